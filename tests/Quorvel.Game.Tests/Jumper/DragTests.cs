/*
 * Checks which bodies the figure's slowing and drag calls reach, by giving every body the same
 * velocity, making the three calls and comparing single limbs with the hands, which must stay
 * untouched.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Physics;

namespace Quorvel.Game.Tests.Jumper;

public class DragTests
{
    [Fact]
    public void SlowAndDrag_ReachTheListedBodies_FeetTwice_HandsNever()
    {
        var rig = new JumperRig(detectors: false);
        rig.Frames(2);
        var j = rig.Jump;
        foreach (var rb in rig.Bodies) rb.Velocity = new Vector3(2, 1, 0);

        j.SlowRB(0.1f);
        j.SetAngDragRB(10);
        j.SetDragRB(0.5f);

        Rigidbody Body(Engine.Physics.DrivenJoint? joint) => joint!.Body!;
        // From 2, a single slowing by 0.1 gives 0.2 and the feet's second one 0.02. The vertical
        // speed of 1 must survive, since only x is scaled.
        Assert.Equal(0.02f, Body(j.backFoot).Velocity.X, 4);
        Assert.Equal(0.02f, Body(j.frontFoot).Velocity.X, 4);
        Assert.Equal(0.2f, j.NeckChestBody!.Velocity.X, 4); // listed twice, slowed once
        Assert.Equal(0.2f, Body(j.backForearm).Velocity.X, 4);
        Assert.Equal(2f, Body(j.backHand).Velocity.X, 4);
        Assert.All(rig.Bodies, rb => Assert.Equal(1f, rb.Velocity.Y, 4));
        foreach (var hand in new[] { Body(j.backHand), Body(j.frontHand) })
        {
            Assert.Equal(FigureRig.AngularDrag, hand.AngularDrag);
            Assert.Equal(0f, hand.Drag);
        }
        Assert.All(rig.Bodies.Except([Body(j.backHand), Body(j.frontHand)]), rb => Assert.Equal(10f, rb.AngularDrag));
    }
}
