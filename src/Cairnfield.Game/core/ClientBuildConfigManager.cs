using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>The build configuration ("ClientBuildConfig"), loaded on first use; an empty one when the asset is missing.</summary>
public sealed class ClientBuildConfigManager
{
    public const string AssetName = "ClientBuildConfig";

    private static ClientBuildConfigManager? instance;

    public readonly ClientBuildConfig config;

    private ClientBuildConfigManager(ClientBuildConfig config) => this.config = config;

    public static ClientBuildConfigManager Instance =>
        instance ??= new ClientBuildConfigManager(Assets.Load(AssetName, CoreJsonContext.Default.ClientBuildConfig) ?? new ClientBuildConfig());

    public static string? BuildHash => Instance.config.BuildHash;

    internal static void ResetForTests() => instance = null;
}
