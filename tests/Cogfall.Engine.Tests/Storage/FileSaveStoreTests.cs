/*
 * Checks the save store that keeps typed values in memory and writes them to one file on Flush,
 * AutoFlush or disposal. Opening a new store on the same folder plays the part of a restart, since
 * the constructor reads the file. A write goes to a temporary file that then replaces the save,
 * and the tests break in at each stage: damaged or odd files, denied reads, full disks and a kill
 * before the rename. The shared log shows that each problem is reported once, and the bytes on
 * disk show that the last good save survives.
 */
using System.Diagnostics;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Tests.Shared;

namespace Cogfall.Engine.Tests.Storage;

public sealed class FileSaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's folder or
    /// log entries.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cogfall-save-").FullName;
    /// <summary>
    /// Shared by the stores a test opens with this log, so a count of entries covers the reopened
    /// stores too.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string FileName = "game.save";

    private string SavePath => Path.Combine(_dir, FileName);

    /// <summary>
    /// Reads the save as it is on disk at this moment; values not yet flushed by another store are
    /// invisible to the new one.
    /// </summary>
    private FileSaveStore Open() => new(_dir, FileName, _log);

    /// <summary>
    /// Builds a float from raw bits, which allows a NaN with a chosen payload that no literal can
    /// express.
    /// </summary>
    private static float FloatBits(int bits) => BitConverter.Int32BitsToSingle(bits);

    private static double DoubleBits(long bits) => BitConverter.Int64BitsToDouble(bits);

    [Fact]
    public void EveryTypeSurvivesARestartBitForBit()
    {
        // Negative zero and the NaN would lose their bits if values went through text or
        // arithmetic on the way to the file.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, FloatBits(0x7FC0_1234), 120f];
        double[] doubles = [Math.PI, -0d, double.Epsilon, 1e308, DoubleBits(0x7FF8_0000_0000_BEEF), 150d];

        using (var store = Open())
        {
            for (var i = 0; i < floats.Length; i++)
            {
                store.SaveFloat("f" + i, floats[i]);
            }

            for (var i = 0; i < doubles.Length; i++)
            {
                store.SaveDouble("d" + i, doubles[i]);
            }

            store.SaveBool("yes", true);
            store.SaveBool("no", false);
            store.SaveInt("min", int.MinValue);
            store.SaveInt("max", int.MaxValue);
            store.SaveIntArray("arr", [0, 7, -1, int.MaxValue]);
            store.SaveIntArray("emptyArr", []);
            store.SaveIntList("list", [3, 0, 5]);
            store.SaveIntList("emptyList", []);
            store.SaveInt("键 with ünïcode", 42);
            store.Flush();
        }

        var back = Open();
        for (var i = 0; i < floats.Length; i++)
        {
            // Bits are compared because ordinary equality treats -0 and 0 as equal. The fallback 9
            // occurs nowhere in the data, so a lost key would show.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.LoadFloat("f" + i, 9f)));
        }

        for (var i = 0; i < doubles.Length; i++)
        {
            Assert.Equal(BitConverter.DoubleToInt64Bits(doubles[i]), BitConverter.DoubleToInt64Bits(back.LoadDouble("d" + i, 9d)));
        }

        // Each fallback is the opposite of the saved value, so a missing key cannot pass for a
        // loaded one.
        Assert.True(back.LoadBool("yes", false));
        Assert.False(back.LoadBool("no", true));
        Assert.Equal(int.MinValue, back.LoadInt("min", 0));
        Assert.Equal(int.MaxValue, back.LoadInt("max", 0));
        Assert.Equal([0, 7, -1, int.MaxValue], back.LoadIntArray("arr", [9]));
        Assert.Empty(back.LoadIntArray("emptyArr", [9]));
        Assert.Equal([3, 0, 5], back.LoadIntList("list", [9]));
        Assert.Empty(back.LoadIntList("emptyList", [9]));
        Assert.Equal(42, back.LoadInt("键 with ünïcode", 0));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void MissingKeysAndOtherTypesGiveTheDefault()
    {
        var store = Open();
        store.SaveInt("n", 5);
        store.SaveIntArray("a", [1, 2]);

        Assert.Equal(120f, store.LoadFloat("Money", 120f));
        // The key exists but holds an int. Types are not converted: a request for another type
        // gets the default, just like a missing key.
        Assert.Equal(2.5f, store.LoadFloat("n", 2.5f));
        Assert.True(store.LoadBool("n", true));
        int[] fallback = [0, 0, 0];
        // The very array that was passed in comes back, not a copy, so a caller who changes the
        // result changes their own default.
        Assert.Same(fallback, store.LoadIntArray("missing", fallback));
        // Arrays and lists count as different types, although both hold ints.
        Assert.Equal([7], store.LoadIntList("a", [7]));
    }

    [Fact]
    public void LoadedArraysAndListsAreCopies()
    {
        var store = Open();
        int[] saved = [1, 2, 3];
        store.SaveIntArray("a", saved);
        // The caller's array is changed after saving, and the loaded one after loading. Neither
        // may reach the stored value, so the store has to copy in both directions.
        saved[0] = 99;
        var loaded = store.LoadIntArray("a", []);
        loaded[1] = 99;
        store.LoadIntList("missing", []).Add(1);

        Assert.Equal([1, 2, 3], store.LoadIntArray("a", []));
    }

    [Fact]
    public void SavesStayInMemoryUntilFlush()
    {
        var store = Open();
        store.SaveInt("k", 1);
        Assert.False(File.Exists(SavePath));
        Assert.True(store.HasUnflushedChanges);

        store.Flush();
        store.SaveInt("k", 2);
        // The change to 2 is still in memory only, so a store opened now finds the flushed 1.
        Assert.Equal(1, Open().LoadInt("k", 0));

        store.Flush();
        Assert.Equal(2, Open().LoadInt("k", 0));
        Assert.False(store.HasUnflushedChanges);
    }

    [Fact]
    public void FlushWithoutChangesDoesNotRewrite()
    {
        var store = Open();
        var writes = 0;
        // The hook runs once per real write, just before the temporary file replaces the save, so
        // it serves as a counter.
        store.BeforeReplace = _ => writes++;
        store.SaveInt("k", 1);
        store.Flush();
        store.Flush();
        // Saving the value that is already stored marks nothing as changed, so the flush after it
        // writes nothing.
        store.SaveInt("k", 1);
        store.Flush();
        Assert.Equal(1, writes);

        // Removing a key does count as a change, and gives the second write.
        store.DeleteKey("k");
        store.Flush();
        Assert.Equal(2, writes);
        Assert.False(Open().HasKey("k"));
    }

    [Fact]
    public void AutoFlushMakesEverySaveDurable()
    {
        var store = Open();
        store.AutoFlush = true;
        store.SaveBool("AreaA", true);
        // No Flush was called, so the save itself must have written the file before returning.
        Assert.True(Open().LoadBool("AreaA", false));
    }

    /// <summary>
    /// A type of its own, so that it passes out of Flush as a kill would, and is not handled there
    /// as a failed write.
    /// </summary>
    private sealed class SimulatedKill : Exception;

    [Fact]
    public void AKillBetweenWritingAndRenamingLeavesTheOldValues()
    {
        var store = Open();
        store.SaveFloat("Money", 120f);
        store.SaveIntList("Blocks", [1, 2]);
        store.Flush();

        store.SaveFloat("Money", 999f);
        store.SaveIntList("Blocks", [7, 7, 7]);
        string? tempSeen = null;
        // At this point the new file is finished but the old one is still in place, the moment at
        // which a crash could confuse the two.
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            throw new SimulatedKill();
        };
        Assert.Throws<SimulatedKill>(store.Flush);

        // The new file was complete on disk, next to the old one, when the process died.
        Assert.NotNull(tempSeen);
        Assert.True(File.Exists(tempSeen));

        // Opening ignores the finished temporary file and removes it as a leftover. The old values
        // are loaded and nothing is logged, so this is not treated as damage.
        var restarted = Open();
        Assert.Equal(120f, restarted.LoadFloat("Money", 0f));
        Assert.Equal([1, 2], restarted.LoadIntList("Blocks", []));
        Assert.False(File.Exists(tempSeen));
        Assert.Empty(_log.Entries);
    }

    public static TheoryData<string> DamageKinds() =>
        ["empty", "truncated by one byte", "truncated in half", "one payload byte flipped", "checksum byte flipped", "bad magic", "extra byte", "newer version", "text file"];

    /// <summary>
    /// Turns a good save into the named kind of damage. The offsets depend on the file layout: the
    /// magic starts at byte 0, the version is at byte 4, and the checksum ends the file. A change
    /// to the header has to be followed here.
    /// </summary>
    private static byte[] Damage(byte[] good, string kind)
    {
        // The in-place edits work on a copy, so the good bytes passed in stay as they were.
        var bad = (byte[])good.Clone();
        switch (kind)
        {
            case "empty":
                return [];
            case "truncated by one byte":
                return good[..^1];
            case "truncated in half":
                return good[..(good.Length / 2)];
            case "one payload byte flipped":
                bad[20] ^= 0x10;
                return bad;
            case "checksum byte flipped":
                bad[^1] ^= 0x01;
                return bad;
            case "bad magic":
                bad[0] = (byte)'X';
                return bad;
            case "extra byte":
                return [.. good, 0];
            case "newer version":
                bad[4] = 2;
                return bad;
            default:
                return "Money=120\n"u8.ToArray();
        }
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void ADamagedFileIsSetAsideReportedOnceAndNeverOverwritten(string kind)
    {
        // There is no Flush in the block: disposing the store writes the pending values, and the
        // read below depends on that.
        using (var store = Open())
        {
            store.SaveFloat("Money", 5000f);
            store.SaveIntArray("BirthPlaces", [1, 0, 3]);
        }

        var damaged = Damage(File.ReadAllBytes(SavePath), kind);
        File.WriteAllBytes(SavePath, damaged);

        var fresh = Open();

        // One bad file makes the whole save count as absent: values fall back to their defaults,
        // and no part of the data is salvaged.
        Assert.Equal(120f, fresh.LoadFloat("Money", 120f));
        Assert.False(fresh.HasKey("BirthPlaces"));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(SavePath, error.Message);

        // The file is renamed within the same folder, and the path is given both by the property
        // and in the log so that a player can find it.
        var aside = Assert.Single(Directory.GetFiles(_dir, FileName + ".damaged-*"));
        Assert.Equal(aside, fresh.SetAsidePath);
        Assert.Contains(aside, error.Message);
        // The suffix is a timestamp of eight digits for the date and six for the time.
        Assert.Matches(@"\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SavePath));

        // Playing on writes a new file; the damaged one stays where it was put.
        fresh.SaveFloat("Money", 121f);
        fresh.Flush();
        Assert.Equal(121f, Open().LoadFloat("Money", 0f));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The file written after the damage opens without a new report.
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondBothSurvive()
    {
        // Both names would normally get the same timestamp, so the store must find a free name and
        // not overwrite the first file.
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        _ = Open();
        File.WriteAllBytes(SavePath, [4, 5, 6]);
        _ = Open();

        var kept = Directory.GetFiles(_dir, FileName + ".damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 1, 2, 3 }));
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 4, 5, 6 }));
    }

    [Fact]
    public void AFailedWriteIsLoggedKeepsTheChangesAndIsRetried()
    {
        var store = Open();
        store.SaveInt("k", 1);
        store.Flush();

        // A directory where the file should go makes the rename fail.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        // The flush below does not throw although the rename fails: the error goes to the log, and
        // the change stays marked as unflushed.
        store.SaveInt("k", 2);
        store.Flush();

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.True(store.HasUnflushedChanges);
        Assert.False(File.Exists(SavePath + ".tmp"));

        Directory.Delete(SavePath);
        // Nothing is saved in between, so this write succeeds only because the failed flush kept
        // the value 2 pending.
        store.Flush();
        Assert.Equal(2, Open().LoadInt("k", 0));
    }

    [Fact]
    public void TheDirectoryIsCreatedOnFirstWrite()
    {
        // Neither folder exists, and the write has to create both levels.
        var nested = Path.Combine(_dir, "a", "b");
        var store = new FileSaveStore(nested, FileName, _log);
        store.SaveBool("x", true);
        store.Flush();
        Assert.True(new FileSaveStore(nested, FileName, _log).LoadBool("x", false));
    }

    /// <summary>
    /// An empty name, a name with a folder in it and the parent folder are refused in the
    /// constructor, so the save cannot end up outside the given directory.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("saves/game.save")]
    [InlineData("..")]
    public void TheFileNameIsAPlainNameInsideTheDirectory(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => new FileSaveStore(_dir, name, _log));
    }

    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("link to /dev/zero", "larger than 4 MiB")]
    [InlineData("oversized", "larger than 4 MiB")]
    public void AFileThatIsNoSaveIsSetAsideAsDamagedWithoutWaiting(string kind, string reason)
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        switch (kind)
        {
            case "named pipe":
                SpecialFiles.MakePipe(SavePath);
                break;
            case "link to /dev/zero":
                SpecialFiles.LinkToZero(SavePath);
                break;
            default:
                // One byte over the limit, so the size alone is the reason for refusing it.
                File.WriteAllBytes(SavePath, new byte[FileSaveStore.MaxFileBytes + 1]);
                break;
        }

        // Opening a pipe that has no writer can block, and /dev/zero never ends, so a plain read
        // would hang. The time limit turns that into a failed test.
        var fresh = SpecialFiles.WithinSeconds(5, Open);

        Assert.Equal(120f, fresh.LoadFloat("Money", 120f));
        var error = Assert.Single(_log.Entries);
        Assert.Contains(reason, error.Message);
        Assert.Contains(SavePath, error.Message);
        Assert.NotNull(fresh.SetAsidePath);
        Assert.False(Path.Exists(SavePath));

        // With the odd file moved out of the way, saving works as usual under the original name.
        fresh.SaveFloat("Money", 121f);
        fresh.Flush();
        Assert.Equal(121f, Open().LoadFloat("Money", 0f));
    }

    [Fact]
    public void AGoodSaveThatCannotBeReadIsLeftWhereItIsAndNeverOverwritten()
    {
        using (var store = Open())
        {
            store.SaveFloat("Money", 5000f);
        }

        var good = File.ReadAllBytes(SavePath);
        // The injected reader throws while the file on disk stays sound. The store cannot tell
        // whether the save is good, so it must neither move nor replace it.
        var denied = new FileSaveStore(_dir, FileName, _log, (path, _) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."));

        Assert.Equal(120f, denied.LoadFloat("Money", 120f));
        var error = Assert.Single(_log.Entries);
        Assert.Contains("cannot read " + SavePath, error.Message);
        Assert.Null(denied.SetAsidePath);
        Assert.Empty(Directory.GetFiles(_dir, FileName + ".damaged-*"));

        denied.SaveFloat("Money", 1f);
        // The first refused write is logged and the second is not, which gives two entries in all:
        // the failed read and one notice about not writing.
        denied.Flush();
        denied.SaveFloat("Money", 2f);
        denied.Flush();
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Equal(2, _log.Entries.Count);
        Assert.Contains("not writing " + SavePath, _log.Entries[1].Message);
        // Once reading works again, a new store finds the old value; the 1 and 2 set in the
        // meantime never reached the file.
        Assert.Equal(5000f, Open().LoadFloat("Money", 0f));
    }

    [Fact]
    public void ADirectoryInPlaceOfTheSaveIsReportedAtStart()
    {
        Directory.CreateDirectory(SavePath);

        var store = Open();

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(SavePath + " is a directory", error.Message);
        // A directory is reported but not set aside, unlike a damaged file, so it remains for the
        // user to remove.
        Assert.Null(store.SetAsidePath);
        Assert.True(Directory.Exists(SavePath));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndTheChangesWaitForIt()
    {
        // A file where the folder should be: nothing can be created there, not even by root.
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var folder = Path.Combine(blocker, "saves");

        // The constructor finds out and reports that saving cannot work, before any value has been
        // saved.
        var store = new FileSaveStore(folder, FileName, _log);
        var error = Assert.Single(_log.Entries);
        Assert.Contains("nothing will be saved", error.Message);
        Assert.Contains(folder, error.Message);

        store.SaveInt("k", 1);
        store.Flush();
        store.SaveInt("k", 2);
        store.Flush();
        // Both flushes failed, but the notice from the constructor already covers them, so the log
        // does not grow.
        Assert.Single(_log.Entries);
        Assert.True(store.HasUnflushedChanges);

        File.Delete(blocker);
        // The folder can now be made. The waiting value 2 is written without another save, and the
        // recovery is logged once at Info level.
        store.Flush();
        Assert.False(store.HasUnflushedChanges);
        Assert.Equal(2, new FileSaveStore(folder, FileName, _log).LoadInt("k", 0));
        Assert.Equal(2, _log.Entries.Count);
        Assert.Equal(LogLevel.Info, _log.Entries[1].Level);
        Assert.Equal("Save store: saving works again: wrote " + Path.Combine(folder, FileName), _log.Entries[1].Message);
    }

    [Fact]
    public void WritesThatFailAreSaidOnceKeepTheLastGoodSaveAndTheRecoveryIsSaid()
    {
        // The writer below captures this flag, so setting it switches the simulated disk between
        // full and working while the store stays the same.
        var full = false;
        var writes = 0;
        var store = new FileSaveStore(_dir, FileName, _log, RegularFile.ReadAllBytes, (path, bytes) =>
        {
            writes++;
            if (full)
            {
                // What a full disk does: the file is made, part of it written, then the write fails.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                throw new IOException("No space left on device");
            }

            File.WriteAllBytes(path, bytes);
        }, Environment.ProcessId);
        store.SaveFloat("Money", 100f);
        store.Flush();
        var good = File.ReadAllBytes(SavePath);

        full = true;
        for (var i = 1; i <= 5; i++)
        {
            store.SaveFloat("Money", 100f + i);
            store.Flush();
        }

        // One good write and five failed ones: every flush tries again, even while writes are
        // known to fail.
        Assert.Equal(6, writes);
        var failed = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, failed.Level);
        Assert.Contains("could not write " + SavePath + ": No space left on device", failed.Message);
        Assert.True(store.WritesFailing);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        // The half-written temporary file is removed after each failure, so it does not go on
        // taking up space.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        full = false;
        // Writes the 105 still pending and logs the recovery. The save of 200 that follows
        // succeeds silently, so the log stays at two entries.
        store.Flush();
        store.SaveFloat("Money", 200f);
        store.Flush();

        Assert.Equal(2, _log.Entries.Count);
        Assert.Equal(LogLevel.Info, _log.Entries[1].Level);
        Assert.Equal("Save store: saving works again: wrote " + SavePath, _log.Entries[1].Message);
        Assert.False(store.WritesFailing);
        Assert.Equal(200f, Open().LoadFloat("Money", 0f));

        // A second bout of failures is said again.
        full = true;
        store.SaveFloat("Money", 300f);
        store.Flush();
        Assert.Equal(3, _log.Entries.Count);
        Assert.Contains("could not write", _log.Entries[2].Message);
    }

    [Fact]
    public void OnARealFullDiskTheLastGoodSaveIsKeptAndSavingResumesWhenThereIsRoom()
    {
        using var disk = SmallDisk.TryMount(_dir, 256);
        if (disk is null)
        {
            // Mounting needs root on Linux; the failing-writes test above covers the store's side.
            return;
        }

        var folder = Path.Combine(disk.Path, "saves");
        var path = Path.Combine(folder, FileName);
        var store = new FileSaveStore(folder, FileName, _log);
        store.SaveIntList("Blocks", [.. Enumerable.Range(0, 2000)]);
        store.Flush();
        var good = File.ReadAllBytes(path);

        disk.Fill();
        for (var i = 1; i <= 3; i++)
        {
            // Each list starts one higher, so its first number tells which attempt finally reached
            // the disk.
            store.SaveIntList("Blocks", [.. Enumerable.Range(i, 2000)]);
            store.Flush();
        }

        var failed = Assert.Single(_log.Entries);
        Assert.Contains("could not write " + path, failed.Message);
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        disk.Free();
        store.Flush();
        Assert.Equal(2, _log.Entries.Count);
        Assert.Equal("Save store: saving works again: wrote " + path, _log.Entries[1].Message);
        // The last of the three failed saves was kept in memory and written once there was room:
        // its list starts at 3.
        Assert.Equal(3, new FileSaveStore(folder, FileName, _log).LoadIntList("Blocks", [])[0]);
    }

    [Fact]
    public void OpeningTheFolderLeavesAnotherRunningGamesTemporaryFileAlone()
    {
        // Another game, as far as the files can tell: a live process other than this one.
        using var other = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            // The last argument makes this store act as the other process, whose id decides the
            // name of its temporary file and whether that file still has a living owner.
            var first = new FileSaveStore(_dir, FileName, _log, RegularFile.ReadAllBytes, null, other.Id);
            first.SaveFloat("Money", 1f);
            first.Flush();
            first.SaveFloat("Money", 777f);
            var tempSeen = false;
            // Runs inside the flush below, while the first store's temporary file is complete but
            // not yet renamed.
            first.BeforeReplace = temp =>
            {
                // The second game starts between the first one's write and its rename.
                var second = Open();
                // The second store reads the save from before the rename, so it sees 1 and not
                // 777.
                Assert.Equal(1f, second.LoadFloat("Money", 0f));
                // Different process ids give different temporary names, so two running games do
                // not write into each other's file.
                Assert.NotEqual(first.TempPath, second.TempPath);
                tempSeen = File.Exists(temp);
            };
            first.Flush();

            Assert.True(tempSeen, "the second store deleted the first one's temporary file");
            // The rename after the hook succeeded, which it could not have done if the second
            // store had removed the file.
            Assert.False(first.HasUnflushedChanges);
            Assert.Equal(777f, Open().LoadFloat("Money", 0f));
            Assert.Empty(_log.Entries);

            // A temporary file stays while its process runs, and goes once it has ended.
            File.WriteAllBytes(first.TempPath, [1, 2, 3]);
            Open();
            Assert.True(File.Exists(first.TempPath));
            other.Kill();
            // Kill only requests the end; waiting makes sure that the process is gone before the
            // next store checks whether it still runs.
            other.WaitForExit();
            Open();
            Assert.False(File.Exists(first.TempPath));
            // The leftover holds three meaningless bytes and is deleted without being read as a
            // save, so the value remains.
            Assert.Equal(777f, Open().LoadFloat("Money", 0f));
        }
        finally
        {
            // If an assertion failed earlier, the sleeping process would otherwise run on for up
            // to a minute after the test.
            if (!other.HasExited)
            {
                other.Kill();
            }
        }
    }
}
