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
/// position whatever the speed and however it was scrubbed, and it opens from the result panel's
/// watch button and closes with Escape back to the panel, in both layouts, leaving play's camera
/// and figure as they were.
/// </summary>
public sealed class ReplayViewerTests
{
    private const float Frame = PlayPhysics.FixedStep;

    private static Replay Golden => Replay.Load(Path.Combine(ReplayTests.ReplayFolder, Replay.FileNameOf(1, 1)));

    private sealed class Keys : IInputSource
    {
        public readonly List<string> Clicks = new();
        public readonly List<Key> Taps = new();
        private readonly List<Key> _up = new();

        public void Sample(InputState state, int frame)
        {
            foreach (var k in _up) state.ReleaseKey(k);
            _up.Clear();
            state.ScriptedClicks.AddRange(Clicks);
            Clicks.Clear();
            foreach (var k in Taps) { state.PressKey(k); _up.Add(k); }
            Taps.Clear();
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

        // Played through by the clock at each speed, with the keys choosing it.
        for (var speed = 0; speed < ReplayViewer.Speeds.Length; speed++)
        {
            Assert.True(viewer.Open(golden));
            rig.Host.RunFrame();
            while (viewer.SpeedIndex > 0) { rig.Keys.Taps.Add(Key.Down); rig.Host.RunFrames(2); }
            for (var k = 0; k < speed; k++) { rig.Keys.Taps.Add(Key.Up); rig.Host.RunFrames(2); }
            Assert.Equal(speed, viewer.SpeedIndex);
            var frames = 0;
            while (viewer.Step < viewer.Length && frames++ < viewer.Length * 20) rig.Host.RunFrame();
            Assert.True(viewer.Paused, "the viewer stops at the timeline's end");
            Assert.Equal(expected, End(viewer));
        }

        // Scrubbed: the timeline dragged back and forth, steps back and forward with the keys, a restart.
        Assert.True(viewer.Open(golden));
        var timeline = rig.Scene.FindComponents<Slider>(includeInactive: true).First(s => s.SceneObject.Name == "ViewerTimeline" && s.SceneObject.ActiveInHierarchy);
        timeline.Value = viewer.Length - 50;
        Assert.Equal(viewer.Length - 50, viewer.Step);
        Assert.True(viewer.Paused);
        var there = viewer.Chest;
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
        rig.Keys.Taps.Add(Key.Home);
        rig.Host.RunFrames(2);
        Assert.False(viewer.Paused);
        Assert.InRange(viewer.Step, 0, 2 * 4); // two frames at the 4x kept from before
        Assert.Equal("", viewer.Outcome);
        viewer.Seek(viewer.Length);
        Assert.Equal(expected, End(viewer));
    }

    [Theory]
    [InlineData(1280, 720, "ViewerBar")]
    [InlineData(720, 1280, "ViewerBarP")]
    public void The_result_panels_watch_button_opens_the_last_attempt_and_Escape_returns_to_the_panel(int width, int height, string bar)
    {
        using var rig = Open(width, height);
        var golden = Golden;
        File.WriteAllText(rig.Folder.File("L1J1-best.txt"), golden.Format());
        Assert.True(rig.Game.StartReplay(golden));
        var panel = new[] { rig.Game.leaderboardPanel!, rig.Game.leaderboardPanelP! }.First(p => p.Name == (width > height ? "LandedPanel" : "LandedPanelP"));
        for (var i = 0; i < 30 * 120 && !panel.ActiveInHierarchy; i++) rig.Host.RunFrame();
        Assert.True(panel.ActiveInHierarchy, "the landing's result panel shows");
        rig.Host.RunSeconds(1.5f);
        var rest = panel.Transform.LocalPosition;
        var camera = Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!.Transform.Position;
        var follows = rig.Game.CameraScript!.Enabled;
        var last = File.ReadAllText(rig.Folder.File("L1J1-last.txt"));

        rig.Keys.Clicks.Add(ViewerScreens.WatchButton);
        rig.Host.RunFrames(2);
        var viewer = rig.Viewer;
        Assert.True(viewer.IsOpen);
        Assert.Equal(last, viewer.Playing!.Format());
        Assert.NotNull(viewer.Best);
        Assert.True(rig.Scene.Find(bar, includeInactive: true)!.ActiveInHierarchy, $"{bar} is the bar of this layout");
        Assert.NotEqual(rest, panel.Transform.LocalPosition);
        rig.Keys.Clicks.Add(ViewerScreens.SwitchButton);
        rig.Host.RunFrames(60);
        Assert.True(viewer.ShowingBest);
        Assert.True(viewer.Step > 0, "the attempt plays");

        rig.Keys.Taps.Add(Key.Escape);
        rig.Host.RunFrames(2);
        Assert.False(viewer.IsOpen);
        Assert.False(rig.Scene.Find(bar, includeInactive: true)!.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(rest, panel.Transform.LocalPosition);
        // Play's camera is given back where it was (its follow, switched off meanwhile, may still be settling).
        Assert.Equal(follows, rig.Game.CameraScript!.Enabled);
        var now = Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!.Transform.Position;
        Assert.True(Vector3.Distance(camera, now) < 0.05f, $"camera at {now}, was {camera}");
        Assert.All(rig.Game.Player!.GetComponentsInChildren<Quorvel.Engine.Rendering.SpriteRenderer>(), s => Assert.True(s.Enabled));
        Assert.DoesNotContain(rig.Scene.FindComponents<Quorvel.Engine.Rendering.SpriteRenderer>(), s => s.SceneObject.Name.StartsWith("Watched ", StringComparison.Ordinal));
    }
}
