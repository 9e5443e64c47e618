using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quorvel.Engine.Host;

/// <summary>
/// Collects events and state of each frame and writes one JSON line a frame:
/// <c>{"frame":12,"time":0.2,"events":[{"event":"land","score":150}],"state":{"chestY":1.2}}</c>.
/// Numbers are written in round-trip form so two identical runs give identical text. The event's
/// own name is under "event", so no field may use that key.
/// </summary>
public sealed class TraceRecorder
{
    private readonly List<(string Name, (string Key, object? Value)[] Fields)> _events = new();
    private readonly List<Func<IEnumerable<(string Key, object? Value)>>> _state = new();

    /// <summary>Where finished lines go; null records nothing (events are then dropped cheaply).</summary>
    public TextWriter? Output { get; set; }

    /// <summary>
    /// Hands each line to the operating system as soon as it is written, so a run that is killed
    /// leaves a trace that shows every frame it ran. On by default; it costs about a microsecond a frame.
    /// </summary>
    public bool FlushEachFrame { get; set; } = true;

    /// <summary>Also kept in memory, for tests.</summary>
    public List<string>? Lines { get; set; }

    public bool Enabled => Output is not null || Lines is not null;

    /// <summary>Events of the frame being run (cleared when the frame's line is written).</summary>
    public IEnumerable<string> CurrentEventNames => _events.Select(e => e.Name);

    /// <summary>Raised for every event, recorded or not (tests and tools listen here).</summary>
    public event Action<string, (string Key, object? Value)[]>? EventRaised;

    public void Event(string name, params (string Key, object? Value)[] fields)
    {
        foreach (var (key, _) in fields)
        {
            if (key == "event")
                throw new ArgumentException($"Trace event '{name}': a field may not be called \"event\"; that key holds the event's name.", nameof(fields));
        }
        EventRaised?.Invoke(name, fields);
        if (Enabled) _events.Add((name, fields));
    }

    /// <summary>Adds fields written in every frame's "state".</summary>
    public void AddState(Func<IEnumerable<(string Key, object? Value)>> provider) => _state.Add(provider);

    public void ClearState() => _state.Clear();

    internal void EndFrame(int frame, double time)
    {
        if (!Enabled) { _events.Clear(); return; }
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WritePropertyName("time"); WriteValue(w, time);
            if (_events.Count > 0)
            {
                w.WriteStartArray("events");
                foreach (var (name, fields) in _events)
                {
                    w.WriteStartObject();
                    w.WriteString("event", name);
                    foreach (var (k, v) in fields) { w.WritePropertyName(k); WriteValue(w, v); }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            if (_state.Count > 0)
            {
                w.WriteStartObject("state");
                foreach (var p in _state)
                    foreach (var (k, v) in p()) { w.WritePropertyName(k); WriteValue(w, v); }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        _events.Clear();
        var line = Encoding.UTF8.GetString(ms.ToArray());
        if (Output is not null)
        {
            Output.WriteLine(line);
            if (FlushEachFrame) Output.Flush();
        }
        Lines?.Add(line);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteRaw(w, f.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(f)); break;
            case double d: WriteRaw(w, d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d)); break;
            case System.Numerics.Vector2 v2:
                w.WriteStartArray(); WriteValue(w, v2.X); WriteValue(w, v2.Y); w.WriteEndArray(); break;
            case System.Numerics.Vector3 v3:
                w.WriteStartArray(); WriteValue(w, v3.X); WriteValue(w, v3.Y); WriteValue(w, v3.Z); w.WriteEndArray(); break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WriteRaw(Utf8JsonWriter w, string s, bool finite)
    {
        if (finite) w.WriteRawValue(s); else w.WriteStringValue(s);
    }
}
