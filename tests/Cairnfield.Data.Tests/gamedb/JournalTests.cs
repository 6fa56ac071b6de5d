/*
 * Checks the journal without a database around it: its byte layout, the repair at start-up,
 * batched appends, trims up to a hash and recovery from a failed append. Tests put bytes into
 * Files by hand or write through a TransactionManager from OpenJournal, then compare raw bytes,
 * records read back or log lines. Access to the journal is exclusive, so a reader that a test
 * holds keeps writes and trims waiting until ReleaseReader, and some tests use this to build up a
 * queue. ReadFailure and ReadJournal go round the manager and its repair, to meet a damaged file
 * as it stands.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Testing;

#pragma warning disable CA5351 // The journal's stored format is checked against MD5 itself.

namespace Cairnfield.Data.Tests.GameDB;

public class JournalTests : GameDBTestBase
{
    /// <summary>
    /// Used for encoding as well as reading; a record whose name it does not know is reported as
    /// damaged.
    /// </summary>
    private readonly GameDBHelper registry = NewRegistry();

    [Fact]
    public void MissingJournal_ReadsAsEmpty_AndTheFirstAppendCreatesItInTheRecordLayout_BeforeAPreallocatedStep()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            Assert.Equal(0, journal.TransactionCount);
            Assert.Empty(await ReadAll(journal));

            var transaction = Stamped(new TutorialSetIdTransaction("intro"));
            journal.WriteTransaction(transaction);
            await journal.WhenIdle();

            var bytes = Files.GetBytes(JournalPath);
            // A record is the payload length, the payload, the length again and an MD5 digest of
            // all three. A 100-byte payload fills bytes 4 to 103, the second length 104 to 107 and
            // the digest 108 to 123; zeros fill the rest of the 256-byte step.
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes);
            Assert.Equal(JournalGrowthStep, bytes.Length);
            // Serialized after the write, so the comparison is with the object as the journal
            // stored it, transaction name included.
            Assert.Equal(Serializer.Serialize(transaction), bytes[4..(4 + length)]);
            Assert.Equal(length, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4 + length)));
            Assert.Equal(MD5.HashData(bytes.AsSpan(0, length + 8)), bytes[(length + 8)..(length + 24)]);
            Assert.DoesNotContain(bytes[(length + 24)..], b => b != 0);
            Assert.Equal("SetTutorialID", transaction.TransactionName);
            Assert.Equal(1, journal.TransactionCount);
            journal.Close();
        });
    }

    [Fact]
    public void PayloadLength_IsAcceptedUpToOneMebibyte()
    {
        var largest = RecordWithPayloadLength(JournalRecord.MaxPayloadLength);
        Files.SetBytes(JournalPath, largest);
        Assert.Single(ReadJournal(Files, JournalPath));

        var tooLarge = (byte[])largest.Clone();
        // Only the first length changes, while the data, second length and digest keep their old
        // values. The expected reason therefore shows that the header is refused before the rest
        // is compared.
        BinaryPrimitives.WriteInt32LittleEndian(tooLarge, JournalRecord.MaxPayloadLength + 1);
        Files.SetBytes(JournalPath, tooLarge);
        Assert.Equal("Transaction Read Error: Unexpected large payload length", ReadFailure());

        // A negative length is refused with the same reason as one that is too large.
        BinaryPrimitives.WriteInt32LittleEndian(tooLarge, -1);
        Files.SetBytes(JournalPath, tooLarge);
        Assert.Equal("Transaction Read Error: Unexpected large payload length", ReadFailure());
    }

    /// <summary>
    /// A negative offset counts from the record's end; flip 0 cuts the record there, and other
    /// values alter that one byte. The last 20 bytes are the second length and the digest, so -17
    /// hits the last byte of that length and -10 leaves 6 of the 16 digest bytes. Offset 10 lies in
    /// the payload, which only the digest covers.
    /// </summary>
    [Theory]
    [InlineData(0, 0x00, "first length token")]
    [InlineData(6, 0x00, "transaction data")]
    [InlineData(-1, 0x01, "hash mismatch")]
    [InlineData(-17, 0x7F, "length mismatch")]
    [InlineData(-10, 0x00, "hash data")]
    [InlineData(10, 0x55, "hash mismatch")]
    public void DamagedRecords_FailWithTheirReason(int offset, byte flip, string reason)
    {
        var record = JournalRecord.Encode(Stamped(new TutorialSetIdTransaction("intro")), registry);
        var at = offset < 0 ? record.Length + offset : offset;
        byte[] damaged = flip == 0 ? record[..at] : [.. record];
        if (flip != 0)
        {
            damaged[at] ^= flip;
        }
        // A cut at offset 0 would leave no trace of a record, so two bytes are stored instead, too
        // few for the first length.
        Files.SetBytes(JournalPath, damaged.Length == 0 ? [1, 2] : damaged);

        Assert.Equal("Transaction Read Error: " + reason, ReadFailure());
    }

    /// <summary>Digests are checked eight records at a time; a damaged one is found wherever it stands in its group.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(19)]
    public void StartUpRepair_KeepsTheRecordsBeforeADamagedOne_AmongShortAndLongRecords(int damagedIndex)
    {
        // Counted in eights from the start, 7 and 8 lie on either side of a group boundary, and 19
        // ends a last group of only four. Record 12 is the long one.
        var records = Enumerable.Range(0, 20)
            .Select(i => JournalRecord.Encode(Stamped(new TutorialSetIdTransaction(i == 12 ? new string('x', 1500) : "t" + i), version: (ulong)i), registry))
            .ToList();
        // The middle of the record is payload, so both lengths still agree and only the digest
        // shows the damage.
        records[damagedIndex][records[damagedIndex].Length / 2] ^= 0x20;
        Files.SetBytes(JournalPath, [.. records.SelectMany(r => r), .. new byte[100]]);

        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            Assert.Equal(damagedIndex, journal.TransactionCount);
            // The cut takes the damaged record, the intact ones after it and the 100 zeros. Damage
            // at index 0 leaves nothing to keep, and then the file may be gone altogether.
            Assert.Equal(records.Take(damagedIndex).SelectMany(r => r), Files.FileExists(JournalPath) ? Files.GetBytes(JournalPath) : []);
            journal.Close();
        });
    }

    [Fact]
    public void TheDigestIsCheckedBeforeTheRecordIsDecoded()
    {
        var payload = Serializer.Serialize(Stamped(new TutorialSetIdTransaction("intro")));
        // Changed before framing, so Frame computes a digest that matches the altered payload.
        // Only the flip in the last byte below makes the digest wrong, and with both faults
        // present the reported reason tells which check comes first.
        payload[0] = 0xFF;
        var record = JournalRecord.Frame(payload);
        record[^1] ^= 1;
        Files.SetBytes(JournalPath, record);

        Assert.Equal("Transaction Read Error: hash mismatch", ReadFailure());
    }

    [Fact]
    public void UnknownTransactionName_IsADamagedRecord()
    {
        var transaction = Stamped(new TutorialSetIdTransaction("intro"));
        // Frame takes the payload as it is, so the unregistered name is stored under a valid
        // digest and the failure can only come from looking the name up.
        transaction.SetTransactionName("Retired");
        Files.SetBytes(JournalPath, JournalRecord.Frame(Serializer.Serialize(transaction)));

        Assert.Equal("Transaction Read Error: Unknown Transaction", ReadFailure());
    }

    [Fact]
    public void ATornLastRecord_IsCutAtTheNextStart()
    {
        var records = Enumerable.Range(0, 3).Select(i => JournalRecord.Encode(Stamped(new TutorialSetIdTransaction("t" + i)), registry)).ToList();
        var bytes = records.SelectMany(r => r).ToArray();
        // One missing digest byte is enough to lose the whole third record, though its payload is
        // complete.
        Files.SetBytes(JournalPath, bytes[..^1]);

        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            Assert.Equal(2, journal.TransactionCount);
            // The file itself must be shortened to the end of the second record, not just read as
            // two records.
            Assert.Equal(bytes[..(records[0].Length + records[1].Length)], Files.GetBytes(JournalPath));
            Assert.Contains("WRN Recovered 2 transactions.", Logged);
            journal.Close();
        });
    }

    [Theory]
    [InlineData("zeros", 2, false)]
    [InlineData("three zeros", 2, false)]
    [InlineData("a torn record, then zeros", 2, true)]
    [InlineData("a torn header, then zeros", 2, true)]
    [InlineData("a zero header, then a record", 2, true)]
    [InlineData("only zeros", 0, false)]
    public void StartUpRepair_KeepsAZeroTail_AndCutsOnlyADamagedRecord(string tail, int kept, bool cut)
    {
        var records = Enumerable.Range(0, 3).Select(i => JournalRecord.Encode(Stamped(new TutorialSetIdTransaction("t" + i)), registry)).ToList();
        var two = records[0].Concat(records[1]).ToArray();
        byte[] zeros = new byte[300];
        // Zeros up to the end of the file are unused space, even when there are too few for a
        // length field. Anything non-zero behind the last whole record is damage. That includes an
        // intact record after a zero length, because a reader stopping at the zeros would never
        // reach it.
        byte[] bytes = tail switch
        {
            "zeros" => [.. two, .. zeros],
            "three zeros" => [.. two, 0, 0, 0],
            "a torn record, then zeros" => [.. two, .. records[2][..40], .. zeros],
            "a torn header, then zeros" => [.. two, records[2][0], .. zeros],
            "a zero header, then a record" => [.. two, 0, 0, 0, 0, .. records[2]],
            _ => zeros,
        };
        Files.SetBytes(JournalPath, bytes);

        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            Assert.Equal(kept, journal.TransactionCount);
            // A cut removes the zeros behind the damage as well; without damage the file stays as
            // it was, byte for byte, and no recovery is logged.
            Assert.Equal(cut ? two : bytes, Files.GetBytes(JournalPath));
            Assert.Equal(cut, Logged.Contains("WRN Recovered 2 transactions."));

            // Shows that the next append starts where the kept records end. Placed behind the 300
            // zeros instead, the record would not be read back.
            var next = Stamped(new TutorialSetIdTransaction("next"));
            await journal.AppendTransaction(next);
            Assert.Equal(kept + 1, (await ReadAll(journal)).Count);
            Assert.Equal(next.Hash, (await ReadAll(journal))[^1].Hash);
            journal.Close();
        });
    }

    /// <summary>The replay reads the bytes the start-up repair read, unless anything was written since.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheReplayRead_AfterTheStartUpRepair_ReadsAsAFreshRead(bool zeroTail, bool appendFirst)
    {
        var stored = Enumerable.Range(0, 3).Select(i => Stamped(new TutorialSetIdTransaction("t" + i), version: (ulong)i)).ToList();
        byte[] bytes = [.. stored.SelectMany(r => JournalRecord.Encode(r, registry))];
        Files.SetBytes(JournalPath, zeroTail ? [.. bytes, .. new byte[300]] : bytes);

        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            var next = Stamped(new TutorialSetIdTransaction("next"), version: 3);
            if (appendFirst)
            {
                await journal.AppendTransaction(next);
            }

            // Trusting the start-up check lets the reader use the bytes the repair has already
            // read. A record appended since must still appear, so four records are expected with
            // appendFirst and three without.
            var replayed = await ReadAll(journal, trustStartupCheck: true);

            Assert.Equal((await ReadAll(journal)).Select(r => r.Hash), replayed.Select(r => r.Hash));
            Assert.Equal((appendFirst ? [.. stored, next] : stored).Select(r => r.Hash), replayed.Select(r => r.Hash));
            journal.Close();
        });
    }

    [Fact]
    public void AppendsIntoTheZeros_KeepTheFileLength_AndAStepIsAddedOnlyWhenARecordReachesTheEnd()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            var lengths = new List<int>();
            for (var i = 0; i < 6; i++)
            {
                // Waiting for each append keeps the records from being written together, so each
                // one gives its own file length.
                await journal.AppendTransaction(Stamped(new TutorialSetIdTransaction("t" + i), version: (ulong)i));
                lengths.Add(Files.GetBytes(JournalPath).Length);
            }

            var record = JournalRecord.Encode(Stamped(new TutorialSetIdTransaction("t0")), registry).Length;
            // The expected length is the first multiple of the step beyond the records' end. With
            // 100-byte records, two fit in 256 bytes and three need 512; records ending exactly at
            // 256 would also give 512. The formula relies on all six records being equally long.
            Assert.Equal(Enumerable.Range(1, 6).Select(n => ((n * record / JournalGrowthStep) + 1) * JournalGrowthStep), lengths);
            Assert.Equal(6, (await ReadAll(journal)).Count);
            journal.Close();
        });
    }

    [Fact]
    public void RecordsQueuedWhileTheJournalIsHeld_AreWrittenWithOneSync_AndEachCallerWaitsForItsOwn()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            // Creates the file beforehand, so that its creation is not among the operations
            // counted below.
            await Append(journal, 1);
            var reader = await journal.GetReader();
            var first = Enumerable.Range(0, 5).Select(i => journal.AppendTransaction(Stamped(new TutorialSetIdTransaction("a" + i), version: (ulong)(1 + i)))).ToList();
            // This request splits the queue: the five appends before it can go out together, while
            // the one after it has to wait until this reader has had its turn.
            var secondReader = journal.GetReader();
            var later = journal.AppendTransaction(Stamped(new TutorialSetIdTransaction("later"), version: 6));
            var operations = Files.OperationCount;

            journal.ReleaseReader(reader);
            await Task.WhenAll(first);
            // Five records cost two file operations, the write and its sync, instead of two for
            // each record.
            Assert.Equal(2, Files.OperationCount - operations);
            Assert.False(later.IsCompleted);

            journal.ReleaseReader(await secondReader);
            await later;
            Assert.Equal(7, journal.TransactionCount);
            journal.Close();
        });
    }

    [Fact]
    public void AJournalWhoseFirstRecordIsDamaged_IsDeleted()
    {
        // Read as a length, four bytes of 9 give 151,587,081, far above the limit, so the first
        // record is refused.
        Files.SetBytes(JournalPath, [9, 9, 9, 9, 9]);
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            Assert.Equal(0, journal.TransactionCount);
            // With no record to keep, the file is deleted rather than left empty.
            Assert.False(Files.FileExists(JournalPath));
            Assert.Contains("WRN Couldn't recover any transactions.", Logged);
            journal.Close();
        });
    }

    [Fact]
    public void DeleteTransactionsTill_DropsUpToTheHash_OrNothingForAnUnknownOne()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            var written = await Append(journal, 5);
            var before = Files.GetBytes(JournalPath);

            // A hash that is not in the journal must leave the file and the count untouched and
            // only log a warning. Dropping everything read while searching for it would lose
            // records.
            await journal.DeleteTransactionsTill("unknown");
            Assert.Equal(before, Files.GetBytes(JournalPath));
            Assert.Equal(5, journal.TransactionCount);
            Assert.Contains(Logged, line => line.StartsWith("WRN Couldn't delete synced transactions", StringComparison.Ordinal));

            // The record with the given hash goes too: trimming five records up to the second
            // leaves three.
            await journal.DeleteTransactionsTill(written[1].Hash);
            Assert.Equal(written.Skip(2).Select(t => t.Hash), (await ReadAll(journal)).Select(t => t.Hash));
            Assert.Equal(3, journal.TransactionCount);

            await journal.DeleteTransactionsTill(written[^1].Hash);
            Assert.Empty(await ReadAll(journal));
            Assert.Equal(0, journal.TransactionCount);
            // Neither the working copy nor the marker may outlive a trim, since the next start
            // would act on them.
            Assert.False(Files.FileExists(WorkingPath) || Files.FileExists(MarkerPath));
            journal.Close();
        });
    }

    [Fact]
    public void DeleteTransactionsTill_CountsWhatLeftTheFile_EvenAfterAnotherWriterAppendedToIt()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            var mine = await Append(journal, 1);
            // A second manager on the same file appends two records that the first one's own count
            // does not include.
            var other = await OpenJournal();
            await Append(other, 2);
            other.Close();

            await journal.DeleteTransactionsTill(mine[0].Hash);

            Assert.Contains(Logged, line => line.StartsWith("INF Deleted 1 transactions in ", StringComparison.Ordinal));
            // One of three records was removed. Subtracting it from the first manager's own count
            // of 1 would give 0, so the result must come from what is in the file.
            Assert.Equal(2, journal.TransactionCount);
            journal.Close();
        });
    }

    [Fact]
    public void AppendsRequestedDuringATrim_WaitAsOneRequest_AndAreWrittenAfterIt_InRequestOrder()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            var written = await Append(journal, 3);
            // The held reader keeps the trim waiting, so the ten writes are requested while it is
            // still pending.
            var reader = await journal.GetReader();
            var trim = journal.DeleteTransactionsTill(written[0].Hash);
            var later = Enumerable.Range(0, 10).Select(i => Stamped(new TutorialSetIdTransaction("later" + i), version: (ulong)(10 + i))).ToList();
            later.ForEach(journal.WriteTransaction);
            // The trim is one waiting request, and the ten writes share the other.
            Assert.Equal(2, journal.WriteTransactionQueueCounter);
            journal.ReleaseReader(reader);
            await trim;
            await journal.WhenIdle();

            Assert.Equal(
                written.Skip(1).Concat(later).Select(t => t.Hash),
                (await ReadAll(journal)).Select(t => t.Hash));
            // Three records, less the trimmed one, plus ten.
            Assert.Equal(12, journal.TransactionCount);
            journal.Close();
        });
    }

    [Fact]
    public void AFailedAppend_IsCutOff_AndWrittenWithTheNextOne()
    {
        MainThreadPump.Run(async pump =>
        {
            var journal = await OpenJournal();
            var first = await Append(journal, 1);
            var before = Files.GetBytes(JournalPath);
            var recordsEnd = JournalRecord.Encode(first[0], registry).Length;
            // Leaves ten bytes of room beyond the current file, too few for the next append, which
            // has to fail.
            Files.CapacityBytes = before.Length + 10;
            var failing = Stamped(new TutorialSetIdTransaction("failing"), version: 5);
            journal.WriteTransaction(failing);
            // The journal stops being busy even though the failed record stays in its queue, so
            // this loop ends.
            while (journal.IsBusy)
            {
                await Task.Delay(1);
            }

            // The file is cut back to the end of the last whole record, which removes the
            // preallocated zeros as well.
            Assert.Equal(before[..recordsEnd], Files.GetBytes(JournalPath));
            Assert.True(journal.HasQueuedWriteTransactions);
            Assert.Contains(Logged, line => line.StartsWith("ERR Journal append failed", StringComparison.Ordinal));
            // Room alone would not be enough: the failed record stays queued until another write
            // is requested, so this short wait runs out.
            Assert.False(journal.WaitForQueuedWrites(TimeSpan.FromMilliseconds(20)));

            Files.CapacityBytes = null;
            var next = Stamped(new TutorialSetIdTransaction("next"), version: 6);
            // This write sets the queue going again. The failed record goes out first, as the
            // order checked below shows.
            journal.WriteTransaction(next);
            Assert.True(journal.WaitForQueuedWrites(TimeSpan.FromSeconds(10)));

            Assert.Equal(new[] { first[0], failing, next }.Select(t => t.Hash), (await ReadAll(journal)).Select(t => t.Hash));
            Assert.Equal(3, journal.TransactionCount);
            journal.Close();
        });
    }

    [Fact]
    public void TheAccessLock_ServesAThousandWaitersInOrder_WithoutRecursion()
    {
        MainThreadPump.Run(async pump =>
        {
            var access = new AccessManager(new Lock());
            // The test holds the access itself, so each waiter has to queue. ToList runs each
            // lambda up to its await, which is why the count is already 1000 before the release.
            await access.GetAccess();
            var order = new List<int>();
            var waiters = Enumerable.Range(0, 1000).Select(async i =>
            {
                await access.GetAccess();
                order.Add(i);
                // Each release hands the access to the next waiter. If that waiter ran inside the
                // release call, the calls would nest a thousand deep. Only the holder adds to the
                // list, so it shows the order of service.
                access.ReleaseAccess();
            }).ToList();
            Assert.Equal(1000, access.QueueCount);

            access.ReleaseAccess();
            await Task.WhenAll(waiters);

            Assert.Equal(Enumerable.Range(0, 1000), order);
            Assert.False(access.IsBlocked);
        });
    }

    /// <summary>
    /// Each call makes a separate manager over the current Files. Initialize runs the start-up
    /// repair, so a test must store its damaged bytes before calling this.
    /// </summary>
    private async Task<TransactionManager> OpenJournal()
    {
        var journal = new TransactionManager(Files, DataPath, "transaction_v6", registry, Clock, JournalGrowthStep);
        await journal.Initialize();
        return journal;
    }

    /// <summary>
    /// Needs the exclusive access, so it waits behind requests already queued and must not be
    /// awaited while the same test holds a reader.
    /// </summary>
    private static async Task<List<GameDBTransaction>> ReadAll(TransactionManager journal, bool trustStartupCheck = false)
    {
        var reader = await journal.GetReader(trustStartupCheck);
        var records = new List<GameDBTransaction>();
        while (reader.Next())
        {
            records.Add(reader.Current);
        }
        // Later writes and trims wait until the reader is given back.
        journal.ReleaseReader(reader);
        return records;
    }

    /// <summary>
    /// Queues the records in one go and returns once the journal is idle. Ids and versions start
    /// from 0 on each call, and the returned objects supply the hashes that tests trim by or
    /// compare.
    /// </summary>
    private static async Task<List<GameDBTransaction>> Append(TransactionManager journal, int count)
    {
        var written = Enumerable.Range(0, count).Select(i => (GameDBTransaction)Stamped(new TutorialSetIdTransaction("t" + i), version: (ulong)i)).ToList();
        written.ForEach(journal.WriteTransaction);
        await journal.WhenIdle();
        return written;
    }

    private static T Stamped<T>(T transaction, ulong version = 0)
        where T : GameDBTransaction
    {
        // Version 3 gives the condition token "tok3" and the following token "next3", so records
        // made with different versions differ in content.
        transaction.Condition.AddCondition("Statistics", new GameDBVersion(version, "tok" + version), "next" + version);
        return transaction;
    }

    private byte[] RecordWithPayloadLength(int length)
    {
        byte[] Payload(string id)
        {
            // This payload does not pass through JournalRecord.Encode, so the name the registry
            // knows has to be set by hand for the record to be readable.
            var transaction = Stamped(new TutorialSetIdTransaction(id));
            transaction.SetTransactionName("SetTutorialID");
            return Serializer.Serialize(transaction);
        }
        // The id is filled up to reach the exact length. A long id takes three bytes more than its
        // characters add to the empty one; the assert below fails if that allowance does not suit
        // the requested length.
        var payload = Payload(new string('x', length - Payload("").Length - 3));
        Assert.Equal(length, payload.Length);
        // Lays the record out by hand rather than through JournalRecord.Frame, so the reader is
        // tested against the format itself. The digest covers both lengths and the payload, hence
        // length + 8.
        var record = new byte[length + JournalRecord.Overhead];
        BinaryPrimitives.WriteInt32LittleEndian(record, length);
        payload.CopyTo(record, 4);
        BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(4 + length), length);
        MD5.HashData(record.AsSpan(0, length + 8), record.AsSpan(length + 8));
        return record;
    }

    /// <summary>
    /// Reads until the reader throws and returns the message. Intact records in front are passed
    /// over, and a journal that ends without an exception fails the test.
    /// </summary>
    private string ReadFailure()
    {
        using var reader = new TransactionReader(Files, JournalPath, registry);
        return Assert.Throws<GameDBException>(() =>
        {
            while (reader.Next())
            {
            }
        }).Message;
    }
}
