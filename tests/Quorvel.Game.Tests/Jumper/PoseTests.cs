using Quorvel.Engine;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

public class PoseTests
{
    private static float[] Targets(Jump j) => Enumerable.Range(0, 15).Select(i => j.TargetRotation((JointSlot)i)).ToArray();

    [Theory]
    [InlineData(10, 0, 3)]  // slot 1 past the last move
    [InlineData(-1, 0, 3)]
    [InlineData(0, 11, 5)]  // slot 2 past the last move
    public void SlotOutsideTheTable_SelectsNoPose_ButStillFreesTheSpin(int move1, int move2, int trickStep)
    {
        var rig = new JumperRig(tapAndHold: false, move1: move1, move2: move2, detectors: false);
        rig.Frames(2);
        rig.Press(); rig.Press(); // crouch, take-off
        if (trickStep == 5) rig.Press(); // slot 1 (a valid tuck) first
        var before = Targets(rig.Jump);
        var speed = rig.Jump.timerMultiplier;

        rig.Press();

        Assert.Equal(trickStep, rig.Jump.step);
        Assert.Equal(before, Targets(rig.Jump));
        Assert.Equal(speed, rig.Jump.timerMultiplier);
        Assert.All(rig.Jump.rb1, rb => Assert.Equal(0.01f, rb!.AngularDrag));
    }

    [Fact]
    public void PoseStartedMidBlend_StartsFromTheJointsActualAngles()
    {
        var rig = new JumperRig(detectors: false);
        rig.Frames(2);
        rig.TakeOff();
        rig.Frames(4); // the take-off blend is half done
        Assert.InRange(rig.Jump.timer, 0.2f, 0.9f);

        rig.Jump.Tuck();

        for (var i = 0; i < 15; i++)
        {
            var slot = (JointSlot)i;
            var actual = -Angles.Wrap360(rig.Jump.Joint(slot)!.CurrentAngle);
            if (slot is JointSlot.FrontUpperArm or JointSlot.BackUpperArm && actual <= -180) actual += 360;
            Assert.Equal(actual, rig.Jump.CurrentRotation(slot), 3);
        }
        // The blend then leaves from there: its first targets sit next to the actual angles, not at the take-off pose.
        rig.Jump.Crouch();
        var knee = rig.Jump.Joint(JointSlot.BackCalf)!;
        Assert.InRange(Angles.DeltaAngle(knee.CurrentAngle, knee.TargetAngle), -15f, 15f);
        Assert.Equal(0, rig.Jump.TargetRotation(JointSlot.BackUpperArm)); // the tuck's arms
    }

    [Fact]
    public void Nlerp_TakesTheShortWayRound_AndClampsItsFactor()
    {
        Assert.Equal(180f, Jump.Nlerp(-170, 170, 0.5f), 2); // through 180, not through 0
        Assert.Equal(170f, Jump.Nlerp(-170, 170, 1.5f), 2);
        Assert.Equal(-170f, Jump.Nlerp(-170, 170, -1f), 2);
        Assert.Equal(60f, Jump.Nlerp(0, 120, 0.5f), 2);
    }
}
