using Quorvel.Engine.Host;
using Quorvel.Engine.Input;

namespace Quorvel.Desktop.Hosting;

/// <summary>A run without a window or audio device: fixed 1/60 s frames, scripted input, an optional trace.</summary>
public static class HeadlessRun
{
    public static int Run(HostServices services, SceneFactory factory, InputScript? script, TextWriter output)
    {
        var options = services.Options;
        var plan = RunPlan.For(options, script);
        var scene = SceneStart.Create(factory, services, () => options.WindowSize);
        using var trace = TraceFile.Open(scene, options.TraceFile);
        var host = new HeadlessHost(scene, script, RunPlan.FixedFrame);
        var limit = plan.FrameLimit ?? RunPlan.DefaultHeadlessFrames;
        var frames = 0;
        // A confirmed quit ends the run as it closes the window.
        while (frames < limit && !scene.QuitRequested)
        {
            host.RunFrame();
            frames++;
            if (scene.Input.RequestedWindowSize is { } size) scene.Screen.Resize(size.Width, size.Height);
        }
        output.WriteLine(FormattableString.Invariant($"Quorvel headless: {frames} frames, {frames * RunPlan.FixedFrame:0.00} s of game time"));
        return 0;
    }
}
