/*
 * Holds the install facts, the tutorial progress and the latest world as one saved partition.
 * InitGameTransaction writes the install facts, EnterWorldTransaction the latest world and
 * TutorialSetIdTransaction the finished steps. The setters overwrite without a check, apart from
 * SetLastSuspension, which only moves forward.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Facts about the player and the install. Version 0 means the game never started before.</summary>
[PartitionName("Statistics")]
public sealed class Statistics : GameDBPartition
{
    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private DateTime installDate = DateTime.MinValue;

    [VLSerializable]
    private string? installVersion;

    [VLSerializable]
    private string? platform;

    [VLSerializable]
    private double startingCash;

    /// <summary>
    /// MinValue has zero ticks, so the first real time passes the check in SetLastSuspension.
    /// </summary>
    [VLSerializable]
    private DateTime lastSuspension = DateTime.MinValue;

    [VLSerializable]
    private StatisticsTutorial tutorial = new();

    /// <summary>
    /// Null until a world has been entered; a later entry replaces it.
    /// </summary>
    [VLSerializable]
    private string? latestWorld;

    public StatisticsTutorial Tutorial => tutorial;

    public string? VLID => vlid;

    public DateTime GetInstallDate => installDate;

    public string? GetInstallVersion => installVersion;

    public string? GetPlatform => platform;

    public double GetStartingCash => startingCash;

    public DateTime LastSuspension => lastSuspension;

    public string? LatestWorld => latestWorld;

    public void SetVLID(string? value) => vlid = value;

    public void SetStartingCash(double value) => startingCash = value;

    public void SetInstallVersion(string? value) => installVersion = value;

    public void SetPlatform(string? value) => platform = value;

    public void SetFirstStart(DateTime time) => installDate = time;

    public void SetLatestWorld(string? worldId) => latestWorld = worldId;

    /// <summary>Records the suspension only when it is later than the stored one.</summary>
    public void SetLastSuspension(DateTime time)
    {
        // Compares ticks alone, so DateTime.Kind is ignored and the times passed in need the same
        // time base.
        if (time.Ticks > lastSuspension.Ticks)
        {
            lastSuspension = time;
        }
    }
}
