using System.Numerics;
using Quorvel.Engine;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

/// <summary>The figure in both facings and on slopes, and the withdrawal of a landing.</summary>
public class FigureTests
{
    [Theory]
    [InlineData(12f, true)]
    [InlineData(-12f, true)]
    [InlineData(12f, false)]
    public void OnASlope_TheFeetLieOnTheGround_AndTheFigureStands(float slope, bool facingRight)
    {
        var rig = new JumperRig(slope: slope, facingRight: facingRight, detectors: false);
        rig.Frames(1);
        // A slope rising to the right has its normal leaning to -x: the probe reads it negative.
        Assert.Equal(-slope, rig.Jump.GetNormalAngle(), 1);
        foreach (var foot in new[] { rig.Jump.backFoot!, rig.Jump.frontFoot! })
        {
            // The toes point along the ground: up the slope facing right, the other way facing left.
            var toes = Vector3.Transform(Vector3.UnitX, foot.Body!.Transform.Rotation);
            var heading = MathF.Atan2(toes.Y, toes.X) * Angles.Rad2Deg;
            Assert.Equal(0, Angles.DeltaAngle(facingRight ? slope : slope + 180, heading), 1);
            Assert.True(foot.Body.FreezeRotation);
        }
        var start = rig.ChestPosition;
        rig.Seconds(3);
        Assert.True((rig.ChestPosition - start).Length() < 0.05f);
    }

    [Fact]
    public void FacingLeft_JumpsAsTheMirrorImage()
    {
        (float X, float Turn) Jump(bool facingRight)
        {
            var rig = new JumperRig(facingRight: facingRight, detectors: false);
            rig.Seconds(0.5f);
            rig.TakeOff();
            var turn = rig.TrackRotation();
            for (var i = 0; i < 15; i++) turn.Frame();
            rig.Press();
            for (var i = 0; i < 20; i++) turn.Frame();
            return (rig.ChestPosition.X, turn.Total);
        }

        var right = Jump(true);
        var left = Jump(false);
        Assert.True(right.Turn > 120, $"facing right it turned {right.Turn:F0}");
        // The left-facing figure's own angle turns the same way (a back flip either way) and it travels to -x.
        Assert.Equal(right.Turn, left.Turn, right.Turn * 0.15f);
        Assert.Equal(-right.X, left.X, 0.1f);
    }

    [Fact]
    public void LandingWhileStillHighAndFalling_IsWithdrawn()
    {
        var rig = new JumperRig(detectors: false);
        rig.Seconds(0.5f);
        rig.TakeOff();
        Assert.True(rig.Until(() => rig.Jump.frontFoot!.Body!.Velocity.Y < -3f, 2), "the figure never fell");
        Assert.True(rig.Jump.RayPointFoot!.Transform.Position.Y > 0.5f);

        rig.Jump.Land(); // a touch in the air, as a springboard's edge might give
        rig.Jump.isLanding = true;
        rig.Jump.isReadyToJump = false;
        rig.Frames(1);

        Assert.Equal(5, rig.Jump.step);
        Assert.False(rig.Jump.isLanding);
        Assert.True(rig.Jump.isReadyToLand);
        Assert.False(rig.Jump.backFoot!.Body!.FreezeRotation);
        Assert.Equal(Poses.Release.Targets[(int)JointSlot.BackFemur], rig.Jump.newrotbackFemur);
    }
}
