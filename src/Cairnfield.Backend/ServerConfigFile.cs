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
}
