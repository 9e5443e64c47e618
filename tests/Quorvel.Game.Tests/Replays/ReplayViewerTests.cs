using System.Numerics;
using Quorvel.Content.Panels;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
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
        using var rig = Open();
        var viewer = Viewer(rig);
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
            while (viewer.SpeedIndex > 0) rig.Tap(Key.Down);
            for (var k = 0; k < speed; k++) rig.Tap(Key.Up);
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
        rig.Tap(Key.Left);
        Assert.Equal(99, viewer.Step);
        rig.Tap(Key.Right);
        rig.Tap(Key.Right);
        Assert.Equal(101, viewer.Step);
        timeline.Value = viewer.Length - 50;
        Assert.Equal(there, viewer.Chest);
        rig.Tap(Key.Home);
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
        File.WriteAllText(rig.ReplayFile("L1J1-best.txt"), golden.Format());
        Assert.True(rig.Game.StartReplay(golden));
        var panel = new[] { rig.Game.leaderboardPanel!, rig.Game.leaderboardPanelP! }.First(p => p.Name == (width > height ? "LandedPanel" : "LandedPanelP"));
        rig.Until(() => panel.ActiveInHierarchy, 30);
        Assert.True(panel.ActiveInHierarchy, "the landing's result panel shows");
        rig.Host.RunSeconds(1.5f);
        var rest = panel.Transform.LocalPosition;
        var camera = Quorvel.Engine.Rendering.Camera.Main(rig.Scene)!.Transform.Position;
        var follows = rig.Game.CameraScript!.Enabled;
        var last = File.ReadAllText(rig.ReplayFile("L1J1-last.txt"));

        var began = 0;
        rig.Game.AttemptBegan += () => began++;
        rig.Input.Clicks.Add(ViewerScreens.WatchButton);
        rig.Host.RunFrames(2);
        var viewer = Viewer(rig);
        Assert.True(viewer.IsOpen);
        Assert.Equal(last, viewer.Playing!.Format());
        Assert.NotNull(viewer.Best);
        Assert.True(rig.Scene.Find(bar, includeInactive: true)!.ActiveInHierarchy, $"{bar} is the bar of this layout");
        Assert.NotEqual(rest, panel.Transform.LocalPosition);
        rig.Input.Clicks.Add(ViewerScreens.SwitchButton);
        rig.Host.RunFrames(60);
        Assert.True(viewer.ShowingBest);
        Assert.True(viewer.Step > 0, "the attempt plays");

        // Play's own keys (retry, the jump) do not reach play under the viewer.
        rig.Tap(Key.R);
        rig.Tap(Key.Enter);
        Assert.Equal(0, began);
        rig.Tap(Key.Escape);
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
