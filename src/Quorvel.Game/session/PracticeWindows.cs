using System.Globalization;

namespace Quorvel.Session;

/// <summary>
/// Where releasing lands, per jump, from the course bot's measurement of a person's play
/// (assets/courses/person.tsv): the take-off window is centred on the best plan's first release
/// after its first press, the opening window on its last release after the press before it, each
/// as wide as the table's measured width. Seconds after the press; a jump without a width has no window.
/// </summary>
public sealed class PracticeWindows
{
    /// <summary>The frame rate of the bot's plans.</summary>
    public const double PlanFrameRate = 60;

    public const string FileName = "person.tsv";

    private readonly Dictionary<(int Level, int Jump), (Window? TakeOff, Window? Opening)> _rows = new();

    /// <summary>Release times, seconds after the press, that land.</summary>
    public readonly record struct Window(float From, float To);

    public static PracticeWindows Empty { get; } = new();

    public (Window? TakeOff, Window? Opening) For(int level, int jump) => _rows.GetValueOrDefault((level, jump));

    /// <summary>Reads the table; a missing file, or a row that does not read, gives no windows.</summary>
    public static PracticeWindows Load(string path)
    {
        var w = new PracticeWindows();
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return w; }
        foreach (var line in lines.Skip(1)) w.Add(line);
        return w;
    }

    /// <summary>Windows from table text (header first).</summary>
    public static PracticeWindows Parse(string text)
    {
        var w = new PracticeWindows();
        foreach (var line in text.Split('\n').Skip(1)) w.Add(line.TrimEnd('\r'));
        return w;
    }

    private void Add(string line)
    {
        var c = line.Split('\t');
        if (c.Length < 9) return;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(c[0], inv, out var level) || !int.TryParse(c[1], inv, out var jump)
            || !int.TryParse(c[4], inv, out var takeOffMs) || !int.TryParse(c[5], inv, out var openingMs)) return;
        var frames = Frames(c[8]);
        Window? takeOff = null, opening = null;
        if (frames.Length >= 2 && takeOffMs > 0) takeOff = Around(frames[1] - frames[0], takeOffMs);
        if (frames.Length >= 4 && openingMs > 0) opening = Around(frames[^1] - frames[^2], openingMs);
        _rows[(level, jump)] = (takeOff, opening);
    }

    private static Window Around(int gapFrames, int widthMs)
    {
        var centre = (float)(gapFrames / PlanFrameRate);
        var half = widthMs / 2000f;
        return new Window(MathF.Max(0, centre - half), centre + half);
    }

    // The plan's event frames, written "[30 57 66 97]" at its end.
    private static int[] Frames(string plan)
    {
        int a = plan.LastIndexOf('['), b = plan.LastIndexOf(']');
        if (a < 0 || b < a) return [];
        var parts = plan[(a + 1)..b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var frames = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames[i])) return [];
        return frames;
    }
}
