using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force,
    /// <summary>An acceleration in m/s^2 over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>An impulse in N s, applied at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, applied at once (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axis locks of a rigid body (depth is z; the play plane is x-y).</summary>
/// <remarks>
/// The bodies live in the play plane, so the depth position and the rotations about the two
/// in-plane axes are always locked: those flags are kept for the game to set and read, they change nothing.
/// </remarks>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    /// <summary>Rotation in the play plane.</summary>
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Depth position and the out-of-plane rotations: the body can still move and turn in the plane.</summary>
    Planar = FreezePositionZ | FreezeRotationX | FreezeRotationY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Which way a capsule's long axis runs in its object's frame.</summary>
public enum CapsuleDirection { X, Y }

/// <summary>An angular drive: spring (N m/rad), damper (N m s/rad) and the largest torque it may apply (N m).</summary>
public readonly record struct JointDrive(float Spring, float Damper, float MaxForce);

/// <summary>The closest hit of a ray cast.</summary>
/// <param name="Point">World point hit (z = 0).</param>
/// <param name="Normal">Surface normal at the hit, unit length, in world space (z = 0).</param>
/// <param name="Distance">Distance from the ray origin to the point, in metres.</param>
/// <param name="Collider">The collider hit.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body of the collider hit, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object of the collider hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;
}
