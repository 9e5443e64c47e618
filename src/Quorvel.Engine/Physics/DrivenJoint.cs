using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Quorvel.Engine.Scene;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A hinge between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/> (or the
/// world when that is null), with an angular drive (spring, damper, maximum torque) pulling the
/// relative angle toward <see cref="TargetAngle"/>, and optional angle limits. The drive is solved
/// implicitly by the physics solver, so it stays stable for stiff springs.
/// </summary>
/// <remarks>
/// Angles are in degrees, of this body relative to the connected one, in the figure's own frame
/// (see <see cref="PhysicsWorld"/>: negated on screen when the bodies are mirrored); 0 means the two
/// bodies' frames are aligned. The drive takes the short way round to its target.
/// Inside, a soft weld joint is the drive (its frequency and damping ratio follow from spring,
/// damper and the pair's inertia) and also pins the anchor; a revolute joint on the same pair
/// holds the limits when they are on. The maximum torque is enforced one step late, by scaling
/// spring and damper for the next step.
/// </remarks>
public sealed class DrivenJoint : Component
{
    /// <summary>The stiffness used for a spring of 0: a weld with no frequency would be rigid.</summary>
    internal const float FreeSpring = 1e-4f;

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

    private PhysicsWorld? _world;
    private bool _registered;
    private WeldJoint? _weld;
    private RevoluteJoint? _hinge;
    private Rigidbody? _builtBody, _builtConnected;
    private bool _builtMirrored;
    private float _trim = 1;
    private float _torque;

    /// <summary>The body this one hangs on; null joins it to the world.</summary>
    public Rigidbody? ConnectedBody { get => _connected; set { if (_connected == value) return; _connected = value; Rebuild(); } }

    /// <summary>The hinge point in this object's local frame.</summary>
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Rebuild(); } }

    /// <summary>The hinge point in the connected object's local frame (computed from <see cref="Anchor"/> while auto-configured).</summary>
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConnectedAnchor = false; Rebuild(); } }

    /// <summary>When true (default) the connected anchor is where <see cref="Anchor"/> lies when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => _autoConnectedAnchor; set { _autoConnectedAnchor = value; Rebuild(); } }

    /// <summary>Angle the drive pulls toward, degrees, figure frame.</summary>
    public float TargetAngle { get => _targetAngle; set { if (_targetAngle == value) return; _targetAngle = value; Wake(); } }

    /// <summary>Relative turn rate the drive aims for, degrees per second, figure frame (folded into the target; needs a spring).</summary>
    public float TargetVelocity { get => _targetVelocity; set { if (_targetVelocity == value) return; _targetVelocity = value; Wake(); } }

    /// <summary>Spring in N m per radian; 0 leaves the hinge free (apart from the damper).</summary>
    public float Spring { get => _spring; set { var v = Clean(value); if (_spring == v) return; _spring = v; Wake(); } }

    /// <summary>Damper in N m s per radian.</summary>
    public float Damper { get => _damper; set { var v = Clean(value); if (_damper == v) return; _damper = v; Wake(); } }

    /// <summary>Largest drive torque in N m (enforced with one step of lag); infinite by default.</summary>
    public float MaxForce
    {
        get => _maxForce;
        set { var v = float.IsNaN(value) ? 0 : Math.Max(0, value); if (_maxForce == v) return; _maxForce = v; Wake(); }
    }

    /// <summary>Spring, damper and maximum force together.</summary>
    public JointDrive Drive
    {
        get => new(_spring, _damper, _maxForce);
        set { Spring = value.Spring; Damper = value.Damper; MaxForce = value.MaxForce; }
    }

    /// <summary>Keeps the relative angle within [<see cref="LowerAngle"/>, <see cref="UpperAngle"/>].</summary>
    public bool UseLimits { get => _useLimits; set { if (_useLimits == value) return; _useLimits = value; Rebuild(); } }

    /// <summary>Lower limit, degrees, figure frame, in [-180, 180].</summary>
    public float LowerAngle { get => _lower; set { _lower = Math.Clamp(value, -180, 180); Wake(); } }

    /// <summary>Upper limit, degrees, figure frame, in [-180, 180].</summary>
    public float UpperAngle { get => _upper; set { _upper = Math.Clamp(value, -180, 180); Wake(); } }

    /// <summary>Whether the two joined bodies collide with each other (false by default).</summary>
    public bool EnableCollision { get => _enableCollision; set { if (_enableCollision == value) return; _enableCollision = value; Rebuild(); } }

    /// <summary>The relative angle now, degrees, figure frame, in (-180, 180].</summary>
    public float CurrentAngle
    {
        get
        {
            var b = Body;
            if (b is null) return 0;
            var (angB, mirrored) = AngleOf(b);
            var (angA, _) = _connected is null ? (0f, false) : AngleOf(_connected);
            var rel = Plane2D.WrapPi(angB - angA) * Angles.Rad2Deg;
            return Angles.Wrap180(mirrored ? -rel : rel);
        }
    }

    /// <summary>The relative turn rate now, degrees per second, figure frame.</summary>
    public float CurrentVelocity
    {
        get
        {
            var b = Body;
            if (b is null) return 0;
            var rate = b.AngularVelocity - (_connected?.AngularVelocity ?? 0);
            return b.Mirrored ? -rate : rate;
        }
    }

    /// <summary>Magnitude of the torque the drive applied in the last step, N m.</summary>
    public float DriveTorque => _torque;

    /// <summary>This object's body.</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>True while the joint is in the physics world (both bodies shown).</summary>
    public bool IsInWorld => _weld is not null;

    // ---------------- life cycle ----------------

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Of(Scene);
        _registered = true;
        _world.AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        _world!.RemoveJoint(this);
    }

    private static float Clean(float v) => float.IsFinite(v) ? Math.Max(0, v) : 0;

    private static (float angle, bool mirrored) AngleOf(Rigidbody rb) =>
        rb.Native is { } n ? (n.Rotation, rb.Mirrored) : (Plane2D.Read(rb.Transform).Angle, Plane2D.Read(rb.Transform).Mirrored);

    private void Rebuild()
    {
        if (_registered) _world!.QueueJoint(this);
    }

    private void Wake()
    {
        if (_weld is null) return;
        _weld.BodyA.Awake = true;
        _weld.BodyB.Awake = true;
    }

    internal bool Involves(Rigidbody rb) => rb == _connected || rb == _builtBody || rb == _builtConnected || rb.SceneObject == SceneObject;

    /// <summary>The world removes a body with the joints attached to it: forget those.</summary>
    internal void NativeRemoved(Body removed)
    {
        if (_weld is not null && (_weld.BodyA == removed || _weld.BodyB == removed)) _weld = null;
        if (_hinge is not null && (_hinge.BodyA == removed || _hinge.BodyB == removed)) _hinge = null;
    }

    /// <summary>A fresh world replaced the old one: the old native joints are gone with it.</summary>
    internal void Reborn()
    {
        _weld = null;
        _hinge = null;
    }

    internal void DestroyNative()
    {
        if (_weld?.World is { } w1) w1.Remove(_weld);
        if (_hinge?.World is { } w2) w2.Remove(_hinge);
        _weld = null;
        _hinge = null;
    }

    /// <summary>Makes the native joints when both bodies are in the world; false to try again later.</summary>
    internal bool TryBuild()
    {
        DestroyNative();
        if (!_registered) return true;
        var body = Body;
        if (body is null || !body.InWorld) return false;
        if (_connected is not null && (!_connected.InWorld || _connected.World != _world)) return false;
        if (_connected == body) throw new InvalidOperationException($"{this}: a joint cannot connect a body to itself");
        var b = body.Native!;
        var a = _connected?.Native ?? _world!.Ground;
        var worldAnchor = Transform.TransformPoint(new Vector3(_anchor, 0));
        var localB = b.GetLocalPoint(new AVec2(worldAnchor.X, worldAnchor.Y));
        AVec2 localA;
        if (_autoConnectedAnchor || _connected is null)
        {
            localA = a.GetLocalPoint(new AVec2(worldAnchor.X, worldAnchor.Y));
            if (_connected is not null) _connectedAnchor = ToVector2(_connected.Transform.InverseTransformPoint(worldAnchor));
        }
        else
        {
            var w = _connected.Transform.TransformPoint(new Vector3(_connectedAnchor, 0));
            localA = a.GetLocalPoint(new AVec2(w.X, w.Y));
        }
        _weld = new WeldJoint(a, b, localA, localB, false) { CollideConnected = _enableCollision };
        _world!.Native.Add(_weld);
        if (_useLimits)
        {
            _hinge = new RevoluteJoint(a, b, localA, localB, false) { CollideConnected = _enableCollision };
            // The hinge reads the raw angle difference: start it at the wrapped relative angle.
            var raw = b.Rotation - a.Rotation;
            _hinge.ReferenceAngle = raw - Plane2D.WrapPi(raw);
            _hinge.LimitEnabled = true;
            _world.Native.Add(_hinge);
        }
        _builtBody = body;
        _builtConnected = _connected;
        _builtMirrored = body.Mirrored;
        _trim = 1;
        PreStep(_world.LastStep);
        a.Awake = true;
        b.Awake = true;
        return true;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>Sets the weld's target and softness, and the hinge's limits, for the coming step of h seconds.</summary>
    internal void PreStep(float h)
    {
        if (_weld is null) return;
        var a = _weld.BodyA;
        var b = _weld.BodyB;
        var sign = _builtMirrored ? -1f : 1f;
        var target = _targetAngle;
        if (_targetVelocity != 0 && _spring > 0)
            target += Math.Clamp(_damper / _spring * _targetVelocity, -90, 90);
        if (_useLimits) target = Math.Clamp(target, _lower, MathF.Max(_upper, _lower)); // never push into a stop
        var raw = b.Rotation - a.Rotation;
        var error = Plane2D.WrapPi(sign * target * Angles.Deg2Rad - raw);
        _weld.ReferenceAngle = raw + error;

        var k = MathF.Max(_spring, FreeSpring);
        var c = _damper;
        var scale = float.IsPositiveInfinity(_maxForce) ? 1 : DriveScale(a, b, k, c, error, h);
        k = MathF.Max(k * scale, FreeSpring);
        c *= scale;

        // The weld's angular row is an implicit spring-damper with k = m w^2 and c = 2 m zeta w,
        // m the pair's centroidal angular mass.
        var invI = Rigidbody.InverseInertia(a) + Rigidbody.InverseInertia(b);
        if (invI > 0)
        {
            var m = 1f / invI;
            var omega = MathF.Sqrt(k / m);
            _weld.FrequencyHz = omega / (2 * MathF.PI);
            _weld.DampingRatio = c / (2 * m * omega);
        }

        if (_hinge is not null)
        {
            var lo = _lower * Angles.Deg2Rad;
            var hi = MathF.Max(_upper, _lower) * Angles.Deg2Rad;
            if (_builtMirrored) (lo, hi) = (-hi, -lo);
            _hinge.SetLimits(lo, hi);
        }
    }

    /// <summary>
    /// The factor on spring and damper that keeps this step's drive torque at the maximum.
    /// One implicit step applies tau(s) = s A M / (M + s h (c + h k)), A = k e - (c + h k) w, with M the
    /// pair's angular inertia about the anchor (an upper bound: each body turning about the pin).
    /// A trim learnt from the measured torque covers what the estimate misses (contacts, the rest of a chain).
    /// </summary>
    private float DriveScale(Body a, Body b, float k, float c, float error, float h)
    {
        var w = b.AngularVelocity - a.AngularVelocity;
        var drive = MathF.Abs(k * error - (c + h * k) * w);
        var invM = InverseInertiaAbout(a, _weld!.WorldAnchorA) + InverseInertiaAbout(b, _weld.WorldAnchorB);
        if (invM <= 0 || drive <= 0) return _trim;
        var m = 1f / invM;
        var damping = h * (c + h * k);
        var over = drive * m - _maxForce * damping;
        var s = over > 0 ? _maxForce * m / over : 1;
        return Math.Clamp(s * _trim, 1e-6f, 1);
    }

    private static float InverseInertiaAbout(Body body, AVec2 point)
    {
        var i = Rigidbody.CentroidalInertia(body);
        if (i <= 0) return 0;
        var r = point - body.WorldCenter;
        return 1f / (i + body.Mass * (r.X * r.X + r.Y * r.Y));
    }

    /// <summary>Reads the torque the drive applied; trims the next steps' drive when it went over the maximum.</summary>
    internal void PostStep(float invDt)
    {
        if (_weld is null) return;
        _torque = MathF.Abs(_weld.GetReactionTorque(invDt));
        if (float.IsPositiveInfinity(_maxForce)) { _trim = 1; return; }
        if (_torque > _maxForce) _trim = MathF.Max(_trim * _maxForce / _torque, 1e-3f);
        else _trim = MathF.Min(1, _trim * 1.05f);
    }
}
