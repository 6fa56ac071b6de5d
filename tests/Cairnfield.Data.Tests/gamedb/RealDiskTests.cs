/*
 * Plays the scripted session against real files in a temporary folder, then opens a second
 * database on that folder and expects the session's last recorded state. Each half has its own
 * pump run and its own context, so the restart can rely only on what reached the disk.
 */
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.GameDB;

/// <summary>The scripted session on the real disk: the append handle, renames over it and reads beside it.</summary>
public class RealDiskTests : GameDBTestBase
{
    [Fact]
    public void ASessionWithTrims_RestartsInItsLastState()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cairnfield-gamedb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared outside the pump runs because the second one compares against the states
            // recorded in the first.
            ScriptedSession? session = null;
            MainThreadPump.Run(async pump =>
            {
                var db = await OpenIn(folder);
                session = new ScriptedSession(this, pump, db);
                await session.Run();
                await Settle(pump, db);
                db.ShutDownForTests();
            });
            MainThreadPump.Run(async pump =>
            {
                var db = await OpenIn(folder);
                Assert.Equal(session!.States[^1], StateOf(db));
                db.ShutDownForTests();
            });
            // The list is exact, so a temporary file left behind by a rename would fail the test.
            Assert.Equal(
                ["Inventory_v6_A.dat", "Inventory_v6_B.dat", "Statistics_v6_A.dat", "Statistics_v6_B.dat", "transaction_v6.dat"],
                Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    private async Task<GameDBContext> OpenIn(string folder)
    {
        var db = new GameDBContext();
        await db.Initialize(typeof(Inventory).Assembly, LocalFileSystem.Instance, folder, Clock);
        return db;
    }
}
