/*
 * Holds the in-memory and SQLite progress stores to one contract for typed values, deletion,
 * keep-maximum, adding and batches. Shared tests run once per kind through Open. The remaining
 * tests are about SQLite alone: writes by another connection, values surviving a reopen, and
 * settings in the database file. Stores are closed before the test's temporary folder is disposed,
 * because their using scopes end first.
 */
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so database files are not shared between cases.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private IProgressStore Open(string kind) => kind switch
    {
        "memory" => new MemoryProgressStore(),
        _ => new SqliteProgressStore(_folder.Path, new MemoryLog()),
    };

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Values_keep_their_type_and_wrong_typed_reads_give_the_default(string kind)
    {
        using var store = Open(kind);
        store.SetInt("i", -7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "新关卡");

        Assert.Equal(-7, store.GetInt("i", 99));
        Assert.Equal(2.5f, store.GetFloat("f", 9f));
        Assert.Equal("新关卡", store.GetString("s", "d"));

        // Numbers are not converted between types: an int read as a float gives the default, just
        // as text does.
        Assert.Equal(99, store.GetInt("f", 99));
        Assert.Equal(99, store.GetInt("s", 99));
        Assert.Equal(9f, store.GetFloat("i", 9f));
        Assert.Equal(9f, store.GetFloat("s", 9f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-5, store.GetInt("missing", -5));

        // A write of another type replaces the value and its type.
        store.SetString("i", "now text");
        Assert.Equal(99, store.GetInt("i", 99));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Has_delete_one_and_delete_all(string kind)
    {
        using var store = Open(kind);
        store.SetInt("a", 0);
        store.SetFloat("b", 0f);
        store.SetString("c", "");

        // A stored zero or empty text still exists.
        Assert.True(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.True(store.HasKey("c"));
        // Keys are case sensitive.
        Assert.False(store.HasKey("A"));

        store.DeleteKey("a");
        // Deleting a key that does not exist does nothing and does not throw.
        store.DeleteKey("never written");
        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("a", 3));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));

        // The store must stay usable after everything has been deleted.
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Keep_max_and_add_compare_and_count_against_what_is_stored(string kind)
    {
        using var store = Open(kind);
        store.SetInt("best", 50);
        store.SetFloat("time", 2.5f);
        store.SetString("texty", "x");
        store.SetFloat("nan", float.NaN);

        // A candidate is compared with a stored value of the same type. A missing key takes the
        // candidate even when it is negative, so fresh becomes -3 and not 0, and text under the
        // key is replaced by the number.
        store.KeepMaxInt("best", 20);
        store.KeepMaxInt("fresh", -3);
        store.KeepMaxInt("texty", 4);
        store.KeepMaxFloat("time", 1.5f);
        // NaN never replaces a stored number, while a stored NaN gives way to a real one in the
        // next call.
        store.KeepMaxFloat("time", float.NaN);
        store.KeepMaxFloat("nan", 0.5f);
        // A missing counter starts from zero, so the two calls give 2 and then 5.
        store.AddInt("Flips", 2);
        store.AddInt("Flips", 3);
        store.SetInt("huge", int.MaxValue - 1);
        // The sum would pass int.MaxValue, so it stops at that limit and does not wrap to a
        // negative number.
        store.AddInt("huge", 10);

        Assert.Equal(50, store.GetInt("best"));
        Assert.Equal(-3, store.GetInt("fresh"));
        Assert.Equal(4, store.GetInt("texty"));
        Assert.Equal(2.5f, store.GetFloat("time"));
        Assert.Equal(0.5f, store.GetFloat("nan"));
        Assert.Equal(5, store.GetInt("Flips"));
        Assert.Equal(int.MaxValue, store.GetInt("huge"));

        store.KeepMaxInt("best", 51);
        store.KeepMaxFloat("time", 3f);
        Assert.Equal(51, store.GetInt("best"));
        Assert.Equal(3f, store.GetFloat("time"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_batch_stores_all_its_writes_or_none(string kind)
    {
        using var store = Open(kind);
        store.SetInt("Flips", 1);

        // The exception reaches the caller after both earlier writes are undone: Flips stays 1 and
        // L1J1 is never created.
        Assert.Throws<InvalidOperationException>(() => store.Batch(w =>
        {
            w.AddInt("Flips", 1);
            w.SetInt("L1J1", 9);
            throw new InvalidOperationException("stop");
        }));
        Assert.Equal(1, store.GetInt("Flips"));
        Assert.False(store.HasKey("L1J1"));

        store.Batch(w =>
        {
            // Writes inside a batch see the ones before them, so the two adds take Flips from 1 to
            // 2 and then to 3.
            w.AddInt("Flips", 1);
            w.AddInt("Flips", 1);
            w.KeepMaxInt("L1J1", 9);
            w.SetString("last", "L1J1");
            w.DeleteKey("gone");
        });
        Assert.Equal(3, store.GetInt("Flips"));
        Assert.Equal(9, store.GetInt("L1J1"));
        Assert.Equal("L1J1", store.GetString("last"));
    }

    [Fact]
    public void Keep_max_and_add_build_on_what_another_writer_stored_meanwhile()
    {
        using var store = new SqliteProgressStore(_folder.Path, new MemoryLog());
        store.SetInt("OverallHighScore", 654);
        store.SetInt("Flips", 10);

        // Another writer (a second copy) raises both behind this store's back.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = "UPDATE entries SET value = 1445 WHERE key = 'OverallHighScore'; UPDATE entries SET value = 30 WHERE key = 'Flips'";
            command.ExecuteNonQuery();
        }

        // The comparison must use the database's current values, not ones this store remembers.
        // Remembered values would give 700 for the score and 11 for Flips, losing the other
        // writer's 1445 and 30.
        store.Batch(w =>
        {
            w.KeepMaxInt("OverallHighScore", 700);
            w.AddInt("Flips", 1);
        });
        Assert.Equal(1445, store.GetInt("OverallHighScore"));
        Assert.Equal(31, store.GetInt("Flips"));
    }

    [Fact]
    public void Values_of_all_three_types_survive_a_reopen()
    {
        // The values sit at the edges of their types, including infinity and NaN, to show that
        // storage neither rounds nor clips them.
        var ints = new Dictionary<string, int> { ["L8J10"] = int.MaxValue, ["Flops"] = int.MinValue, ["L1J1"] = -1 };
        var floats = new Dictionary<string, float>
        {
            ["musicvolumeprefs"] = 0.1f, ["max"] = float.MaxValue, ["tiny"] = float.Epsilon,
            ["inf"] = float.NegativeInfinity, ["nan"] = float.NaN,
        };
        var texts = new Dictionary<string, string>
        {
            ["OverallHighScoreLevel"] = "L3J7", ["empty"] = "", ["pulse新"] = "新关卡 'quoted' \"too\"",
            ["Modes Unlocked"] = new string('x', 10_000),
        };

        // The store is disposed at the end of this block, so the next one has to read its values
        // from disk.
        using (var store = new SqliteProgressStore(_folder.Path, new MemoryLog()))
        {
            foreach (var (k, v) in ints) store.SetInt(k, v);
            foreach (var (k, v) in floats) store.SetFloat(k, v);
            foreach (var (k, v) in texts) store.SetString(k, v);
            store.SetInt("deleted", 5);
            store.DeleteKey("deleted");
            store.SetInt("retyped", 5);
            store.SetFloat("retyped", 5.5f);
        }

        using (var store = new SqliteProgressStore(_folder.Path, new MemoryLog()))
        {
            // The defaults differ from all values stored above, so a lost key cannot pass as a
            // correct read.
            foreach (var (k, v) in ints) Assert.Equal(v, store.GetInt(k, 12345));
            foreach (var (k, v) in floats) Assert.Equal(v, store.GetFloat(k, 12345f));
            foreach (var (k, v) in texts) Assert.Equal(v, store.GetString(k, "default"));
            Assert.False(store.HasKey("deleted"));
            // The last write was a float, and the reopened store still knows that type, so the int
            // read gives its default.
            Assert.Equal(7, store.GetInt("retyped", 7));
            Assert.Equal(5.5f, store.GetFloat("retyped"));

            store.DeleteAll();
        }

        // Opens a third time to show that DeleteAll reached the file and not just the previous
        // store's memory.
        using (var store = new SqliteProgressStore(_folder.Path, new MemoryLog()))
        {
            Assert.False(store.HasKey("L8J10"));
            Assert.False(store.HasKey("empty"));
        }
    }

    [Fact]
    public void The_store_file_uses_a_write_ahead_log_and_records_its_schema_version()
    {
        using var store = new SqliteProgressStore(_folder.Path, new MemoryLog());
        store.SetInt("x", 1);

        // Write-ahead mode and the user version are kept in the database file, so a separate
        // connection can read them while the store is open.
        using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        command.CommandText = "PRAGMA user_version";
        // SQLite integers come back as long, so the constant is cast for the boxed values to
        // compare equal.
        Assert.Equal((long)SqliteProgressStore.SchemaVersion, command.ExecuteScalar());
    }
}
