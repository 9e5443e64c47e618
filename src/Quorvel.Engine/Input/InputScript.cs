using System.Globalization;
using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>One scripted input event at a frame.</summary>
public sealed record ScriptEvent(int Frame, string Verb, string? Arg = null, Vector2 Point = default);

/// <summary>
/// Scripted input. Text format, one event a line, '#' starts a comment:
/// <code>
/// 30 press space        # key down: space, enter, escape, up, j, 1 ... (see InputNames)
/// 75 release space
/// 80 gamepad-down a      # gamepad button: a, b, x, y, lb, rb, lt, rt, start, select, up, down, left, right
/// 82 gamepad-up a
/// 84 gamepad-stick 0.9 0 # left stick, x right and y down, each -1..1
/// 90 pointer-down 640 600
/// 95 pointer-up 640 600
/// 120 click NextButton  # press and release on the named interface object
/// 150 resize 720 1280   # the window turned to this size (width, height in pixels)
/// 160 drop replays/L1J3.txt  # a file dropped onto the window: the rest of the line is its path
/// </code>
/// Frames are 1-based frame numbers of the run.
/// </summary>
public sealed class InputScript : IInputSource
{
    /// <summary>
    /// Latest frame a script (or a counted run) may name: about 19 days of game time. Far beyond any
    /// real run, and low enough that a run's frame counts never overflow.
    /// </summary>
    public const int MaxFrame = 100_000_000;

    private readonly List<ScriptEvent> _events;
    private int _next;

    public InputScript(IEnumerable<ScriptEvent> events) =>
        _events = events.OrderBy(e => e.Frame).ToList(); // stable: same-frame events keep their order

    public IReadOnlyList<ScriptEvent> Events => _events;

    public static InputScript Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Fail(string why) => throw new FormatException($"{source}:{lineNo}: {why} in '{raw.Trim()}'");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var longFrame) || longFrame is < 1 or > MaxFrame)
                Fail($"the first word must be a frame number from 1 to {MaxFrame}");
            var frame = (int)longFrame;
            if (parts.Length < 2) Fail("a verb must follow the frame");
            var verb = parts[1].ToLowerInvariant();
            switch (verb)
            {
                case "press" or "release":
                    if (parts.Length != 3 || ParseKey(parts[2]) is null) Fail("press/release take one key: space, enter, escape, up, a letter or a digit ...");
                    events.Add(new ScriptEvent(frame, verb, parts[2].ToLowerInvariant()));
                    break;
                case "gamepad-down" or "gamepad-up":
                    if (parts.Length != 3 || InputNames.ParseButton(parts[2]) is null)
                        Fail($"{verb} takes one button: a, b, x, y, lb, rb, lt, rt, start, select, up, down, left or right");
                    events.Add(new ScriptEvent(frame, verb, parts[2].ToLowerInvariant()));
                    break;
                case "gamepad-stick":
                    if (parts.Length != 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var sx)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var sy)
                        || !float.IsFinite(sx) || !float.IsFinite(sy) || MathF.Abs(sx) > 1 || MathF.Abs(sy) > 1)
                        Fail("gamepad-stick takes two numbers from -1 to 1, x right and y down");
                    else events.Add(new ScriptEvent(frame, verb, null, new Vector2(sx, sy)));
                    break;
                case "pointer-down" or "pointer-up" or "pointer-move":
                    if (parts.Length != 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        Fail($"{verb} takes two numbers, x and y in window pixels");
                    else events.Add(new ScriptEvent(frame, verb, null, new Vector2(x, y)));
                    break;
                case "resize":
                    if (parts.Length != 4
                        || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var rw)
                        || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var rh)
                        || rw is < 200 or > 8192 || rh is < 200 or > 8192)
                        Fail("resize takes a width and a height in pixels, each from 200 to 8192");
                    else events.Add(new ScriptEvent(frame, verb, null, new Vector2(rw, rh)));
                    break;
                case "drop":
                    // The path is the rest of the line, spaces and all (a '#' still starts a comment).
                    var rest = line.TrimStart();
                    rest = rest[(rest.IndexOf(parts[1], StringComparison.Ordinal) + parts[1].Length)..].Trim();
                    if (rest.Length == 0) Fail("drop takes the path of a file");
                    events.Add(new ScriptEvent(frame, verb, rest));
                    break;
                case "click":
                    if (parts.Length != 3) Fail("click takes one object name");
                    events.Add(new ScriptEvent(frame, verb, parts[2]));
                    break;
                default:
                    Fail($"unknown verb '{parts[1]}' (press, release, pointer-down, pointer-up, pointer-move, click, gamepad-down, gamepad-up, gamepad-stick, resize, drop)");
                    break;
            }
        }
        return new InputScript(events);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>The script as text in its own format.</summary>
    public string Format() => string.Join("\n", _events.Select(e => e.Verb switch
    {
        "click" or "press" or "release" or "gamepad-down" or "gamepad-up" or "drop" => $"{e.Frame} {e.Verb} {e.Arg}",
        _ => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} {e.Verb} {e.Point.X} {e.Point.Y}"),
    })) + "\n";

    internal static Key? ParseKey(string s) => InputNames.ParseKey(s);

    public void Sample(InputState state, int frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Frame < frame) continue; // a frame already passed cannot be replayed
            switch (e.Verb)
            {
                case "press": state.PressKey(ParseKey(e.Arg!)!.Value); break;
                case "release": state.ReleaseKey(ParseKey(e.Arg!)!.Value); break;
                case "pointer-down": state.PressPointer(e.Point); break;
                case "pointer-up": state.ReleasePointer(e.Point); break;
                case "pointer-move": state.PointerPosition = e.Point; break;
                case "gamepad-down": state.PressPad(InputNames.ParseButton(e.Arg)!.Value); break;
                case "gamepad-up": state.ReleasePad(InputNames.ParseButton(e.Arg)!.Value); break;
                case "gamepad-stick": state.Stick = e.Point; break;
                case "click": state.ScriptedClicks.Add(e.Arg!); break;
                case "drop": state.DroppedFiles.Add(e.Arg!); break;
                case "resize": state.RequestedWindowSize = ((int)e.Point.X, (int)e.Point.Y); break;
            }
        }
    }

    /// <summary>The last frame that carries an event (0 when empty).</summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;
}
