using Cairnfield.Engine;

namespace Cairnfield.Game.Backend;

/// <summary>The backend's address from the asset "KestruneServerConfig", read on first use.</summary>
public sealed class KestruneServerConfigManager
{
    private static KestruneServerConfigManager? instance;

    private KestruneServerConfigManager(KestruneServerConfig config)
    {
        Config = config;
    }

    public static KestruneServerConfigManager Instance => instance ??= new KestruneServerConfigManager(
        Assets.Load(KestruneServerConfig.AssetName, BackendJsonContext.Default.KestruneServerConfig) ?? new KestruneServerConfig());

    /// <summary>The configuration in use; without the asset, one that names no server.</summary>
    public KestruneServerConfig Config { get; }

    public string KestruneServerURL => Config.KestruneServerURL;

    public string LiveEnvironmentURL => Config.LiveEnvironmentURL;

    public string StagingEnvironmentURL => Config.StagingEnvironmentURL;

    public string? ExportNamespace => Config.ExportNamespace;

    /// <summary>Puts <paramref name="config"/> in place of the asset's: the desktop names the local backend it started.</summary>
    public static void Configure(KestruneServerConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        instance = new KestruneServerConfigManager(config);
    }

    internal static void ResetForTests() => instance = null;
}
