/*
 * Checks what the session controller does around a single jump: taking a figure from the pool,
 * showing the finish zone, restoring the course, and updating labels, buttons, the tutorial and
 * result panels. Most tests enter through StartClassic on a CycleRig and then call the handler a
 * button would call. Many assertions follow without a frame in between, which pins down that the
 * work is done inside the call; where a delay belongs to the behaviour, the test steps time to
 * either side of it.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>
/// Spawns, Finishes and the pools count from 0 while jumps count from 1, so jump 2 uses Spawns[1]
/// and Finishes[1].
/// </summary>
public sealed class JumpCycleTests
{
    [Fact]
    public void The_first_attempt_with_a_character_makes_256_figures_and_each_attempt_takes_one()
    {
        var rig = new CycleRig();
        // Chosen before the start because the pool is made for the current character on its first
        // attempt. Of 256 figures one goes into play at once, which leaves 255 waiting, and the
        // other character's list stays empty.
        rig.Game.playerchar = 1;
        rig.StartClassic(1);
        Assert.Equal(255, rig.Game.allClones2.Count);
        Assert.Empty(rig.Game.allClones1);
        Assert.All(rig.Game.allClones2, f => Assert.False(f.ActiveSelf));
        Assert.Equal("Girl0", rig.Game.Player!.Name);
        // Waiting figures stay out of the physics world; only the one in play is in it.
        Assert.All(rig.Game.allClones2, f => Assert.All(f.GetComponentsInChildren<Rigidbody>(true), b => Assert.False(b.IsInWorld)));
        Assert.All(rig.Game.Player.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsInWorld));
        // Its two bodies and the world's anchor of its foot joint (the attempt's fresh world is built at once).
        Assert.Equal(3, PhysicsWorld.Of(rig.Scene).BodyCount);

        var first = rig.Game.Player;
        rig.Game.ResetJumpButton();
        rig.Step();
        Assert.Equal(254, rig.Game.allClones2.Count);
        Assert.Equal("Girl1", rig.Game.Player!.Name);
        Assert.True(first.IsDestroyed);

        // Changing character makes the second pool of 256 and takes one from it; the first
        // character's pool keeps its 254.
        rig.Game.playerchar = 0;
        rig.Game.NextJump(2);
        Assert.Equal(255, rig.Game.allClones1.Count);
        Assert.Equal(254, rig.Game.allClones2.Count);
    }

    [Fact]
    public void A_new_figure_stands_on_the_spawn_point_facing_its_way()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        Assert.Equal(rig.Game.Spawns[0]!.Transform.Position, rig.Game.Player!.Transform.Position);
        // The facing comes from the spawn's turn about Y: 0 degrees on jump 1 faces right, 180 on
        // jump 2 faces left.
        Assert.True(rig.Figure.facingRight);
        rig.Game.NextJump(2);
        Assert.Equal(rig.Game.Spawns[1]!.Transform.Position, rig.Game.Player!.Transform.Position);
        Assert.False(rig.Figure.facingRight);
        // The camera must be pointed at the new figure's mid body on each start, since the figure
        // it followed before is gone.
        Assert.Same(rig.Figure.midBody!.SceneObject, rig.Camera.player);
        Assert.Same(rig.Game.Finishes[1], rig.Camera.finish);
    }

    [Fact]
    public void Starting_a_jump_shows_its_finish_zone_and_hides_the_one_before()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        Assert.True(rig.Game.Finishes[0]!.ActiveSelf);
        rig.Game.NextJump(2);
        Assert.False(rig.Game.Finishes[0]!.ActiveSelf);
        Assert.True(rig.Game.Finishes[1]!.ActiveSelf);

        // Jump 1 hides the level's last zone.
        rig.Game.Finishes[9]!.SetActive(true);
        // The zone showing is that of jump 2, but a start at jump 1 treats zone 10 as the one
        // before, so KillFinish is called first to take zone 2 away.
        rig.Game.KillFinish();
        rig.Game.NextJump(1);
        Assert.False(rig.Game.Finishes[9]!.ActiveSelf);
        Assert.False(rig.Game.Finishes[1]!.ActiveSelf);
        Assert.True(rig.Game.Finishes[0]!.ActiveSelf);
    }

    [Fact]
    public void Starting_a_jump_marks_it_reached_and_shows_its_stored_best()
    {
        var rig = new CycleRig();
        rig.Store.SetInt("L1J4", 250);
        rig.StartClassic(1, 3);
        // The default of -5 tells a stored 0 from a missing entry: starting a jump must write 0
        // for it. The 250 checked below shows that an existing best is not overwritten.
        Assert.Equal(0, rig.Store.GetInt("L1J3", -5));
        rig.Game.NextJump(4);
        Assert.Equal(250, rig.Store.GetInt("L1J4"));
        Assert.Equal("250", rig.HighScoreLabel.Text);
        Assert.Equal("跳高", rig.Game.scoretitlelabel!.Text);
    }

    [Fact]
    public void A_retry_puts_the_course_objects_back_and_takes_the_snapshot_of_the_shown_jump()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        // The course has ten crates and ten cones, one pair per zone, so a single entry in each
        // list shows that only the current jump's objects are taken.
        Assert.Single(rig.Game.objects);
        Assert.Single(rig.Game.cones);
        var crate = rig.Game.objects[0];
        var home = crate.Transform.Position;
        // With one cone the average is that cone's own x, here 1000 + 30 + 2 = 1032.
        Assert.Equal(rig.Game.cones[0].Transform.Position.X, rig.Camera.coneaveragex);

        // The crate is both moved and turned, so the reset has to restore position and rotation.
        // No frame runs before the checks, so it must happen within the button call.
        crate.Transform.Position += new Vector3(3, 1, 0);
        crate.Transform.EulerAngles = new Vector3(0, 0, 40);
        rig.Game.ResetJumpButton();
        Assert.Equal(home, crate.Transform.Position);
        Assert.Equal(0f, crate.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void The_checkpoint_label_counts_the_checkpoints_of_the_shown_jump()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        Assert.False(rig.Game.checkPointUINumber!.SceneObject.ActiveSelf);

        // The checkpoints go under jump 2's zone before that jump starts, because the count is
        // expected as soon as NextJump returns. Jump 1 has none, so its label stays hidden.
        foreach (var i in new[] { 1, 2 })
            rig.Scene.CreateObject("Checkpoint" + i, rig.Game.Finishes[1]).Tag = "Checkpoint";
        rig.Game.NextJump(2);
        Assert.True(rig.Game.checkPointUINumber.SceneObject.ActiveSelf);
        Assert.Equal("0 / 2", rig.Game.checkPointUINumber.Text);
    }

    [Fact]
    public void The_jump_button_shows_half_a_second_after_a_start()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        Assert.False(rig.Game.inGamePanelJumpButton!.ActiveSelf);
        // Half a second is 30 frames. This wait ends at frame 27 and the next at frame 33, so the
        // button must appear between them.
        rig.Seconds(0.45f);
        Assert.False(rig.Game.inGamePanelJumpButton.ActiveSelf);
        rig.Seconds(0.1f);
        Assert.True(rig.Game.inGamePanelJumpButton.ActiveSelf);
    }

    [Fact]
    public void The_retry_button_asks_for_an_interstitial_once_the_clock_has_run_and_lowers_the_multiplier()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        rig.Game.scoreMultiplier = 2f;
        // Above the rig's limit of 120, so the ad is due on the first press. That press sets the
        // clock back to 0, which is why the second asks for none.
        rig.Game.adclock = 200f;
        rig.Game.ResetJumpButton();
        Assert.Equal(1, rig.Sdk.Interstitials);
        Assert.Equal(0f, rig.Game.adclock);
        Assert.Equal(1.5f, rig.Game.scoreMultiplier);
        Assert.True(rig.Game.Measure);
        Assert.True(rig.Game.countScore);

        rig.Game.ResetJumpButton();
        Assert.Equal(1, rig.Sdk.Interstitials);
    }

    /// <summary>
    /// The slots number moves differently: move1Num 0 is tuck, while move2Num 0 is no move and 1 is
    /// tuck, so the same move is one higher in slot 2. With 4 open, 1 and 3, the next number is 2,
    /// which slot 2 holds as 3, so the result is 3. From 4 with slot 2 at 1, it wraps to 0, which
    /// is taken, and ends at 1.
    /// </summary>
    [Theory]
    // movesunlocked, move1Num, move2Num, expected move1Num after one press
    [InlineData(4, 1, 3, 3)]  // skips move 2, which slot 2 holds
    [InlineData(4, 4, 0, 0)]  // wraps
    [InlineData(4, 4, 1, 1)]  // wraps past tuck when slot 2 holds tuck
    [InlineData(0, 0, 0, 0)]
    public void The_first_move_button_cycles_the_open_moves_skipping_the_second_slots_move(int open, int move1, int move2, int expected)
    {
        var rig = new CycleRig();
        rig.Unlock.movesunlocked = open;
        rig.Game.move1Num = move1;
        rig.Game.move2Num = move2;
        rig.Game.MoveButton1();
        Assert.Equal(expected, rig.Game.move1Num);
        Assert.Same(rig.Game.trickbuttonSprites[expected + 1], rig.Game.move1Image!.Sprite);
        Assert.Same(rig.Game.trickbuttonSprites[expected + 1], rig.Game.move1ImageP!.Sprite);
    }

    /// <summary>
    /// Slot 2 runs from 0 to movesunlocked + 1. With 1 open, 0 and 0, the next is 1, tuck, which
    /// slot 1 holds as 0, so the result is 2. With 3 open the last number is 4, and a press there
    /// returns to 0.
    /// </summary>
    [Theory]
    // movesunlocked, move1Num, move2Num, expected move2Num after one press
    [InlineData(1, 0, 0, 2)]  // skips tuck, which slot 1 holds
    [InlineData(0, 0, 0, 0)]  // nothing else open: stays on no move
    [InlineData(3, 1, 1, 3)]  // skips pike
    [InlineData(3, 0, 4, 0)]  // wraps to no move
    public void The_second_move_button_cycles_no_move_and_the_open_moves_skipping_the_first_slots_move(int open, int move1, int move2, int expected)
    {
        var rig = new CycleRig();
        rig.Unlock.movesunlocked = open;
        rig.Game.move1Num = move1;
        rig.Game.move2Num = move2;
        rig.Game.MoveButton2();
        Assert.Equal(expected, rig.Game.move2Num);
        Assert.Same(rig.Game.trickbuttonSprites[expected], rig.Game.move2Image!.Sprite);
    }

    [Fact]
    public void The_forward_button_follows_the_next_jump_but_keeps_its_state_on_jump_10()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        rig.Game.ButtonCheckForward();
        Assert.False(rig.Game.ForwardJumpButton!.Interactable);
        // A stored 0 is enough: the next jump only has to have been reached, not scored.
        rig.Store.SetInt("L1J2", 0);
        rig.Game.ButtonCheckForward();
        Assert.True(rig.Game.ForwardJumpButton.Interactable);

        rig.Game.NextJump(10);
        // Set to false by hand so that a change would show: a stored score for the next level's
        // first jump must not switch the button on.
        rig.Game.ForwardJumpButton.Interactable = false;
        rig.Store.SetInt("L2J1", 100);
        rig.Game.ButtonCheckForward();
        Assert.False(rig.Game.ForwardJumpButton.Interactable);
    }

    [Fact]
    public void The_jump_button_handlers_pass_the_press_and_release_to_the_figure()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        rig.Game.jumpclickeddown();
        Assert.True(rig.Figure.jumpclicked);
        Assert.False(rig.Figure.jumpclickedup);
        // Each handler sets its own flag and clears the other, so the figure never sees a press
        // and a release together.
        rig.Game.jumpclickedup();
        Assert.False(rig.Figure.jumpclicked);
        Assert.True(rig.Figure.jumpclickedup);
    }

    [Fact]
    public void Button_sets_switch_between_usable_and_not()
    {
        var rig = new CycleRig();
        rig.Game.DisableButtons();
        Assert.All(new[] { rig.Game.move1, rig.Game.move2, rig.Game.move1P, rig.Game.move2P, rig.Game.switchButton, rig.Game.switchButtonP },
            b => Assert.False(b!.Interactable));
        rig.Game.EnableButtons();
        // EnableButtons brings back the move buttons but leaves the switch buttons off; those need
        // EnableButtons2.
        Assert.True(rig.Game.move2P!.Interactable);
        Assert.False(rig.Game.switchButton!.Interactable);
        rig.Game.EnableButtons2();
        Assert.True(rig.Game.switchButtonP!.Interactable);
    }

    [Fact]
    public void The_guided_tutorial_opens_on_level_1_jump_1_for_the_first_character_with_tap_and_hold()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 1);
        // StartClassic has already asked the tutorial to close, yet the panel is still active
        // because no frame has run since. It must be gone 1.1 s later.
        Assert.True(rig.TutPanel.ActiveSelf);
        Assert.False(rig.Game.Finishes[9]!.ActiveSelf);

        rig.Game.NextJump(2);
        rig.Seconds(1.1f);
        Assert.False(rig.TutPanel.ActiveSelf);

        // With the newer controls off, the same jump and character that opened the panel before
        // must leave it closed.
        rig.Game.isNewControls = false;
        rig.Game.NextJump(1);
        Assert.False(rig.TutPanel.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_comes_back_after_nine_failed_attempts_at_jump_2()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 2);
        // The counter is written directly instead of playing nine attempts. Opening the tutorial
        // sets it back to 0, so the count starts over.
        rig.Game.jumpsinjump = 9;
        rig.Game.JumpAgain(2);
        Assert.True(rig.TutPanel.ActiveSelf);
        Assert.Equal(0, rig.Game.jumpsinjump);
    }

    [Fact]
    public void A_classic_finish_shows_the_result_panel_of_the_orientation_after_three_quarters_of_a_second()
    {
        var rig = new CycleRig();
        rig.Store.SetInt("L1J2", 100); // scored before: no unlock event, no announcement
        rig.StartClassic(1, 2);
        rig.Step();
        // Taller than wide, so the portrait panel must open and the landscape one stay closed.
        rig.Scene.Screen.Resize(720, 1280);
        rig.Land(inFinish: true);
        // After 33 frames the finish has been counted once but the panel is still hidden; the next
        // 48 frames cover its delay.
        rig.Seconds(0.55f);
        Assert.Equal(1, rig.Count("outcome", "finish"));
        Assert.False(rig.Game.leaderboardPanelP!.ActiveSelf);
        rig.Seconds(0.8f);
        Assert.True(rig.Game.leaderboardPanelP.ActiveSelf);
        Assert.False(rig.Game.leaderboardPanel!.ActiveSelf);
        Assert.Contains(rig.Backend.Plays, p => p.Clip.Name == "jumpcomplete" && p.RequestedVolume == 0.35f);
    }

    [Fact]
    public void Finishing_the_tutorial_course_shows_the_tutorial_complete_panel()
    {
        // Level 1 is needed too, because the start button on the tutorial-complete panel leads
        // there.
        var rig = new CycleRig(levels: [0, 1]);
        rig.Game.gameMode = 0;
        rig.Game.Level = 0;
        rig.Game.SetUpGame(0);
        rig.Game.NextJump(1);
        rig.Step();
        // Taken before the landing so the comparison afterwards shows that finishing the tutorial
        // course earns no unlock event.
        var events = rig.Unlock.UnlockEvents;
        rig.LandInFinish();
        rig.Seconds(0.8f);
        Assert.True(rig.Game.tutorialcompletePanel!.ActiveSelf);
        Assert.Equal(events, rig.Unlock.UnlockEvents);

        rig.Game.StartButtonFromComplete();
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(1, rig.Game.JumpNumber);
        rig.Seconds(0.8f);
        Assert.False(rig.Game.tutorialcompletePanel.ActiveSelf);
    }
}
