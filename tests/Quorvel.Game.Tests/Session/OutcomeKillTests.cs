using System.Diagnostics;
using System.Globalization;
using Quorvel.CourseBot;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Session;

/// <summary>
/// A real session process killed (SIGKILL) between a landing's outcome and its result panel, or
/// while an unlock announcement waits: after a restart the landing's best, the overall record, the
/// flips and the unlock count are all there or all absent, and playing the jump again never
/// counts its unlock event twice.
/// </summary>
public sealed class OutcomeKillTests
{
    private static readonly ReplayFile Replay = ReplayFile.Load(Path.Combine(Repository.Root(AppContext.BaseDirectory)!,
        "assets", "replays", ReplayFile.FileNameOf(1, 2)));

    // Frames after the outcome: the panel comes 45 frames after it (0.75 s).
    public static TheoryData<int, int> Kills()
    {
        var random = new Random();
        var data = new TheoryData<int, int>();
        foreach (var frames in new[] { 0, random.Next(1, 45), random.Next(1, 45), 60 }) data.Add(0, frames);
        // From 2 events the landing makes the third, whose announcement waits for its OK.
        data.Add(2, random.Next(0, 120));
        return data;
    }

    [Theory]
    [MemberData(nameof(Kills))]
    public async Task A_session_killed_after_a_landing_keeps_all_of_its_outcome_or_none(int eventsBefore, int framesAfter)
    {
        using var folder = new TempFolder();
        if (eventsBefore > 0)
            using (var seed = new SqliteProgressStore(folder.Path, new MemoryLog()))
                seed.SetInt(ProgressKeys.UnlockEvents, eventsBefore);

        var (total, flips, waiting) = await RunUntilKilled(folder.Path, framesAfter);
        if (eventsBefore > 0) Assert.EndsWith("announcement", waiting);

        var saved = Read(folder.Path);
        var all = (total, total, flips, eventsBefore + 1);
        var none = (0, 0, 0, eventsBefore);
        Assert.True(saved == all || saved == none, $"killed {framesAfter} frames after the outcome ({waiting}): stored {saved}, "
            + $"neither all {all} nor none {none}");

        // Played again from the restart: the jump is no first finish any more.
        var again = Run(folder.Path, "finish");
        Assert.Contains("done", again);
        Assert.Equal((total, total, saved.Flips + flips, eventsBefore + 1), Read(folder.Path));
    }

    private static (int Best, int Overall, int Flips, int Events) Read(string folder)
    {
        using var store = new SqliteProgressStore(folder, new MemoryLog());
        return (store.GetInt(ProgressKeys.LevelKey(1, 2)), store.GetInt(ProgressKeys.OverallHighScore), store.GetInt(ProgressKeys.Flips),
            store.GetInt(ProgressKeys.UnlockEvents));
    }

    private static ProcessStartInfo Start(string folder, params string[] mode)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var s = Replay.Settings;
        string[] args = [Path.Combine(AppContext.BaseDirectory, "Quorvel.SessionProbe.dll"), folder, "1", "2", s.TapAndHold ? "1" : "0",
            Text(s.Move1), Text(s.Move2), Path.Combine(Repository.Root(AppContext.BaseDirectory)!, "assets", "replays", Replay.FileName), .. mode];
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Run(string folder, string mode)
    {
        using var child = Process.Start(Start(folder, mode))!;
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the session probe did not finish");
        return output.Result + error.Result;
    }

    // Plays the jump, waits the frames after its outcome, then kills the process without any clean-up.
    private static async Task<(int Total, int Flips, string Waiting)> RunUntilKilled(string folder, int framesAfter)
    {
        using var child = Process.Start(Start(folder, "wait", Text(framesAfter)))!;
        var error = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        int total = -1, flips = -1;
        try
        {
            while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                var words = line.Split(' ');
                if (words[0] == "outcome") (total, flips) = (int.Parse(words[1], CultureInfo.InvariantCulture), int.Parse(words[2], CultureInfo.InvariantCulture));
                if (words[0] == "waiting") return (total, flips, line);
            }
            throw new InvalidOperationException("the session probe stopped early: " + await error);
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no clean-up code runs in the child.
            await child.WaitForExitAsync(timeout.Token);
        }
    }
}
