/*
 * Loads the configuration once through Assets and serves its two values from one shared instance.
 */
using Cairnfield.Engine;

namespace Cairnfield.Game.Services.Facebook;

/// <summary>The social SDK's configuration ("FacebookConfig"), read on first use; without the asset, empty.</summary>
public sealed class FacebookConfigManager
{
    private static FacebookConfigManager? instance;

    private readonly FacebookConfig config;

    private FacebookConfigManager(FacebookConfig config) => this.config = config;

    /// <summary>
    /// The empty fallback is kept like a loaded configuration, so a missing asset is not looked up
    /// again until ResetForTests clears the instance.
    /// </summary>
    public static FacebookConfigManager Instance => instance ??= new FacebookConfigManager(
        Assets.Load(FacebookConfig.AssetName, FacebookJsonContext.Default.FacebookConfig) ?? new FacebookConfig());

    public string FacebookId => config.facebookId;

    public string ClientToken => config.clientToken;

    internal static void ResetForTests() => instance = null;
}
