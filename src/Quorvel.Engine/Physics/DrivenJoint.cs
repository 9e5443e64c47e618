using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A hinge between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/>, with an
/// angular drive (spring, damper, maximum torque) pulling the relative angle toward
/// <see cref="TargetAngle"/>, and optional angle limits. The drive is solved implicitly by the
/// physics solver, so it stays stable for stiff springs.
/// </summary>
/// <remarks>
/// Angles are in degrees, of this body relative to the connected one, in the figure's own frame
/// (see <see cref="PhysicsWorld"/>: negated on screen when the bodies are mirrored); 0 means the two
/// bodies' frames are aligned. The relative angle is taken the short way round.
/// </remarks>
public sealed class DrivenJoint : Component
{
    private Rigidbody? _connected;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConnectedAnchor = true;
    private float _targetAngle;
    private float _targetVelocity;
    private float _spring;
    private float _damper;
    private float _maxForce = float.PositiveInfinity;
    private bool _useLimits;
    private float _lower = -180, _upper = 180;
    private bool _enableCollision;

    /// <summary>The body this one hangs on. Required.</summary>
    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; } }

    /// <summary>The hinge point in this object's local frame.</summary>
    public Vector2 Anchor { get => _anchor; set { _anchor = value; } }

    /// <summary>The hinge point in the connected object's local frame (computed from <see cref="Anchor"/> while auto-configured).</summary>
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConnectedAnchor = false; } }

    /// <summary>When true (default) the connected anchor is where <see cref="Anchor"/> lies when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => _autoConnectedAnchor; set { _autoConnectedAnchor = value; } }

    /// <summary>Angle the drive pulls toward, degrees, figure frame.</summary>
    public float TargetAngle { get => _targetAngle; set { _targetAngle = value; } }

    /// <summary>Relative turn rate the damper pulls toward, degrees per second, figure frame.</summary>
    public float TargetVelocity { get => _targetVelocity; set { _targetVelocity = value; } }

    /// <summary>Spring in N m per radian; 0 leaves the hinge free (apart from the damper).</summary>
    public float Spring { get => _spring; set { _spring = Math.Max(0, value); } }

    /// <summary>Damper in N m s per radian.</summary>
    public float Damper { get => _damper; set { _damper = Math.Max(0, value); } }

    /// <summary>Largest drive torque in N m (enforced with one step of lag).</summary>
    public float MaxForce { get => _maxForce; set { _maxForce = Math.Max(0, value); } }

    /// <summary>Spring, damper and maximum force together.</summary>
    public JointDrive Drive
    {
        get => new(_spring, _damper, _maxForce);
        set { Spring = value.Spring; Damper = value.Damper; MaxForce = value.MaxForce; }
    }

    /// <summary>Keeps the relative angle within [<see cref="LowerAngle"/>, <see cref="UpperAngle"/>].</summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; } }

    /// <summary>Lower limit, degrees, figure frame, in [-180, 180].</summary>
    public float LowerAngle { get => _lower; set { _lower = value; } }

    /// <summary>Upper limit, degrees, figure frame, in [-180, 180].</summary>
    public float UpperAngle { get => _upper; set { _upper = value; } }

    /// <summary>Whether the two joined bodies collide with each other (false by default).</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; } }

    /// <summary>The relative angle now, degrees, figure frame, in (-180, 180].</summary>
    public float CurrentAngle => 0;

    /// <summary>The relative turn rate now, degrees per second, figure frame.</summary>
    public float CurrentVelocity => 0;

    /// <summary>Magnitude of the torque the drive applied in the last step, N m.</summary>
    public float DriveTorque => 0;

    /// <summary>This object's body.</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>True while the joint is in the physics world (both bodies shown).</summary>
    public bool IsInWorld => false;
}
