using System.Globalization;
using System.Text;

namespace Quorvel.Replays;

/// <summary>One stamped input event of an attempt: what the player did and the physics step it took effect at.</summary>
/// <param name="Step">Physics step of the attempt, 1 for the first step after the attempt began.</param>
/// <param name="Verb">press or release (of the space bar or the on-screen jump button), or click.</param>
/// <param name="Arg">space or jump for press and release; move1, move2 or turn for click.</param>
public readonly record struct ReplayEvent(int Step, string Verb, string Arg)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Step} {Verb} {Arg}");
}

/// <summary>What an attempt needs set before it starts, and what it reached.</summary>
public sealed record ReplayHeader
{
    public int Level { get; init; } = 1;
    public int Jump { get; init; } = 1;
    /// <summary>0 classic, 1 arcade.</summary>
    public int Mode { get; init; }
    public bool TapAndHold { get; init; } = true;
    public int Move1 { get; init; }
    /// <summary>Second slot: 0 none, else move number + 1.</summary>
    public int Move2 { get; init; }
    public int Character { get; init; }
    /// <summary>Facing at the start; null: as the jump's spawn point faces.</summary>
    public bool? FacingRight { get; init; }
    public string Version { get; init; } = "";
    public string Fingerprint { get; init; } = "";
    /// <summary>finish, miss, crash, retry; empty while undecided.</summary>
    public string Outcome { get; init; } = "";
    /// <summary>The jump's points before the multiplier, rounded as the game shows them.</summary>
    public int Score { get; init; }
    /// <summary>The attempt's step at which the outcome was decided.</summary>
    public int OutcomeStep { get; init; }
    /// <summary>Free text: who made it, how it was found.</summary>
    public string? Note { get; init; }

    public string SchemeName => TapAndHold ? "tap-and-hold" : "four-tap";
    public string ModeName => Mode == 1 ? "arcade" : "classic";
}

/// <summary>
/// A recorded attempt: a header of comment fields and the stamped input, one event a line. It is
/// the headless script format with the first column counting physics steps from the attempt's
/// start instead of frames, and two more inputs (the on-screen jump button and the play view's
/// buttons), so the same file plays the same attempt at any frame rate.
/// </summary>
public sealed record Replay(ReplayHeader Header, IReadOnlyList<ReplayEvent> Events)
{
    public const int FormatVersion = 1;

    public static string FileNameOf(int level, int jump) => string.Create(CultureInfo.InvariantCulture, $"L{level}J{jump}.txt");

    public string Format()
    {
        var h = Header;
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(inv, $"# Quorvel replay of level {h.Level} jump {h.Jump}\n");
        s.Append(inv, $"# format: {FormatVersion}\n");
        s.Append(inv, $"# level: {h.Level}\n");
        s.Append(inv, $"# jump: {h.Jump}\n");
        s.Append(inv, $"# mode: {h.ModeName}\n");
        s.Append(inv, $"# scheme: {h.SchemeName}\n");
        s.Append(inv, $"# move1: {h.Move1}\n");
        s.Append(inv, $"# move2: {h.Move2}\n");
        s.Append(inv, $"# character: {h.Character}\n");
        if (h.FacingRight is { } right) s.Append(inv, $"# facing: {(right ? "right" : "left")}\n");
        s.Append(inv, $"# version: {h.Version}\n");
        s.Append(inv, $"# fingerprint: {h.Fingerprint}\n");
        if (h.Outcome.Length > 0)
        {
            s.Append(inv, $"# outcome: {h.Outcome}\n");
            s.Append(inv, $"# score: {h.Score}\n");
            s.Append(inv, $"# outcome-step: {h.OutcomeStep}\n");
        }
        if (h.Note is { Length: > 0 } note) s.Append(inv, $"# note: {note.ReplaceLineEndings(" ")}\n");
        s.Append("# Steps are physics steps (1/120 s) counted from the attempt's start.\n");
        foreach (var e in Events) s.Append(e.ToString()).Append('\n');
        return s.ToString();
    }

    /// <summary>Reads a replay; a missing or malformed field or event is an error naming the source, line and field.</summary>
    public static Replay Parse(string text, string source)
    {
        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        var events = new List<ReplayEvent>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.StartsWith('#'))
            {
                var colon = line.IndexOf(':');
                if (colon < 0) continue;
                var key = line[1..colon].Trim();
                if (key.Length == 0 || key.Contains(' ')) continue; // prose, not a field
                header[key] = line[(colon + 1)..].Trim();
                continue;
            }
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Fail(string why) => throw new FormatException($"{source}:{lineNo}: {why} in '{raw.Trim()}'");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var step) || step < 1)
                Fail("the first word must be a step number of 1 or more");
            if (parts.Length != 3) Fail("an event is a step, a verb and what it acts on");
            var verb = parts[1].ToLowerInvariant();
            var arg = parts[2].ToLowerInvariant();
            var ok = verb switch
            {
                "press" or "release" => arg is "space" or "jump",
                "click" => arg is "move1" or "move2" or "turn",
                _ => false,
            };
            if (!ok) Fail("events are press/release space or jump, or click move1, move2 or turn");
            events.Add(new ReplayEvent(step, verb, arg));
        }

        string Field(string key) => header.TryGetValue(key, out var v) ? v : throw new FormatException($"{source}: header field '{key}' is missing");
        int Int(string key, int? fallback = null)
        {
            if (!header.TryGetValue(key, out var v))
                return fallback ?? throw new FormatException($"{source}: header field '{key}' is missing");
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"{source}: header field '{key}' must be an integer, got '{v}'");
            return n;
        }
        string OneOf(string key, string fallback, params string[] allowed)
        {
            var v = header.GetValueOrDefault(key) ?? fallback;
            if (!allowed.Contains(v)) throw new FormatException($"{source}: header field '{key}' must be {string.Join(" or ", allowed)}, got '{v}'");
            return v;
        }
        if (Int("format") != FormatVersion)
            throw new FormatException($"{source}: format {header["format"]} is not one this game reads (it reads {FormatVersion})");
        var h = new ReplayHeader
        {
            Level = Int("level"),
            Jump = Int("jump"),
            Mode = OneOf("mode", "classic", "classic", "arcade") == "arcade" ? 1 : 0,
            TapAndHold = OneOf("scheme", "", "tap-and-hold", "four-tap") == "tap-and-hold",
            Move1 = Int("move1"),
            Move2 = Int("move2"),
            Character = Int("character"),
            FacingRight = header.ContainsKey("facing") ? OneOf("facing", "", "right", "left") == "right" : null,
            Version = header.GetValueOrDefault("version") ?? "",
            Fingerprint = header.GetValueOrDefault("fingerprint") ?? "",
            Outcome = header.GetValueOrDefault("outcome") ?? "",
            Score = Int("score", 0),
            OutcomeStep = Int("outcome-step", 0),
            Note = header.GetValueOrDefault("note"),
        };
        _ = Field("scheme");
        if (h.Level < 0 || h.Jump < 1) throw new FormatException($"{source}: level {h.Level} jump {h.Jump} is not a jump");
        return new Replay(h, events.OrderBy(e => e.Step).ToList());
    }

    public static Replay Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));
}
