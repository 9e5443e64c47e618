using Quorvel.Engine.Input;

namespace Quorvel.CourseBot;

/// <summary>
/// One way to play a jump: the settings and the frames of the space bar's events, which
/// alternate press and release starting with a press (crouch, take off, pose, open, ...).
/// </summary>
public sealed record Plan(RunSettings Settings, IReadOnlyList<int> Frames)
{
    public IReadOnlyList<ScriptEvent> Events =>
        Frames.Select((f, i) => new ScriptEvent(f, i % 2 == 0 ? "press" : "release", "space")).ToArray();

    /// <summary>The plan with its gaps (frames between events, the first counted from 0) replaced.</summary>
    public static Plan FromGaps(RunSettings settings, IReadOnlyList<int> gaps)
    {
        var frames = new int[gaps.Count];
        var t = 0;
        for (var i = 0; i < gaps.Count; i++) frames[i] = t += Math.Max(1, gaps[i]);
        return new Plan(settings, frames);
    }

    public int[] Gaps()
    {
        var g = new int[Frames.Count];
        for (var i = 0; i < g.Length; i++) g[i] = Frames[i] - (i == 0 ? 0 : Frames[i - 1]);
        return g;
    }

    public string Key => $"{Settings}|{string.Join(',', Frames)}";

    public override string ToString() =>
        $"{Settings.SchemeName} m{Settings.Move1}/{Settings.Move2} c{Settings.Character} [{string.Join(' ', Frames)}]";
}
