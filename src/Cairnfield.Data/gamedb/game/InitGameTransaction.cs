/*
 * Gathers the facts of a first start and copies them into the Statistics partition. The values can
 * come through the constructor or be filled in one by one with the setters before Apply runs.
 * Apply then overwrites the stored facts, except the last suspension, which Statistics only moves
 * forward.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Records the first start: the player id and the install facts.</summary>
[TransactionName("InitGame")]
public sealed class InitGameTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private DateTime installDate;

    [VLSerializable]
    private string? installVersion;

    [VLSerializable]
    private string? platform;

    [VLSerializable]
    private double startingCash;

    [VLSerializable]
    private DateTime lastSuspension;

    public InitGameTransaction()
    {
    }

    public InitGameTransaction(string vlid, DateTime installDate, string installVersion, string platform, double startingCash, DateTime lastSuspension)
    {
        this.vlid = vlid;
        this.installDate = installDate;
        this.installVersion = installVersion;
        this.platform = platform;
        this.startingCash = startingCash;
        this.lastSuspension = lastSuspension;
    }

    public void SetVLID(string value) => vlid = value;

    public void SetStartingCash(double value) => startingCash = value;

    public void SetInstallVersion(string value) => installVersion = value;

    public void SetPlatform(string value) => platform = value;

    public void SetFirstStart(DateTime time) => installDate = time;

    public void SetLastSuspension(DateTime time)
    {
        // Keeps the latest time whatever the order of calls: after 10:00, a call with 09:00
        // changes nothing and one with 11:00 wins. An equal time changes nothing either.
        if (time.Ticks > lastSuspension.Ticks)
        {
            lastSuspension = time;
        }
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Statistics)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var statistics = db.Get<Statistics>();
        statistics.SetVLID(vlid);
        statistics.SetFirstStart(installDate);
        statistics.SetInstallVersion(installVersion);
        statistics.SetPlatform(platform);
        statistics.SetStartingCash(startingCash);
        // Goes through the same later-only check in Statistics, so an unset DateTime.MinValue
        // leaves the stored time as it is.
        statistics.SetLastSuspension(lastSuspension);
    }
}
