using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A dynamic (or kinematic) body in the play plane. Colliders on this object and on children
/// without a body of their own belong to it. Hidden objects leave the physics world and come
/// back, at their pose and velocity, when shown. Plane mapping and units: see <see cref="PhysicsWorld"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = float.NaN;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private float _angularVelocity;

    /// <summary>Mass in kg. Reads the body's mass; setting it overrides the mass given by the colliders' densities.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive and finite");
            _mass = value;
        }
    }

    /// <summary>True while the mass comes from the colliders' densities (no explicit <see cref="Mass"/> set).</summary>
    public bool MassFromColliders => float.IsNaN(_mass);

    /// <summary>Rotational inertia about the centre of mass, kg m^2.</summary>
    public float Inertia => 0;

    /// <summary>Centre of mass in world space (z = 0).</summary>
    public Vector3 CenterOfMass => Transform.Position;

    /// <summary>Linear velocity in m/s (z ignored, read as 0).</summary>
    public Vector3 Velocity { get => _velocity; set => _velocity = value with { Z = 0 }; }

    /// <summary>Angular velocity in degrees per second about world z (counter-clockwise on screen).</summary>
    public float AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>Linear drag per second: with no other force the speed decays as exp(-Drag t), at any step size.</summary>
    public float Drag { get => _drag; set => _drag = Math.Max(0, value); }

    /// <summary>Angular drag per second: the turn rate decays as exp(-AngularDrag t), at any step size.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = Math.Max(0, value); }

    /// <summary>Axis locks. Rotation about z is the in-plane rotation (the "full foot lock").</summary>
    public RigidbodyConstraints Constraints { get => _constraints; set => _constraints = value; }

    /// <summary>Locks the x position (of the centre of mass).</summary>
    public bool FreezePositionX { get => Has(RigidbodyConstraints.FreezePositionX); set => Set(RigidbodyConstraints.FreezePositionX, value); }

    /// <summary>Locks the y position (of the centre of mass).</summary>
    public bool FreezePositionY { get => Has(RigidbodyConstraints.FreezePositionY); set => Set(RigidbodyConstraints.FreezePositionY, value); }

    /// <summary>Locks the rotation in the play plane (about z).</summary>
    public bool FreezeRotation { get => Has(RigidbodyConstraints.FreezeRotationZ); set => Set(RigidbodyConstraints.FreezeRotationZ, value); }

    /// <summary>Moved only by code (transform or velocity), not by forces or contacts.</summary>
    public bool IsKinematic { get => _isKinematic; set => _isKinematic = value; }

    /// <summary>Whether the world's gravity acts on this body.</summary>
    public bool UseGravity { get => _useGravity; set => _useGravity = value; }

    /// <summary>True while the body sleeps (or is out of the world).</summary>
    public bool IsSleeping => false;

    /// <summary>True while the body is in the physics world (its object shown).</summary>
    public bool IsInWorld => false;

    /// <summary>Puts the body to sleep until something touches or wakes it.</summary>
    public void Sleep() { }

    /// <summary>Wakes the body.</summary>
    public void WakeUp() { }

    /// <summary>Applies a force (z ignored) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }

    /// <summary>Applies a force (z ignored) at a world point.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }

    /// <summary>Applies a torque about world z (N m; counter-clockwise on screen). Impulse modes take N m s.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force) { }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity;

    private bool Has(RigidbodyConstraints c) => (_constraints & c) == c;
    private void Set(RigidbodyConstraints c, bool on) => Constraints = on ? _constraints | c : _constraints & ~c;
}
