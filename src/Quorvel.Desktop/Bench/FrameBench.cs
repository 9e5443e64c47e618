using System.Diagnostics;
using Quorvel.Desktop.Hosting;
using Quorvel.Desktop.Rendering;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Raylib_cs;

namespace Quorvel.Desktop.Bench;

/// <summary>
/// The window benchmark (--bench). It lives in the desktop program because it needs raylib, and
/// only the desktop program may use raylib. Each figure is a median beside its floor measured in
/// the same run: start-up to the first frame beside a bare raylib window (both as child processes,
/// in pairs); a jump played at 1280 x 720 without vsync (crouch, flight, landing and the result
/// panel, as its stored landing plays it) beside a bare raylib loop that issues, frame for frame, as
/// many triangles, batches and text lines; and the peak memory of a window playing that jump beside
/// a bare loop's (child processes too).
/// </summary>
public static class FrameBench
{
    public const string FirstFrameMarker = "quorvel-bench: first frame shown";
    public const string PeakMemoryMarker = "quorvel-bench: peak bytes ";
    private const int StartupRuns = 7, MemoryRuns = 3, PlayRounds = 3;
    private const int Level = 1, Jump = 3;
    /// <summary>Frames after the stored landing's outcome: the result panel comes and settles.</summary>
    private const int PanelFrames = 120;

    public static int RunChild(string name, LaunchOptions options, SceneFactory factory, TextWriter output, TextWriter error)
    {
        switch (name)
        {
            case "bare-first-frame":
                return BareLoop.FirstFrame(output);
            case "game-first-frame":
                return Launcher.Run(options with { BenchChild = null, Frames = 1 }, factory, output, error,
                    () => { output.WriteLine(FirstFrameMarker); output.Flush(); });
            case "bare-memory":
                return BareLoop.MemoryRun(options.Frames ?? 300, output);
            case "game-memory":
                var code = Launcher.Run(options with { BenchChild = null }, factory, output, error);
                output.WriteLine(PeakMemoryMarker + Process.GetCurrentProcess().PeakWorkingSet64);
                return code;
            default:
                error.WriteLine($"--bench-child: unknown run '{name}'");
                return 2;
        }
    }

