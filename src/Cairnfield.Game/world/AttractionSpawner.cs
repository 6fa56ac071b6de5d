/*
 * Adds passive income to the world's currency through a routine that OnStarted launches. The
 * routine waits a second, calls GivePassiveIncome and repeats. The level is read anew at each
 * payment, so an upgrade counts from the next one.
 */
using System.Collections;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Game.World;

/// <summary>The building hikers come from; it pays its passive income every second from the world's start.</summary>
public sealed class AttractionSpawner : Attraction
{
    public AttractionSpawnerConfig? config;

    public AttractionSpawnerConfig? Config => config;

    public int level => DataOf(config?.attractionID)?.GetLevel ?? 0;

    public override bool isUnlocked => true;

    public void SetConfig(AttractionSpawnerConfig spawnerConfig) => config = spawnerConfig;

    public override double IncomePerSecond(bool ignoreDouble) => config is null ? 0 : config.GetPassiveIncome(level, ignoreDouble);

    protected override void OnStarted() => StartRoutine(PayEverySecond());

    /// <summary>Books the passive income, also when it is 0.</summary>
    public void GivePassiveIncome()
    {
        // A second in which the config, the world or an initialised database is missing goes
        // unpaid; nothing is made up later.
        if (config is null || GameManager.Instance?.worldConfig is not { } world || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        database.AddCurrency(world.worldID, Currency.Finite(config.GetPassiveIncome(level, false)));
    }

    public override void OnSelect()
    {
        WorldServices.Current.Screens.OpenAttractionSpawnerScreen(this);
        PlayInteraction();
    }

    private IEnumerator PayEverySecond()
    {
        var second = new WaitSeconds(1f);
        while (true)
        {
            // Waiting first puts the first payment one second after the start.
            yield return second;
            GivePassiveIncome();
        }
    }
}
