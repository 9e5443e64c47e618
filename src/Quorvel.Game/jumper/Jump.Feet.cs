using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;

namespace Quorvel.Jumper;

// The ground probe and the feet: alignment with the slope, locks, and turning them flat after a landing.
public sealed partial class Jump
{
    private const float ProbeLength = 100;

    /// <summary>
    /// The slope under the feet: the angle in degrees between world up and the ground's normal below
    /// the probe point (0 to 180), negative where the normal leans to -x. 0 when no ground is found.
    /// </summary>
    public float GetNormalAngle()
    {
        if (!Probe(out var hit)) return 0;
        var n = Vector3.Normalize(hit.Normal);
        var a = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * Angles.Rad2Deg;
        return n.X < 0 ? -a : a;
    }

    /// <summary>Whether the back ankle is within <paramref name="height"/> of the ground below it.</summary>
    public bool IsNearGround(float height) =>
        Probe(out var hit) && RayPointFoot!.Transform.Position.Y - hit.Point.Y < height;

    private bool Probe(out RaycastHit hit)
    {
        hit = default;
        if (RayPointFoot is not { } point) return false;
        return PhysicsWorld.Of(Scene).Raycast(point.Transform.Position, -Vector3.UnitY, ProbeLength, mask, out hit);
    }

    /// <summary>Sets the feet's targets to the slope and, with a figure in play, turns the feet onto it and locks them.</summary>
    public void SetInitialFootRotation()
    {
        var a = GetNormalAngle();
        newrotFrontFoot = newrotbackFoot = facingRight ? a : -a;
        timer = 0;
        timerMultiplier = 100;
        if (gameScript?.Player is null) return;
        var turn = facingRight ? Roll(0, -a) : Roll(180, a);
        if (backFoot is { } b) b.Transform.Rotation = turn;
        if (frontFoot is { } f) f.Transform.Rotation = turn;
        FreezeFootRotation();
    }

    /// <summary>The full foot lock: the feet keep their roll.</summary>
    public void FreezeFootRotation() => LockFeet(true);

    /// <summary>The planar foot lock: the feet may turn in the play plane.</summary>
    public void UnFreezeFreezeFootRotation() => LockFeet(false);

    private void LockFeet(bool full)
    {
        var c = full ? RigidbodyConstraints.Planar | RigidbodyConstraints.FreezeRotationZ : RigidbodyConstraints.Planar;
        if (backFoot?.Body is { } b) b.Constraints = c;
        if (frontFoot?.Body is { } f) f.Constraints = c;
    }

    /// <summary>
    /// While landed: turns both feet from the roll they touched down with to flat, as
    /// <see cref="timerlandingfoot"/> runs from 0 to 1; restarts the timer once the front foot is flat.
    /// </summary>
    private void UprightFeet()
    {
        var yaw = facingRight ? 0 : 180;
        var flat = Roll(yaw, 0);
        if (frontFoot is not { } front) return;
        if (Quaternion.Dot(front.Transform.Rotation, flat) is var d && MathF.Abs(d) > 0.9999999f)
        {
            timerlandingfoot = 0;
            return;
        }
        UnFreezeFreezeFootRotation();
        var t = Math.Clamp(timerlandingfoot, 0f, 1f);
        if (backFoot is { } back) back.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Roll(yaw, worldfootrotback), flat, t));
        front.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Roll(yaw, worldfootrotfront), flat, t));
        FreezeFootRotation();
    }

    /// <summary>A foot's world roll (rotation about depth) in degrees, 0 to 360.</summary>
    private static float WorldRoll(DrivenJoint? foot) => foot is null ? 0 : foot.Transform.EulerAngles.Z;
}
