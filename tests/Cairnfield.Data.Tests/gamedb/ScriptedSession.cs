using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.GameDB;

/// <summary>
/// A play session over every kind of database work: merged and single records, both partitions,
/// autosaves, and a trim of records the backend confirmed. It records the state after each
/// transaction (the reference model) and stops at the first simulated crash.
/// </summary>
internal sealed class ScriptedSession(GameDBTestBase test, MainThreadPump pump, GameDBContext db)
{
    private bool crashed;

    /// <summary>The state before the first transaction, then after each one applied.</summary>
    public List<string> States { get; } = [GameDBTestBase.EmptyState];

    /// <summary>For each partition, the version the backend has confirmed up to.</summary>
    public Dictionary<string, ulong> Confirmed { get; } = new(StringComparer.Ordinal) { ["Inventory"] = 0, ["Statistics"] = 0 };

    public async Task Run()
    {
        var start = test.Clock.GetUtcNow().UtcDateTime;
        Apply(new InitGameTransaction("VL_0123456789abcdef0123456789abcdef", start, "0.1.0", "Linux", 50, start));
        Apply(new AddCurrencyTransaction("World_0", 50));
        for (var i = 0; i < 3; i++)
        {
            await Tick(100);
            Apply(new AddCurrencyTransaction("World_0", 1));
        }
        await Tick(2500);
        Apply(Upgrade("Shop_1", 10));
        Apply(Upgrade("Shop_1", 12));
        Apply(new ClaimZoneTransaction("World_0", "Zone_1", "Shop_2"));
        Apply(new EnterWorldTransaction("World_0"));
        await Tick(10_000);
        await Confirm();
        Apply(new TutorialSetIdTransaction("intro"));
        var enter = new EnterWorldTransaction("World_0");
        enter.SetIdleIncome(30, start.AddMinutes(1));
        Apply(enter);
        Apply(new AddCurrencyTransaction("World_1", 5));
        Apply(new AddCurrencyTransaction("World_0", 5));
        await Tick(2500);
        Apply(new LeaveWorldTransaction("World_0", start.AddMinutes(2)));
        for (var second = 0; second < 12; second++)
        {
            Apply(new AddCurrencyTransaction("World_0", 2));
            await Tick(1000);
        }
        await WhileTheJournalIsHeld(async () =>
        {
            Apply(new UpdateIncomeTransaction("World_0", 42));
            Apply(new TutorialSetIdTransaction("shop"));
            await test.AdvanceWithoutJournal(pump, 10_500);
        });
        await Tick(3000);
        Apply(new UnlockZoneTransaction("World_0", "Zone_2", start.AddHours(1), 20));
        Apply(new AddCurrencyTransaction("World_0", 7));
        await Tick(6000);
        await Confirm();
        Apply(new EnterWorldTransaction("World_1"));
        await Tick(500);
    }

    /// <summary>Appends queue up behind a reader that holds the journal, as behind a slow disk.</summary>
    private async Task WhileTheJournalIsHeld(Func<Task> body)
    {
        if (crashed)
        {
            return;
        }
        TransactionReader reader;
        try
        {
            reader = await db.Journal!.GetReader();
        }
        catch (SimulatedCrashException)
        {
            crashed = true;
            return;
        }
        await body();
        db.Journal.ReleaseReader(reader);
    }

    private static UpgradeAttractionTransaction Upgrade(string attraction, double cost)
    {
        var upgrade = new UpgradeAttractionTransaction("World_0", attraction);
        upgrade.AddSeatLevels(cost);
        return upgrade;
    }

    private void Apply(GameDBTransaction transaction)
    {
        if (crashed)
        {
            return;
        }
        try
        {
            db.ApplyTransaction(transaction);
            States.Add(GameDBTestBase.StateOf(db));
        }
        catch (SimulatedCrashException)
        {
            crashed = true;
        }
    }

    private async Task Tick(int milliseconds)
    {
        if (!crashed)
        {
            await test.Tick(pump, db, milliseconds);
        }
    }

    /// <summary>Confirms the leading records whose effect is in the saved files, as the backend would.</summary>
    private async Task Confirm()
    {
        if (crashed)
        {
            return;
        }
        try
        {
            var persisted = db.PersistedState;
            var pending = await db.GetPendingTransactions(10);
            var saved = pending.TakeWhile(r => r.Condition.Pre.All(p => p.Value.Version < persisted[p.Key].Version)).ToList();
            if (saved.Count == 0)
            {
                return;
            }
            foreach (var (name, version) in saved.SelectMany(r => r.Condition.Pre))
            {
                Confirmed[name] = Math.Max(Confirmed[name], version.Version + 1);
            }
            await db.DeleteAppliedTransactions(saved[^1].Hash);
        }
        catch (SimulatedCrashException)
        {
            crashed = true;
        }
        catch (IOException)
        {
            // A trim that failed leaves the journal as it was; the backend asks again.
        }
    }
}
