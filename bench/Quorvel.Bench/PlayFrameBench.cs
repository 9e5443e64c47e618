/*
 * Replays stored landings headless and sets each frame's time beside the time the physics engine
 * spent inside that frame. Run makes one discarded pass and ten measured ones per replay, pooling
 * their frames for the medians. Measure builds a new scene for every pass, so no state carries
 * over between them, while RestartMicros separately times the restart of the physics world.
 */
using System.Diagnostics;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Replays;

namespace Quorvel.Bench;

/// <summary>
/// One headless play frame (the real play scene, a stored landing played from its start to its
/// outcome: crouch, flight, landing) beside the physics engine's own steps of the same frame,
/// measured in the same run: the frame's cost over the bare step of the same bodies.
/// </summary>
public static class PlayFrameBench
{
    private static readonly string[] Jumps = ["L1J1.txt", "L1J4.txt", "L3J5.txt"];

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(FindRepository(), "assets", "replays");
        foreach (var name in Jumps)
        {
            var replay = Replay.Load(Path.Combine(folder, name));
            Measure(replay); // warm-up
            var frames = new List<double>();
            var steps = new List<double>();
            var totalFrame = 0.0;
            var totalStep = 0.0;
            long allocated = 0;
            for (var run = 0; run < Runs; run++)
            {
                var (f, s, bytes) = Measure(replay);
                allocated += bytes;
                frames.AddRange(f);
                steps.AddRange(s);
                // The totals feed a second ratio in which slow frames count by their full length,
                // whereas the medians hide them.
                totalFrame += f.Sum();
                totalStep += s.Sum();
            }
            output.WriteLine($"{name}: {frames.Count / Runs} frames a run, {allocated / frames.Count / 1024.0:F1} KB allocated a frame, world restart at the attempt's start {RestartMicros(replay):F0} us; frame median {Median(frames):F1} us, bare physics median {Median(steps):F1} us,"
                + $" ratio of medians x{Median(frames) / Median(steps):F2}, of totals x{totalFrame / totalStep:F2}");
        }
    }

    private const int Runs = 10;

    private static (List<double> Frames, List<double> Steps, long Allocated) Measure(Replay replay)
    {
        using var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        Session.Game? game = null;
        // The callback hands out the game it builds, so game is null until the scene has run it;
        // StartReplay has to come after.
        var scene = new Scene(s => game = GameScene.Build(s, services));
        var host = new HeadlessHost(scene);
        host.RunFrame();
        var world = PhysicsWorld.Of(scene);
        game!.StartReplay(replay);
        var ended = false;
        game.AttemptEnded += _ => ended = true;
        var frames = new List<double>();
        var steps = new List<double>();
        // Converts stopwatch ticks to microseconds: at 10,000,000 ticks a second, one tick is 0.1
        // us.
        var toUs = 1e6 / Stopwatch.Frequency;
        // Read after the scene is built and the replay started, so setup is left out; growth of
        // the two sample lists is counted. The counter covers this thread alone.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // The frame in which the attempt ends is still recorded; the cap of 2000 stops a replay
        // that reaches no outcome.
        for (var i = 0; i < 2000 && !ended; i++)
        {
            // NativeStepTicks is a running total, so the difference across the frame is that
            // frame's share.
            var native = world.NativeStepTicks;
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            var t1 = Stopwatch.GetTimestamp();
            frames.Add((t1 - t0) * toUs);
            steps.Add((world.NativeStepTicks - native) * toUs);
        }
        return (frames, steps, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    // The canonical restart of the physics world an attempt begins with (every course of the scene is in it).
    private static double RestartMicros(Replay replay)
    {
        using var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        Session.Game? game = null;
        var scene = new Scene(s => game = GameScene.Build(s, services));
        new HeadlessHost(scene).RunFrame();
        game!.StartReplay(replay);
        var world = PhysicsWorld.Of(scene);
        var times = new List<double>();
        // The same world is restarted 21 times, an odd count, so the median is the true middle
        // sample and a slow first restart hardly moves it.
        for (var i = 0; i < 21; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Restart();
            times.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
        }
        return Median(times);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        // An empty list gives 0 instead of an index error; an even count gives the upper middle
        // value.
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }

    private static string FindRepository()
    {
        // Climbs from the program's own folder towards the drive root until a folder holds the
        // solution file, so the working directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvel.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the benchmark inside the repository");
    }
}
