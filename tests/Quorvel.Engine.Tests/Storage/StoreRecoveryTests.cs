/*
 * Checks that the store still starts and saves when its file is damaged, foreign, too new or
 * empty. WriteFixture puts one such file at StorePath; opening SqliteProgressStore then has to
 * move it aside or, if it is empty, carry on without doing so, and say why in the log. A value
 * written afterwards must still be there when the folder is opened again. Each test has a
 * temporary folder of its own.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.Tests.Storage;

public sealed partial class StoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(SqliteProgressStore.FileName);

    [Theory]
    [InlineData("random bytes", true, "not a database")]
    [InlineData("truncated store", true, "entries that read cleanly were kept in a fresh file")]
    [InlineData("database of another program", true, "another program")]
    [InlineData("newer schema version", true, "schema version is 7")]
    [InlineData("empty file", false, "empty file")]
    public void An_unreadable_file_is_moved_aside_and_a_fresh_store_works(string fixture, bool movedAside, string logSays)
    {
        WriteFixture(fixture);
        // Read before the store opens, because opening may move the file; the bytes are compared
        // with the moved file later.
        var original = File.ReadAllBytes(StorePath);
        var log = new MemoryLog();

        using (var store = new SqliteProgressStore(_folder.Path, log))
        {
            // A file cut in half keeps the rows before the cut (salvaged); the others have none to keep.
            Assert.Equal(fixture == "truncated store", store.HasKey("k1"));
            store.SetInt("after", 42);
        }

        Assert.Contains(log.Entries, e => e.Message.Contains(logSays, StringComparison.Ordinal));
        // The strict pattern leaves out side files with a longer name, such as one ending in -wal.
        var aside = Directory.GetFiles(_folder.Path).Where(f => MovedAsideName().IsMatch(Path.GetFileName(f))).ToList();
        if (movedAside)
        {
            var moved = Assert.Single(aside);
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains(moved, StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(aside);
        }

        using var reopened = new SqliteProgressStore(_folder.Path, new MemoryLog());
        Assert.Equal(42, reopened.GetInt("after"));
    }

    [Fact]
    public void A_second_recovery_in_the_same_second_keeps_both_old_files()
    {
        // The first byte differs per round, 0 then 1. Opening and disposing is enough to move the
        // file; if both moves fall in one second, a name made from the time alone would clash.
        for (var round = 0; round < 2; round++)
        {
            File.WriteAllBytes(StorePath, [(byte)round, 1, 2, 3]);
            new SqliteProgressStore(_folder.Path, new MemoryLog()).Dispose();
        }

        var aside = Directory.GetFiles(_folder.Path, SqliteProgressStore.FileName + ".corrupt-*");
        Assert.Equal(2, aside.Length);
    }

    private void WriteFixture(string fixture)
    {
        switch (fixture)
        {
            case "random bytes":
                var bytes = new byte[20_000];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "truncated store":
                // The store must be disposed before the cut. 300 values of 100 characters take
                // over 30,000 bytes, so half the file still holds many rows, k1 among them.
                using (var store = new SqliteProgressStore(_folder.Path, new MemoryLog()))
                {
                    for (var i = 0; i < 300; i++)
                        store.SetString($"k{i}", new string('v', 100));
                }

                using (var file = new FileStream(StorePath, FileMode.Open))
                    file.SetLength(file.Length / 2);
                break;
            case "database of another program":
                RawSql("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('hello');");
                break;
            case "newer schema version":
                // The entries table is there, so it is the version number that must cause the
                // refusal.
                RawSql("CREATE TABLE entries (key TEXT PRIMARY KEY, type INTEGER, value); PRAGMA user_version = 7;");
                break;
            case "empty file":
                File.WriteAllBytes(StorePath, []);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fixture));
        }
    }

    private void RawSql(string sql) => TempFolder.RawSql(StorePath, sql);

    [GeneratedRegex(@"^progress\.db\.corrupt-\d{8}-\d{6}$")]
    private static partial Regex MovedAsideName();
}
