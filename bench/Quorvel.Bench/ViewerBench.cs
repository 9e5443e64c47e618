/*
 * Measures how fast the replay viewer can rewind and replay a long landing, headless and with
 * silent audio. Run picks a stored landing, builds the play scene around in-memory services and
 * opens the landing in the scene's viewer. It then calls Seek once unmeasured and once per round,
 * and prints the medians that Median takes from the collected times.
 */
using System.Diagnostics;
using Quorvel.Content;
using Quorvel.CourseBot;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Replays;

namespace Quorvel.Bench;

/// <summary>
/// The replay viewer's worst seek: the end of the longest stored landing, back to its first step
/// (which plays it again from the start) and to the end again, in the whole play scene, beside the
/// physics engine's own steps inside those seeks.
/// </summary>
public static class ViewerBench
{
    /// <summary>
    /// Odd, so each median is a time that was really measured.
    /// </summary>
    private const int Rounds = 7;

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Repository.Root() ?? throw new InvalidOperationException("run inside the repository"), "assets", "replays");
        // Loads each matching file to compare outcome steps; with no match, MaxBy throws on the
        // empty sequence.
        var (path, replay) = Directory.GetFiles(folder, "L*J*.txt").Select(p => (p, Replay.Load(p))).MaxBy(r => r.Item2.Header.OutcomeStep);
        var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        var scene = new Scene(GameScene.Builder(services), 1);
        var host = new HeadlessHost(scene);
        host.RunFrames(2);
        var viewer = scene.FindComponent<ReplayViewer>(includeInactive: true)!;
        if (!viewer.Open(replay)) throw new InvalidOperationException("the viewer did not open");
        output.WriteLine($"replay viewer, {Path.GetFileName(path)} ({viewer.Length} steps on its timeline); medians of {Rounds} rounds");

        Seek(viewer); // JIT
        var whole = new List<double>(); var back = new List<double>(); var bare = new List<double>();
        for (var r = 0; r < Rounds; r++)
        {
            var (w, b, p) = Seek(viewer);
            whole.Add(w); back.Add(b); bare.Add(p);
        }
        // The ratio divides two separate medians, which may come from different rounds.
        output.WriteLine(FormattableString.Invariant(
            $"  end -> step 1 -> end: {Median(whole):0.0} ms (the way back alone {Median(back):0.0} ms); Aether's own steps in it: {Median(bare):0.0} ms; ratio {Median(whole) / Median(bare):0.00}"));
    }

    /// <summary>
    /// Moves to the end before the clock starts, so each round covers the same distance.
    /// </summary>
    private static (double Whole, double Back, double Bare) Seek(ReplayViewer viewer)
    {
        viewer.Seek(viewer.Length);
        var physics = PhysicsWorld.Of(viewer.WatchedScene!);
        // A running total, so only its growth across both seeks counts as physics time.
        var ticks = physics.NativeStepTicks;
        var t0 = Stopwatch.GetTimestamp();
        viewer.Seek(1);
        var back = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        viewer.Seek(viewer.Length);
        // The clock was not restarted, so this includes the way back: 12 ms back and 18 ms forward
        // give 30.
        var whole = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Stopwatch ticks to milliseconds: at 10,000,000 ticks a second, 25,000 ticks are 2.5 ms.
        return (whole, back, (physics.NativeStepTicks - ticks) * 1000.0 / Stopwatch.Frequency);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
