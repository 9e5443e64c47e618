using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;
using TutorialScript = Quorvel.Tutorial.Tutorial;

namespace Quorvel.Game.Tests.Tutorial;

/// <summary>The guided first jump in the play scene the program builds, driven by the space bar as a player would.</summary>
public sealed class GuidedTutorialTests
{
    private const int Patience = 600;

    private static TutorialScript Tutorial(MenuRig rig) => rig.Game.tutscript!;

    /// <summary>The prompt lines of the layout in use: action, keep.</summary>
    private static (string Action, string Keep) Lines(MenuRig rig, bool portrait)
    {
        var t = Tutorial(rig);
        return portrait ? (t.touchreleaselabel!.Text, t.keeplabel!.Text) : (t.touchreleaselabelLS!.Text, t.keeplabelLS!.Text);
    }

    private static void RunUntil(MenuRig rig, Func<bool> done, string what)
    {
        for (var i = 0; i < Patience && !done(); i++) rig.Host.RunFrame();
        Assert.True(done(), what);
    }

    /// <summary>The game stands still: several frames pass and the figure does not move.</summary>
    private static void AssertFrozen(MenuRig rig, string prompt, bool portrait)
    {
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        var chest = rig.Game.JumpScript!.NeckChest!.Transform;
        var before = chest.Position;
        rig.Host.RunFrames(20);
        Assert.Equal(before, chest.Position);
        Assert.Equal(prompt, Lines(rig, portrait).Action + Lines(rig, portrait).Keep);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 2.5f)]
    public void A_new_player_is_walked_through_the_first_jump_frozen_at_each_wrong_moment_and_lands_it(bool portrait, float waits)
    {
        var store = new MemoryProgressStore();
        var rig = new MenuRig(store, portrait, newPlayer: true).Started();
        var game = rig.Game;
        // A new player first answers the controls question that stands over the tutorial.
        rig.Click("ControlsYes");
        // The finger goes down as soon as the tutorial takes it, a second in, or after a while.
        RunUntil(rig, () => rig.Shown(Content.Tutorial.TutorialContent.TouchAreaName) is not null, "the touch area never showed");
        rig.Run(waits);

        // The first start goes straight to the first jump with the tutorial over it.
        Assert.Equal((0, 1, 1), (game.gameMode, game.Level, game.JumpNumber));
        Assert.True(game.tutpanel!.ActiveSelf);
        Assert.Equal((TutorialScript.HoldToCrouch, ""), Lines(rig, portrait));
        var jump = game.JumpScript!;

        // Practice is not offered here: the guided jump must count. Its button is away and its key does nothing.
        Assert.Null(rig.Shown(Content.PlayView.PracticeView.PracticeButton));
        rig.Key(Key.P, down: true);
        rig.Host.RunFrame();
        rig.Key(Key.P, down: false);
        Assert.False(game.PracticeOn);

        rig.Key(Key.Space, down: true);
        rig.Host.RunFrame(); // the press takes effect at the next physics step, the first after the freeze
        Assert.Equal(1, jump.step);

        // Holding on past the crouch: stopped with "release to jump"; the lift is the take-off.
        RunUntil(rig, () => Tutorial(rig).tutstep == 2, "the crouch never completed");
        rig.Host.RunFrame();
        AssertFrozen(rig, TutorialScript.ReleaseToJump, portrait);
        Assert.Equal(1, jump.step);
        rig.Key(Key.Space, down: false);
        rig.Host.RunFrame();
        Assert.Equal(2, jump.step);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);

        // Not touching when the turn is due: stopped with "hold to turn"; the press starts the turn.
        RunUntil(rig, () => Tutorial(rig).tutstep == 4, "the turn never came due");
        rig.Host.RunFrame();
        AssertFrozen(rig, TutorialScript.HoldToTurn, portrait);
        rig.Key(Key.Space, down: true);
        rig.Host.RunFrame();
        Assert.Equal(3, jump.step);

        // Holding at the end of the turn: stopped with "release to land"; the lift opens up.
        RunUntil(rig, () => Tutorial(rig).tutstep == 6, "the turn never completed");
        rig.Host.RunFrame();
        AssertFrozen(rig, TutorialScript.ReleaseToLand, portrait);
        rig.Key(Key.Space, down: false);
        RunUntil(rig, () => !game.Measure, "the guided jump never came to an outcome");

        // The guided first jump is a normal success: scored, saved and on the result panel.
        rig.Run(1.5f);
        Assert.True((portrait ? game.leaderboardPanelP : game.leaderboardPanel)!.ActiveSelf, "no result panel: the guided jump did not land");
        Assert.True(store.GetInt(ProgressKeys.LevelKey(1, 1), 0) > 1);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        // The tutorial's landing line stands behind the panel: its card hides it rather than letting it read through.
        Assert.True(Tutorial(rig).successlabel!.ActiveInHierarchy);
        Assert.Equal(1f, (portrait ? game.leaderboardPanelP : game.leaderboardPanel)!.GetComponent<Engine.UI.Image>()!.Color.A);

        // The next jump closes the tutorial, and the space bar is the jumper's again.
        rig.Click(Content.Panels.ResultPanels.LandedNextButton, settleSeconds: 1.5f);
        Assert.Equal(2, game.JumpNumber);
        Assert.False(game.tutpanel.ActiveSelf);
        rig.Key(Key.Space, down: true);
        rig.Host.RunFrames(3);
        Assert.Equal(1, game.JumpScript!.step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_the_window_while_the_tutorial_holds_the_game_still_moves_play_to_the_other_layout_at_once(bool portrait)
    {
        var rig = new MenuRig(new MemoryProgressStore(), portrait, newPlayer: true).Started();
        var game = rig.Game;
        rig.Click("ControlsYes");
        RunUntil(rig, () => rig.Shown(Content.Tutorial.TutorialContent.TouchAreaName) is not null, "the touch area never showed");
        rig.Key(Key.Space, down: true);
        RunUntil(rig, () => Tutorial(rig).tutstep == 2, "the crouch never completed");
        rig.Host.RunFrame();
        Assert.Equal(0f, rig.Scene.Time.TimeScale);

        // Frozen at "release to jump", the window turns: no physics step comes until the finger lifts.
        if (portrait) rig.Scene.Screen.Resize(1280, 720); else rig.Scene.Screen.Resize(720, 1280);
        rig.Host.RunFrames(3);
        var layout = game.aspectScript!;
        var (now, was) = portrait ? (layout.ingamepanelland, layout.ingamepanelportrait) : (layout.ingamepanelportrait, layout.ingamepanelland);
        Assert.Equal((true, false), (now!.ActiveSelf, was!.ActiveSelf));
        Assert.Equal(!portrait, layout.isPortrait);
        AssertFrozen(rig, TutorialScript.ReleaseToJump, !portrait);

        rig.Key(Key.Space, down: false);
        rig.Host.RunFrame();
        Assert.Equal(2, game.JumpScript!.step);
    }

    [Fact]
    public void Letting_go_in_the_crouch_stops_the_game_until_the_finger_is_back_and_Escape_lets_go_of_it()
    {
        var rig = new MenuRig(new MemoryProgressStore(), newPlayer: true).Started();
        rig.Run(1.5f);
        var jump = rig.Game.JumpScript!;
        // The first-start controls question stands over the tutorial: the finger is not taken until it is answered.
        Assert.True(rig.Game.pop1!.ActiveSelf);
        rig.Key(Key.Space, down: true);
        rig.Key(Key.Space, down: false);
        Assert.Equal((0, 0), (Tutorial(rig).tutstep, jump.step));
        rig.Click("ControlsYes");
        Assert.False(rig.Game.pop1.ActiveSelf);

        rig.Key(Key.Space, down: true);
        rig.Host.RunFrames(5);
        rig.Key(Key.Space, down: false);
        rig.Host.RunFrame();
        AssertFrozen(rig, TutorialScript.HoldForBest, portrait: false);
        Assert.Equal(1, jump.step);

        // The press resumes the same crouch: no new take-off, no second crouch.
        rig.Key(Key.Space, down: true);
        rig.Host.RunFrame();
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        Assert.Equal(1, jump.step);
        Assert.Equal(("", ""), Lines(rig, portrait: false));

        // Escape in a frozen step: play is left, the tutorial closes and the menus are not left standing still.
        rig.Key(Key.Space, down: false);
        rig.Host.RunFrame();
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        rig.Press(Key.Escape, settleSeconds: 1.5f);

        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        Assert.False(rig.Game.tutpanel!.ActiveSelf);
        Assert.True(rig.Menus.LevelSelect.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_tutorial_comes_back_on_the_tenth_try_after_nine_failures_and_its_finish_is_held_back(int jumpNumber)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 120);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        for (var j = 2; j <= jumpNumber; j++) store.SetInt(ProgressKeys.LevelKey(1, j), j < jumpNumber ? 150 : 0);
        // The next jump reached already: no skip offer, which would start the count of failures again.
        store.SetInt(ProgressKeys.LevelKey(1, jumpNumber + 1), 0);
        var rig = new MenuRig(store).Started();
        var game = rig.Game;
        rig.Click("ClassicButton");
        rig.Click("JumpTile" + jumpNumber, settleSeconds: 1.5f);
        Assert.Equal(jumpNumber, game.JumpNumber);
        Assert.False(game.tutpanel!.ActiveSelf);

        for (var failure = 1; failure <= 9; failure++)
        {
            Assert.False(game.tutpanel.ActiveSelf, $"back after only {failure - 1} failures");
            var figure = game.Player;
            rig.CrashOnTheHead();
            RunUntil(rig, () => game.Player != figure, $"failure {failure} never brought a new figure");
        }

        Assert.True(game.tutpanel.ActiveSelf);
        Assert.Equal(0, game.jumpsinjump);
        Assert.Equal(jumpNumber, Tutorial(rig).levelint);
        Assert.Equal(TutorialScript.HoldToCrouch, Lines(rig, portrait: false).Action);

        // Walked through it, the assisted finish does not count: the jump starts again without the tutorial.
        var events = game.unlockScript!.UnlockEvents;
        var holdBacks = 0;
        rig.Scene.Trace.EventRaised += (name, fields) =>
        {
            if (name == "outcome" && fields.Any(f => f.Key == "kind" && Equals(f.Value, "tutorial-holdback"))) holdBacks++;
        };
        RunUntil(rig, () => rig.Shown(Content.Tutorial.TutorialContent.TouchAreaName) is not null, "the touch area never showed");
        rig.Key(Key.Space, down: true);
        RunUntil(rig, () => Tutorial(rig).tutstep == 2, "the crouch never completed");
        rig.Key(Key.Space, down: false);
        RunUntil(rig, () => Tutorial(rig).tutstep == 4, "the turn never came due");
        rig.Key(Key.Space, down: true);
        RunUntil(rig, () => Tutorial(rig).tutstep == 6, "the turn never completed");
        rig.Key(Key.Space, down: false);
        RunUntil(rig, () => holdBacks > 0 || game.leaderboardPanel!.ActiveSelf, "the guided jump never finished");
        rig.Run(1.5f);

        Assert.Equal(1, holdBacks);
        Assert.False(game.leaderboardPanel!.ActiveSelf);
        Assert.False(game.tutpanel.ActiveSelf);
        Assert.Equal(jumpNumber, game.JumpNumber);
        Assert.Equal(0, store.GetInt(ProgressKeys.LevelKey(1, jumpNumber), -5));
        Assert.Equal(events, game.unlockScript.UnlockEvents);
    }
}
