using System.Numerics;
using Quorvel.Content.Panels;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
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
    private static Replay Golden => PlayRig.Stored(1, 1);

    /// <summary>The play scene of a player who has not played yet, in a window of the size given.</summary>
    private static PlayRig Open(int width = 1280, int height = 720) => new(width: width, height: height, newPlayer: true);

    private static ReplayViewer Viewer(PlayRig rig) => rig.Scene.FindComponent<ReplayViewer>(includeInactive: true)!;

    /// <summary>Where the watched attempt ends: its outcome and the figure's chest at the timeline's end.</summary>
    private static (string Outcome, Vector3 Chest) End(ReplayViewer viewer)
    {
        Assert.Equal(viewer.Length, viewer.Step);
        return (viewer.Outcome, viewer.Chest!.Value);
    }

    [Fact]
    public void The_watched_attempt_ends_the_same_at_every_speed_and_after_scrubbing_back_and_forth()
    {
        // Drawn at 60 frames a second, where 1/16x is one physics step every 8 frames.
        using var rig = Open();
        rig.Host.FrameTimes = () => 1 / 60f;
        var viewer = Viewer(rig);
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
            while (viewer.SpeedIndex > 0) { rig.Tap(Key.Down); }
            for (var k = 0; k < speed; k++) { rig.Tap(Key.Up); }
            if (viewer.Closer != (speed % 2 == 1)) { rig.Tap(Key.C); }
            Assert.Equal(speed, viewer.SpeedIndex);
            Assert.Equal(speed % 2 == 1, viewer.Closer);
            var (frames, from, gaps) = (0, viewer.Step, new HashSet<int>());
            for (var last = 0; viewer.Step < viewer.Length && frames < viewer.Length * 20; frames++)
            {
                var before = viewer.Step;
                rig.Host.RunFrame();
                if (viewer.Step != before) { gaps.Add(frames + 1 - last); last = frames + 1; }
            }
            Assert.True(viewer.Paused, "the viewer stops at the timeline's end");
            // The speed is real: 120 steps a second times the speed, so many frames of 1/60 s for the rest of the timeline
            // (within a step's frames: the first step may be partly due already)
            var want = (viewer.Length - from) / (2 * ReplayViewer.Speeds[speed]);
            var slack = MathF.Max(1, 1 / (2 * ReplayViewer.Speeds[speed])) + 1;
            Assert.InRange(frames, want - slack, want + slack);
            if (speed == 0) Assert.Equal([8], gaps.Skip(1));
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
        rig.Tap(Key.Left);
        Assert.Equal(99, viewer.Step);
        rig.Tap(Key.Right);
        rig.Tap(Key.Right);
        Assert.Equal(101, viewer.Step);
        timeline.Value = viewer.Length - 50;
        Assert.Equal(there, viewer.Chest);
        Assert.Equal(framed, camera.Position);
        rig.Tap(Key.Home);
        Assert.False(viewer.Paused);
        Assert.InRange(viewer.Step, 0, 2 * 8); // two frames of 1/60 s at the 4x kept from before
        Assert.Equal("", viewer.Outcome);
        viewer.Seek(viewer.Length);
        Assert.Equal(expected, End(viewer));
    }

    private static ReplayViewer.CameraState PlayCamera(PlayRig rig) => ReplayViewer.CameraState.Of(Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!);

    /// <summary>Plays the stored landing of L1J1 in play up to its result panel, with that landing kept as the jump's best.</summary>
    private static SceneObject PlayToPanel(PlayRig rig, bool portrait)
    {
        var golden = Golden;
        File.WriteAllText(rig.ReplayFile("L1J1-best.txt"), golden.Format());
        Assert.True(rig.Game.StartReplay(golden));
        var panel = new[] { rig.Game.leaderboardPanel!, rig.Game.leaderboardPanelP! }.First(p => p.Name == (portrait ? "LandedPanelP" : "LandedPanel"));
        rig.Until(() => panel.ActiveInHierarchy, 30);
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
        var last = File.ReadAllText(rig.ReplayFile("L1J1-last.txt"));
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
        Viewer(rig).Changed += () => { if (!Viewer(rig).IsOpen) after = PlayCamera(rig); };

        var began = 0;
        rig.Game.AttemptBegan += () => began++;
        rig.Input.Clicks.Add(ViewerScreens.WatchButton);
        rig.Host.RunFrames(2);
        var viewer = Viewer(rig);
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
        var barTop = rig.Scene.Find(bar)!.GetComponent<UIElement>()!.CanvasRect.Max.Y;
        var canvas = rig.Scene.Find("ReplayViewer")!.GetComponent<Canvas>()!.Rect;
        var barTopPixels = (canvas.Max.Y - barTop) / canvas.Size.Y * height;
        // The camera as in play shows its whole frame above the bar: the landing is not under it.
        var at = viewer.Step;
        viewer.Seek(viewer.Length);
        var landed = viewer.Chest!.Value;
        Assert.InRange(cam.WorldToScreenPoint(landed with { Y = landed.Y - 1.2f }).Pixel.Y, 0, barTopPixels); // its feet
        viewer.Seek(at);
        var playDepth = viewer.Chest!.Value.Z - cam.Transform.Position.Z;
        rig.Tap(Key.C);
        Assert.True(viewer.Closer);
        Assert.Equal("近景", rig.Scene.FindComponents<TextLabel>().Single(l => l.SceneObject.Name == ViewerScreens.CameraButton + "Label" && l.SceneObject.ActiveInHierarchy).Text);
        rig.Host.RunSeconds(0.5f);
        var chest = viewer.Chest!.Value;
        Assert.InRange(cam.Transform.Position.X - chest.X, -0.1f, 0.1f);
        Assert.InRange(chest.Z - cam.Transform.Position.Z, 0.3f * playDepth, 0.8f * playDepth);
        var ground = cam.WorldToScreenPoint(chest with { Y = chest.Y - 1.2f }).Pixel.Y; // the feet of the standing figure
        var chestAt = cam.WorldToScreenPoint(chest).Pixel.Y;
        Assert.InRange(ground, chestAt, barTopPixels);
        Assert.InRange(chestAt, 0, barTopPixels);

        rig.Input.Clicks.Add(ViewerScreens.SwitchButton);
        rig.Host.RunFrames(60);
        Assert.True(viewer.ShowingBest);
        Assert.True(viewer.Closer, "the camera choice stays across the switch");
        Assert.True(viewer.Step > 0, "the attempt plays");
        // Framed for this layout's window, the attempt still ends as recorded.
        viewer.Seek(viewer.Length);
        Assert.Equal(viewer.Playing!.Header.Outcome, viewer.Outcome);

        // Play's own keys (retry, the jump) do not reach play under the viewer.
        rig.Tap(Key.R);
        rig.Tap(Key.Enter);
        Assert.Equal(0, began);
        rig.Tap(Key.Escape);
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

    [Fact]
    public void The_viewers_gamepad_buttons_and_keys_work_it_and_never_reach_play_waiting_for_its_next_jump()
    {
        using var rig = Open();
        PlayToPanel(rig, portrait: false);
        rig.Input.Clicks.Add(ResultPanels.LandedNextButton);
        for (var i = 0; i < 10 * 60 && !(rig.Game.JumpScript is { isReadyToJump: true } && rig.Game.inGamePanel!.ActiveInHierarchy); i++) rig.Host.RunFrame();
        rig.Host.RunSeconds(1);
        var jump = rig.Game.JumpScript!;
        Assert.True(jump.isReadyToJump, "the next jump waits for its first press");

        var viewer = Viewer(rig);
        Assert.True(viewer.Open(Golden, Golden));
        rig.Host.RunFrames(2);
        var presses = new List<string>();
        rig.Scene.Trace.EventRaised += (name, fields) => { if (name is "ui.click" or "ui.shortcut") presses.Add(name); };
        var exports = 0;
        viewer.ExportRequested += (_, _) => exports++;

        // Each button or key, and what it does to the viewer.
        (string Input, Func<ReplayViewer, object> Read, Func<object, object> Expected)[] table =
        [
            ("pad a", v => v.Paused, was => !(bool)was),
            ("space", v => v.Paused, was => !(bool)was),
            ("pad right", v => v.Step, was => (int)was + 1),
            ("pad left", v => v.Step, was => (int)was - 1),
            ("pad up", v => v.SpeedIndex, was => (int)was + 1),
            ("pad down", v => v.SpeedIndex, was => (int)was - 1),
            ("pad y", v => v.ShowingBest, was => !(bool)was),
            ("tab", v => v.ShowingBest, was => !(bool)was),
            ("pad rb", v => v.Closer, was => !(bool)was),
            ("c", v => v.Closer, was => !(bool)was),
            ("pad lb", _ => exports, was => (int)was + 1),
            ("e", _ => exports, was => (int)was + 1),
            ("pad x", v => v.Step <= 2 && !v.Paused, _ => true), // restarted and playing
        ];
        foreach (var (input, read, expected) in table)
        {
            // Paused away from the start, so a step either way and a restart show.
            if (!viewer.Paused) viewer.TogglePause();
            viewer.Seek(40);
            var was = read(viewer);
            var word = input.Split(' ');
            if (word[0] == "pad") rig.Input.Pads.Add(InputNames.ParseButton(word[1])!.Value);
            else rig.Input.Taps.Add(InputNames.ParseKey(word[0])!.Value);
            rig.Host.RunFrame();
            Assert.True(Equals(expected(was), read(viewer)), $"{input}: {read(viewer)}, was {was}");
            rig.Host.RunFrame();
            Assert.True(viewer.IsOpen, input);
            Assert.True(jump.isReadyToJump && jump.step == 0, $"{input} reached play's jump");
        }
        Assert.Empty(presses);

        // A turn of the window while watching: the attempt is framed for the new shape, under the other bar.
        rig.Scene.Screen.Resize(720, 1280);
        rig.Host.RunFrames(3);
        Assert.True(viewer.WatchedScene!.Screen.IsPortrait);
        Assert.True(rig.Scene.Find("ViewerBarP")!.ActiveInHierarchy);
        rig.Scene.Screen.Resize(1280, 720);
        rig.Host.RunFrames(3);
        Assert.False(viewer.WatchedScene!.Screen.IsPortrait);
        Assert.True(rig.Scene.Find("ViewerBar")!.ActiveInHierarchy);

        rig.Input.Pads.Add(PadButton.B);
        rig.Host.RunFrames(2);
        Assert.False(viewer.IsOpen, "B closes the viewer");
        Assert.True(jump.isReadyToJump && jump.step == 0);
        // Once it is closed the same button is play's jump again.
        rig.Input.Pads.Add(PadButton.A);
        rig.Host.RunFrames(4);
        Assert.False(jump.isReadyToJump && jump.step == 0, "pad A presses play's jump after the viewer closed");
    }
}
