/*
 * Holds this device's rewarded-advert count and revenue in memory and writes the whole record back
 * after each change. The first use of Instance builds the manager from GameServices and loads the
 * record in its constructor, so the services must be in place by then. RewardedAdsManager raises
 * the counters here and reads the totals back to decide on conversion events. A failed write is
 * logged during loading, but reaches the caller from the counting methods.
 */
using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Ads;

/// <summary>Keeps the advert counters in the "adState" file pair; they are never reset.</summary>
public sealed class AdStateManager
{
    public const string Prefix = "adState";

    private static readonly TaggedLogger logger = new("Ads");
    private static AdStateManager? instance;

    private readonly HashedFileUtil files;
    private AdState state = new();

    private AdStateManager(IFileSystem fileSystem, string dataFolder)
    {
        files = new HashedFileUtil(fileSystem, dataFolder);
        ReadOrResetState();
    }

    public static AdStateManager Instance => instance ??= new AdStateManager(GameServices.Current.FileSystem, Application.PersistentDataPath);

    public int RewardedAdsWatched => state.rewardedAds.watched;

    public double RewardedAdsRevenue => state.rewardedAds.revenue;

    public void IncRewardedAdWatched()
    {
        // The count rises before the write, so if saving throws, the new total still stands in
        // memory and goes out with the next successful save.
        state.rewardedAds.watched++;
        SaveState();
    }

    public void AddRewardedAdsRevenue(double usdRevenue)
    {
        state.rewardedAds.revenue += usdRevenue;
        SaveState();
    }

    public void SaveState() => files.SaveSecure(Prefix, Serializer.Serialize(state));

    /// <summary>Reads the first intact copy; without one the counters start at 0 and are written at once.</summary>
    public void ReadOrResetState()
    {
        var payload = files.LoadSecure(Prefix);
        if (payload is not null)
        {
            try
            {
                state = Serializer.Deserialize<AdState>(payload) ?? new AdState();
                // A record may deserialize without its entry; the counter properties would then
                // dereference null.
                state.rewardedAds ??= new AdStateEntry();
                return;
            }
            catch (SerializationException e)
            {
                logger.Warn("The advert counters are not a readable record; starting them at 0: " + e.Message);
            }
        }

        state = new AdState();
        try
        {
            // This also runs inside the constructor: an escaping write error would leave Instance
            // unassigned and make the access throw.
            SaveState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The advert counters could not be written: " + e.Message);
        }
    }

    internal static void ResetForTests(IFileSystem? fileSystem = null, string? dataFolder = null) =>
        instance = fileSystem is null ? null : new AdStateManager(fileSystem, dataFolder ?? string.Empty);
}
