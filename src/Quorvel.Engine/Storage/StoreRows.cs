using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvel.Engine.Storage;

/// <summary>What reading a store file's rows found: the clean values and what had to be left out.</summary>
internal sealed class StoreRows
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public Dictionary<string, StoreValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Rows without a key or with a type tag other than int, float or text.</summary>
    public int BadRows { get; private set; }

    /// <summary>Keys whose stored value is not a clean value of the key's type; they read as missing.</summary>
    public List<string> BadValueKeys { get; } = [];

    /// <summary>Why reading stopped before the end of the table (damage), or null when every row was read.</summary>
    public string? StoppedBy { get; private set; }

    /// <summary>Rows that are in the file but not in <see cref="Values"/>.</summary>
    public int Dropped => BadRows + BadValueKeys.Count;

    /// <summary>
    /// Reads every row it can. A row counts only when its value is stored as its own type: the text
    /// "9999abc" in an int row is not 9999 (SQLite would convert it to that), it is no int at all.
    /// </summary>
    public static StoreRows Read(SqliteConnection connection)
    {
        var rows = new StoreRows();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, typeof(type), value, typeof(value) FROM entries";
        SqliteDataReader? reader = null;
        try
        {
            reader = command.ExecuteReader();
            while (reader.Read())
                rows.Take(reader);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase && (rows.Values.Count > 0 || rows.BadRows > 0))
        {
            // Damage part way: the rows before it are kept.
            rows.StoppedBy = ex.Message.TrimEnd('.');
        }
        finally
        {
            reader?.Dispose();
        }

        return rows;
    }

    private void Take(SqliteDataReader r)
    {
        if (r.IsDBNull(0) || r.GetString(2) != "integer")
        {
            BadRows++;
            return;
        }

        var key = r.GetString(0);
        var kind = (StoreValueKind)r.GetInt64(1);
        if (kind is not (StoreValueKind.Int or StoreValueKind.Float or StoreValueKind.Text))
        {
            BadRows++;
            return;
        }

        var storage = r.GetString(4);
        StoreValue? value = kind switch
        {
            StoreValueKind.Int when storage == "integer" && r.GetInt64(3) is >= int.MinValue and <= int.MaxValue =>
                StoreValue.Of((int)r.GetInt64(3)),
            // SQLite keeps NaN as NULL.
            StoreValueKind.Float when storage == "null" => StoreValue.Of(float.NaN),
            StoreValueKind.Float when storage is "real" or "integer" => StoreValue.Of((float)r.GetDouble(3)),
            StoreValueKind.Text when storage == "text" => StoreValue.Of(r.GetString(3)),
            _ => null,
        };

        if (value is { } v)
            Values[key] = v;
        else
            BadValueKeys.Add(key);
    }

    /// <summary>One line per bad value, naming the key, what is stored and what was expected.</summary>
    public static string DescribeBadValue(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, quote(value) FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return key;
        var kind = (StoreValueKind)reader.GetInt64(0);
        var stored = reader.GetString(1);
        if (stored.Length > 40)
            stored = stored[..40] + "...";
        var type = kind switch { StoreValueKind.Int => "an int", StoreValueKind.Float => "a float", _ => "a text" };
        return string.Create(CultureInfo.InvariantCulture, $"\"{key}\" ({type} holding {stored})");
    }
}
