using Quorvel.Engine;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;

namespace Quorvel.Desktop.Hosting;

/// <summary>A run without a window or audio device: fixed 1/60 s frames (or another rate, or uneven ones), scripted input, an optional trace.</summary>
public static class HeadlessRun
{
    /// <summary>Shortest and longest frame of --frame-jitter, seconds.</summary>
    public const float JitterMin = 0.004f, JitterMax = 0.040f;

    public static int Run(HostServices services, SceneFactory factory, InputScript? script, TextWriter output)
    {
        var options = services.Options;
        var plan = RunPlan.For(options, script);
        var scene = SceneStart.Create(factory, services, () => options.WindowSize);
        // The crash line's timing is measured on a worker; a headless run waits for it so its frames never depend on the thread.
        if (scene.FindWithTag(Quorvel.Session.Game.ManagerTag)?.GetComponent<Quorvel.Session.CrashDiagnosis>() is { } diagnosis) diagnosis.waitForTiming = true;
        using var trace = TraceFile.Open(scene, options.TraceFile);
        var frameTime = options.FrameRate is { } rate ? (float)(1 / rate) : RunPlan.FixedFrame;
        var host = new HeadlessHost(scene, script, frameTime);
        if (options.FrameJitterSeed is { } seed)
        {
            var random = new SeededRandom(seed);
            host.FrameTimes = () => random.Range(JitterMin, JitterMax);
        }
        if (services.Replay is { } watch)
        {
            // Until the replayed attempt ends, or ten seconds of play past its last event.
            var budget = watch.FrameBudget(JitterMin);
            var most = options.Frames ?? budget;
            var ran = 0;
            while (ran < most && watch.Result is null && !scene.QuitRequested) { host.RunFrame(); ran++; }
            if (watch.Result is null) output.WriteLine($"Quorvel replay: no outcome after {ran} frames");
            return watch.Result is null ? 1 : 0;
        }
        var limit = plan.FrameLimit ?? RunPlan.DefaultHeadlessFrames;
        var frames = 0;
        // A confirmed quit ends the run as it closes the window.
        while (frames < limit && !scene.QuitRequested)
        {
            host.RunFrame();
            frames++;
            if (scene.Input.RequestedWindowSize is { } size) scene.Screen.Resize(size.Width, size.Height);
        }
        output.WriteLine(FormattableString.Invariant($"Quorvel headless: {frames} frames, {scene.Time.UnscaledTime:0.00} s of game time"));
        return 0;
    }
}