    public static int Run(LaunchOptions options, SceneFactory factory, TextWriter output, TextWriter error)
    {
        if (DisplayCheck.Problem() is { } problem) { error.WriteLine(problem); return DisplayCheck.NoDisplayExitCode; }
        var replay = Path.Combine(AppContext.BaseDirectory, "assets", "replays", $"L{Level}J{Jump}.txt");
        if (!File.Exists(replay)) { error.WriteLine($"the benchmark plays the stored landing {replay}, which is missing"); return 1; }
        // The stored landing counts from the frame after its jump starts; a direct start starts it in the first frame.
        var script = InputScript.Load(replay);
        var events = script.Events.Select(e => e with { Frame = e.Frame + 1 }).ToList();
        var playFrames = OutcomeFrame(replay) + 1 + PanelFrames;
        output.WriteLine($"Quorvel window benchmark: medians, each beside its floor measured in this run; level {Level} jump {Jump} as its stored landing plays it, {playFrames} frames");

        var data = Directory.CreateTempSubdirectory("quorvel-bench-").FullName;
        var scriptFile = Path.Combine(data, "jump.txt");
        File.WriteAllLines(scriptFile, events.Select(e => $"{e.Frame} {e.Verb} {e.Arg}"));
        try
        {
            var game = new Median(); var bare = new Median();
            for (var i = 0; i < StartupRuns + 1; i++)
            {
                var g = StartupProbe.Milliseconds(["--bench-child", "game-first-frame", "--no-vsync", "--data-dir", data]);
                var b = StartupProbe.Milliseconds(["--bench-child", "bare-first-frame"]);
                if (i == 0) continue; // the first pair warms the file cache
                game.Add(g); bare.Add(b);
            }
            Row(output, "start-up to first frame", game.Value, "bare raylib window", bare.Value, "ms");

            var gameMemory = new Median(); var bareMemory = new Median();
            for (var i = 0; i < MemoryRuns; i++)
            {
                gameMemory.Add(StartupProbe.PeakMebibytes(["--bench-child", "game-memory", "--no-vsync", "--data-dir", data,
                    "--play", $"{Level}:{Jump}", "--input", scriptFile, "--frames", playFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
                bareMemory.Add(StartupProbe.PeakMebibytes(["--bench-child", "bare-memory", "--frames", playFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
            }
            Row(output, "window memory, peak while the jump plays", gameMemory.Value, "bare loop's", bareMemory.Value, "MiB");
        }
        finally { Directory.Delete(data, recursive: true); }

        if (!Window.Open(options with { NoVsync = true, Width = 1280, Height = 720, Portrait = false, Fullscreen = false }))
        {
            error.WriteLine("the window could not be opened. " + DisplayCheck.NoWindowAdvice);
            return DisplayCheck.NoDisplayExitCode;
        }
        try { Play(factory, events, playFrames, output); }
        finally { Window.Close(); }
        return 0;
    }

    private static int OutcomeFrame(string replayFile)
    {
        foreach (var line in File.ReadLines(replayFile))
            if (line.StartsWith("# outcome-frame:", StringComparison.Ordinal)
                && int.TryParse(line["# outcome-frame:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture, out var f))
                return f;
        return 300;
    }

    // Rounds of the jump played from a fresh scene, each followed by the bare loop issuing the same loads frame for frame.
    private static void Play(SceneFactory factory, List<ScriptEvent> events, int frames, TextWriter output)
    {
        var log = new MemoryLog();
        using var renderer = new SceneRenderer(log);
        var font = renderer.FontFor(28);
        var played = new Median(); var logic = new Median(); var drawing = new Median(); var bare = new Median();
        var loads = new List<FrameLoad>();
        long allocated = 0;
        for (var round = 0; round <= PlayRounds; round++)
        {
            var warm = round == 0; // the first round pays for the JIT and the glyphs
            loads.Clear();
            var frameMs = warm ? new Median() : played;
            var services = new HostServices(new LaunchOptions { Play = (Level, Jump) }, new MemoryProgressStore(), new NullAudioBackend(), log);
            var scene = SceneStart.Create(factory, services, Window.RenderSize);
            var input = new InputScript(events);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            DrawStats.Take();
            for (var f = 0; f < frames; f++)
            {
                var t0 = clock.Elapsed.TotalMilliseconds;
                var (w, h) = Window.RenderSize();
                scene.Screen.Resize(w, h);
                scene.RunFrame(RunPlan.FixedFrame, input);
                var t1 = clock.Elapsed.TotalMilliseconds;
                renderer.Prepare(scene);
                Raylib.BeginDrawing();
                renderer.Draw(scene);
                var t2 = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                var (triangles, flushes) = DrawStats.Take();
                loads.Add(new FrameLoad(triangles, flushes, renderer.LastCounts.TextLines));
                frameMs.Add(clock.Elapsed.TotalMilliseconds - t0);
                if (warm) continue;
                logic.Add(t1 - t0);
                drawing.Add(t2 - t1);
            }
            if (!warm) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            BareLoop.Frames(loads, font, warm ? new Median() : bare);
        }
        output.WriteLine(FormattableString.Invariant(
            $"play frame at 1280 x 720, vsync off: per frame {loads.Average(l => l.Triangles):0} triangles, {loads.Average(l => l.Flushes):0.0} batches, {loads.Average(l => l.TextLines):0.0} text lines on average"));
        Row(output, "play frame (logic, drawing, present)", played.Value, "bare loop of the same triangles, batches and text", bare.Value, "ms");
        output.WriteLine(FormattableString.Invariant(
            $"  p99 {played.Percentile(0.99):0.00} ms (bare {bare.Percentile(0.99):0.00} ms), slowest {played.Percentile(1):0.00} ms; of the median frame: logic {logic.Value:0.000} ms, building the draw calls {drawing.Value:0.000} ms; allocated {allocated / Math.Max(1, played.Count):0} bytes a frame"));
    }

    private static void Row(TextWriter output, string what, double value, string floor, double floorValue, string unit) =>
        output.WriteLine(FormattableString.Invariant($"{what}: {value:0.00} {unit}; {floor}: {floorValue:0.00} {unit}; ratio {value / floorValue:0.00}"));
}
