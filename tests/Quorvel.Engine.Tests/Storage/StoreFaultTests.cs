/*
 * Runs one theory over a list of named faults. Each name selects a switch case that causes the
 * fault, plays one attempt through Play and checks what the store then reports. Cases that break
 * out of the switch share a tail that checks the log, undoes read-only mounts, reopens the folder
 * and compares it with the seeds and the play; a few return early because that tail does not fit
 * them. A case's store must be disposed before the reopening, which the scope of its block
 * ensures. Mounts are recorded in _mounts so that they are undone before the folder is deleted.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.Tests.Storage;

/// <summary>
/// Faults of the disk and the file, each against the real SQLite store: the store never throws,
/// says what is wrong, and nothing stored before the fault is lost or lowered afterwards.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// Chosen against Play: 1445 is above its 654 and must stay, 120 is below its 150 and must
    /// rise, and the counts 30 and 12 must become 34 and 13.
    /// </summary>
    private static readonly (string Key, int Value)[] SeedInts =
    [
        ("OverallHighScore", 1445), ("L1J1", 120), ("L2J3", 77), ("Flips", 30), ("Flops", 12),
        ("UnlockEvents", 5), ("P0", 1), ("isNewControls", 1),
    ];

    private static readonly (string Key, float Value)[] SeedFloats = [("OverallHighMultiplier", 3.5f), ("musicvolumeprefs", 0.5f)];
    private static readonly (string Key, string Value)[] SeedTexts = [("OverallHighScoreLevel", "L2J3"), ("PrefsTime", "638000000000000000")];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Mount points in the order they were made; undone in reverse, since a later one may lie
    /// inside or over an earlier one.
    /// </summary>
    private readonly List<string> _mounts = [];

    public void Dispose()
    {
        // Mounts must go before the folder is deleted; -l detaches one even while it is busy.
        foreach (var mount in Enumerable.Reverse(_mounts))
            Run("umount", "-l", mount);
        _folder.Dispose();
    }

    private string StorePath => _folder.File(SqliteProgressStore.FileName);

    public static TheoryData<string> Faults() =>
    [
        "disk full mid-play, room again at the next save",
        "disk full mid-play, room again only at exit",
        "256 KB tmpfs fills during play",
        "full 64 KB tmpfs at start-up",
        "read-only folder",
        "read-only file",
        .. Damages.Keys,
        "text in numeric rows",
        "side files removed while a copy runs",
        "two copies without a working lock, first then second",
        "two copies without a working lock, second then first",
    ];

    /// <summary>Damage done to the seeded file, and what the log says when the store moves it aside and keeps what it could read.</summary>
    private static readonly Dictionary<string, (Action<StoreFaultTests> Damage, string Logged)> Damages = new()
    {
        ["a row with an unknown type tag"] = (t => t.RawSql("PRAGMA ignore_check_constraints = ON; INSERT INTO entries (key, type, value) VALUES ('Junk', 7, 1);"),
            "1 entries were dropped"),
        ["integrity complaint in the free pages"] = (t =>
        {
            // The dropped junk table leaves free pages, and the file header then points to the
            // first of them.
            t.AddFreePages();
            // Point the first free page's first leaf far past the end of the file.
            using var file = new FileStream(t.StorePath, FileMode.Open);
            // Bytes 32 to 35 of a SQLite header hold the first free-list trunk page, high byte
            // first: 00 00 00 05 means page 5.
            var header = new byte[36];
            file.ReadExactly(header);
            var trunk = (header[32] << 24) | (header[33] << 16) | (header[34] << 8) | header[35];
            // Pages count from 1 and are taken as 4096 bytes; in a trunk page, the first leaf
            // number follows two 4-byte fields. Trunk 5 gives 4 * 4096 + 8 = 16392.
            file.Position = ((long)trunk - 1) * 4096 + 8;
            file.Write([0x00, 0x0F, 0x42, 0x40]);
        }, "0 entries were dropped"),
        ["file cut short after its last table page"] = (t =>
        {
            t.AddFreePages();
            using var file = new FileStream(t.StorePath, FileMode.Open);
            // Leaves 11288 bytes: two whole pages and 3096 bytes of the third, so the cut falls
            // behind the table's rows.
            file.SetLength(4096 * 3 - 1000);
        }, "were kept in a fresh file"),
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void The_store_plays_on_says_why_and_loses_or_lowers_nothing(string fault)
    {
        var log = new MemoryLog();
        // Keys whose seeded value a case has made unreadable; the final seed check leaves them
        // out.
        var unclean = new HashSet<string>();
        var savedThisSession = true;
        var message = "";

        switch (fault)
        {
            case "disk full mid-play, room again at the next save":
            case "disk full mid-play, room again only at exit":
            {
                Seed();
                using var store = new SqliteProgressStore(_folder.Path, log);
                // With the limit at the present size the file cannot grow, and the 6000 characters
                // written next do not fit in one 4096-byte page, so that write runs out of room.
                store.LimitPages(PageCount(store));
                store.SetString("ReplayNote", new string('r', 6000));
                Play(store);
                Assert.Equal(StoreProblem.DiskFull, store.Problem);
                AssertPlayIsSeen(store);
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be saved") && e.Message.Contains("full"));

                // Raising the limit saves nothing by itself; the held writes go out with the next
                // write or on disposal.
                store.LimitPages(1_000_000);
                if (fault.EndsWith("at the next save", StringComparison.Ordinal))
                {
                    // One successful save must also carry the earlier failed writes, so the
                    // unsaved count drops to 0.
                    store.SetInt("After", 1);
                    Assert.Equal(StoreProblem.None, store.Problem);
                    Assert.Equal(0, store.UnsavedWrites);
                }

                // Otherwise the kept writes are saved when the store is disposed, at exit.
                message = "works again";
                break;
            }

            case "256 KB tmpfs fills during play":
            {
                // Mounting comes before seeding, because the mount hides whatever the folder held.
                MountTmpfs(_folder.Path, "256k");
                Seed();
                using var store = new SqliteProgressStore(_folder.Path, log);
                // Filled after the store has opened, so that only the play meets a full disk.
                var filler = FillDisk();
                store.SetString("ReplayNote", new string('r', 64_000));
                Play(store);
                Assert.Equal(StoreProblem.DiskFull, store.Problem);
                AssertPlayIsSeen(store);

                File.Delete(filler);
                store.SetInt("After", 1);
                Assert.Equal(StoreProblem.None, store.Problem);
                message = "works again";
                break;
            }

            case "full 64 KB tmpfs at start-up":
            {
                MountTmpfs(_folder.Path, "64k");
                var filler = FillDisk();
                using (var store = ProgressStores.OpenOrFallback(_folder.Path, log))
                {
                    store.SetInt("L1J1", 1);
                    Play(store);
                    Assert.NotEqual(StoreProblem.None, ((IStoreHealth)store).Problem);
                    AssertPlayIsSeen(store, seeded: false);
                }

                File.Delete(filler);
                // Nothing was stored before; the point is a game that starts and plays.
                return;
            }

            case "read-only folder":
            case "read-only file":
            {
                Seed();
                // Seeding needs write access, so it comes first. The returned folder may be a
                // read-only view beside the real one, and the store must open that path.
                var folder = fault == "read-only folder" ? ReadOnlyView(_folder.Path) : ReadOnlyFile(StorePath);
                using var store = new SqliteProgressStore(folder, log);
                Assert.Equal(StoreProblem.ReadOnly, store.Problem);
                AssertSeed(store);
                Play(store);
                AssertPlayIsSeen(store);
                message = "new progress will not be saved";
                savedThisSession = false;
                break;
            }

            case var damaged when Damages.ContainsKey(damaged):
            {
                Seed();
                Damages[fault].Damage(this);
                using var store = new SqliteProgressStore(_folder.Path, log);
                AssertSeed(store);
                Play(store);
                message = Damages[fault].Logged;
                AssertMovedAside();
                break;
            }

            case "text in numeric rows":
            {
                Seed();
                // SQLite can read a leading number out of text, giving 9999 for the first value;
                // the -5 defaults below show that neither text is taken as a number.
                RawSql("UPDATE entries SET value = '9999abc' WHERE key = 'L1J1'; UPDATE entries SET value = 'abc' WHERE key = 'Flops';");
                unclean.UnionWith(["L1J1", "Flops"]);
                using var store = new SqliteProgressStore(_folder.Path, log);
                Assert.Equal(-5, store.GetInt("L1J1", -5));
                Assert.Equal(-5, store.GetInt("Flops", -5));
                Assert.Single(log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("\"L1J1\"") && e.Message.Contains("'9999abc'"));
                Assert.Single(log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("\"Flops\""));
                Play(store);
                // The real best is saved again; the count starts over from what was readable.
                Assert.Equal(150, store.GetInt("L1J1"));
                Assert.Equal(1, store.GetInt("Flops"));
                message = "not a clean value of its type";
                break;
            }

            case "side files removed while a copy runs":
            {
                Seed();
                File.WriteAllText(_folder.File("quorvel.lock"), "");
                using var first = new SqliteProgressStore(_folder.Path, log);
                // Removes each file whose name does not start with the database's name, so
                // exclusion must not depend on such a side file still being there.
                foreach (var file in Directory.GetFiles(_folder.Path).Where(f => !Path.GetFileName(f).StartsWith(SqliteProgressStore.FileName, StringComparison.Ordinal)))
                    File.Delete(file);
                using (var second = ProgressStores.OpenOrFallback(_folder.Path, log))
                {
                    Assert.Equal(StoreProblem.OtherCopy, ((IStoreHealth)second).Problem);
                    // Neither the lower score nor the deletion may reach the file the first copy
                    // has open; the seed check after the switch would show it.
                    second.SetInt("OverallHighScore", 654);
                    second.DeleteAll();
                }

                Play(first);
                message = "Another Quorvel is running";
                break;
            }

            case "two copies without a working lock, first then second":
            case "two copies without a working lock, second then first":
            {
                Seed();
                // takeLock: false lets both open the same database, as if locking did not work
                // there.
                using var first = new SqliteProgressStore(_folder.Path, log, takeLock: false);
                using var second = new SqliteProgressStore(_folder.Path, log, takeLock: false);
                // Both orders must end alike: the best is max(1445, 1500, 654) = 1500 and Flips is
                // 30 + 4 + 2 = 36, which holds only if each count is added to the stored value,
                // not to a copy's own snapshot.
                void First() { first.Batch(w => { w.KeepMaxInt("OverallHighScore", 1500); w.AddInt("Flips", 4); }); }
                // The second copy's snapshot is stale: its best is lower and its counts older.
                void Second() { second.Batch(w => { w.KeepMaxInt("OverallHighScore", 654); w.AddInt("Flips", 2); w.KeepMaxInt("L1J1", 150); }); }
                if (fault.EndsWith("first then second", StringComparison.Ordinal)) { First(); Second(); }
                else { Second(); First(); }
                // The copy that wrote last has seen what the database holds.
                Assert.Equal(1500, (fault.EndsWith("first then second", StringComparison.Ordinal) ? second : first).GetInt("OverallHighScore"));
                using var check = Reopen();
                Assert.Equal(1500, check.GetInt("OverallHighScore"));
                Assert.Equal(36, check.GetInt("Flips"));
                Assert.Equal(150, check.GetInt("L1J1"));
                // Returns early because the tail expects a single play, with Flips at 34 rather
                // than 36.
                return;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }

        // Checked after the switch because the case's store is disposed by then; the fault that
        // clears only at exit logs its recovery during that disposal.
        Assert.Contains(log.Entries, e => e.Message.Contains(message, StringComparison.Ordinal));
        UnmountAll();
        using var reopened = Reopen();
        // Play has raised some seeds, such as L1J1 from 120 to 150, so only a drop counts as a
        // failure.
        AssertSeed(reopened, unclean, notLowerOnly: true);
        if (savedThisSession)
            AssertPlayIsSeen(reopened, unclean: unclean);
    }

    /// <summary>One attempt's worth of writes: a lower and a higher best, counts, a multiplier.</summary>
    private static void Play(IProgressStore store)
    {
        store.Batch(w =>
        {
            w.KeepMaxInt("OverallHighScore", 654);
            w.KeepMaxInt("L1J1", 150);
            w.AddInt("Flips", 4);
            w.AddInt("Flops", 1);
        });
        store.KeepMaxFloat("OverallHighMultiplier", 2f);
    }

    private static void AssertPlayIsSeen(IProgressStore store, bool seeded = true, ISet<string>? unclean = null)
    {
        unclean ??= new HashSet<string>();
        Assert.Equal(seeded ? 1445 : 654, store.GetInt("OverallHighScore"));
        Assert.Equal(150, store.GetInt("L1J1"));
        Assert.Equal(seeded ? 34 : 4, store.GetInt("Flips"));
        // An unreadable L1J1 needs no such exception, because 150 is the result either way.
        if (!unclean.Contains("Flops"))
            Assert.Equal(seeded ? 13 : 1, store.GetInt("Flops"));
    }

    private void Seed()
    {
        // Disposed on return, which releases the folder for the store under test.
        using var store = new SqliteProgressStore(_folder.Path, new MemoryLog());
        store.Batch(w =>
        {
            foreach (var (k, v) in SeedInts) w.SetInt(k, v);
            foreach (var (k, v) in SeedFloats) w.SetFloat(k, v);
            foreach (var (k, v) in SeedTexts) w.SetString(k, v);
        });
    }

    private static void AssertSeed(IProgressStore store, ISet<string>? unclean = null, bool notLowerOnly = false)
    {
        foreach (var (k, v) in SeedInts.Where(s => unclean?.Contains(s.Key) != true))
        {
            // int.MinValue as the default makes a missing key fail in both modes.
            if (notLowerOnly) Assert.True(store.GetInt(k, int.MinValue) >= v, $"{k} fell below {v}: {store.GetInt(k, int.MinValue)}");
            else Assert.Equal(v, store.GetInt(k, int.MinValue));
        }

        foreach (var (k, v) in SeedFloats)
            Assert.True(store.GetFloat(k, float.MinValue) >= v, $"{k} fell below {v}");
        foreach (var (k, v) in SeedTexts)
            Assert.Equal(v, store.GetString(k));
    }

    private SqliteProgressStore Reopen() => new(_folder.Path, new MemoryLog());

    private static long PageCount(SqliteProgressStore store)
    {
        using var raw = new SqliteConnection($"Data Source={store.FilePath};Pooling=False;Mode=ReadOnly");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Leaves free pages at the end of the file, after the table's pages.</summary>
    private void AddFreePages() =>
        RawSql("PRAGMA journal_mode = DELETE; CREATE TABLE junk (v); " +
               "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 40) INSERT INTO junk SELECT randomblob(1000) FROM n; " +
               "DROP TABLE junk; PRAGMA journal_mode = WAL;");

    /// <summary>
    /// The pattern would also match -wal and -shm files beside the moved database; only the main
    /// file is counted.
    /// </summary>
    private void AssertMovedAside() =>
        Assert.Single(Directory.GetFiles(_folder.Path, SqliteProgressStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));

    private void RawSql(string sql) => TempFolder.RawSql(StorePath, sql);

    /// <summary>
    /// Writes 4 KB blocks until the disk is full, and returns the file to delete when room is
    /// wanted. Call it only after MountTmpfs, or it fills the real disk.
    /// </summary>
    private string FillDisk()
    {
        var filler = _folder.File("filler");
        using var file = new FileStream(filler, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                // Flush hands the block to the system now, so a full disk shows up inside the try.
                file.Flush();
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }

        return filler;
    }

    private void MountTmpfs(string at, string size)
    {
        Skip.IfNot(Environment.IsPrivilegedProcess, "skipped: mounting a small tmpfs needs root");
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", at);
        Skip.If(code != 0, $"skipped: tmpfs cannot be mounted here ({error.Trim()})");
        // Recorded only once mounted, so clean-up does not unmount what was never there.
        _mounts.Add(at);
    }

    /// <summary>A read-only view of <paramref name="folder"/>: a read-only bind mount as root, else the folder itself made read-only.</summary>
    private string ReadOnlyView(string folder)
    {
        // Root is not held back by permission bits, so they serve only for other users; root gets
        // a mount instead.
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return folder;
        }

        var view = folder + "-ro";
        Directory.CreateDirectory(view);
        BindReadOnly(folder, view);
        return view;
    }

    /// <summary>Makes the file at <paramref name="path"/> read-only; returns its folder.</summary>
    private string ReadOnlyFile(string path)
    {
        if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(path, UnixFileMode.UserRead);
        else BindReadOnly(path, path);
        return Path.GetDirectoryName(path)!;
    }

    private void BindReadOnly(string source, string target)
    {
        // A plain bind does not make the target read-only; the remount after it does. The target
        // is recorded in between so that it is unmounted even if the remount fails.
        var (code, error) = Run("mount", "--bind", source, target);
        Skip.If(code != 0, $"skipped: a read-only bind mount cannot be made here ({error.Trim()})");
        _mounts.Add(target);
        (code, error) = Run("mount", "-o", "remount,ro,bind", target);
        Skip.If(code != 0, $"skipped: a read-only bind mount cannot be made here ({error.Trim()})");
    }

    private void UnmountAll()
    {
        // A tmpfs on the folder itself stays, because it holds the database that is reopened next;
        // Dispose removes it.
        foreach (var mount in Enumerable.Reverse(_mounts).Where(m => m != _folder.Path))
            Run("umount", "-l", mount);
        _mounts.RemoveAll(m => m != _folder.Path);
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (File.Exists(StorePath))
                File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Returns the exit code and error text; a program that cannot be started gives -1, so callers
    /// can skip the test instead of failing.
    /// </summary>
    private static (int Code, string Error) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            // Read to the end before waiting, or a full error pipe could keep the program from
            // exiting.
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (-1, ex.Message);
        }
    }
}
