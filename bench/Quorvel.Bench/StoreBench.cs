/*
 * Compares the time of one SetInt on the progress store with one upsert on a plain SQLite table.
 * Measure alternates the two writes on the same keys and returns their times in microseconds, from
 * which Run prints medians and a ratio. Both databases live in a temporary folder with a unique
 * name, which is deleted even when the measurement throws.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Bench;

/// <summary>
/// Progress store write time beside its floor, a bare SQLite upsert with the same pragmas,
/// measured in the same run on the same disk and reported as a ratio.
/// </summary>
public static class StoreBench
{
    private const int Writes = 1000;
    private const int WarmUp = 50;

    /// <summary>Runs the measurement in a temporary folder and prints both medians and their ratio.</summary>
    public static void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "quorvel-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (store, bare) = Measure(root);
            var storeMedian = Median(store);
            var bareMedian = Median(bare);
            var us = CultureInfo.InvariantCulture;
            output.WriteLine($"store write: {Writes} SetInt on distinct keys, WAL + synchronous FULL, in {root}");
            output.WriteLine(string.Format(us, "  progress store SetInt   median {0,9:F1} us", storeMedian));
            output.WriteLine(string.Format(us, "  bare SQLite upsert      median {0,9:F1} us", bareMedian));
            output.WriteLine(string.Format(us, "  ratio store / bare      {0,9:F2}", storeMedian / bareMedian));
        }
        finally
        {
            // Measure has disposed both databases by now, but pooled connections can keep files
            // open, and on Windows an open file makes the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(root, recursive: true);
        }
    }

    private static (double[] Store, double[] Bare) Measure(string root)
    {
        using var store = new SqliteProgressStore(Path.Combine(root, "store"), new MemoryLog());
        // Nothing here creates root, and SQLite does not make missing folders, so this relies on
        // the store above having been constructed first.
        using var bare = new SqliteConnection($"Data Source={Path.Combine(root, "bare.db")};Pooling=False");
        bare.Open();
        Execute(bare, "PRAGMA journal_mode = WAL");
        // Without an explicit transaction each upsert commits by itself, and FULL makes each
        // commit in WAL mode wait for a sync of the log.
        Execute(bare, "PRAGMA synchronous = FULL");
        // Without a rowid the row lives in the primary key's own tree, so an insert updates one
        // tree, not a table and an index.
        Execute(bare, "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID");
        using var upsert = bare.CreateCommand();
        // The keys are distinct and the table starts empty, so these runs take the insert path.
        upsert.CommandText = "INSERT INTO kv (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Integer);

        var storeTimes = new double[Writes];
        var bareTimes = new double[Writes];
        // Indices -50 to -1 are warm-up writes on keys of their own; they are made and timed but
        // not stored.
        for (var i = -WarmUp; i < Writes; i++)
        {
            // Interleaved, so drift in the disk's speed reaches both sides alike.
            var name = "key" + i.ToString(CultureInfo.InvariantCulture);
            var started = Stopwatch.GetTimestamp();
            store.SetInt(name, i);
            var storeTime = Stopwatch.GetElapsedTime(started);

            // Parameters are set before the clock starts, so the floor covers execution alone.
            key.Value = name;
            value.Value = i;
            started = Stopwatch.GetTimestamp();
            upsert.ExecuteNonQuery();
            var bareTime = Stopwatch.GetElapsedTime(started);

            if (i >= 0)
            {
                storeTimes[i] = storeTime.TotalMicroseconds;
                bareTimes[i] = bareTime.TotalMicroseconds;
            }
        }

        return (storeTimes, bareTimes);
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        // An even count averages the two middle values: for 1000 samples, those at 499 and 500.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
