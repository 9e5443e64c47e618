using System.Globalization;
using System.Text;
using Quorvel.Engine.Input;

namespace Quorvel.CourseBot;

/// <summary>What a run needs set before the jump starts: control scheme, trick slots and character.</summary>
/// <param name="TapAndHold">The tap-and-hold scheme (true) or the four-tap scheme.</param>
/// <param name="Move1">Move number of the first trick slot (0 to 9).</param>
/// <param name="Move2">Second slot: 0 for none, else move number + 1.</param>
/// <param name="Character">0 the first figure, 1 the second.</param>
public sealed record RunSettings(bool TapAndHold = true, int Move1 = 0, int Move2 = 0, int Character = 0)
{
    public string SchemeName => TapAndHold ? "tap-and-hold" : "four-tap";
}

/// <summary>
/// A stored solution of one jump: an input script in the headless host's format whose header
/// comments say what the run needs and what it reached. Frame 1 is the first frame after the
/// jump is started; the space bar is the jump button.
/// </summary>
public sealed record ReplayFile(int Level, int Jump, RunSettings Settings, int Score, int OutcomeFrame,
    IReadOnlyList<ScriptEvent> Events, string? SearchNote = null)
{
    public static string FileNameOf(int level, int jump) => string.Create(CultureInfo.InvariantCulture, $"L{level}J{jump}.txt");

    public string FileName => FileNameOf(Level, Jump);

    public string Format()
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.Append(inv, $"# Quorvel replay of level {Level} jump {Jump}: the course bot's best landing in the finish zone.\n");
        s.Append(inv, $"# level: {Level}\n");
        s.Append(inv, $"# jump: {Jump}\n");
        s.Append(inv, $"# score: {Score}\n");
        s.Append(inv, $"# outcome-frame: {OutcomeFrame}\n");
        s.Append(inv, $"# scheme: {Settings.SchemeName}\n");
        s.Append(inv, $"# move1: {Settings.Move1}\n");
        s.Append(inv, $"# move2: {Settings.Move2}\n");
        s.Append(inv, $"# character: {Settings.Character}\n");
        if (SearchNote is not null) s.Append(inv, $"# search: {SearchNote}\n");
        s.Append("# Frames count from the first frame after the jump starts.\n");
        s.Append(new InputScript(Events).Format());
        return s.ToString();
    }

    /// <summary>Reads a replay; a missing or malformed header field is an error naming the file and field.</summary>
    public static ReplayFile Parse(string text, string name)
    {
        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var colon = line.IndexOf(':');
            if (colon < 0) continue;
            var key = line[1..colon].Trim();
            if (key.Contains(' ')) continue; // prose, not a field
            header[key] = line[(colon + 1)..].Trim();
        }
        int Int(string key)
        {
            if (!header.TryGetValue(key, out var v)) throw new FormatException($"{name}: header field '{key}' is missing");
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"{name}: header field '{key}' must be an integer, got '{v}'");
            return n;
        }
        var scheme = header.GetValueOrDefault("scheme") ?? throw new FormatException($"{name}: header field 'scheme' is missing");
        if (scheme is not ("tap-and-hold" or "four-tap"))
            throw new FormatException($"{name}: header field 'scheme' must be tap-and-hold or four-tap, got '{scheme}'");
        var settings = new RunSettings(scheme == "tap-and-hold", Int("move1"), Int("move2"), Int("character"));
        var script = InputScript.Parse(text, name);
        return new ReplayFile(Int("level"), Int("jump"), settings, Int("score"), Int("outcome-frame"), script.Events,
            header.GetValueOrDefault("search"));
    }

    public static ReplayFile Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));
}
