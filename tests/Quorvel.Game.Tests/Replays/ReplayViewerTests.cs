using System.Numerics;
using Quorvel.Content;
using Quorvel.Content.Panels;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// The replay viewer on the real play scene: it reaches the recorded outcome and the same figure
/// position whatever the speed, the camera and however it was scrubbed; it opens from the result
/// panel's watch button and closes with Escape back to the panel, in both layouts, hiding play's
/// read-outs and landing marks meanwhile and leaving play's camera and figure exactly as they were;
/// its gamepad buttons and keys work it and never reach play.
/// </summary>
public sealed class ReplayViewerTests
{
    private const float Frame = PlayPhysics.FixedStep;

    private static Replay Golden => Replay.Load(Path.Combine(ReplayTests.ReplayFolder, Replay.FileNameOf(1, 1)));

    private sealed class Keys : IInputSource
    {
        public readonly List<string> Clicks = new();
        public readonly List<Key> Taps = new();
        public readonly List<PadButton> Pads = new();
        private readonly List<Key> _up = new();
        private readonly List<PadButton> _padUp = new();

        public void Sample(InputState state, int frame)
        {
            foreach (var k in _up) state.ReleaseKey(k);
            _up.Clear();
            foreach (var b in _padUp) state.ReleasePad(b);
            _padUp.Clear();
            state.ScriptedClicks.AddRange(Clicks);
            Clicks.Clear();
            foreach (var k in Taps) { state.PressKey(k); _up.Add(k); }
            Taps.Clear();
            foreach (var b in Pads) { state.PressPad(b); _padUp.Add(b); }
            Pads.Clear();
        }
    }

    private sealed record Rig(Scene Scene, HeadlessHost Host, Keys Keys, Quorvel.Session.Game Game, ReplayViewer Viewer, TempFolder Folder) : IDisposable
    {
        public void Dispose() => Folder.Dispose();
    }

