using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Jumper;

// Pose changes and the blending of the joint targets.
public sealed partial class Jump
{
    private readonly float[] _rot = new float[Joints.Count];    // angles when the pose change began
    private readonly float[] _newrot = new float[Joints.Count]; // the pose's targets

    /// <summary>The angle a joint had when the current pose change began (target convention).</summary>
    public float CurrentRotation(JointSlot slot) => _rot[(int)slot];

    /// <summary>The target of the current pose (target convention).</summary>
    public float TargetRotation(JointSlot slot) => _newrot[(int)slot];

    public float rotHead { get => _rot[(int)JointSlot.Head]; set => _rot[(int)JointSlot.Head] = value; }
    public float rotMidBody { get => _rot[(int)JointSlot.MidBody]; set => _rot[(int)JointSlot.MidBody] = value; }
    public float rotLowerBody { get => _rot[(int)JointSlot.LowerBody]; set => _rot[(int)JointSlot.LowerBody] = value; }
    public float rotbackFemur { get => _rot[(int)JointSlot.BackFemur]; set => _rot[(int)JointSlot.BackFemur] = value; }
    public float rotFrontFemur { get => _rot[(int)JointSlot.FrontFemur]; set => _rot[(int)JointSlot.FrontFemur] = value; }
    public float rotbackCalf { get => _rot[(int)JointSlot.BackCalf]; set => _rot[(int)JointSlot.BackCalf] = value; }
    public float rotFrontCalf { get => _rot[(int)JointSlot.FrontCalf]; set => _rot[(int)JointSlot.FrontCalf] = value; }
    public float rotbackFoot { get => _rot[(int)JointSlot.BackFoot]; set => _rot[(int)JointSlot.BackFoot] = value; }
    public float rotFrontFoot { get => _rot[(int)JointSlot.FrontFoot]; set => _rot[(int)JointSlot.FrontFoot] = value; }
    public float rotBackUpperArm { get => _rot[(int)JointSlot.BackUpperArm]; set => _rot[(int)JointSlot.BackUpperArm] = value; }
    public float rotFrontUpperArm { get => _rot[(int)JointSlot.FrontUpperArm]; set => _rot[(int)JointSlot.FrontUpperArm] = value; }
    public float rotBackForearm { get => _rot[(int)JointSlot.BackForearm]; set => _rot[(int)JointSlot.BackForearm] = value; }
    public float rotFrontForeArm { get => _rot[(int)JointSlot.FrontForearm]; set => _rot[(int)JointSlot.FrontForearm] = value; }
    public float rotBackHand { get => _rot[(int)JointSlot.BackHand]; set => _rot[(int)JointSlot.BackHand] = value; }
    public float rotFrontHand { get => _rot[(int)JointSlot.FrontHand]; set => _rot[(int)JointSlot.FrontHand] = value; }

    public float newrotHead { get => _newrot[(int)JointSlot.Head]; set => _newrot[(int)JointSlot.Head] = value; }
    public float newrotMidBody { get => _newrot[(int)JointSlot.MidBody]; set => _newrot[(int)JointSlot.MidBody] = value; }
    public float newrotLowerBody { get => _newrot[(int)JointSlot.LowerBody]; set => _newrot[(int)JointSlot.LowerBody] = value; }
    public float newrotbackFemur { get => _newrot[(int)JointSlot.BackFemur]; set => _newrot[(int)JointSlot.BackFemur] = value; }
    public float newrotFrontFemur { get => _newrot[(int)JointSlot.FrontFemur]; set => _newrot[(int)JointSlot.FrontFemur] = value; }
    public float newrotbackCalf { get => _newrot[(int)JointSlot.BackCalf]; set => _newrot[(int)JointSlot.BackCalf] = value; }
    public float newrotFrontCalf { get => _newrot[(int)JointSlot.FrontCalf]; set => _newrot[(int)JointSlot.FrontCalf] = value; }
    public float newrotbackFoot { get => _newrot[(int)JointSlot.BackFoot]; set => _newrot[(int)JointSlot.BackFoot] = value; }
    public float newrotFrontFoot { get => _newrot[(int)JointSlot.FrontFoot]; set => _newrot[(int)JointSlot.FrontFoot] = value; }
    public float newrotBackUpperArm { get => _newrot[(int)JointSlot.BackUpperArm]; set => _newrot[(int)JointSlot.BackUpperArm] = value; }
    public float newrotFrontUpperArm { get => _newrot[(int)JointSlot.FrontUpperArm]; set => _newrot[(int)JointSlot.FrontUpperArm] = value; }
    public float newrotBackForearm { get => _newrot[(int)JointSlot.BackForearm]; set => _newrot[(int)JointSlot.BackForearm] = value; }
    public float newrotFrontForeArm { get => _newrot[(int)JointSlot.FrontForearm]; set => _newrot[(int)JointSlot.FrontForearm] = value; }
    public float newrotBackHand { get => _newrot[(int)JointSlot.BackHand]; set => _newrot[(int)JointSlot.BackHand] = value; }
    public float newrotFrontHand { get => _newrot[(int)JointSlot.FrontHand]; set => _newrot[(int)JointSlot.FrontHand] = value; }

