/*
 * Tests HashedFileUtil on a FaultFileSystem, which lets a test alter stored bytes, fail a write,
 * or stop at a chosen operation. A save produces two files, each holding a little-endian length,
 * the payload and its MD5 digest; a load returns the payload of an intact copy, or null if there
 * is none. The tests pin that layout, then damage one or both copies, then interrupt a second save
 * and check that the old or the new payload survives. xUnit creates a new instance per test case,
 * so fs and files start empty each time; tests that stop at a chosen operation build their own
 * disks.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Cairnfield.Data.Serialization;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.Serialization;

public class HashedFileUtilTests
{
    private const string Folder = "/data";
    private const string CopyA = Folder + "/USR_A.dat";
    private const string CopyB = Folder + "/USR_B.dat";

    private readonly FaultFileSystem fs = new();
    private readonly HashedFileUtil files;

    public HashedFileUtilTests()
    {
        files = new HashedFileUtil(fs, Folder);
    }

    /// <summary>
    /// Builds the expected file without using HashedFileUtil. The digest covers the payload alone,
    /// not the length: [1, 2, 3] gives 4 + 3 + 16 = 23 bytes starting 03 00 00 00.
    /// </summary>
    private static byte[] CopyOf(byte[] payload)
    {
        var bytes = new byte[4 + payload.Length + 16];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, payload.Length);
        payload.CopyTo(bytes, 4);
#pragma warning disable CA5351
        MD5.HashData(payload).CopyTo(bytes, 4 + payload.Length);
#pragma warning restore CA5351
        return bytes;
    }

    [Fact]
    public void SaveSecure_WritesBothCopiesInTheStoredLayout()
    {
        byte[] payload = [1, 2, 3];

        files.SaveSecure("USR", payload);

        Assert.Equal(CopyOf(payload), fs.GetBytes(CopyA));
        Assert.Equal(CopyOf(payload), fs.GetBytes(CopyB));
        Assert.Equal([Folder + "/USR_A.dat", Folder + "/USR_B.dat"], fs.ListFiles().Order(StringComparer.Ordinal));
        Assert.Equal(payload, files.LoadSecure("USR"));
    }

    [Fact]
    public void EmptyPayload_IsATwentyByteCopy_AndLoadsAsEmpty()
    {
        files.SaveSecure("USR", []);

        Assert.Equal(20, fs.GetBytes(CopyA).Length);
        var loaded = files.LoadSecure("USR");
        Assert.NotNull(loaded);
        Assert.Empty(loaded);
    }

    [Fact]
    public void ShorterPayload_OverALongerOne_LoadsTheShorter()
    {
        files.SaveSecure("USR", new byte[100]);
        // The first save leaves 120-byte files, the second must shrink them to 4 + 1 + 16 = 21,
        // with no tail of the longer payload.
        files.SaveSecure("USR", [7]);

        Assert.Equal([7], files.LoadSecure("USR"));
        Assert.Equal(21, fs.GetBytes(CopyB).Length);
    }

    [Fact]
    public void NeitherCopy_LoadsNull() => Assert.Null(files.LoadSecure("USR"));

    /// <summary>
    /// Each case turns the bytes of a valid copy into damaged ones; an empty result tells Spoil to
    /// delete the file. The test's 4-byte payload gives a 24-byte copy, so the last case claims 24
    /// - 4 - 15 = 5 payload bytes and leaves only 15 for a 16-byte digest.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "missing", _ => [] },
        { "torn", b => b[..^5] },
        { "too short for a length", b => b[..3] },
        { "flipped payload byte", b => Flip(b, 5) },
        { "flipped digest byte", b => Flip(b, b.Length - 1) },
        { "negative length", b => WithLength(b, -1) },
        { "length larger than the file", b => WithLength(b, b.Length) },
        { "length without room for the digest", b => WithLength(b, b.Length - 4 - 15) },
    };

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero mask guarantees that the byte changes, whatever its value.
        copy[at] ^= 0x40;
        return copy;
    }

    private static byte[] WithLength(byte[] bytes, int length)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy, length);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedCopy_IsPassedOver(string name, Func<byte[], byte[]> damage)
    {
        Assert.NotNull(name);
        byte[] payload = [10, 20, 30, 40];
        files.SaveSecure("USR", payload);

        // With only A damaged, the payload has to come from B; Load on the single path confirms
        // that A itself is rejected.
        Spoil(CopyA, damage);
        Assert.Equal(payload, files.LoadSecure("USR"));
        Assert.Null(files.Load(CopyA));

        // Saving again restores both copies, so the next damage hits B alone. A is spoiled
        // afterwards, while B is still bad, to reach the case with no intact copy.
        files.SaveSecure("USR", payload);
        Spoil(CopyB, damage);
        Assert.Equal(payload, files.LoadSecure("USR"));

        Spoil(CopyA, damage);
        Assert.Null(files.LoadSecure("USR"));
    }

    private void Spoil(string path, Func<byte[], byte[]> damage)
    {
        var damaged = damage(fs.GetBytes(path));
        if (damaged.Length == 0)
        {
            fs.Delete(path);
        }
        else
        {
            fs.SetBytes(path, damaged);
        }
    }

    [Fact]
    public void TrailingBytesAfterTheDigest_AreIgnored()
    {
        // Only copy A exists here. The stored length 2 places the end of the digest at byte 22, so
        // the two extra bytes lie outside what is checked.
        fs.SetBytes(CopyA, [.. CopyOf([5, 6]), 0xEE, 0xEE]);

        Assert.Equal([5, 6], files.LoadSecure("USR"));
    }

    [Fact]
    public void FullDisk_OnCopyA_PassesTheErrorOn_AndKeepsBothOldCopies()
    {
        files.SaveSecure("USR", [1]);
        fs.Restart();
        fs.FailWriteNumber = 2;

        Assert.Throws<IOException>(() => files.SaveSecure("USR", [2, 2, 2]));

        // Both files must match the old copy byte for byte: the failed write may neither leave a
        // partial A nor let the save go on to B.
        Assert.Equal(CopyOf([1]), fs.GetBytes(CopyA));
        Assert.Equal(CopyOf([1]), fs.GetBytes(CopyB));
        Assert.Equal([1], files.LoadSecure("USR"));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    public void CrashOrPowerLoss_AtEveryOperation_LeavesTheOldOrTheNewPayload(double tornFraction)
    {
        byte[] old = [1, 1, 1, 1];
        byte[] updated = [2, 2, 2, 2, 2, 2];
        // A dry run with the same payloads supplies the number of steps, so the loop stops the
        // save once at each of them.
        var operations = CountOperations(old, updated);

        for (var kill = 1; kill <= operations; kill++)
        {
            foreach (var powerLoss in new[] { false, true })
            {
                var disk = new FaultFileSystem();
                var util = new HashedFileUtil(disk, Folder);
                util.SaveSecure("USR", old);
                // Restarting here, as CountOperations does, makes the kill number count from the
                // second save.
                disk.Restart();
                disk.KillAtOperation = kill;
                disk.TornWriteFraction = tornFraction;

                Assert.Throws<SimulatedCrashException>(() => util.SaveSecure("USR", updated));
                if (powerLoss)
                {
                    // Seeding with the kill number makes a failing case repeatable.
                    disk.PowerLoss(new Random(kill));
                }
                else
                {
                    disk.Restart();
                }

                var loaded = util.LoadSecure("USR");
                Assert.True(old.SequenceEqual(loaded!) || updated.SequenceEqual(loaded!), $"kill at {kill}, power loss {powerLoss}");
                // A is written before B, so either B still holds the old payload or A already
                // holds the new one.
                Assert.True(old.SequenceEqual(util.Load(Folder + "/USR_B.dat")!) || updated.SequenceEqual(util.Load(CopyA)!), $"one copy must be intact at {kill}");
            }
        }
    }

    private static int CountOperations(byte[] old, byte[] updated)
    {
        var disk = new FaultFileSystem();
        var util = new HashedFileUtil(disk, Folder);
        util.SaveSecure("USR", old);
        disk.Restart();
        util.SaveSecure("USR", updated);
        return disk.OperationCount;
    }

    [Fact]
    public void CopyA_IsOnDiskBeforeCopyB_IsBegun()
    {
        var disk = new FaultFileSystem();
        var util = new HashedFileUtil(disk, Folder);
        util.SaveSecure("USR", [1]);
        disk.Restart();
        var operations = CountOperations([1], [2]);
        // Both copies take the same steps, so half the operations belong to A. With 8 operations
        // the kill falls on the 5th, the first one for B.
        disk.KillAtOperation = (operations / 2) + 1;

        Assert.Throws<SimulatedCrashException>(() => util.SaveSecure("USR", [2]));
        // A's new content has to survive the power loss, which it does only if it was flushed
        // before work on B began.
        disk.PowerLoss();

        Assert.Equal([2], util.Load(CopyA));
        Assert.Equal([1], util.Load(CopyB));
    }
}
