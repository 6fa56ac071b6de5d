/*
 * Checks the simulated file system that other tests rely on to imitate crashes, power loss and a
 * full disk. The central distinction is between bytes merely written and bytes forced out by
 * FlushToDisk: a power loss may drop the former, while a killed process leaves them in place.
 */
using Cairnfield.Data.Files;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.Files;

public class FaultFileSystemTests
{
    private const string Path = "/data/file.dat";

    [Fact]
    public void PowerLoss_KeepsOnlyWhatWasForcedToDisk()
    {
        var fs = new FaultFileSystem();
        using (var file = fs.OpenWrite(Path, FileWriteMode.Create))
        {
            file.Write([1, 2, 3]);
            file.FlushToDisk();
            file.Write([4, 5]);
        }
        // A file that was created but not flushed disappears altogether, rather than surviving
        // empty.
        fs.OpenWrite("/data/never-flushed.dat", FileWriteMode.Create).Dispose();

        fs.PowerLoss();

        Assert.Equal([1, 2, 3], fs.ReadAllBytes(Path));
        Assert.False(fs.FileExists("/data/never-flushed.dat"));
    }

    [Fact]
    public void PowerLoss_WithRandom_KeepsAPrefixOfTheAppendedTail()
    {
        var fs = new FaultFileSystem();
        using (var file = fs.OpenWrite(Path, FileWriteMode.Create))
        {
            file.Write([1]);
            file.FlushToDisk();
            file.Write([2, 3, 4, 5, 6]);
        }

        fs.PowerLoss(new Random(7));

        var kept = fs.ReadAllBytes(Path);
        // The random source decides how much of the tail survives, so the check accepts a prefix
        // of whatever length was kept.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6 }.Take(kept.Length), kept);
    }

    [Fact]
    public void RenameOfAnUnflushedFile_LosesItsContentOnPowerLoss()
    {
        var fs = new FaultFileSystem();
        using (var file = fs.OpenWrite("/data/tmp", FileWriteMode.Create))
        {
            file.Write([9, 9]);
        }
        // Renaming does not flush: the target is as volatile as its source was.
        fs.Move("/data/tmp", Path);

        fs.PowerLoss();

        Assert.False(fs.FileExists(Path));
    }

    [Fact]
    public void KillAtOperation_TearsTheWriteAndKillsTheProcessUntilRestart()
    {
        // The open passes and the write is the operation hit; half of its four bytes, 1 and 2,
        // land.
        var fs = new FaultFileSystem { KillAtOperation = 2, TornWriteFraction = 0.5 };
        var file = fs.OpenWrite(Path, FileWriteMode.Create);

        Assert.Throws<SimulatedCrashException>(() => file.Write([1, 2, 3, 4]));
        // After the crash even reads throw until Restart, which keeps the torn, unflushed bytes.
        Assert.Throws<SimulatedCrashException>(() => fs.ReadAllBytes(Path));

        fs.Restart();
        Assert.Equal([1, 2], fs.ReadAllBytes(Path));
    }

    [Fact]
    public void FullDisk_WritesWhatFitsAndFails()
    {
        var fs = new FaultFileSystem { CapacityBytes = 3 };
        using var file = fs.OpenWrite(Path, FileWriteMode.Create);

        // Three of the five bytes fit and stay in the file although the write throws.
        Assert.Throws<IOException>(() => file.Write([1, 2, 3, 4, 5]));
        Assert.Equal([1, 2, 3], fs.ReadAllBytes(Path));
    }
}
