/*
 * Checks the file that records locally which tutorials were finished and when. The tests write
 * through SetEntry or place raw bytes at SavePath, then read through
 * LocalTutorialSaveState.Instance and compare entries, bytes or logged errors. ForgetLocalSave
 * separates writing from reading where the file itself has to be the source.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class LocalTutorialSaveStateTests : TutorialFixture
{
    /// <summary>
    /// The half second is there to show what happens to fractions, as the file stores whole
    /// seconds.
    /// </summary>
    private static readonly DateTime First = new(2026, 3, 1, 10, 0, 0, 500, DateTimeKind.Utc);
    /// <summary>
    /// The same moment as First in Unix seconds, without its 500 milliseconds.
    /// </summary>
    private const int FirstSeconds = 1772359200;

    /// <summary>
    /// The start of a save file: version 1, then the number of entries that should follow.
    /// </summary>
    private static Blob File(int count) => new Blob().I32(1).I32(count);

    [Fact]
    public void Entries_are_written_in_the_order_first_recorded_and_a_repeated_id_keeps_its_place_with_the_newer_time()
    {
        LocalTutorialSaveState.Instance.SetEntry("intro", First);
        LocalTutorialSaveState.Instance.SetEntry("zone", First.AddSeconds(10));
        LocalTutorialSaveState.Instance.SetEntry("intro", First.AddSeconds(20));

        // The id "intro" was set again last but stays first, now with 20 seconds added; "zone"
        // follows with 10.
        var expected = File(2).I32(1).Str("intro").I32(FirstSeconds + 20).I32(1).Str("zone").I32(FirstSeconds + 10);
        Assert.Equal(expected.Bytes, Files.GetBytes(SavePath));

        // Drops the instance in memory, so the entries below can only come from the file.
        ForgetLocalSave();
        var read = LocalTutorialSaveState.Instance;
        Assert.Equal(["intro", "zone"], read.Entries.Select(e => e.Id));
        // 10:00:20.500 was recorded and 10:00:20 comes back.
        Assert.Equal(First.AddSeconds(20).AddMilliseconds(-500), read.GetEntry("intro")!.DateTime);
        Assert.Null(read.GetEntry("shop"));
    }

    [Fact]
    public void A_missing_file_means_no_entries_and_no_complaint()
    {
        Assert.Empty(LocalTutorialSaveState.Instance.Entries);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row gives the bytes, the ids that must survive and part of the expected log line. In
    /// the second row "c" is intact but lies behind the damage, so only "a" is kept.
    /// </summary>
    public static TheoryData<string, byte[], string[], string> DamagedFiles => new()
    {
        { "file version 2", File(1).I32(1).Str("a").I32(5).Bytes, [], "Unknown data blob version: 2" },
        { "entry version 2 in the middle", File(3).I32(1).Str("a").I32(5).I32(2).Str("b").I32(6).I32(1).Str("c").I32(7).Bytes, ["a"], "Unknown data blob version: 2" },
        { "cut inside the second entry", File(2).I32(1).Str("a").I32(5).I32(1).Str("bb").Cut(35), ["a"], "could not be read" },
        { "count without entries", File(4).Bytes, [], "could not be read" },
        { "shorter than its version", [1, 0], [], "could not be read" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_the_entries_read_before_the_damage(string name, byte[] bytes, string[] kept, string logged)
    {
        if (name == "file version 2")
        {
            // File writes version 1, so this row's version is changed here; the lowest byte comes
            // first.
            bytes[0] = 2;
        }

        Files.SetBytes(SavePath, bytes);

        Assert.Equal(kept, LocalTutorialSaveState.Instance.Entries.Select(e => e.Id));
        var error = Assert.Single(Errors);
        Assert.Contains(logged, error, StringComparison.Ordinal);
        Assert.Contains("[LocalTutorialSaveState]", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_keeps_the_entry_for_this_run_and_the_old_file_intact()
    {
        LocalTutorialSaveState.Instance.SetEntry("intro", First);
        var before = Files.GetBytes(SavePath);
        // Leaves no room for the next write, so the save below fails.
        Files.CapacityBytes = 0;

        // The caller sees the failure, although the entry has already been taken into memory.
        Assert.ThrowsAny<IOException>(() => LocalTutorialSaveState.Instance.SetEntry("zone", First));

        Assert.NotNull(LocalTutorialSaveState.Instance.GetEntry("zone"));
        Assert.Equal(before, Files.GetBytes(SavePath));
    }
}
