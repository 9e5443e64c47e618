using System.Diagnostics;
using Quorvel.Content;
using Quorvel.Engine.Host;
using Quorvel.Engine.Scene;
using Quorvel.Replays;

namespace Quorvel.Session;

/// <summary>Which release of an attempt the timing is about.</summary>
public enum OpeningKind
{
    /// <summary>The release that ends the last trick held before the figure came down.</summary>
    Opening,
    /// <summary>The take-off's release, when no trick was pulled.</summary>
    TakeOff,
}

/// <summary>What the search measured.</summary>
/// <param name="Kind">Which release was moved.</param>
/// <param name="From">The release's attempt step as played (for a trick held to the end, the step the figure came down).</param>
/// <param name="Shift">Steps the release had to move to land: negative earlier, positive later; null when no shift in range lands.</param>
/// <param name="Tap">The input moved is a press (the four-tap scheme's button opens with a tap), not a release.</param>
/// <param name="Tried">Attempts simulated, the unchanged one included.</param>
/// <param name="Milliseconds">Time the search took.</param>
public sealed record OpeningTiming(OpeningKind Kind, int From, int? Shift, bool Tap, int Tried, double Milliseconds)
{
    public float? Seconds => Shift is { } s ? s * PlayPhysics.FixedStep : null;
}

/// <summary>
/// Measures how far off a failed attempt's timing was: plays the recorded attempt again in a
/// scene of its own with its opening release moved earlier or later, a twentieth of a second at
/// a time, nearest first, and reports the smallest move that lands. The scene is built from the
/// program's own builders and touches nothing of play, so it may run on a worker thread.
/// </summary>
public sealed class OpeningProbe
{
    /// <summary>One move of the release: a twentieth of a second.</summary>
    public const int ShiftSteps = 6;

    /// <summary>Moves tried each way: up to half a second.</summary>
    public const int MaxShifts = 10;

    /// <summary>Steps an attempt may run past its last input before it counts as undecided.</summary>
    public const int SettleSteps = 10 * 120;

    private readonly Scene _world;
    private readonly HeadlessHost _host;
    private readonly Game _game;
    private Replay? _ended;
    private readonly List<(int Step, string Action)> _actions = new();
    private int _contactStep;

    public OpeningProbe(GameServices services)
    {
        _world = new Scene(GameScene.Builder(services, GameSceneParts.Ghost), seed: 1);
        _host = new HeadlessHost(_world, frameTime: PlayPhysics.FixedStep);
        _host.RunFrame();
        _game = _world.FindWithTag(Game.ManagerTag)?.GetComponent<Game>()
            ?? throw new InvalidOperationException("the attempt scene has no game controller");
        _game.AttemptEnded += a => _ended = a;
        _world.Trace.EventRaised += OnEvent;
    }

    /// <summary>Runs the search for <paramref name="attempt"/> on a worker thread, in a scene of its own.</summary>
    public static Task<OpeningTiming?> Start(Func<GameServices> services, Replay attempt, CancellationToken cancel) =>
        Task.Run(() => new OpeningProbe(services()).Search(attempt, cancel), cancel);

    private void OnEvent(string name, (string Key, object? Value)[] fields)
    {
        switch (name)
        {
            case "jumper":
                _actions.Add((_game.AttemptStep, Array.Find(fields, f => f.Key == "action").Value as string ?? ""));
                break;
            case "crash.hit" when _contactStep == 0:
            case "touchdown" when _contactStep == 0 && Array.Find(fields, f => f.Key == "landed").Value is true:
                _contactStep = _game.AttemptStep;
                break;
        }
    }

    /// <summary>Plays <paramref name="replay"/> to its outcome; empty when it has none in time.</summary>
    public string Play(Replay replay, CancellationToken cancel = default)
    {
        _actions.Clear();
        _contactStep = 0;
        if (!_game.StartReplay(replay)) return "";
        // Starting anew ends the attempt left open before as a retry.
        _ended = null;
        var last = replay.Events.Count > 0 ? replay.Events[^1].Step : 0;
        for (var i = 0; _ended is null && i < last + SettleSteps; i++)
        {
            cancel.ThrowIfCancellationRequested();
            _host.RunFrame();
        }
        return _ended?.Header.Outcome ?? "";
    }

