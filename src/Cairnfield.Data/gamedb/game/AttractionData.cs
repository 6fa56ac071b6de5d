/*
 * Keeps the levels and unlock progress as serialized fields. SetUnlockTimestamp starts the unlock
 * and ClaimAttraction ends it; neither checks the current state, so callers keep that order.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>An attraction, the spawner or a zone: its levels and the state of its unlock.</summary>
[VLSerializableObject]
public sealed class AttractionData
{
    [VLSerializable]
    private int level;

    /// <summary>
    /// Seat and time levels start at 1, while level stays 0 until it is set, added to or claimed.
    /// </summary>
    [VLSerializable]
    private int seatLevel = 1;

    [VLSerializable]
    private int timeLevel = 1;

    [VLSerializable]
    private AttractionState state = AttractionState.Locked;

    [VLSerializable]
    private DateTime unlockTS = DateTime.MinValue;

    [VLSerializable]
    private TimeSpan skippedTime = TimeSpan.Zero;

    public enum AttractionState
    {
        Locked = 0,
        IsUnlocking = 1,
        Claimed = 2,
    }

    public AttractionState State => state;

    public DateTime UnlockTimestamp => unlockTS;

    public TimeSpan SkipedTime => skippedTime;

    public int GetLevel => level;

    public int GetSeatLevel => seatLevel;

    public int GetTimeLevel => timeLevel;

    public void SetLevel(int value) => level = value;

    public void AddLevel(int value) => level += value;

    public void SetSeatLevel(int value) => seatLevel = value;

    public void AddSeatLevel(int value) => seatLevel += value;

    public void SetTimeLevel(int value) => timeLevel = value;

    public void AddTimeLevel(int value) => timeLevel += value;

    /// <summary>
    /// The timestamp is the unlock's end, not its start: GetRemainingUnlockTime subtracts the
    /// current time from it.
    /// </summary>
    public void SetUnlockTimestamp(DateTime ts)
    {
        unlockTS = ts;
        state = AttractionState.IsUnlocking;
    }

    public void AddSkipedTime(TimeSpan span) => skippedTime += span;

    public void ClaimAttraction()
    {
        level = 1;
        state = AttractionState.Claimed;
    }

    /// <summary>What is left of the unlock at <paramref name="ts"/> after the skipped time; zero once claimed.</summary>
    public TimeSpan GetRemainingUnlockTime(DateTime ts)
    {
        if (state == AttractionState.Claimed)
        {
            return TimeSpan.Zero;
        }
        // With an end of 12:00 and 20 minutes skipped, 11:00 leaves 40 minutes, while 11:50 gives
        // minus 10, returned as zero. A locked attraction with the default timestamp also yields
        // zero, so zero alone does not mean claimed. Ticks ignore the DateTime kind, so both times
        // must use the same clock.
        var remaining = new TimeSpan(unlockTS.Ticks - ts.Ticks) - skippedTime;
        return remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero;
    }
}
