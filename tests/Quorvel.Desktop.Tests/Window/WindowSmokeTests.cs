using System.Numerics;
using Quorvel.Desktop.Hosting;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Xunit.Abstractions;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Desktop.Tests.Window;

// Inside the namespace, so it wins over the game's Quorvel.Camera namespace.
using Camera = Quorvel.Engine.Rendering.Camera;

/// <summary>
/// Opens the real program's window (under a virtual X screen when there is no display), lets the
/// game run to its title screen, and checks the screenshot against where the scene puts things.
/// </summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-smoke-").FullName;

    [SkippableFact]
    public void TheWindowShowsTheTitleScreenWhereTheSceneSaysItIs()
    {
        var (xvfb, whyNot) = QuorvelProcess.Display();
        if (whyNot is not null) output.WriteLine($"skipped: no display ({whyNot})");
        Skip.If(whyNot is not null, $"skipped: no display ({whyNot})");

        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");
        using (var store = new SqliteProgressStore(data, new MemoryLog())) ReturningPlayer(store);
        var run = QuorvelProcess.Run(["--frames", "90", "--screenshot", shot, "--data-dir", data], xvfb);
        output.WriteLine(run.Output + run.Error);
        // xvfb-run is there but its X server is not (or cannot start): no display to be had either.
        var noServer = xvfb is not null && run.Error.Contains("Xvfb failed to start", StringComparison.Ordinal);
        if (noServer) output.WriteLine("skipped: no display (xvfb-run could not start Xvfb)");
        Skip.If(noServer, "skipped: no display (xvfb-run could not start Xvfb)");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var expect = Expected();
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 4)
            for (var x = 0; x < png.Width; x += 4) { var p = png[x, y]; colours.Add((p.R, p.G, p.B)); }
        Assert.True(colours.Count > 100, $"only {colours.Count} colours: the frame looks blank");

        AssertColour(png, 4, 1, expect.SkyTop, 10, "sky at the top left");
        // Loose: the button may still be settling from its drop-in pulse.
        AssertColour(png, (int)expect.Button.X, (int)expect.Button.Y, expect.ButtonColour, 24, "classic mode button");

        // The title is white text on blue sky: only glyphs make white pixels there.
        var white = 0;
        var t = expect.Title;
        for (var y = (int)t.Y; y < t.Y + t.Height; y++)
            for (var x = (int)t.X; x < t.X + t.Width; x++)
                if (png[x, y] is { R: > 235, G: > 235, B: > 235 }) white++;
        Assert.True(white > 1500, $"{white} white pixels in the title's rectangle: its text is missing");
    }

    [SkippableFact]
    public void TurningTheRealWindowMovesTheTitleToItsPortraitTwinAndBack()
    {
        var (xvfb, whyNot) = QuorvelProcess.Display();
        Skip.If(whyNot is not null, $"skipped: no display ({whyNot})");

        var shot = Path.Combine(_dir, "turned.png");
        var trace = Path.Combine(_dir, "turned.jsonl");
        var script = Path.Combine(_dir, "turn.txt");
        var data = Path.Combine(_dir, "data");
        using (var store = new SqliteProgressStore(data, new MemoryLog())) ReturningPlayer(store);
        // Within the virtual screen: 600 x 700 is taller than wide, so it is a portrait window.
        File.WriteAllText(script, "30 resize 600 700\n60 resize 1000 600\n90 resize 600 700\n");
        var run = QuorvelProcess.Run(["--frames", "130", "--input", script, "--trace", trace, "--screenshot", shot, "--data-dir", data], xvfb);
        output.WriteLine(run.Output + run.Error);
        Skip.If(xvfb is not null && run.Error.Contains("Xvfb failed to start", StringComparison.Ordinal), "skipped: xvfb-run could not start Xvfb");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        var png = PngImage.Load(shot);
        Assert.Equal((600, 700), (png.Width, png.Height));
        var switches = File.ReadLines(trace).Where(l => l.Contains("\"layout.switch\"", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, switches.Length);
        Assert.Contains("\"portrait\":true", switches[0], StringComparison.Ordinal);
        Assert.Contains("\"portrait\":false", switches[1], StringComparison.Ordinal);
        Assert.Contains("\"portrait\":true", switches[2], StringComparison.Ordinal);
    }

    private sealed record Layout(Color SkyTop, Vector2 Button, Color ButtonColour, (float X, float Y, float Width, float Height) Title);

    // The same scene, built in process on an empty store, says where things must appear at 1280 x 720.
    private static Layout Expected()
    {
        var store = new MemoryProgressStore();
        ReturningPlayer(store);
        var services = new HostServices(new LaunchOptions(), store, new NullAudioBackend(), new MemoryLog());
        var scene = SceneStart.Create(Launcher.Game, services, () => (1280, 720));
        new HeadlessHost(scene).RunFrames(90);
        var scaler = scene.GetSystem<UISystem>()!.Scaler;
        var buttonObject = scene.Find("ClassicButton")!;
        var button = buttonObject.GetComponent<UIElement>()!.CanvasRect;
        // Off the caption, on the button's face.
        var buttonPoint = scaler.CanvasToScreen(button.Center + new Vector2(button.Width * 0.38f, 0));
        var face = buttonObject.GetComponent<Image>()!.EffectiveColor;
        var title = scene.Find("TitleText")!.GetComponent<UIElement>()!.CanvasRect;
        var tl = scaler.CanvasToScreen(new Vector2(title.X, title.Y + title.Height));
        var br = scaler.CanvasToScreen(new Vector2(title.X + title.Width, title.Y));
        return new Layout(scene.FindComponent<Sky>()!.ColorAt(1), buttonPoint, face, (tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y));
    }

    // A player who has chosen a control scheme and reached the first jump opens on the title.
    private static void ReturningPlayer(IProgressStore store)
    {
        store.SetInt("isNewControls", 1);
        store.SetInt("L1J1", 1);
    }

    private static void AssertColour(PngImage png, int x, int y, Color want, int tolerance, string what)
    {
        var p = png[x, y];
        var w = (R: (int)MathF.Round(want.R * 255), G: (int)MathF.Round(want.G * 255), B: (int)MathF.Round(want.B * 255));
        var ok = Math.Abs(p.R - w.R) <= tolerance && Math.Abs(p.G - w.G) <= tolerance && Math.Abs(p.B - w.B) <= tolerance;
        Assert.True(ok, $"{what} at ({x}, {y}): got {p.R},{p.G},{p.B}, want {w.R},{w.G},{w.B}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
