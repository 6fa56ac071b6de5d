namespace Cairnfield.Game.Backend;

/// <summary>
/// The backend's address, read from the asset "KestruneServerConfig": the host that goes between "wss://" and
/// the path, and optionally the SHA-256 of the server's certificate to accept when its chain does not validate.
/// </summary>
public sealed class KestruneServerConfig
{
    public const string AssetName = "KestruneServerConfig";

    public string serverUrl = string.Empty;

    public string? exportNamespace;

    public string? certificateSha256;

    public string KestruneServerURL => serverUrl;

    public string? ExportNamespace => exportNamespace;

    public string LiveEnvironmentURL => "wss://" + serverUrl + "/live";

    public string StagingEnvironmentURL => "wss://" + serverUrl + "/test";
}
