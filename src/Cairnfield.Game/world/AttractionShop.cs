/*
 * Runs a shop as a queue in front of numbered seats. AddHikerToAttraction puts a hiker in the
 * queue, UpdateQueue moves the front one to a free seat, OnUpdate counts down the stay, and Reward
 * pays, frees the seat and calls UpdateQueue again for the next hiker. hikersInside and
 * insidePointUsed describe the same seats and change together. OnStarted sizes the seat flags from
 * insidePoints, so until it has run no seat is found and hikers only queue.
 */
using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>A shop on the trail: hikers queue, sit inside for the holding time and pay when they leave.</summary>
public sealed class AttractionShop : Attraction
{
    public string? worldID;

    /// <summary>The zone the shop stands in, from its trail entry.</summary>
    public string? zoneID;

    public AttractionShopConfig? config;

    /// <summary>The seats.</summary>
    public SceneObject[] insidePoints = [];

    /// <summary>Queue places, front first.</summary>
    public SceneObject[] queuePoints = [];

    /// <summary>
    /// Keyed by seat index, the same number as the hiker's insidePos and the index into
    /// insidePointUsed.
    /// </summary>
    public readonly Dictionary<int, Hiker> hikersInside = [];

    public bool[] insidePointUsed = [];

    public readonly Queue<Hiker> hikersInQueue = new();

    private readonly List<Hiker> seatedSnapshot = [];

    public AttractionShopConfig? Config => config;

    public int level => DataOf(config?.attractionID)?.GetLevel ?? 0;

    public int seatLevel => DataOf(config?.attractionID)?.GetSeatLevel ?? 1;

    public int timeLevel => DataOf(config?.attractionID)?.GetTimeLevel ?? 1;

    /// <summary>
    /// A missing TrailManager counts as an unlocked zone; a missing config or level 0 keeps the
    /// shop locked.
    /// </summary>
    public override bool isUnlocked => config is not null && level > 0 && (TrailManager.instance?.IsZoneUnlocked(zoneID) ?? true);

    public override bool canInteract => isUnlocked && hikersInQueue.Count < config!.MaxHikerQueueSize(Math.Clamp(level, 0, config.maxSeatLevel));

    public void SetConfig(AttractionShopConfig shopConfig) => config = shopConfig;

    public void SetZoneID(string? zone) => zoneID = zone;

    protected override void OnStarted()
    {
        worldID = GameManager.Instance?.worldConfig?.worldID;
        insidePointUsed = new bool[insidePoints.Length];
    }

    protected override void OnUpdate()
    {
        if (config is null)
        {
            return;
        }

        var seats = seatLevel;
        UpdateHeader(seats);
        for (var i = 0; i < insidePoints.Length; i++)
        {
            insidePoints[i].SetActive(i < seats);
        }

        if (hikersInside.Count == 0)
        {
            return;
        }

        // Reward can seat the next hiker, and adding to hikersInside during its own enumeration
        // would throw. A hiker seated in this pass starts counting down in a later one.
        seatedSnapshot.Clear();
        seatedSnapshot.AddRange(hikersInside.Values);
        var delta = Time.DeltaTime;
        foreach (var hiker in seatedSnapshot)
        {
            // The stay starts to run only once the hiker is within 0.2 of the seat, so the walk
            // there is not counted.
            if (hiker.Agent.RemainingDistance > 0.2f)
            {
                continue;
            }

            hiker.remainInAttractionTime -= delta;
            if (showHikerProgress && hiker.UIHeader is { } header)
            {
                header.ShowTime(config.GetAttractionTime(timeLevel) - hiker.remainInAttractionTime);
            }

            if (hiker.remainInAttractionTime <= 0)
            {
                Reward(hiker);
            }
        }
    }

    public override void AddHikerToAttraction(Hiker hiker)
    {
        hikersInQueue.Enqueue(hiker);
        hiker.moveState = MovementState.InQueue;
        if (showHikerProgress && config is not null)
        {
            hiker.UIHeader ??= HikerHeader.Spawn(hiker.SceneObject);
            hiker.UIHeader.SetMaxTime(config.GetAttractionTime(timeLevel));
        }

        // UpdateQueue returns without moving anyone when no seat is open, so the queue places are
        // refreshed here too, which sends the newcomer to one.
        UpdateQueue();
        UpdateHikerQueuePosition();
    }

