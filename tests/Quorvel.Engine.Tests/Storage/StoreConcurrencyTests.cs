/*
 * Checks that two users of one progress folder cannot damage each other's data, and that
 * acknowledged writes survive a killed process. The store that opens the folder first holds it
 * until disposed; a later opener gets StoreLockedException or, through
 * ProgressStores.OpenOrFallback, an in-memory copy whose changes are not saved. The kill test
 * follows a child process through its standard output, where each "ack n" line reports a write,
 * and then checks the database it left. Each test has its own temporary folder.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.Tests.Storage;

public sealed class StoreConcurrencyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_instance_cannot_overwrite_the_first_ones_newer_progress()
    {
        // No using here, because the store must be disposed halfway through the test, before the
        // folder is opened for the last time.
        var first = new SqliteProgressStore(_folder.Path, new MemoryLog());
        first.SetInt("L1J1", 5);
        first.SetString("PrefsTime", "stamp");

        var locked = Assert.Throws<StoreLockedException>(() => new SqliteProgressStore(_folder.Path, new MemoryLog()));
        Assert.Contains("Another Quorvel is running", locked.Message);
        Assert.Contains(_folder.Path, locked.Message);

        var secondLog = new MemoryLog();
        using (var second = ProgressStores.OpenOrFallback(_folder.Path, secondLog))
        {
            Assert.IsType<MemoryProgressStore>(second);
            Assert.Equal(5, second.GetInt("L1J1"));
            Assert.Equal("stamp", second.GetString("PrefsTime"));
            Assert.Contains(secondLog.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("will not be saved"));

            // Both sides write after the copy was taken: 40 goes to the real store, while 7 and
            // the deletion must stay in memory.
            first.SetInt("L1J1", 40);
            second.SetInt("L1J1", 7);
            second.DeleteAll();
            Assert.Equal(40, first.GetInt("L1J1"));
        }

        first.Dispose();

        // Disposing the first instance released the lock; its newer progress is what was saved.
        using var next = ProgressStores.OpenOrFallback(_folder.Path, new MemoryLog());
        Assert.IsType<SqliteProgressStore>(next);
        Assert.Equal(40, next.GetInt("L1J1"));
        Assert.Equal("stamp", next.GetString("PrefsTime"));
    }

    [Fact]
    public void A_folder_that_cannot_be_used_falls_back_to_an_unsaved_store_with_an_error()
    {
        // A plain file stands where a folder is needed, so nothing can be created under that path.
        var notAFolder = _folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        var log = new MemoryLog();

        using var store = ProgressStores.OpenOrFallback(notAFolder, log);

        Assert.IsType<MemoryProgressStore>(store);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(notAFolder));
    }

    [Fact]
    public async Task A_writer_killed_with_SIGKILL_loses_no_acknowledged_write()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Quorvel.StoreProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_folder.Path);

        using var child = Process.Start(start)!;
        // Reading starts at once so that a full error pipe cannot block the child; the text is
        // awaited only if the probe stops early.
        var stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var acked = -1;

        // Returns once acked is at least target. For "ack 50", the span from index 4 is "50"; a
        // null line means the output has ended, which fails the test.
        async Task ReadAcksUntil(int target)
        {
            while (acked < target)
            {
                var line = await child.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new InvalidOperationException("The probe stopped early: " + await stderr);
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                    acked = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
            }
        }

        try
        {
            await ReadAcksUntil(50);

            // While the other process writes, this one is locked out and starts from a snapshot.
            Assert.Throws<StoreLockedException>(() => new SqliteProgressStore(_folder.Path, new MemoryLog()));
            // Ack 50 means rows 0 to 50 are stored: 1 % 3 is 1, so k1 holds 1 + 0.25, and 50 % 3
            // is 2, so k50 holds text.
            using (var snapshot = ProgressStores.OpenOrFallback(_folder.Path, new MemoryLog()))
            {
                Assert.IsType<MemoryProgressStore>(snapshot);
                Assert.Equal(1.25f, snapshot.GetFloat("k1"));
                Assert.Equal("text 50", snapshot.GetString("k50"));
            }

            await ReadAcksUntil(400);
        }
        finally
        {
            // In the finally block so that the child also dies when an assertion fails.
            child.Kill(); // SIGKILL on Unix: no clean-up code runs in the child.
            await child.WaitForExitAsync(timeout.Token);
        }

        // Acknowledgements already in the pipe count too.
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("ack ", StringComparison.Ordinal))
                acked = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
        }

        var path = _folder.File(SqliteProgressStore.FileName);
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var check = raw.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }

        using var store = new SqliteProgressStore(_folder.Path, new MemoryLog());
        // The row type follows i % 3: 3 gives int 3, 4 gives 4.25, 5 gives "text 5". The default
        // of -1 makes a missing k0 fail, where 0 would pass.
        for (var i = 0; i <= acked; i++)
        {
            var key = $"k{i}";
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                case 1: Assert.Equal(i + 0.25f, store.GetFloat(key, -1f)); break;
                default: Assert.Equal($"text {i}", store.GetString(key)); break;
            }
        }

        // The write after the last acknowledgement may or may not have committed; none beyond it ran.
        Assert.InRange(store.GetInt("last", -1), acked, acked + 1);
        // With acked at 412, "last" may be 412 or 413, and k414 must not exist.
        Assert.False(store.HasKey($"k{acked + 2}"));
    }
}
