/*
 * Turns values of a parsed JSON tree into checked numbers, texts, vectors, colours and lists, or
 * stops with an exception that carries the file name, the path of the field and the reason. The
 * readers look a field up by name in an object; a missing one yields the caller's fallback or an
 * error, a wrong one an error. They expect that element to be a JSON object already, since
 * property lookup throws its own exception on other kinds, so Object belongs before them. Items
 * keeps a running count in the instance, so one instance should serve one file.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>Typed reads from a JSON tree that name the field and the reason when a value is wrong.</summary>
internal sealed class JsonFields(string fileName)
{
    /// <summary>
    /// Running total over the lists read through Items. It is never reset, and lists read by Points
    /// do not add to it.
    /// </summary>
    private int _items;

    /// <summary>List entries the whole file may hold; past it the file is refused before more is built.</summary>
    public int MaxItems { get; init; } = int.MaxValue;

    /// <summary>Points one list of points may hold.</summary>
    public int MaxPoints { get; init; } = int.MaxValue;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions.
    /// </summary>
    public CourseFormatException Fail(string path, string reason) => new(fileName, path, reason);

    /// <summary>Checks that <paramref name="e"/> is an object and has only the allowed fields.</summary>
    public JsonElement Object(JsonElement e, string path, params string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"must be an object, got {Describe(e)}");
        // Names are matched with case. Without this check a misspelt optional field would go
        // unnoticed and its fallback be used.
        foreach (var p in e.EnumerateObject())
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(Join(path, p.Name), $"unknown field (expected one of: {string.Join(", ", allowed)})");
        return e;
    }

    /// <summary>
    /// A field written as null counts as present and is returned; refusing it is left to the
    /// caller's type check.
    /// </summary>
    public JsonElement Required(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var v) ? v : throw Fail(Join(path, name), "is required");

    public bool Has(JsonElement obj, string name) => obj.TryGetProperty(name, out _);

    /// <summary>
    /// A null fallback makes the field required. A fallback is returned as given, without the range
    /// check.
    /// </summary>
    public float Float(JsonElement obj, string path, string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue, bool exclusiveMin = false)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
            return fallback ?? throw Fail(field, "is required");
        var f = Number(v, field);
        // The comparison runs on the narrowed float: with an exclusive minimum of 0, 1e-50 has
        // become 0 and is refused.
        if (exclusiveMin ? !(f > min) : f < min) throw Fail(field, $"must be {(exclusiveMin ? "above" : "at least")} {Fmt(min)}, got {Fmt(f)}");
        if (f > max) throw Fail(field, $"must be at most {Fmt(max)}, got {Fmt(f)}");
        return f;
    }

    public int Int(JsonElement obj, string path, string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
            return fallback ?? throw Fail(field, "is required");
        // The kind comes first because TryGetInt32 throws on anything but a number; for 2.5 or
        // 3000000000 it returns false.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw Fail(field, $"must be a whole number, got {Describe(v)}");
        if (i < min || i > max) throw Fail(field, $"must be from {min} to {max}, got {i}");
        return i;
    }

    public bool Bool(JsonElement obj, string path, string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(path, name), $"must be true or false, got {Describe(v)}"),
        };
    }

    /// <summary>
    /// Null comes back only for an absent optional field; a blank text is refused even when the
    /// field is optional.
    /// </summary>
    public string? Text(JsonElement obj, string path, string name, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var v))
            return required ? throw Fail(Join(path, name), "is required") : null;
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Fail(Join(path, name), $"must be a non-empty text, got {Describe(v)}");
        return v.GetString()!;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string Choice(JsonElement obj, string path, string name, string? fallback, params string[] choices)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
            return fallback ?? throw Fail(field, $"is required (one of: {string.Join(", ", choices)})");
        // Other kinds become null, so they fail with the same message as an unknown word.
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (s is null || System.Array.IndexOf(choices, s) < 0)
            throw Fail(field, $"must be one of: {string.Join(", ", choices)}; got {Describe(v)}");
        return s;
    }

    public Vector2 Vec2(JsonElement obj, string path, string name, Vector2? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
            return fallback ?? throw Fail(field, "is required");
        return Vec2(v, field);
    }

    public Vector2 Vec2(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw Fail(field, $"must be a pair of numbers [x, y], got {Describe(v)}");
        return new Vector2(Number(v[0], field), Number(v[1], field));
    }

    /// <summary>A size: two numbers above zero.</summary>
    public Vector2 Size(JsonElement obj, string path, string name, Vector2? fallback = null)
    {
        // The fallback passes through the check below too, unlike in Float.
        var s = Vec2(obj, path, name, fallback);
        if (!(s.X > 0) || !(s.Y > 0)) throw Fail(Join(path, name), $"must be two numbers above 0, got [{Fmt(s.X)}, {Fmt(s.Y)}]");
        return s;
    }

    public List<Vector2> Points(JsonElement obj, string path, string name, int minCount)
    {
        var field = Join(path, name);
        var v = Required(obj, path, name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, $"must be a list of [x, y] points, got {Describe(v)}");
        // Counted before any point is converted, so an oversized list is refused without being
        // built.
        if (v.GetArrayLength() > MaxPoints) throw Fail(field, $"holds {v.GetArrayLength()} points; at most {MaxPoints} are allowed");
        var list = new List<Vector2>();
        var i = 0;
        foreach (var p in v.EnumerateArray()) list.Add(Vec2(p, $"{field}[{i++}]"));
        if (list.Count < minCount) throw Fail(field, $"needs at least {minCount} points, got {list.Count}");
        return list;
    }

    /// <summary>
    /// Being an iterator, it runs no check until the caller enumerates it, and enumerating the
    /// result twice counts the list twice.
    /// </summary>
    public IEnumerable<(JsonElement Item, string Path)> Items(JsonElement obj, string path, string name, bool required = false)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) throw Fail(field, "is required");
            yield break;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, $"must be a list, got {Describe(v)}");
        // The whole length is added before the first item is handed out: with MaxItems 100, a list
        // of 60 passes and a following one of 50 makes 110 and fails at once.
        _items += v.GetArrayLength();
        if (_items > MaxItems)
            throw Fail(field, $"takes the file past {MaxItems} pieces, scenery shapes, cones, checkpoints and props in all; a course needs far fewer");
        var i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{field}[{i++}]");
    }

    public Color ColorOf(JsonElement obj, string path, string name, Color fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // The lengths include the '#', so "#F28C28" has 7 and "#fff" is refused.
        if (s is null || s.Length is not (7 or 9) || s[0] != '#' || !s.Skip(1).All(Uri.IsHexDigit))
            throw Fail(Join(path, name), $"must be a colour \"#rrggbb\" or \"#rrggbbaa\", got {Describe(v)}");
        return Engine.Color.FromHex(s);
    }

    private float Number(JsonElement v, string field)
    {
        // Magnitudes up to and including 1e6 pass; the finite test catches literals such as 1e400
        // that can parse to infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            throw Fail(field, $"must be a number, got {Describe(v)}");
        return (float)d;
    }

    /// <summary>
    /// The root has an empty path: "" and "size" give "size", while "a[2]" and "size" give
    /// "a[2].size".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static string Fmt(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes the raw JSON, so texts keep their quotation marks; beyond 40 characters, 37 are kept
    /// and three dots added.
    /// </summary>
    private static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