    private static Rig Open(int width = 1280, int height = 720)
    {
        var folder = new TempFolder();
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder,
            new AudioSystem(new NullAudioBackend()), folder.Path);
        Quorvel.Session.Game? game = null;
        var scene = new Scene(s =>
        {
            s.Screen.Resize(width, height);
            game = GameScene.Build(s, services);
        });
        var keys = new Keys();
        var host = new HeadlessHost(scene, keys, Frame);
        host.RunFrames(2);
        return new Rig(scene, host, keys, game!, scene.FindComponent<ReplayViewer>(includeInactive: true)!, folder);
    }

    /// <summary>Where the watched attempt ends: its outcome and the figure's chest at the timeline's end.</summary>
    private static (string Outcome, Vector3 Chest) End(ReplayViewer viewer)
    {
        Assert.Equal(viewer.Length, viewer.Step);
        return (viewer.Outcome, viewer.Chest!.Value);
    }

    [Fact]
    public void The_watched_attempt_ends_the_same_at_every_speed_and_after_scrubbing_back_and_forth()
    {
        using var rig = Open();
        var viewer = rig.Viewer;
        var golden = Golden;
        Assert.True(viewer.Open(golden));
        viewer.Seek(viewer.Length);
        var expected = End(viewer);
        Assert.Equal(golden.Header.Outcome, expected.Outcome);

        // Played through by the clock at each speed, with the keys choosing it; every other speed with the closer camera.
        for (var speed = 0; speed < ReplayViewer.Speeds.Length; speed++)
        {
            Assert.True(viewer.Open(golden));
            rig.Host.RunFrame();
            while (viewer.SpeedIndex > 0) { rig.Keys.Taps.Add(Key.Down); rig.Host.RunFrames(2); }
            for (var k = 0; k < speed; k++) { rig.Keys.Taps.Add(Key.Up); rig.Host.RunFrames(2); }
            if (viewer.Closer != (speed % 2 == 1)) { rig.Keys.Taps.Add(Key.C); rig.Host.RunFrames(2); }
            Assert.Equal(speed, viewer.SpeedIndex);
            Assert.Equal(speed % 2 == 1, viewer.Closer);
            var frames = 0;
            while (viewer.Step < viewer.Length && frames++ < viewer.Length * 20) rig.Host.RunFrame();
            Assert.True(viewer.Paused, "the viewer stops at the timeline's end");
            Assert.Equal(expected, End(viewer));
        }

        // Scrubbed: the timeline dragged back and forth, steps back and forward with the keys, a restart;
        // the closer camera, eased step by step, frames a step reached by going back as it did going forward.
        Assert.True(viewer.Open(golden));
        Assert.True(viewer.Closer, "the camera choice is kept from one opening to the next");
        var camera = Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!.Transform;
        var timeline = rig.Scene.FindComponents<Slider>(includeInactive: true).First(s => s.SceneObject.Name == "ViewerTimeline" && s.SceneObject.ActiveInHierarchy);
        timeline.Value = viewer.Length - 50;
        Assert.Equal(viewer.Length - 50, viewer.Step);
        Assert.True(viewer.Paused);
        var there = viewer.Chest;
        var framed = camera.Position;
        timeline.Value = 100;
        rig.Keys.Taps.Add(Key.Left);
        rig.Host.RunFrames(2);
        Assert.Equal(99, viewer.Step);
        rig.Keys.Taps.Add(Key.Right);
        rig.Host.RunFrames(2);
        rig.Keys.Taps.Add(Key.Right);
        rig.Host.RunFrames(2);
        Assert.Equal(101, viewer.Step);
        timeline.Value = viewer.Length - 50;
        Assert.Equal(there, viewer.Chest);
        Assert.Equal(framed, camera.Position);
        rig.Keys.Taps.Add(Key.Home);
        rig.Host.RunFrames(2);
        Assert.False(viewer.Paused);
        Assert.InRange(viewer.Step, 0, 2 * 4); // two frames at the 4x kept from before
        Assert.Equal("", viewer.Outcome);
        viewer.Seek(viewer.Length);
        Assert.Equal(expected, End(viewer));
    }

    private static ReplayViewer.CameraState PlayCamera(Rig rig) => ReplayViewer.CameraState.Of(Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!);

    /// <summary>Plays the stored landing of L1J1 in play up to its result panel, with that landing kept as the jump's best.</summary>
    private static SceneObject PlayToPanel(Rig rig, bool portrait)
    {
        var golden = Golden;
        File.WriteAllText(rig.Folder.File("L1J1-best.txt"), golden.Format());
        Assert.True(rig.Game.StartReplay(golden));
        var panel = new[] { rig.Game.leaderboardPanel!, rig.Game.leaderboardPanelP! }.First(p => p.Name == (portrait ? "LandedPanelP" : "LandedPanel"));
        for (var i = 0; i < 30 * 120 && !panel.ActiveInHierarchy; i++) rig.Host.RunFrame();
        Assert.True(panel.ActiveInHierarchy, "the landing's result panel shows");
        rig.Host.RunSeconds(1.5f);
        return panel;
    }

    [Theory]
    [InlineData(1280, 720, "ViewerBar")]
    [InlineData(720, 1280, "ViewerBarP")]
    public void The_result_panels_watch_button_opens_the_last_attempt_and_Escape_returns_to_the_panel(int width, int height, string bar)
    {
        using var rig = Open(width, height);
        var panel = PlayToPanel(rig, portrait: height > width);
        var rest = panel.Transform.LocalPosition;
        var follows = rig.Game.CameraScript!.Enabled;
        var last = File.ReadAllText(rig.Folder.File("L1J1-last.txt"));
        var hud = rig.Game.inGamePanel!;
        var marks = rig.Scene.AllObjects().Where(o => o.Name == "LandingMarker").Select(o => o.GetComponent<Quorvel.Engine.Rendering.ShapeRenderer>()!).ToList();
        Assert.True(hud.ActiveInHierarchy, "play's read-outs show over the panel");
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.True(m.Enabled));

        // Play's camera, with a lens of its own, as it is when the watch button is pressed and as the viewer leaves it.
        Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!.FieldOfView = 52;
        ReplayViewer.CameraState? before = null, after = null;
        rig.Scene.Trace.EventRaised += (name, fields) =>
        {
            if (name == "ui.click" && fields.Any(f => f.Value as string == ViewerScreens.WatchButton)) before = PlayCamera(rig);
        };
        rig.Viewer.Changed += () => { if (!rig.Viewer.IsOpen) after = PlayCamera(rig); };

        var began = 0;
        rig.Game.AttemptBegan += () => began++;
        rig.Keys.Clicks.Add(ViewerScreens.WatchButton);
        rig.Host.RunFrames(2);
        var viewer = rig.Viewer;
        Assert.True(viewer.IsOpen);
        Assert.NotNull(before);
        Assert.Equal(last, viewer.Playing!.Format());
        Assert.NotNull(viewer.Best);
        Assert.True(rig.Scene.Find(bar, includeInactive: true)!.ActiveInHierarchy, $"{bar} is the bar of this layout");
        Assert.NotEqual(rest, panel.Transform.LocalPosition);
        Assert.False(hud.ActiveInHierarchy, "play's read-outs are away while watching");
        Assert.All(marks, m => Assert.False(m.Enabled, "play's landing mark is away while watching"));

        // The closer camera: centred on the chest, nearer than the attempt's own, the ground at the take-off above the bar.
        var cam = Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!;
        var playDepth = viewer.Chest!.Value.Z - cam.Transform.Position.Z;
        rig.Keys.Taps.Add(Key.C);
        rig.Host.RunFrames(2);
        Assert.True(viewer.Closer);
        Assert.Equal("近景", rig.Scene.FindComponents<TextLabel>().Single(l => l.SceneObject.Name == ViewerScreens.CameraButton + "Label" && l.SceneObject.ActiveInHierarchy).Text);
        rig.Host.RunSeconds(0.5f);
        var chest = viewer.Chest!.Value;
        Assert.InRange(cam.Transform.Position.X - chest.X, -0.1f, 0.1f);
        Assert.InRange(chest.Z - cam.Transform.Position.Z, 0.3f * playDepth, 0.8f * playDepth);
        var barTop = rig.Scene.Find(bar)!.GetComponent<UIElement>()!.CanvasRect.Max.Y;
        var canvas = rig.Scene.Find("ReplayViewer")!.GetComponent<Canvas>()!.Rect;
        var ground = cam.WorldToScreenPoint(chest with { Y = chest.Y - 1.2f }).Pixel.Y; // the feet of the standing figure
        var chestAt = cam.WorldToScreenPoint(chest).Pixel.Y;
        var barTopPixels = (canvas.Max.Y - barTop) / canvas.Size.Y * height;
        Assert.InRange(ground, chestAt, barTopPixels);
        Assert.InRange(chestAt, 0, barTopPixels);

        rig.Keys.Clicks.Add(ViewerScreens.SwitchButton);
        rig.Host.RunFrames(60);
        Assert.True(viewer.ShowingBest);
        Assert.True(viewer.Closer, "the camera choice stays across the switch");
        Assert.True(viewer.Step > 0, "the attempt plays");

        // Play's own keys (retry, the jump) do not reach play under the viewer.
        rig.Keys.Taps.Add(Key.R);
        rig.Host.RunFrames(2);
        rig.Keys.Taps.Add(Key.Enter);
        rig.Host.RunFrames(2);
        Assert.Equal(0, began);
        rig.Keys.Taps.Add(Key.Escape);
        rig.Host.RunFrames(2);
        Assert.False(viewer.IsOpen);
        Assert.False(rig.Scene.Find(bar, includeInactive: true)!.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(rest, panel.Transform.LocalPosition);
        Assert.Equal(follows, rig.Game.CameraScript!.Enabled);
        Assert.Equal(before, after);
        Assert.True(hud.ActiveInHierarchy);
        Assert.All(marks, m => Assert.True(m.Enabled));
        Assert.All(rig.Game.Player!.GetComponentsInChildren<Quorvel.Engine.Rendering.SpriteRenderer>(), s => Assert.True(s.Enabled));
        Assert.DoesNotContain(rig.Scene.FindComponents<Quorvel.Engine.Rendering.SpriteRenderer>(), s => s.SceneObject.Name.StartsWith("Watched ", StringComparison.Ordinal));
    }
}
