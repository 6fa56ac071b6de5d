using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>One world: its balance, income, attractions, speed bonus and the offline reward.</summary>
[VLSerializableObject]
public sealed class WorldState
{
    [VLSerializable]
    private double currency;

    [VLSerializable]
    private double incomePerMinute;

    [VLSerializable]
    private Dictionary<string, AttractionData> attractions = [];

    [VLSerializable]
    private DateTime attractionBonusSpeedTime = DateTime.MinValue;

    [VLSerializable]
    private DateTime leaveTime = DateTime.MinValue;

    [VLSerializable]
    private bool idleRewardAvailable;

    public double Currency => currency;

    public double IncomePerMinute => incomePerMinute;

    public DateTime AttractionBonusSpeedTime => attractionBonusSpeedTime;

    public DateTime LeaveTime => leaveTime;

    public bool HasIdleRewardavailable => idleRewardAvailable;

    public IReadOnlyDictionary<string, AttractionData> Attractions => attractions;

    public void SetCurrency(double value) => currency = value;

    public void SetIncomePerMinute(double value) => incomePerMinute = value;

    public void AddCurrency(double value) => currency += value;

    /// <summary>Takes the amount off the balance, which never goes below 0.</summary>
    public void UseCurrency(double value) => currency = Math.Max(0, currency - value);

    /// <summary>Sets the bonus end, but only later than it is.</summary>
    public void SetAttractionSpeedTime(DateTime ts)
    {
        if (ts.Ticks > attractionBonusSpeedTime.Ticks)
        {
            attractionBonusSpeedTime = ts;
        }
    }

    /// <summary>Extends the bonus from its current end (even a past one), or from <paramref name="ts"/> when it never ran.</summary>
    public void AddAttractionSpeedTime(DateTime ts, double seconds)
    {
        var from = attractionBonusSpeedTime == DateTime.MinValue ? ts : attractionBonusSpeedTime;
        attractionBonusSpeedTime = from.AddSeconds(seconds);
    }

    public bool IsAttractionSpeedBonus(DateTime utcNow) => attractionBonusSpeedTime.Ticks >= utcNow.Ticks;

    /// <summary>Arms the offline reward at <paramref name="ts"/>, unless one is armed already or ts is not later.</summary>
    public void SetLeaveTime(DateTime ts)
    {
        if (idleRewardAvailable)
        {
            return;
        }
        if (ts.Ticks > leaveTime.Ticks)
        {
            leaveTime = ts;
            idleRewardAvailable = true;
        }
    }

    public void MarkIdleRewardClaimed(DateTime ts)
    {
        leaveTime = ts;
        idleRewardAvailable = false;
    }

    /// <summary>The entry for the id, created with the given levels on first request; an existing one is returned unchanged.</summary>
    public AttractionData GetAttractionData(string attractionID, int level = 0, int seatLevel = 1, int timeLevel = 1)
    {
        if (!attractions.TryGetValue(attractionID, out var data))
        {
            data = new AttractionData();
            data.SetLevel(level);
            data.SetSeatLevel(seatLevel);
            data.SetTimeLevel(timeLevel);
            attractions[attractionID] = data;
        }
        return data;
    }
}
