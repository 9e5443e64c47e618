using System.Globalization;
using Quorvel.Replays;

namespace Quorvel.Desktop.Hosting;

/// <summary>A run of --replay: the replay, and the outcome and score the replayed attempt reached, told in one line.</summary>
public sealed class ReplayWatch(Replay replay, TextWriter output)
{
    public Replay Replay { get; } = replay;

    /// <summary>The replayed attempt as it played, once it has ended.</summary>
    public Replay? Result { get; private set; }

    public void Say(string line) => output.WriteLine("Quorvel: " + line);

    public void Ended(Replay attempt)
    {
        Result = attempt;
        output.WriteLine(Report(Replay, attempt));
    }

    /// <summary>"replay L1J4: finish, score 1232 at step 410 (recorded: finish, 1232)".</summary>
    public static string Report(Replay recorded, Replay played)
    {
        var p = played.Header;
        var r = recorded.Header;
        var was = r.Outcome.Length == 0 ? "no outcome recorded" : $"recorded: {r.Outcome}, {r.Score}";
        return string.Create(CultureInfo.InvariantCulture,
            $"Quorvel replay L{p.Level}J{p.Jump}: {p.Outcome}, score {p.Score} at step {p.OutcomeStep} ({was})");
    }

    /// <summary>Frames a headless replay may run: ten seconds past its last event at the given frame length.</summary>
    public int FrameBudget(float frameTime)
    {
        var lastStep = Replay.Events.Count == 0 ? 0 : Replay.Events[^1].Step;
        var seconds = lastStep * Content.PlayPhysics.FixedStep + 10f;
        return (int)MathF.Ceiling(seconds / MathF.Max(frameTime, 1e-3f)) + 2;
    }
}
