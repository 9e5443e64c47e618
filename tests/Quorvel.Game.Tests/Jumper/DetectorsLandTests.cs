/*
 * Checks when a foot contact counts as a landing. The tests set up an open figure in flight, place
 * a contact point relative to the chest and call checkForLanding on a foot's Land component
 * directly. The chest's lean over the contact, its velocity, the foot's roll and the jump flags
 * all have a say, so each test holds the others at passing values and varies one. The last test
 * instead drops the figure and lets the physics produce the contact.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

public sealed class DetectorsLandTests
{
    /// <summary>A contact point under the chest such that the chest leans <paramref name="leanDegrees"/> forward of it.</summary>
    private static Vector3 PointUnderChest(DetectorRig rig, float leanDegrees)
    {
        var chest = rig.Jump.NeckChest!.Transform.Position;
        var forward = rig.Jump.facingRight ? 1 : -1;
        var a = leanDegrees * Engine.Angles.Deg2Rad;
        // Works back from the chest to a point 1.3 m away. A 35 degree lean facing right puts it
        // about 0.75 m behind and 1.06 m below the chest; facing left the x offset flips, so a
        // positive lean is forward in both facings.
        return chest - new Vector3(forward * MathF.Sin(a), MathF.Cos(a), 0) * 1.3f;
    }

    /// <summary>
    /// Chest velocity shifts the measured lean, so tests of other conditions clear it to keep their
    /// angle exact.
    /// </summary>
    private static void Still(DetectorRig rig) => rig.Jump.NeckChestBody!.Velocity = Vector3.Zero;

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 35f, true)]
    [InlineData(true, -35f, true)]
    [InlineData(true, 60f, false)]
    [InlineData(true, -60f, false)]
    [InlineData(false, 35f, true)]
    [InlineData(false, -60f, false)]
    public void A_foot_contact_lands_when_the_chest_stands_within_50_degrees_over_it(bool facingRight, float lean, bool lands)
    {
        var rig = new DetectorRig(facingRight).InFlight();
        Still(rig);
        // Read before the contact, because the check below is on the increase and not on an
        // absolute count.
        var completed = rig.Jump.jumpscompletedinjump;

        rig.Part("frontFoot").GetComponent<Land>()!.checkForLanding(rig.Hit("frontFoot", Vector3.Zero, PointUnderChest(rig, lean)));

        Assert.Equal(lands, rig.Jump.isLanding);
        // InFlight set both ready flags, so a refused contact must leave them true and a landing
        // must clear them.
        Assert.Equal(!lands, rig.Jump.isReadyToLand);
        Assert.Equal(!lands, rig.Jump.isReadyToJump);
        Assert.Equal(completed + (lands ? 1 : 0), rig.Jump.jumpscompletedinjump);
    }

    [Theory]
    [InlineData(40f, 0f, false)]  // 40 m/s forward counts as a 5 m lean over 1.3 m
    [InlineData(0f, -20f, true)]  // a fall counts at a twentieth: the chest is still above the foot
    [InlineData(0f, -30f, false)] // and no longer is
    public void The_chest_speed_counts_as_lean(float vx, float vy, bool lands)
    {
        var rig = new DetectorRig().InFlight();
        // The contact is straight below the chest, so only the velocity can spoil the landing.
        // Forward 40 gives atan(5 / 1.3), about 75 degrees. Falling at 20 lowers the 1.3 m height
        // by 1 to 0.3; at 30 it drops to -0.2, below the foot.
        rig.Jump.NeckChestBody!.Velocity = new Vector3(vx, vy, 0);

        rig.Part("FootBackCollider").GetComponent<Land>()!.checkForLanding(rig.Hit("FootBackCollider", Vector3.Zero, PointUnderChest(rig, 0)));

        Assert.Equal(lands, rig.Jump.isLanding);
    }

    [Theory]
    [InlineData(false, false, false)] // a trick pose is held
    [InlineData(true, true, false)]   // already crashed
    [InlineData(true, false, true)]
    public void Only_an_open_uncrashed_figure_lands(bool open, bool crashed, bool lands)
    {
        var rig = new DetectorRig().InFlight(open);
        rig.Jump.isCrashing = crashed;
        Still(rig);

        rig.Part("frontFoot").GetComponent<Land>()!.checkForLanding(rig.Hit("frontFoot", Vector3.Zero, PointUnderChest(rig, 0)));

        Assert.Equal(lands, rig.Jump.isLanding);
    }

    [Theory]
    [InlineData(49.99f, true)]
    [InlineData(50f, false)]
    [InlineData(-50f, false)]
    [InlineData(-49.99f, true)]
    public void The_lean_bounds_are_strict(float angle, bool passes) =>
        Assert.Equal(passes, Land.LeanPasses(angle));

    /// <summary>
    /// Upright means below 90 or above 270 on a 0 to 360 scale, so both limits themselves are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(89.9f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(270f, false)]
    [InlineData(270.1f, true)]
    public void The_foot_roll_bounds_are_strict(float roll, bool upright) =>
        Assert.Equal(upright, Land.RollIsUpright(roll));

    [Fact]
    public void A_foot_turned_over_does_not_land()
    {
        var rig = new DetectorRig().InFlight();
        Still(rig);
        var foot = rig.Part("frontFoot");
        // A roll of 120 is inside the refused range from 90 to 270. Lean and speed are zero, so
        // nothing else can prevent the landing.
        foot.Transform.EulerAngles = new Vector3(0, 0, 120);

        foot.GetComponent<Land>()!.checkForLanding(rig.Hit("frontFoot", Vector3.Zero, PointUnderChest(rig, 0)));

        Assert.False(rig.Jump.isLanding);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_landing_in_the_finish_area_leaves_a_half_size_marker_at_the_contact(bool inFinish, int markers)
    {
        var rig = new DetectorRig().InFlight();
        rig.Game.onFinishTrigger = inFinish;
        Still(rig);
        var point = PointUnderChest(rig, 0);

        rig.Part("frontFoot").GetComponent<Land>()!.checkForLanding(rig.Hit("frontFoot", Vector3.Zero, point));

        var found = rig.Scene.AllObjects().Where(o => o.Name == "LandingMarker").ToList();
        Assert.Equal(markers, found.Count);
        if (markers == 1)
        {
            Assert.Equal(point, found[0].Transform.Position);
            Assert.Equal(new Vector3(0.5f), found[0].Transform.LocalScale);
        }
    }

    [Fact]
    public void An_open_figure_dropped_upright_lands_on_its_feet_through_the_physics()
    {
        var rig = new DetectorRig().InFlight();
        rig.Figure.Transform.Position = new Vector3(0, 0.6f, 0);
        // The transform was moved by hand, so the physics world has to take over the new position
        // before it steps.
        rig.Scene.GetSystem<PhysicsWorld>()!.SyncTransforms();

        // One second is ample: a free fall of 0.6 m takes about 0.35 s.
        rig.Frames(60);

        Assert.True(rig.Jump.isLanding);
        Assert.False(rig.Jump.isCrashing);
    }
}