    /// <summary>Seats the front hiker when a seat is free and the inside limit allows.</summary>
    public void UpdateQueue()
    {
        if (hikersInQueue.Count == 0 || config is null)
        {
            return;
        }

        // Both tests are needed, as a seat can be free while the limit for the seat level is
        // reached. With 5 seat points, a limit of 2 and 2 hikers inside, index 2 is free but the
        // front hiker waits.
        var seat = GetFreeInsidePoint();
        var limit = config.MaxHikersInsideLimit(seatLevel);
        if (seat == -1 || hikersInside.Count >= limit)
        {
            return;
        }

        var hiker = hikersInQueue.Dequeue();
        hiker.moveState = MovementState.InAttraction;
        hiker.remainInAttractionTime = config.GetAttractionTime(timeLevel);
        hiker.insidePos = seat;
        hikersInside[seat] = hiker;
        insidePointUsed[seat] = true;
        if (insidePoints.Length > 0)
        {
            hiker.Agent.SetDestination(insidePoints[insidePoints.Length == 1 ? 0 : seat].Position);
        }

        UpdateHikerQueuePosition();
    }

    /// <summary>Sends the queued hikers to the queue places; those beyond the last place keep their way.</summary>
    public void UpdateHikerQueuePosition()
    {
        var i = 0;
        foreach (var hiker in hikersInQueue)
        {
            if (i >= queuePoints.Length)
            {
                break;
            }

            hiker.Agent.SetDestination(queuePoints[i++].Position);
        }
    }

    /// <summary>
    /// Gives the lowest free index, or -1 when none is left; it ignores the seat level, which
    /// UpdateQueue applies through the limit.
    /// </summary>
    public int GetFreeInsidePoint()
    {
        for (var i = 0; i < insidePointUsed.Length; i++)
        {
            if (!insidePointUsed[i])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Needs a config. The hiker must be removed before UpdateQueue runs, otherwise the seat still
    /// counts as taken and the next hiker stays in the queue.
    /// </summary>
    public override void Reward(Hiker hiker)
    {
        hiker.energy += config!.GetHikerEnergyGain(level);
        RewardMoney();
        SpawnCompletionParticle(hiker);
        RemoveHikerFromInside(hiker);
        UpdateQueue();
    }

    public void RewardMoney()
    {
        var amount = Currency.Finite(config!.GetMoneyGain(level, false));
        // Without a world id or an initialised database the payment is dropped, and the hiker
        // still leaves.
        if (worldID is null || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        database.AddCurrency(worldID, amount);
        SpawnIncomePop(amount);
    }

    /// <summary>Shows the star header while the shop is open: a star per seat, filling while its hiker stays.</summary>
    private void UpdateHeader(int seats)
    {
        if (showAttractionProgress && UIHeader is null)
        {
            UIHeader = AttractionHeader.Spawn(SceneObject, config!.maxSeatLevel);
        }

        if (UIHeader is null)
        {
            return;
        }

        UIHeader.SceneObject.SetActive(isUnlocked);
        if (!showAttractionProgress)
        {
            return;
        }

        UIHeader.UpdateStarSprite(seats, config!.maxSeatLevel);
        var time = config.GetAttractionTime(timeLevel);
        UIHeader.SetMaxTime(time);
        for (var k = 0; k < seats; k++)
        {
            UIHeader.UpdateStarFill(k, hikersInside.TryGetValue(k, out var seated) ? time - seated.remainInAttractionTime : 0);
        }
    }

    /// <summary>
    /// insidePos has to be read for both seat records before it becomes -1, and nextAttractionID
    /// raised before it is passed on as the destination.
    /// </summary>
    public void RemoveHikerFromInside(Hiker hiker)
    {
        hikersInside.Remove(hiker.insidePos);
        if (hiker.insidePos >= 0 && hiker.insidePos < insidePointUsed.Length)
        {
            insidePointUsed[hiker.insidePos] = false;
        }

        hiker.insidePos = -1;
        hiker.UIHeader?.Hide();
        hiker.nextAttractionID += 1;
        hiker.TriggerEmotion(EmotionState.Neutral, 3);
        hiker.moveState = MovementState.Hiking;
        hiker.SetHikerDestination(hiker.nextAttractionID);
    }

    /// <summary>
    /// Computed from the config, not from hikers served, so walking and empty seats do not lower
    /// it: a limit of 3, 10 per hiker and 5 seconds give 6.
    /// </summary>
    public override double IncomePerSecond(bool ignoreDouble) =>
        config is null ? 0 : config.IncomePerSecond(level, seatLevel, timeLevel, ignoreDouble);

    public override void OnSelect() => PlayInteraction();
}
