using System.Diagnostics;
using Quorvel.Desktop.Hosting;
using Quorvel.Desktop.Rendering;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;
using Raylib_cs;

namespace Quorvel.Desktop.Bench;

/// <summary>
/// The window benchmark (--bench). It lives in the desktop program because it needs raylib, and
/// only the desktop program may use raylib. Each figure is a median beside its floor measured in
/// the same run: start-up to the first frame beside a bare raylib window (both as child
/// processes), and the frame time at 1280 x 720 without vsync beside a bare raylib loop that
/// draws as many rectangles and text lines as the scene's frame drew.
/// </summary>
public static class FrameBench
{
    public const string FirstFrameMarker = "quorvel-bench: first frame shown";
    private const int StartupRuns = 7, FrameRounds = 3, FramesPerRound = 300, WarmupFrames = 120;

    public static int RunChild(string name, LaunchOptions options, SceneFactory factory, TextWriter output, TextWriter error)
    {
        switch (name)
        {
            case "bare-first-frame":
                return BareLoop.FirstFrame(output);
            case "game-first-frame":
                return Launcher.Run(options with { BenchChild = null, Frames = 1 }, factory, output, error,
                    () => { output.WriteLine(FirstFrameMarker); output.Flush(); });
            default:
                error.WriteLine($"--bench-child: unknown run '{name}'");
                return 2;
        }
    }

    public static int Run(LaunchOptions options, SceneFactory factory, TextWriter output, TextWriter error)
    {
        if (DisplayCheck.Problem() is { } problem) { error.WriteLine(problem); return DisplayCheck.NoDisplayExitCode; }
        output.WriteLine("Quorvel window benchmark: medians, each beside its floor measured in this run");

        var data = Directory.CreateTempSubdirectory("quorvel-bench-").FullName;
        var game = new Median(); var bare = new Median();
        for (var i = 0; i < StartupRuns + 1; i++)
        {
            var g = StartupProbe.Milliseconds(["--bench-child", "game-first-frame", "--no-vsync", "--data-dir", data]);
            var b = StartupProbe.Milliseconds(["--bench-child", "bare-first-frame"]);
            if (i == 0) continue; // the first pair warms the file cache
            game.Add(g); bare.Add(b);
        }
        Directory.Delete(data, recursive: true);
        Row(output, "start-up to first frame", game.Value, "bare raylib window", bare.Value);

        if (!Window.Open(options with { NoVsync = true, Width = 1280, Height = 720, Portrait = false, Fullscreen = false }))
        {
            error.WriteLine("the window could not be opened. " + DisplayCheck.NoWindowAdvice);
            return DisplayCheck.NoDisplayExitCode;
        }
        try { Frames(factory, output); }
        finally { Window.Close(); }
        return 0;
    }

    private static void Frames(SceneFactory factory, TextWriter output)
    {
        var log = new MemoryLog();
        var services = new HostServices(new LaunchOptions(), new MemoryProgressStore(), new NullAudioBackend(), log);
        var scene = SceneStart.Create(factory, services, Window.RenderSize);
        using var renderer = new SceneRenderer(log);
        var sceneFrame = new Median(); var sceneLogic = new Median(); var sceneDraw = new Median();
        var bareSame = new Median(); var bareReference = new Median();

        SceneFrames(scene, renderer, WarmupFrames, new Median(), new Median(), new Median());
        var counts = renderer.LastCounts;
        var font = renderer.FontFor(28);
        for (var round = 0; round < FrameRounds; round++)
        {
            BareLoop.Frames(FramesPerRound, counts.FilledShapes, counts.TextLines, font, bareSame);
            SceneFrames(scene, renderer, FramesPerRound, sceneFrame, sceneLogic, sceneDraw);
            BareLoop.Frames(FramesPerRound, 300, 20, font, bareReference);
        }
        output.WriteLine($"frame at 1280 x 720, vsync off; the scene drew {counts.Shapes} shapes, {counts.Sprites} sprites, "
            + $"{counts.Particles} particles, {counts.Images} images and {counts.TextLines} text lines");
        Row(output, "scene frame (logic, drawing, present)", sceneFrame.Value,
            $"bare loop, {counts.FilledShapes} rectangles + {counts.TextLines} text lines", bareSame.Value);
        output.WriteLine(FormattableString.Invariant(
            $"  of which: scene logic (RunFrame) {sceneLogic.Value:0.000} ms, building the draw calls {sceneDraw.Value:0.000} ms"));
        Row(output, "scene frame", sceneFrame.Value, "bare loop, 300 rectangles + 20 text lines", bareReference.Value);
    }

    private static void SceneFrames(Engine.Scene.Scene scene, SceneRenderer renderer, int frames, Median frame, Median logic, Median draw)
    {
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var t0 = clock.Elapsed.TotalMilliseconds;
            var (w, h) = Window.RenderSize();
            scene.Screen.Resize(w, h);
            scene.RunFrame(RunPlan.FixedFrame);
            var t1 = clock.Elapsed.TotalMilliseconds;
            renderer.Prepare(scene);
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            var t2 = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            logic.Add(t1 - t0);
            draw.Add(t2 - t1);
            frame.Add(clock.Elapsed.TotalMilliseconds - t0);
        }
    }

    private static void Row(TextWriter output, string what, double ms, string floor, double floorMs) =>
        output.WriteLine(FormattableString.Invariant($"{what}: {ms:0.00} ms; {floor}: {floorMs:0.00} ms; ratio {ms / floorMs:0.00}"));
}
