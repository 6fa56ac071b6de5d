/*
 * Runs a scripted session on an in-memory file system that injects faults, then opens the database
 * again on what is left. The usual path is RunSession, Inspect, VerifyRestart, all working on the
 * shared Files property, which each round replaces so that no damage carries over. Inspect has to
 * come before VerifyRestart, because the restart repairs the very files that set the minimum it is
 * checked against. The tests of damaged files run one complete session and give each round its own
 * Copy of the result.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.GameDB;

/// <summary>
/// Crashes, power cuts, damaged files and a full disk at every point of a scripted session. After each,
/// a restart must give a state of the reference model that holds at least every record that reached the
/// journal, and the partition files must never be ahead of the journal and the confirmed records.
/// How many file operations a session takes varies with how many queued records the journal writes
/// with one sync, so the crash loops go on until a session runs to its end untouched.
/// </summary>
public class DurabilityTests : GameDBTestBase
{
    /// <summary>
    /// These names are the keys in a record's conditions and in the session's Confirmed versions
    /// and, with "_v6" added, the stems of the saved files.
    /// </summary>
    private static readonly string[] PartitionNames = ["Inventory", "Statistics"];

    [Fact]
    public void KillAtEveryFileOperation_RestartsInAStateOfTheModel()
    {
        for (var kill = 1; ; kill++)
        {
            Files = new FaultFileSystem { KillAtOperation = kill, TornWriteFraction = 0.5 };
            var session = RunSession();
            if (!Files.IsDead)
            {
                // Guards against a loop that ends early because the session did too little. Half
                // the dry run's count is enough, as batching changes the number: with 200
                // operations in the dry run, kill must have reached 101. DryRunOperations replaces
                // Files, which does no harm here because the loop returns next.
                Assert.True(kill > DryRunOperations() / 2, "the session ended after " + kill + " operations");
                return;
            }
            Files.Restart();
            VerifyRestart(session, Inspect(session), "kill at " + kill);
        }
    }

    [Fact]
    public void PowerLossAtEveryFileOperation_KeepsWhatWasForcedToDisk()
    {
        for (var cut = 1; ; cut++)
        {
            Files = new FaultFileSystem { KillAtOperation = cut, TornWriteFraction = 0.7 };
            var session = RunSession();
            // Read before the power loss and the restart touch the file system's state. The round
            // that ran to its end is verified too, since a power cut can still take what was not
            // forced to disk.
            var ended = !Files.IsDead;
            Files.PowerLoss(new Random(cut));
            VerifyRestart(session, Inspect(session), "power cut at " + cut);
            if (ended)
            {
                return;
            }
        }
    }

    [Fact]
    public void DiskFullOnEveryWrite_LosesAtMostTheUnwrittenTailAndLeavesNoTornRecord()
    {
        // The count covers more than writes, so the highest numbers may fail nothing; those rounds
        // check an undisturbed session.
        var operations = DryRunOperations();
        for (var failing = 1; failing <= operations; failing++)
        {
            Files = new FaultFileSystem { FailWriteNumber = failing };
            RunSessionAndRestartWithRoom("write " + failing + " failing");
        }
    }

    private void RunSessionAndRestartWithRoom(string what)
    {
        GameDBContext? db = null;
        // RunSession returns only the session, so the callback keeps the context, whose journal
        // queue is examined afterwards.
        var session = RunSession(opened => db = opened);
        // An empty queue means that each record reached the file, so the restart must reproduce
        // the last state. With records still queued, an earlier state of the model is accepted as
        // well.
        var allWritten = !db!.Journal!.HasQueuedWriteTransactions;
        db.ShutDownForTests();
        Files.Restart();
        Files.CapacityBytes = null;
        var required = Inspect(session);
        // Drops the lines of the session, so that the check below sees only what the restart
        // logged.
        ClearLog();
        var state = VerifyRestart(session, required, what);
        Assert.DoesNotContain(Logged, line => line.Contains("Exception while iterating", StringComparison.Ordinal));
        if (allWritten)
        {
            Assert.Equal(session.States[^1], state);
        }
    }

    [Fact]
    public void DiskFilledUpAtEveryFewBytes_CutsTornAppendsAndResumesWhenThereIsRoom()
    {
        // Called for its side effect: it leaves an undisturbed session's files in Files, and their
        // total size bounds the capacities. With 2000 bytes the loop tries 250, 287, 324 and so on
        // up to 1989.
        DryRunOperations();
        var finalSize = Files.ListFiles().Sum(path => (long)Files.GetBytes(path).Length);
        for (var capacity = finalSize / 8; capacity <= finalSize; capacity += 37)
        {
            Files = new FaultFileSystem { CapacityBytes = capacity };
            RunSessionAndRestartWithRoom("capacity " + capacity);
        }
    }

    [Fact]
    public void JournalCutOrFlippedAtEveryOffset_KeepsTheRecordsBeforeTheDamage()
    {
        var (baseFiles, session) = CompletedSession();
        var journal = baseFiles.GetBytes(JournalPath);
        for (var offset = 0; offset < journal.Length; offset++)
        {
            // Offset 0 leaves an empty journal. The copy is made anew each round because the
            // restart may cut or delete the damaged file.
            Files = Copy(baseFiles, JournalPath, journal[..offset]);
            VerifyRestart(session, Inspect(session), "journal cut at " + offset);
            var flipped = (byte[])journal.Clone();
            // XOR with a non-zero value changes the byte whatever it held.
            flipped[offset] ^= 0x5A;
            Files = Copy(baseFiles, JournalPath, flipped);
            VerifyRestart(session, Inspect(session), "journal flipped at " + offset);
        }
    }

    [Theory]
    [InlineData("Inventory_v6_A.dat")]
    [InlineData("Inventory_v6_B.dat")]
    [InlineData("Statistics_v6_A.dat")]
    [InlineData("Statistics_v6_B.dat")]
    public void PartitionCopyCutOrFlippedAtEveryOffset_LoadsTheOtherCopy(string copy)
    {
        var (baseFiles, session) = CompletedSession();
        var path = DataPath + "/" + copy;
        var bytes = baseFiles.GetBytes(path);
        for (var offset = 0; offset < bytes.Length; offset++)
        {
            Files = Copy(baseFiles, path, bytes[..offset]);
            // One copy is damaged while the other copy and the journal are whole, so the last
            // state is demanded, not merely some state of the model.
            Assert.Equal(session.States[^1], VerifyRestart(session, Inspect(session), copy + " cut at " + offset));
            var flipped = (byte[])bytes.Clone();
            flipped[offset] ^= 0xA5;
            Files = Copy(baseFiles, path, flipped);
            Assert.Equal(session.States[^1], VerifyRestart(session, Inspect(session), copy + " flipped at " + offset));
        }
    }

    [Fact]
    public void PlantedWorkingCopiesAndMarkers_InEveryCombination()
    {
        // The extra time gets the partitions saved, which the trimmed variant needs: a record can
        // leave the journal without loss only when the saved files hold its effect.
        var (baseFiles, session) = CompletedSession(saveAtEnd: true);
        Files = baseFiles;
        var journal = baseFiles.GetBytes(JournalPath);
        var trimmed = journal[(int)FirstSavedRecordLength(journal)..];
        (string Name, byte[]? Bytes, bool Committable)[] workingCopies =
        [
            ("none", null, true),
            ("a finished trim", trimmed, true),
            ("an empty file", [], false),
            ("half a journal", journal[..(journal.Length / 2)], false),
            ("garbage", [1, 2, 3, 4, 5, 6, 7, 8, 9], false),
        ];
        foreach (var marker in new[] { false, true })
        {
            foreach (var (name, bytes, committable) in workingCopies)
            {
                Files = Copy(baseFiles, JournalPath, journal);
                if (marker)
                {
                    Files.SetBytes(MarkerPath, []);
                }
                if (bytes is not null)
                {
                    Files.SetBytes(WorkingPath, bytes);
                }
                var what = (marker ? "marker and " : "no marker and ") + name;
                // Without a marker the working copy takes the journal's place, so a damaged one
                // may cost records; null then drops the version limits and leaves only the check
                // against the model. With a marker the journal itself counts, whatever the working
                // copy contains.
                var state = marker || committable
                    ? VerifyRestart(session, Inspect(session), what)
                    : VerifyRestart(session, null, what);
                // A leftover of either file would change which journal the next start picks.
                Assert.False(Files.FileExists(MarkerPath), what);
                Assert.False(Files.FileExists(WorkingPath), what);
                if (marker || bytes is null)
                {
                    Assert.Equal(journal, Files.GetBytes(JournalPath));
                }
                if (marker || committable)
                {
                    Assert.Equal(session.States[^1], state);
                }
            }
        }
    }

    /// <summary>The length of the first journal record, which must be one whose effect the saved files hold.</summary>
    private long FirstSavedRecordLength(byte[] journal)
    {
        var saved = PartitionNames.ToDictionary(name => name, SavedVersion, StringComparer.Ordinal);
        using var reader = new TransactionReader(Files, JournalPath, NewRegistry());
        Assert.True(reader.Next());
        // A record takes a partition from its Pre version to the next one, so with saved version 3
        // a Pre of 2 is already in the files and a Pre of 3 is not.
        Assert.All(reader.Current.Condition.Pre, p => Assert.True(p.Value.Version < saved[p.Key]));
        // Position is the end of the first record, and at least one byte must follow it, or the
        // trimmed journal would be empty.
        Assert.InRange(reader.Position, 1, journal.Length - 1);
        return reader.Position;
    }

    /// <summary>
    /// Leaves the finished session's files in Files, so a caller must set Files again before a
    /// round with faults.
    /// </summary>
    private int DryRunOperations()
    {
        Files = new FaultFileSystem();
        RunSession();
        return Files.OperationCount;
    }

    private (FaultFileSystem Files, ScriptedSession Session) CompletedSession(bool saveAtEnd = false)
    {
        Files = new FaultFileSystem();
        var session = RunSession(afterwards: saveAtEnd ? (pump, db) => Tick(pump, db, 10_000) : null);
        return (Files, session);
    }

    /// <summary>
    /// The opened callback runs before the first scripted step; afterwards runs once the journal
    /// has settled, but before the shutdown.
    /// </summary>
    private ScriptedSession RunSession(Action<GameDBContext>? opened = null, Func<MainThreadPump, GameDBContext, Task>? afterwards = null)
    {
        ScriptedSession? session = null;
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            opened?.Invoke(db);
            session = new ScriptedSession(this, pump, db);
            await session.Run();
            await Settle(pump, db);
            if (afterwards is not null)
            {
                await afterwards(pump, db);
            }
            db.ShutDownForTests();
        });
        return session!;
    }

    /// <summary>The files as a restart finds them: checks the invariant and says what the restart must at least hold.</summary>
    private Dictionary<string, ulong> Inspect(ScriptedSession session)
    {
        // A working copy counts as the journal only if it exists without a marker.
        var journalPath = Files.FileExists(MarkerPath) || !Files.FileExists(WorkingPath) ? JournalPath : WorkingPath;
        var journalVersions = MaxPostVersions(ReadJournal(Files, journalPath));
        var required = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var name in PartitionNames)
        {
            var saved = SavedVersion(name);
            // With the journal up to 6 and confirmed records up to 3, a partition saved at 4
            // passes and the restart must reach 6; one saved at 7 fails.
            Assert.True(
                saved <= Math.Max(session.Confirmed[name], journalVersions[name]),
                name + " saved at " + saved + " is ahead of the journal (" + journalVersions[name] + ") and the confirmed records (" + session.Confirmed[name] + ")");
            required[name] = Math.Max(saved, journalVersions[name]);
        }
        return required;
    }

    /// <summary>Restarts; without <paramref name="required"/> only checks that the state is one of the model.</summary>
    private string VerifyRestart(ScriptedSession session, Dictionary<string, ulong>? required, string what)
    {
        string? state = null;
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // State and versions are taken before Settle lets pending work go on.
            state = StateOf(db);
            var versions = new Dictionary<string, ulong>(StringComparer.Ordinal)
            {
                ["Inventory"] = db.Get<Inventory>().Version.Version,
                ["Statistics"] = db.Get<Statistics>().Version.Version,
            };
            // Read after Open, so this is the repaired journal. It gives the upper limit, while
            // required, taken before the restart, gives the lower one.
            var journalVersions = MaxPostVersions(ReadJournal(Files, JournalPath));
            foreach (var name in required is null ? [] : PartitionNames)
            {
                Assert.True(versions[name] >= required![name], what + ": " + name + " restarted at " + versions[name] + ", lost journaled records up to " + required[name]);
                Assert.True(
                    versions[name] <= Math.Max(session.Confirmed[name], journalVersions[name]),
                    what + ": " + name + " at " + versions[name] + " holds records the journal dropped");
            }
            await Settle(pump, db);
            db.ShutDownForTests();
        });
        Assert.True(session.States.Contains(state!), what + ": the restarted state is no state of the model");
        return state!;
    }

    private ulong SavedVersion(string name)
    {
        var payload = new HashedFileUtil(Files, DataPath).LoadSecure(name + "_v6");
        if (payload is null)
        {
            // With no readable copy, 0 leaves the minimum to the journal alone.
            return 0;
        }
        var partition = name == "Inventory" ? (GameDBPartition)Serializer.Deserialize<Inventory>(payload)! : Serializer.Deserialize<Statistics>(payload)!;
        return partition.Version.Version;
    }

    private static Dictionary<string, ulong> MaxPostVersions(List<GameDBTransaction> records)
    {
        var versions = PartitionNames.ToDictionary(name => name, _ => 0UL, StringComparer.Ordinal);
        foreach (var (name, version) in records.SelectMany(r => r.Condition.Pre))
        {
            // Pre holds the version before the record, so Pre versions 3 and 4 give 5. A partition
            // that no record mentions stays at 0, and a name outside PartitionNames throws.
            versions[name] = Math.Max(versions[name], version.Version + 1);
        }
        return versions;
    }

    private static FaultFileSystem Copy(FaultFileSystem source, string replacedPath, byte[] replacement)
    {
        var copy = new FaultFileSystem();
        foreach (var path in source.ListFiles())
        {
            copy.SetBytes(path, source.GetBytes(path));
        }
        // Written last, so it wins over the bytes just copied for the same path.
        copy.SetBytes(replacedPath, replacement);
        return copy;
    }
}
