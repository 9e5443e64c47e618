using Quorvel.Desktop.Audio;
using Quorvel.Desktop.Rendering;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Raylib_cs;

namespace Quorvel.Desktop.Hosting;

/// <summary>
/// The desktop window: opens it, runs the frame loop (input, the scene's frame with real or fixed
/// frame time, drawing) and closes everything again.
/// </summary>
public static class WindowHost
{
    public static int Run(LaunchOptions options, IProgressStore store, ILog log, SceneFactory factory,
        InputScript? script, TextWriter output, TextWriter error, Action? firstFrameShown = null,
        string? dataFolder = null, ReplayWatch? replay = null)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            error.WriteLine(problem);
            return DisplayCheck.NoDisplayExitCode;
        }
        IAudioBackend audio = RaylibAudioBackend.TryOpen(log) is { } device ? device : new NullAudioBackend();
        // The scene is built on a worker while the window opens: neither needs the other (the
        // scene is sized as the window is asked for, and the frame loop sizes it as it came).
        var windowOpen = 0;
        (int, int) ScreenSize() => Volatile.Read(ref windowOpen) == 1 ? Window.RenderSize() : options.WindowSize;
        var services = new HostServices(options, store, audio, log, dataFolder, replay);
        var building = Task.Run(() => SceneStart.Create(factory, services, ScreenSize));
        try
        {
            if (!Window.Open(options))
            {
                error.WriteLine("Quorvel: the window could not be opened (no usable display, or no OpenGL 3.3). "
                    + DisplayCheck.NoWindowAdvice);
                try { building.Wait(); } catch (AggregateException) { /* the window's failure is the one to report */ }
                return DisplayCheck.NoDisplayExitCode;
            }
            Volatile.Write(ref windowOpen, 1);
            var scene = building.GetAwaiter().GetResult();
            using var trace = TraceFile.Open(scene, options.TraceFile);
            using var renderer = new SceneRenderer(log);
            IInputSource input = script is null ? new RaylibInputSource() : new MergedInput(new RaylibInputSource(), script);
            var frames = RunLoop(scene, renderer, input, RunPlan.For(options, script), firstFrameShown);
            if (options.ScreenshotFile is { } shot) SaveLastFrame(scene, renderer, shot);
            output.WriteLine($"Quorvel: {frames} frames drawn");
            return 0;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
            Window.Close();
        }
    }

    private static int RunLoop(Engine.Scene.Scene scene, SceneRenderer renderer, IInputSource input, RunPlan plan, Action? firstFrameShown)
    {
        var frame = 0;
        while (!Raylib.WindowShouldClose() && !scene.QuitRequested && (plan.FrameLimit is not { } limit || frame < limit))
        {
            var (w, h) = Window.RenderSize();
            scene.Screen.Resize(w, h);
            var dt = plan.FixedFrameTime ? RunPlan.FixedFrame : FrameClock.Clamp(Raylib.GetFrameTime());
            scene.RunFrame(dt, input);
            frame++;
            if (scene.Input.GetKeyDown(Key.F11)) Window.ToggleFullscreen();
            // A scripted turn resizes the real window; the scene sees the new size from the next frame on.
            if (scene.Input.RequestedWindowSize is { } size) Raylib.SetWindowSize(size.Width, size.Height);

            renderer.Prepare(scene);
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            Raylib.EndDrawing();
            if (frame == 1) firstFrameShown?.Invoke();
        }
        return frame;
    }

    // The last frame is drawn once more from the same state and read back before it is shown.
    private static void SaveLastFrame(Engine.Scene.Scene scene, SceneRenderer renderer, string path)
    {
        renderer.Prepare(scene);
        Raylib.BeginDrawing();
        renderer.Draw(scene);
        ScreenCapture.SavePng(path);
        Raylib.EndDrawing();
    }
}
