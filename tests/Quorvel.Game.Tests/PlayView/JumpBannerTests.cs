/*
 * Runs the banner that announces a level and jump, and checks its titles, their timing, fade and
 * scale. Rig sets up a session controller and an inactive banner; activating the banner is what
 * starts the effect. Watch then steps frames until the banner deactivates itself and records what
 * it showed, while RunFor steps to a given moment. Level and jump must be set before the
 * activation.
 */
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Panels;

namespace Quorvel.Game.Tests.PlayView;

public class JumpBannerTests
{
    /// <summary>
    /// One frame, about 0.0167 s. The time checks allow 0.02 s, so an event may fall one frame
    /// early or late.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly Quorvel.Session.Game Game;
        public readonly SceneObject Banner;
        public readonly TextLabel Label;
        public readonly PanelGroup Group;

        public Rig(int level, int jump)
        {
            var manager = Scene.CreateObject("Game");
            manager.Tag = Quorvel.Session.Game.ManagerTag;
            Game = manager.AddComponent(new Quorvel.Session.Game());
            Scene.RunFrame(Dt); // the controller's start-up resets the jump, so set it afterwards
            Game.Level = level;
            Game.JumpNumber = jump;
            var canvas = Canvas.Create(Scene, "Canvas");
            Banner = Scene.CreateObject("JumpStartLabel", canvas.SceneObject);
            // Deactivated before the effect is added, so it doesn't start until a test activates
            // the banner.
            Banner.SetActive(false);
            Label = Banner.AddComponent(new TextLabel());
            Group = Banner.AddComponent(new PanelGroup());
            Banner.AddComponent(new JumpLevelLabelEffect { gamescript = Game });
        }

        /// <summary>Runs until the banner hides itself, noting when each title first shows and the largest alpha under it.</summary>
        public (List<(string Title, float At, float PeakAlpha)> Titles, float HiddenAt) Watch(float limit = 8f)
        {
            var seen = new List<(string Title, float At, float PeakAlpha)>();
            // An event seen in a frame is noted as t + Dt, the time at the end of that frame.
            for (var t = 0f; t < limit; t += Dt)
            {
                Scene.RunFrame(Dt);
                if (!Banner.ActiveSelf) return (seen, t + Dt);
                var text = Label.Text;
                // The label is empty during the wait before the first title, and that wait is no
                // title of its own.
                if (text.Length == 0) continue;
                if (seen.Count == 0 || seen[^1].Title != text) seen.Add((text, t + Dt, 0));
                if (Group.Alpha > seen[^1].PeakAlpha) seen[^1] = seen[^1] with { PeakAlpha = Group.Alpha };
            }
            // A banner that never hides gives infinity, which fails the check of the total time.
            return (seen, float.PositiveInfinity);
        }
    }

    /// <summary>
    /// Each row holds level, jump, titles, their start times and the time of hiding. The first
    /// title starts at 0.25 s, a second one 1.5 s later, and the banner hides 2.5 s after the last
    /// start: 0.25 + 2.5 = 2.75 or 1.75 + 2.5 = 4.25. Jump 1 also shows its level, except in level
    /// 1, where a single title replaces both.
    /// </summary>
    public static TheoryData<int, int, string[], float[], float> Cases => new()
    {
        { 1, 1, ["Tutorial"], [0.25f], 2.75f },
        { 4, 1, ["Level 4", "JUMP 1"], [0.25f, 1.75f], 4.25f },
        { 4, 7, ["JUMP 7"], [0.25f], 2.75f },
        { 0, 1, ["Level 0", "JUMP 1"], [0.25f, 1.75f], 4.25f },
        { 1, 10, ["JUMP 10"], [0.25f], 2.75f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shows_its_titles_in_turn_fully_faded_in_and_hides_itself_at_the_end(int level, int jump, string[] titles, float[] starts, float total)
    {
        var rig = new Rig(level, jump);
        rig.Banner.SetActive(true);

        var (seen, hiddenAt) = rig.Watch();

        Assert.Equal(titles, seen.Select(s => s.Title));
        for (var i = 0; i < titles.Length; i++)
        {
            Assert.Equal(starts[i], seen[i].At, 0.02f);
            Assert.True(seen[i].PeakAlpha > 0.95f, $"'{titles[i]}' reached alpha {seen[i].PeakAlpha}");
        }
        Assert.Equal(total, hiddenAt, 0.02f);
        Assert.Equal(0f, rig.Group.Alpha, 2);
    }

    [Fact]
    public void A_title_grows_to_full_size_and_shrinks_back_to_half()
    {
        var rig = new Rig(3, 5);
        rig.Banner.SetActive(true);
        Assert.Equal(JumpLevelLabelEffect.HiddenScale, rig.Banner.Transform.LocalScale.X, 3);

        // The title starts at 0.25 s, so this samples it 0.3 s in, and the next run samples it 2 s
        // in, half a second before the banner hides.
        RunFor(rig, 0.25f + 0.3f);
        Assert.Equal(1f, rig.Banner.Transform.LocalScale.X, 2);
        RunFor(rig, 0.2f + 1.5f);
        Assert.Equal(JumpLevelLabelEffect.HiddenScale, rig.Banner.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Showing_it_again_midway_restarts_it_for_the_new_jump()
    {
        var rig = new Rig(4, 1);
        rig.Banner.SetActive(true);
        RunFor(rig, 2.5f); // the jump title of the first run is fading out
        rig.Game.JumpNumber = 2;
        rig.Banner.SetActive(false);
        rig.Banner.SetActive(true);
        // Read before any frame has run, so the reset has to happen in the activation itself.
        Assert.Equal("", rig.Label.Text);
        Assert.Equal(JumpLevelLabelEffect.HiddenScale, rig.Banner.Transform.LocalScale.X, 3);

        var (seen, hiddenAt) = rig.Watch();

        var title = Assert.Single(seen);
        Assert.Equal("JUMP 2", title.Title);
        Assert.True(title.PeakAlpha > 0.95f, $"reached alpha {title.PeakAlpha}");
        // Same as a fresh single title, so the time of the first run doesn't carry over.
        Assert.Equal(2.75f, hiddenAt, 0.02f);
    }

    /// <summary>
    /// The small slack keeps rounding in the summed time from adding a frame: 2.5 s is 150 frames,
    /// even if t ends up just below 2.5.
    /// </summary>
    private static void RunFor(Rig rig, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Dt) rig.Scene.RunFrame(Dt);
    }
}
