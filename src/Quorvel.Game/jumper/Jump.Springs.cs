using Quorvel.Engine.Physics;

namespace Quorvel.Jumper;

// The joint drives of each phase.
public sealed partial class Jump
{
    /// <summary>Records the figure's own drives (spring, damper, maximum force) as built.</summary>
    public void SetOGJumpSpring()
    {
        for (var j = 0; j < Joints.Count; j++)
            jointJumpDrives[j] = Joint(j)?.Drive ?? default;
    }

    /// <summary>
    /// The take-off spring: every joint gets the front thigh's drive as built, the feet the front
    /// foot's, with the spring scaled by <paramref name="power"/> and damper and maximum kept.
    /// </summary>
    public void SetSpringJumping(float power)
    {
        var leg = jointJumpDrives[(int)JointSlot.FrontFemur];
        var foot = jointJumpDrives[(int)JointSlot.FrontFoot];
        for (var j = 0; j < Joints.Count; j++)
        {
            var d = Joints.IsFoot(j) ? foot : leg;
            if (Joint(j) is { } joint) joint.Drive = d with { Spring = d.Spring * power };
        }
    }

    /// <summary>The loose springs of the opened figure.</summary>
    public void SetReleaseSpring()
    {
        var max = frontFemur?.MaxForce ?? float.PositiveInfinity;
        SetDrives(j => j switch
        {
            JointSlot.FrontFemur or JointSlot.BackFemur => 90,
            JointSlot.FrontCalf or JointSlot.BackCalf => 60,
            JointSlot.FrontHand or JointSlot.BackHand => 60,
            JointSlot.FrontUpperArm or JointSlot.BackUpperArm => 20,
            JointSlot.FrontForearm or JointSlot.BackForearm => 20,
            JointSlot.Head => 25,
            _ => 90, // lower body, mid body, feet
        }, _ => 0.8f, max);
    }

    /// <summary>The stiff standing springs of a landing; <paramref name="spring"/> is the upper arms' spring.</summary>
    public void SetPositionSpringLanding(float spring)
    {
        SetCurrentRot();
        SetDrives(j => j switch
        {
            JointSlot.FrontFoot or JointSlot.BackFoot => 1250,
            JointSlot.FrontHand or JointSlot.BackHand or JointSlot.FrontForearm or JointSlot.BackForearm => 60,
            JointSlot.FrontUpperArm or JointSlot.BackUpperArm => spring,
            JointSlot.FrontCalf or JointSlot.BackCalf => 150,
            JointSlot.Head => 50,
            _ => 250, // lower body, mid body, thighs
        }, j => Joints.IsFoot((int)j) ? 500 : 10, 200000);
    }

    /// <summary>Makes the figure limp.</summary>
    public void Die()
    {
        SetAngDragRB(0.01f);
        SetCurrentRot();
        var max = frontFemur?.MaxForce ?? float.PositiveInfinity;
        SetDrives(j => Joints.IsUpperArm((int)j) ? 1 : 0.5f, _ => 0, max);
    }

    /// <summary>Wakes a resting figure (all listed parts but the hands) so new targets take hold.</summary>
    public void WakeUp()
    {
        if (NeckChestBody is not { IsSleeping: true } chest) return;
        chest.WakeUp();
        for (var j = 0; j < Joints.Count; j++)
            if (j is not ((int)JointSlot.FrontHand or (int)JointSlot.BackHand)) Joint(j)?.Body?.WakeUp();
    }

    private void SetDrives(Func<JointSlot, float> spring, Func<JointSlot, float> damper, float maxForce)
    {
        for (var j = 0; j < Joints.Count; j++)
        {
            var slot = (JointSlot)j;
            if (Joint(j) is { } joint) joint.Drive = new JointDrive(spring(slot), damper(slot), maxForce);
        }
    }
}
