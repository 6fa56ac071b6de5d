using System.Text.Json;

namespace Cairnfield.Backend;

/// <summary>
/// The game's server configuration for this backend, in the form of its "KestruneServerConfig" asset: the host
/// and port, and the SHA-256 of the self-signed certificate that the game pins.
/// </summary>
public static class ServerConfigFile
{
    public static void Write(string path, string serverUrl, string certificateSha256)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temporary = path + ".new";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteString("serverUrl", serverUrl);
                json.WriteString("certificateSha256", certificateSha256);
                json.WriteEndObject();
            }
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Deletes the file when it still names this address and pin; another backend's file stays.</summary>
    public static void RemoveIfNamed(string path, string serverUrl, string certificateSha256)
    {
        try
        {
            using (var json = JsonDocument.Parse(File.ReadAllBytes(path)))
            {
                if (json.RootElement.ValueKind != JsonValueKind.Object
                    || !json.RootElement.TryGetProperty("serverUrl", out var url) || url.ValueKind != JsonValueKind.String || url.GetString() != serverUrl
                    || !json.RootElement.TryGetProperty("certificateSha256", out var pin) || pin.ValueKind != JsonValueKind.String || pin.GetString() != certificateSha256)
                {
                    return;
                }
            }
            File.Delete(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or JsonException)
        {
            return;
        }
    }
}