    /// <summary>
    /// The search. Null when the attempt landed, has no release to move, or does not play again to
    /// the outcome it had (then nothing measured here would be about it).
    /// </summary>
    public OpeningTiming? Search(Replay attempt, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        var outcome = attempt.Header.Outcome;
        if (outcome is not ("crash" or "miss")) return null;
        if (Play(attempt, cancel) != outcome) return null;
        var contact = _contactStep;
        if (Opening(attempt, _actions, contact) is not { } found) return null;
        var (kind, events, index) = found;
        var from = events[index].Step;
        var tap = events[index].Verb == "press";
        // The release moves alone, between the inputs either side of it, so it still ends the same hold;
        // a tap of the on-screen button in the four-tap scheme moves whole.
        var tapAndHold = attempt.Header.TapAndHold;
        var group = new List<int> { index };
        var after = NextInput(events, index);
        if (!tapAndHold && events[index] is { Verb: "press", Arg: "jump" } && after >= 0 && events[after] is { Verb: "release", Arg: "jump" })
            group.Add(after);
        var previous = events.Take(index).Select((e, i) => (e, i)).LastOrDefault(q => q.e.Verb != "click", (default, -1)).i;
        var next = NextInput(events, group[^1]);
        var lowest = previous >= 0 ? events[previous].Step + 1 : 1;
        var highest = next >= 0 ? events[next].Step - 1 : int.MaxValue;
        var tried = 1;
        for (var n = 1; n <= MaxShifts; n++)
            foreach (var shift in new[] { -n * ShiftSteps, n * ShiftSteps })
            {
                if (from + shift < lowest || events[group[^1]].Step + shift > highest) continue;
                // A release that came after the figure was down could only have helped earlier.
                if (shift > 0 && contact > 0 && from >= contact) continue;
                var moved = events.Select((e, i) => group.Contains(i) ? e with { Step = e.Step + shift } : e).OrderBy(e => e.Step).ToList();
                tried++;
                if (Play(attempt with { Events = moved }, cancel) == "finish")
                    return new OpeningTiming(kind, from, shift, tap, tried, clock.Elapsed.TotalMilliseconds);
            }
        return new OpeningTiming(kind, from, null, tap, tried, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The release to move, found from the control actions the attempt ran (each at its attempt
    /// step) and the step the figure first came down (0 if it never did): the input that opened
    /// last before it came down; with a trick held through, the input after the trick's, or a
    /// release added at the contact when there is none; with no trick, the take-off's.
    /// </summary>
    internal static (OpeningKind Kind, IReadOnlyList<ReplayEvent> Events, int Index)? Opening(
        Replay attempt, IReadOnlyList<(int Step, string Action)> actions, int contactStep)
    {
        var events = attempt.Events;
        var before = actions.Where(a => contactStep == 0 || a.Step <= contactStep).ToList();
        var tapAndHold = attempt.Header.TapAndHold;
        int Cause(int step) => events.Select((e, i) => (e, i)).LastOrDefault(p => p.e.Step <= step && Steers(p.e, tapAndHold), (default, -1)).Item2;

        var lastTrick = before.FindLastIndex(a => a.Action.StartsWith("trick", StringComparison.Ordinal));
        var lastOpen = before.FindLastIndex(a => a.Action == "open");
        if (lastOpen >= 0 && lastOpen > lastTrick)
            return Cause(before[lastOpen].Step) is var i and >= 0 ? (OpeningKind.Opening, events, i) : null;
        if (lastTrick >= 0)
        {
            var press = Cause(before[lastTrick].Step);
            if (press < 0) return null;
            var next = events.Skip(press + 1).Select((e, k) => (e, k: press + 1 + k)).FirstOrDefault(p => Steers(p.e, tapAndHold), (default, -1)).k;
            if (next >= 0) return (OpeningKind.Opening, events, next);
            // Held to the end: the input the attempt needed (a release, or the button's next tap in
            // the four-tap scheme), at the moment it came down.
            if (contactStep == 0 || events[press].Verb != "press") return null;
            var arg = events[press].Arg;
            var release = new ReplayEvent(contactStep, tapAndHold || arg == "space" ? "release" : "press", arg);
            var added = events.Append(release).OrderBy(e => e.Step).ToList();
            return (OpeningKind.Opening, added, added.LastIndexOf(release));
        }
        var takeOff = before.FindLastIndex(a => a.Action == "take-off");
        return takeOff >= 0 && Cause(before[takeOff].Step) is var t and >= 0 ? (OpeningKind.TakeOff, events, t) : null;
    }

    private static int NextInput(IReadOnlyList<ReplayEvent> events, int index)
    {
        for (var i = index + 1; i < events.Count; i++)
            if (events[i].Verb != "click") return i;
        return -1;
    }

    /// <summary>Whether an input moves the jump's control cycle: the on-screen button's release does only in the tap-and-hold scheme.</summary>
    private static bool Steers(ReplayEvent e, bool tapAndHold) => e.Verb != "click" && (tapAndHold || e.Verb != "release" || e.Arg != "jump");
}
