/*
 * Measures what flushing the trace costs per frame of the game scene. Round builds a new scene,
 * points its trace at a file and times 600 headless frames with the flush switch on or off. Run
 * alternates the two settings, prints the medians with their ratio and difference, and deletes the
 * temporary folder afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Storage;

namespace Quorvel.Bench;

/// <summary>
/// Frame time of the game scene writing its trace to a file, each line flushed as it is written
/// beside the same run flushed only by the writer's buffer; same run, same disk, reported as a ratio.
/// </summary>
public static class TraceBench
{
    private const int FramesPerRound = 600;
    private const int Rounds = 9;

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-trace-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var flushed = new List<double>();
            var buffered = new List<double>();
            // One discarded round of each setting takes the cost of JIT compilation and first file
            // access.
            Round(folder, true);
            Round(folder, false);
            for (var i = 0; i < Rounds; i++)
            {
                // Interleaved, so drift in the machine's speed reaches both sides alike.
                flushed.Add(Round(folder, true));
                buffered.Add(Round(folder, false));
            }

            var us = CultureInfo.InvariantCulture;
            var f = Median(flushed);
            var b = Median(buffered);
            output.WriteLine($"trace: the game scene, {FramesPerRound} headless frames a round, {Rounds} rounds, trace file in {folder}");
            output.WriteLine(string.Format(us, "  each line flushed    median {0,8:F2} us/frame", f));
            output.WriteLine(string.Format(us, "  buffered only        median {0,8:F2} us/frame", b));
            output.WriteLine(string.Format(us, "  ratio flushed / buffered  {0,6:F3}  (difference {1:F2} us/frame)", f / b, f - b));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Round(string folder, bool flushEachFrame)
    {
        var scene = new Engine.Scene.Scene();
        GameScene.Build(scene, new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder));
        // Opening without append empties the file, so no round inherits the length of the one
        // before.
        using var writer = new StreamWriter(Path.Combine(folder, "trace.jsonl"), append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        scene.Trace.Output = writer;
        scene.Trace.FlushEachFrame = flushEachFrame;
        var host = new HeadlessHost(scene);
        var started = Stopwatch.GetTimestamp();
        host.RunFrames(FramesPerRound);
        // Lines still in the buffer are written inside the timed span; otherwise the buffered
        // setting would leave part of its work uncounted.
        writer.Flush();
        var elapsed = Stopwatch.GetElapsedTime(started);
        // Detaches the writer before it is disposed on return, so the scene holds no closed
        // output.
        scene.Trace.Output = null;
        return elapsed.TotalMicroseconds / FramesPerRound;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        // Nine rounds give sorted[4], the exact middle; an even count would give the upper middle
        // value.
        return sorted[sorted.Length / 2];
    }
}
