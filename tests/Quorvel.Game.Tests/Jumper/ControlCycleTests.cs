/*
 * Checks the figure's control cycle, in which button or space bar events move it from crouch
 * through take-off, tricks and opening. A JumperRig without detectors is fed one input at a time
 * and run for a frame, after which the step, the action reported in the trace and the pending
 * click flags are compared. The route depends on the control mode and on whether the second trick
 * slot is set. Further tests cover the repeated trick round, input that comes while the figure is
 * not ready, and the spring set by the crouch.
 */
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

public class ControlCycleTests
{
    // Script: one token per frame. The letter is the input of that frame, the digit the step after
    // it, the last character the action it ran (- for none).
    //   P button press, R button release, D space down, U space up,
    //   X both button flags set at once (as the guided tutorial may leave them).
    // Actions: c crouch, t take-off, a first trick, b second trick, o open.
    [Theory]
    [InlineData("tap-and-hold, slot 2 empty", true, 0, "P1c R2t P3a R4o P3a R4o P3a")]
    [InlineData("tap-and-hold, slot 2 set", true, 3, "P1c R2t P3a R4o P5b R6o P5b R6o")]
    [InlineData("four-tap, slot 2 empty", false, 0, "P1c R1- P2t R2- P3a R3- P6o R6- P7o P8o")]
    [InlineData("four-tap, slot 2 set", false, 3, "P1c P2t P3a P5b R5- P6o P7o")]
    [InlineData("four-tap, space bar: its release advances", false, 0, "D1c U2t D3a U6o D7o")]
    [InlineData("tap-and-hold, space bar", true, 3, "D1c U2t D3a U4o D5b U6o")]
    [InlineData("a release waiting at step 0 is dropped with the press", true, 0, "X0- P1c R2t")]
    public void EventSequences(string name, bool tapAndHold, int move2, string script)
    {
        var rig = new JumperRig(tapAndHold: tapAndHold, move2: move2, detectors: false);
        var actions = new List<string>();
        // Collects the actions the figure reports, which is how a frame that runs two actions, or
        // an unwanted one, is noticed.
        rig.Scene.Trace.EventRaised += (evt, fields) =>
        {
            if (evt == "jumper") actions.Add((string)fields.First(f => f.Key == "action").Value!);
        };
        rig.Frames(2);

        // Traced for four taps with slot 2 empty: presses lead through 1, 2 and 3, then from 3 to
        // 6, skipping step 5, and releases change nothing. With tap-and-hold, releases advance
        // too, and the cycle swings between 3 and 4, or between 5 and 6 once slot 2 is set.
        foreach (var token in script.Split(' '))
        {
            // Emptied before each input, so that a frame answers only for its own actions.
            actions.Clear();
            switch (token[0])
            {
                case 'P': rig.Jump.JumpButtonDown(); break;
                case 'R': rig.Jump.JumpButtonUp(); break;
                case 'D': rig.Input.SpaceDown = true; break;
                case 'U': rig.Input.SpaceUp = true; break;
                case 'X': rig.Jump.jumpclicked = rig.Jump.jumpclickedup = true; break;
            }
            rig.Frames(1);
            var expectedAction = token[2] switch
            {
                'c' => "crouch", 't' => "take-off", 'a' => "trick1", 'b' => "trick2", 'o' => "open", _ => null,
            };
            var context = $"{name}: after {token}";
            Assert.True(token[1] - '0' == rig.Jump.step, $"{context}: step {rig.Jump.step}");
            Assert.True(expectedAction is null ? actions.Count == 0 : actions.SequenceEqual([expectedAction]), $"{context}: actions [{string.Join(", ", actions)}]");
            // An event that has run its action must be used up, or it would advance the cycle
            // again in the next frame.
            if (expectedAction is not null) Assert.False(rig.Jump.jumpclicked || rig.Jump.jumpclickedup, $"{context}: the event's flags stay set");
        }
    }

    [Fact]
    public void SecondRound_IsSetOnceThePoseRepeats()
    {
        var rig = new JumperRig(tapAndHold: true, detectors: false);
        rig.Frames(2);
        // These three events lead to step 3 for the first time. The next release and press come
        // back to the same step, as no second move is set, and that return starts the second
        // round.
        rig.Press(); rig.Release(); rig.Press();
        Assert.False(rig.Jump.secondround);
        rig.Release(); rig.Press();
        Assert.Equal(3, rig.Jump.step);
        Assert.True(rig.Jump.secondround);
        rig.Release(); rig.Press(); // a new crouch is the only thing that clears it
        Assert.True(rig.Jump.secondround);
    }

    [Fact]
    public void SpaceBarRelease_AtStepZero_IsDropped()
    {
        var rig = new JumperRig(detectors: false);
        var actions = 0;
        rig.Scene.Trace.EventRaised += (evt, _) => { if (evt == "jumper") actions++; };
        rig.Frames(2);
        rig.Jump.isReadyToJump = false;
        rig.Input.SpaceDown = true; // pressed while the figure could not take it
        rig.Frames(1);
        // The figure is ready in the very frame of the release, yet neither the earlier press nor
        // the release may start a crouch.
        rig.Jump.isReadyToJump = true;
        rig.Input.SpaceUp = true;
        rig.Frames(1);
        Assert.Equal(0, rig.Jump.step);
        Assert.Equal(0, actions);
    }

    [Fact]
    public void PressWhileNotReady_WaitsAndStartsTheCrouchInTheFirstReadyFrame()
    {
        var rig = new JumperRig(detectors: false);
        rig.Frames(2);
        rig.Jump.isReadyToJump = false;
        // Unlike a release, a button press is kept in jumpclicked: it outlasts five frames and is
        // taken in the first one that finds the figure ready.
        rig.Jump.JumpButtonDown();
        rig.Frames(5);
        Assert.Equal(0, rig.Jump.step);
        Assert.True(rig.Jump.jumpclicked);

        rig.Jump.isReadyToJump = true;
        rig.Frames(1);
        Assert.Equal(1, rig.Jump.step);
        Assert.Equal(Poses.Crouch.Speed, rig.Jump.timerMultiplier);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.1f)]
    [InlineData(3, 0.1f)]
    public void CrouchSetsTheTakeOffSpring_FullForTheFirstJump_ATenthForChainedOnes(int landings, float power)
    {
        var rig = new JumperRig(detectors: false);
        rig.Frames(2);
        var built = rig.Jump.jointJumpDrives;
        // Must be set before the press, since the crouch picks the strength from it. One landing
        // and three landings give the same tenth; the spring does not weaken further.
        rig.Jump.jumpscompletedinjump = landings;
        rig.Press();

        for (var j = 0; j < 15; j++)
        {
            var slot = (JointSlot)j;
            // Both feet take the front foot's built drive, and the other joints that of the front
            // femur. Only the spring is scaled; damper and maximum force are carried over
            // unchanged.
            var source = slot is JointSlot.FrontFoot or JointSlot.BackFoot ? built[(int)JointSlot.FrontFoot] : built[(int)JointSlot.FrontFemur];
            var drive = rig.Jump.Joint(slot)!.Drive;
            Assert.Equal(source.Spring * power, drive.Spring, 3);
            Assert.Equal(source.Damper, drive.Damper);
            Assert.Equal(source.MaxForce, drive.MaxForce);
        }
    }
}
