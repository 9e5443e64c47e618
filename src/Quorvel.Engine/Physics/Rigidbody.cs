using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Quorvel.Engine.Scene;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A dynamic (or kinematic) body in the play plane. Colliders on this object and on children
/// without a body of their own belong to it. Hidden objects leave the physics world and come
/// back, at their transform's pose and with their velocity, when shown. Plane mapping and units:
/// see <see cref="PhysicsWorld"/>.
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
    private float _angularVelocity; // rad/s, used until the body exists
    private float _appliedDrag = -1, _appliedAngularDrag = -1, _appliedStep;
    private Joint? _freeze;
    private bool _hasHome;
    private Vector3 _homePosition;   // local pose when the body first entered the world
    private Quaternion _homeRotation;

    internal Body? Native;
    internal PhysicsWorld? World;
    internal bool InWorld;
    internal int Depth;
    internal bool Mirrored;
    internal int SyncVersion;
    internal Pose2 SyncPose;     // the transform's pose as last read or written
    private AVec2 _writtenPos;   // the body's pose when last written to the transform
    private float _writtenAngle;

    /// <summary>Mass in kg: the colliders' densities give it unless set here.</summary>
    public float Mass
    {
        get
        {
            // A read never syncs the world: looking must not change what the next step does.
            if (Native is null) return MassFromColliders ? 0 : _mass;
            return Native.BodyType == BodyType.Dynamic ? Native.Mass : (MassFromColliders ? 0 : _mass);
        }
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive and finite");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>True while the mass comes from the colliders' densities (no explicit <see cref="Mass"/> set).</summary>
    public bool MassFromColliders => float.IsNaN(_mass);

    /// <summary>Rotational inertia about the centre of mass, kg m^2 (0 while rotation is frozen or the body is kinematic).</summary>
    public float Inertia
    {
        get
        {
            if (Native is null) return 0;
            return CentroidalInertia(Native);
        }
    }

    /// <summary>Centre of mass in world space (z = 0).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (Native is null) return Transform.Position with { Z = 0 };
            // From the transform as it is now (a body moved by code is read where it was put), without syncing the world.
            var pose = Plane2D.Read(Transform);
            var (sin, cos) = MathF.SinCos(pose.Angle);
            var lc = Native.LocalCenter;
            return new Vector3(pose.Position.X + cos * lc.X - sin * lc.Y, pose.Position.Y + sin * lc.X + cos * lc.Y, 0);
        }
    }

    /// <summary>Linear velocity in m/s (z ignored, read as 0).</summary>
    public Vector3 Velocity
    {
        get => Native is null ? _velocity : Plane2D.V3(Native.LinearVelocity);
        set
        {
            _velocity = value with { Z = 0 };
            if (Native is null) return;
            Native.LinearVelocity = new AVec2(value.X, value.Y);
            if (value.X != 0 || value.Y != 0) Native.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second about world z (counter-clockwise on screen).</summary>
    public float AngularVelocity
    {
        get => (Native?.AngularVelocity ?? _angularVelocity) * Angles.Rad2Deg;
        set
        {
            _angularVelocity = value * Angles.Deg2Rad;
            if (Native is null) return;
            Native.AngularVelocity = _angularVelocity;
            if (value != 0) Native.Awake = true;
        }
    }

    /// <summary>Linear drag per second: with no other force the speed decays as exp(-Drag t), at any step size.</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>Angular drag per second: the turn rate decays as exp(-AngularDrag t), at any step size.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>Axis locks. Rotation about z is the in-plane rotation (the "full foot lock").</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            var old = _constraints;
            _constraints = value;
            const RigidbodyConstraints pos = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
            if (Native is not null && (old & RigidbodyConstraints.FreezeRotationZ) != (value & RigidbodyConstraints.FreezeRotationZ))
            {
                Native.FixedRotation = (value & RigidbodyConstraints.FreezeRotationZ) != 0;
                ApplyMass();
                Native.Awake = true;
            }
            if ((old & pos) != (value & pos) && InWorld) World!.QueueFreeze(this);
        }
    }

    /// <summary>Locks the x position (of the centre of mass).</summary>
    public bool FreezePositionX { get => Has(RigidbodyConstraints.FreezePositionX); set => Set(RigidbodyConstraints.FreezePositionX, value); }

    /// <summary>Locks the y position (of the centre of mass).</summary>
    public bool FreezePositionY { get => Has(RigidbodyConstraints.FreezePositionY); set => Set(RigidbodyConstraints.FreezePositionY, value); }

    /// <summary>Locks the rotation in the play plane (about z).</summary>
    public bool FreezeRotation { get => Has(RigidbodyConstraints.FreezeRotationZ); set => Set(RigidbodyConstraints.FreezeRotationZ, value); }

    /// <summary>Moved only by code (transform or velocity), not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Native is null) return;
            Native.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            ApplyMass();
            Native.Awake = true;
        }
    }

    /// <summary>Whether the world's gravity acts on this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Native is not null) Native.IgnoreGravity = !value; }
    }

    /// <summary>True while the body sleeps (or is out of the world).</summary>
    public bool IsSleeping => !InWorld || !Native!.Awake;

    /// <summary>True while the body is in the physics world (its object shown).</summary>
    public bool IsInWorld => InWorld;

    /// <summary>Puts the body to sleep (its velocity is cleared) until something touches or wakes it.</summary>
    public void Sleep()
    {
        if (Native is not null) Native.Awake = false;
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (Native is not null) Native.Awake = true;
    }

    /// <summary>Applies a force (z ignored) at the centre of mass. No effect while out of the world.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts()) return;
        var f = new AVec2(force.X, force.Y);
        switch (mode)
        {
            case ForceMode.Force: Native!.ApplyForce(f); break;
            case ForceMode.Acceleration: Native!.ApplyForce(f * Native.Mass); break;
            case ForceMode.Impulse: Native!.ApplyLinearImpulse(f); break;
            case ForceMode.VelocityChange: Native!.ApplyLinearImpulse(f * Native.Mass); break;
        }
    }

    /// <summary>Applies a force (z ignored) at a world point. No effect while out of the world.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts()) return;
        var f = new AVec2(force.X, force.Y);
        var p = new AVec2(position.X, position.Y);
        switch (mode)
        {
            case ForceMode.Force: Native!.ApplyForce(f, p); break;
            case ForceMode.Acceleration: Native!.ApplyForce(f * Native.Mass, p); break;
            case ForceMode.Impulse: Native!.ApplyLinearImpulse(f, p); break;
            case ForceMode.VelocityChange: Native!.ApplyLinearImpulse(f * Native.Mass, p); break;
        }
    }

    /// <summary>Applies a torque about world z (N m; counter-clockwise on screen). Impulse modes take N m s.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts()) return;
        var i = CentroidalInertia(Native!);
        switch (mode)
        {
            case ForceMode.Force: Native!.ApplyTorque(torque); break;
            case ForceMode.Acceleration: Native!.ApplyTorque(torque * Angles.Deg2Rad * i); break;
            case ForceMode.Impulse: Native!.ApplyAngularImpulse(torque); break;
            case ForceMode.VelocityChange: Native!.ApplyAngularImpulse(torque * Angles.Deg2Rad * i); break;
        }
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Native is null ? _velocity : Plane2D.V3(Native.GetLinearVelocityFromWorldPoint(new AVec2(worldPoint.X, worldPoint.Y)));

    private bool Has(RigidbodyConstraints c) => (_constraints & c) == c;
    private void Set(RigidbodyConstraints c, bool on) => Constraints = on ? _constraints | c : _constraints & ~c;
    private bool Accepts() => InWorld && Native!.BodyType == BodyType.Dynamic;

    // ---------------- life cycle ----------------

    protected internal override void OnEnable()
    {
        if (!_hasHome)
        {
            _hasHome = true;
            _homePosition = Transform.LocalPosition;
            _homeRotation = Transform.LocalRotation;
        }
        World = PhysicsWorld.Of(Scene);
        var pose = Plane2D.Read(Transform);
        if (Native is null)
        {
            Native = NewNative(pose);
            Native.LinearVelocity = new AVec2(_velocity.X, _velocity.Y);
            Native.AngularVelocity = _angularVelocity;
        }
        else
        {
            // Back from hiding at the transform's pose, keeping the angle continuous for the joints.
            Native.Position = Plane2D.A(pose.Position);
            Native.Rotation = NearestAngle(pose.Angle, Native.Rotation);
        }
        Mirrored = pose.Mirrored;
        SyncPose = pose;
        SyncVersion = Plane2D.ChainVersion(Transform);
        _writtenPos = Native.Position;
        _writtenAngle = Native.Rotation;
        InWorld = true;
        World.AddBody(this);
        ApplyMass();
        Transform.Interpolate = true;
    }

    protected internal override void OnDisable()
    {
        Transform.Interpolate = false;
        if (!InWorld) return;
        InWorld = false;
        World!.RemoveBody(this);
    }

    /// <summary>Back to the pose it first entered the world at, at rest (the start of an attempt).</summary>
    internal void GoHome()
    {
        if (!_hasHome) return;
        if (Transform.LocalPosition != _homePosition) Transform.LocalPosition = _homePosition;
        if (Transform.LocalRotation != _homeRotation) Transform.LocalRotation = _homeRotation;
    }

    /// <summary>A new body in a fresh world, at the transform's pose, at rest: nothing of the old body's history is kept.</summary>
    internal void Reborn()
    {
        var pose = Plane2D.Read(Transform);
        _velocity = Vector3.Zero;
        _angularVelocity = 0;
        _freeze = null;
        _appliedDrag = _appliedAngularDrag = -1;
        Native = NewNative(pose);
        Mirrored = pose.Mirrored;
        SyncPose = pose;
        SyncVersion = Plane2D.ChainVersion(Transform);
        _writtenPos = Native.Position;
        _writtenAngle = Native.Rotation;
        World!.Native.Add(Native);
        ApplyMass();
    }

    private Body NewNative(Pose2 pose)
    {
        var body = new Body
        {
            BodyType = _isKinematic ? BodyType.Kinematic : BodyType.Dynamic,
            FixedRotation = FreezeRotation,
            IgnoreGravity = !_useGravity,
            Tag = this,
        };
        body.Position = Plane2D.A(pose.Position);
        body.Rotation = pose.Angle;
        return body;
    }

    /// <summary>After a rebuild of colliders or a change of kind: densities give mass, unless set explicitly.</summary>
    internal void ApplyMass()
    {
        if (Native is null || Native.BodyType != BodyType.Dynamic || MassFromColliders) return;
        if (World?.Native.IsLocked == true) return;
        Native.ResetMassData();
        var m0 = Native.Mass;
        var lc = Native.LocalCenter;
        var ic0 = CentroidalInertia(Native);
        var hasDensity = false;
        foreach (var f in Native.FixtureList)
            if (f.Shape.Density > 0) { hasDensity = true; break; }
        Native.Mass = _mass;
        if (hasDensity && ic0 > 0 && !Native.FixedRotation)
            Native.Inertia = ic0 * (_mass / m0) + _mass * (lc.X * lc.X + lc.Y * lc.Y);
    }

    internal static float CentroidalInertia(Body b)
    {
        if (b.BodyType != BodyType.Dynamic || b.FixedRotation) return 0;
        var lc = b.LocalCenter;
        return MathF.Max(0, b.Inertia - b.Mass * (lc.X * lc.X + lc.Y * lc.Y));
    }

    internal static float InverseInertia(Body b)
    {
        var i = CentroidalInertia(b);
        return i > 0 ? 1f / i : 0;
    }

    internal static float NearestAngle(float angle, float near) =>
        angle + 2 * MathF.PI * MathF.Round((near - angle) / (2 * MathF.PI));

    // Fixtures whose collider moved elsewhere while this body was out of the world.
    internal void RemoveOrphanFixtures()
    {
        var list = Native!.FixtureList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var f = list[i];
            if (f.Tag is not Collider c || !c.Owns(f)) Native.Remove(f);
        }
    }

    // ---------------- the step ----------------

    internal void SyncFromTransform()
    {
        var v = Plane2D.ChainVersion(Transform);
        if (v == SyncVersion) return;
        SyncVersion = v;
        var pose = Plane2D.Read(Transform);
        if (pose == SyncPose) return;
        var mirrorChanged = pose.Mirrored != Mirrored;
        SyncPose = pose;
        Mirrored = pose.Mirrored;
        Native!.SetTransform(Plane2D.A(pose.Position), NearestAngle(pose.Angle, Native.Rotation));
        Native.Awake = true;
        _writtenPos = Native.Position;
        _writtenAngle = Native.Rotation;
        if (mirrorChanged) World!.Remirrored(this);
        if ((_constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0) World!.QueueFreeze(this);
    }

    internal void PreStep(float h)
    {
        if (_drag != _appliedDrag || _angularDrag != _appliedAngularDrag || h != _appliedStep)
        {
            // Aether damps v *= 1 - h d per step; this d gives exp(-drag t) at any step size.
            Native!.LinearDamping = _drag > 0 ? (1 - MathF.Exp(-_drag * h)) / h : 0;
            Native.AngularDamping = _angularDrag > 0 ? (1 - MathF.Exp(-_angularDrag * h)) / h : 0;
            _appliedDrag = _drag; _appliedAngularDrag = _angularDrag; _appliedStep = h;
        }
    }

    internal void WriteTransform()
    {
        var b = Native!;
        var v = Plane2D.ChainVersion(Transform);
        if (v == SyncVersion && b.Position == _writtenPos && b.Rotation == _writtenAngle) return;
        _writtenPos = b.Position;
        _writtenAngle = b.Rotation;
        Transform.Position = new Vector3(b.Position.X, b.Position.Y, SyncPose.Depth);
        Transform.Rotation = Plane2D.Rotation(b.Rotation, Mirrored);
        SyncVersion = Plane2D.ChainVersion(Transform);
        SyncPose = Plane2D.Read(Transform);
    }

    // ---------------- position locks ----------------

    internal void FreezeRemoved() => _freeze = null; // the world removes a body's joints with it

    internal void RebuildFreeze()
    {
        if (!InWorld) return;
        var w = World!;
        if (_freeze is not null) { w.Native.Remove(_freeze); _freeze = null; }
        var fx = FreezePositionX; var fy = FreezePositionY;
        if (!fx && !fy) return;
        var c = Native!.WorldCenter;
        _freeze = fx && fy
            ? new RevoluteJoint(w.Ground, Native, c, true)
            : new WheelJoint(w.Ground, Native, c, fx ? new AVec2(0, 1) : new AVec2(1, 0), true) { Frequency = 0 };
        w.Native.Add(_freeze);
    }
}
