/*
 * Loads the desk's ids once and shares them through one instance, from which
 * HelpshiftManager.Initialize takes the app id and domain it passes to the native install call.
 */
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>The support desk's configuration ("HelpshiftConfig"), read on first use.</summary>
public sealed class HelpshiftConfigManager
{
    private static readonly TaggedLogger logger = new("Helpshift");
    private static HelpshiftConfigManager? instance;

    private readonly HelpshiftConfig config;

    private HelpshiftConfigManager(HelpshiftConfig config) => this.config = config;

    public static HelpshiftConfigManager Instance => instance ??= new HelpshiftConfigManager(Load());

    /// <summary>The app's id at the support desk for the running platform.</summary>
    public string AppGUID => config.androidGUID;

    public string Domain => config.domain;

    /// <summary>
    /// A given configuration replaces the instance without touching the assets; null makes the next
    /// use of Instance load again.
    /// </summary>
    internal static void ResetForTests(HelpshiftConfig? useConfig = null) =>
        instance = useConfig is null ? null : new HelpshiftConfigManager(useConfig);

    /// <summary>
    /// Never returns null. Its result is kept in the instance, so the warning about a missing asset
    /// is not repeated on later reads.
    /// </summary>
    private static HelpshiftConfig Load()
    {
        if (Assets.Load(HelpshiftConfig.AssetName, HelpshiftJsonContext.Default.HelpshiftConfig) is { } loaded)
        {
            return loaded;
        }

        logger.Warn("No " + HelpshiftConfig.AssetName + " asset; the support desk is installed without an app id or domain.");
        return new HelpshiftConfig();
    }
}