    /// <summary>The angle each upper arm passes through at half of a pose change.</summary>
    public float newrotFrontUpperArm12, newrotBackUpperArm12;

    /// <summary>
    /// Takes the joints' actual angles as the start of the next pose change: the negated relative
    /// angle of each joint's body, read from 0 up to 360 degrees (so the values lie in (-360, 0]).
    /// </summary>
    public void SetCurrentRot()
    {
        for (var j = 0; j < Joints.Count; j++)
            if (Joint(j) is { } joint) _rot[j] = -Angles.Wrap360(joint.CurrentAngle);
    }

    /// <summary>Sets a pose's targets and speed and restarts the blend; the caller has taken the current angles.</summary>
    private Pose? _pose;

    private void ApplyPose(Pose pose, ArmPath path)
    {
        _pose = pose;
        _pendingTrick = -1;
        for (var j = 0; j < Joints.Count; j++) _newrot[j] = pose.Targets[j];
        StartBlend(pose.Speed, path);
    }

    /// <summary>Normalises the upper arms, places their waypoints and restarts the blend at a speed.</summary>
    private void StartBlend(float speed, ArmPath path)
    {
        if (rotFrontUpperArm <= -180) rotFrontUpperArm += 360;
        if (rotBackUpperArm <= -180) rotBackUpperArm += 360;
        newrotFrontUpperArm12 = Waypoint(rotFrontUpperArm, newrotFrontUpperArm, path);
        newrotBackUpperArm12 = Waypoint(rotBackUpperArm, newrotBackUpperArm, path);
        timerMultiplier = speed;
        timer = 0;
    }

    private static float Waypoint(float current, float target, ArmPath path) => path == ArmPath.A
        ? current + (current + target) * 0.5f
        : current + MathF.Abs(target - current) * 0.5f;

    private void TrickPose(Pose pose)
    {
        SetCurrentRot();
        ApplyPose(pose, ArmPath.B);
    }

    public void Tuck() => TrickPose(Poses.Tricks[0]);
    public void Pike() => TrickPose(Poses.Tricks[1]);
    public void Scissor() => TrickPose(Poses.Tricks[2]);
    public void KneeTuck() => TrickPose(Poses.Tricks[3]);
    public void Layout() => TrickPose(Poses.Tricks[4]);
    public void Super() => TrickPose(Poses.Tricks[5]);
    public void StretchPike() => TrickPose(Poses.Tricks[6]);
    public void Viper() => TrickPose(Poses.Tricks[7]);
    public void Plank() => TrickPose(Poses.Tricks[8]);
    public void Bolt() => TrickPose(Poses.Tricks[9]);

    /// <summary>
    /// Blends the joint targets toward the pose: every pose, not only the crouch. Each call advances
    /// the pose by one physics step; the upper arms pass through their waypoints.
    /// </summary>
    public void Crouch()
    {
        var dt = Time.FixedDeltaTime;
        timer += dt * timerMultiplier;
        timerlandingfoot += dt * timerMultiplierlf;
        for (var j = 0; j < Joints.Count; j++)
        {
            if (Joints.IsFoot(j) || Joints.IsUpperArm(j)) continue;
            SetTarget(j, Nlerp(_rot[j], _newrot[j], timer));
        }
        ArmTarget((int)JointSlot.FrontUpperArm, newrotFrontUpperArm12);
        ArmTarget((int)JointSlot.BackUpperArm, newrotBackUpperArm12);
        if (isLanding) UprightFeet();
        SetTarget((int)JointSlot.BackFoot, Nlerp(_rot[(int)JointSlot.BackFoot], _newrot[(int)JointSlot.BackFoot], timer));
        SetTarget((int)JointSlot.FrontFoot, Nlerp(_rot[(int)JointSlot.FrontFoot], _newrot[(int)JointSlot.FrontFoot], timer));
    }

    private void ArmTarget(int j, float waypoint) => SetTarget(j, timer < 0.5f
        ? Nlerp(_rot[j], waypoint, 2 * timer)
        : Nlerp(waypoint, _newrot[j], 2 * (timer - 0.5f)));

    // A target of a degrees stands the joint's body at -a relative to its parent.
    private void SetTarget(int j, float angle)
    {
        if (Joint(j) is { } joint) joint.TargetAngle = Angles.Wrap180(-angle);
    }

    /// <summary>
    /// The angle of the normalised linear interpolation between two rotations about one axis, the
    /// short way round, with the factor clamped to 0..1; in (-180, 180].
    /// </summary>
    internal static float Nlerp(float fromDeg, float toDeg, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var (za, wa) = MathF.SinCos(fromDeg * Angles.Deg2Rad * 0.5f);
        var (zb, wb) = MathF.SinCos(toDeg * Angles.Deg2Rad * 0.5f);
        if (za * zb + wa * wb < 0) { zb = -zb; wb = -wb; }
        var z = za + (zb - za) * t;
        var w = wa + (wb - wa) * t;
        return Angles.Wrap180(2 * MathF.Atan2(z, w) * Angles.Rad2Deg);
    }

    internal static Quaternion Roll(float yawDeg, float rollDeg) => Angles.FromEuler(new Vector3(0, yawDeg, rollDeg));
}
