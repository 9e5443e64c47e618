using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quorvel.Engine.Scene;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using ShapeCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The scene's 2D rigid-body world over Aether.Physics2D: steps at the scene's fixed step,
/// keeps bodies and transforms in step, filters collisions by layer and dispatches
/// collision and trigger events after each step.
/// </summary>
/// <remarks>
/// <para>Mapping to the plane (the one place this is defined). World units are metres, x right,
/// y up; bodies live in the x-y plane. A body's world rotation R is read as R = Rz(theta) * F,
/// where F is either the identity or a half turn about world y (a figure facing left, yaw 180),
/// decided by the sign of the object's forward axis: forward z &lt; 0 means mirrored.
/// theta is the body's 2D angle, counter-clockwise as the camera sees it. A mirrored body's
/// colliders, anchors and joint angles are mirrored in x, so a part under a yaw-180 parent
/// that turns counter-clockwise in its own frame turns clockwise on screen. Its world Euler
/// angles then read (0, 180, -theta): the z Euler angle is the angle in the figure's own frame.</para>
/// <para>Angular velocities are in degrees per second about world z (on screen, counter-clockwise
/// positive, whatever the facing); torques in N m about world z. Joint angles, targets and limits
/// are in the figure's own frame (negated on screen when mirrored).</para>
/// <para>Transforms are read once before each step (objects moved by code are teleported) and
/// written once after it, parents before children. Only x, y and the angle are written;
/// the depth of the transform is kept. Collider shapes read the objects' scale when they are built.</para>
/// </remarks>
public sealed class PhysicsWorld : ISceneSystem
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly uint[] _collidesWith = new uint[32];
    private readonly List<Rigidbody> _bodies = new();          // in the world, parents before children
    private readonly List<Collider> _colliders = new();        // registered (enabled), in order of registration
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<DrivenJoint> _joints = new();        // registered (enabled)
    private readonly List<DrivenJoint> _pendingJoints = new();
    private readonly List<Rigidbody> _pendingFreezes = new();
    private readonly Dictionary<long, int> _touching = new();
    private List<PendingEvent> _events = new();
    private List<PendingEvent> _dispatching = new();
    private SolverIterations _iterations;
    private Body? _ground;
    private int _nextId;
    private float _lastStep;

    // Ray cast state, kept in fields so the callback does not allocate.
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private int _rayMask;
    private float _rayFraction;
    private Fixture? _rayFixture;
    private AVec2 _rayPoint, _rayNormal;

    /// <summary>A world with default settings (gravity (0, -9.81)).</summary>
    public PhysicsWorld()
    {
        Array.Fill(_collidesWith, uint.MaxValue);
        Native = NewNative(new AVec2(0, -9.81f));
        _rayCallback = RayReport;
        _iterations = new SolverIterations
        {
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        };
    }

    /// <summary>The scene's world; adds one with default settings when the scene has none.</summary>
    public static PhysicsWorld Of(Scene.Scene scene) => scene.GetSystem<PhysicsWorld>() ?? scene.AddSystem(new PhysicsWorld());

    internal World Native { get; private set; }

    private World NewNative(AVec2 gravity)
    {
        var w = new World(gravity);
        w.ContactManager.BeginContact = OnBeginContact;
        w.ContactManager.EndContact = OnEndContact;
        return w;
    }

    /// <summary>
    /// Starts the world over in one canonical state: every body back at the pose it first entered
    /// the world at and at rest, in a fresh native world whose bodies, shapes and joints are added in
    /// the scene's component order. What the world went through before (bodies added and removed,
    /// contacts, sleep, the broad phase's own bookkeeping) leaves no trace, so what follows depends
    /// only on what is in the world now. Call it between steps.
    /// </summary>
    public void Restart()
    {
        if (Native.IsLocked) throw new InvalidOperationException("the physics world cannot restart inside a step");
        foreach (var rb in _bodies) rb.GoHome();
        Native = NewNative(Native.Gravity);
        _ground = null;
        _touching.Clear();
        _events.Clear();
        _pendingFreezes.Clear();
        _pendingJoints.Clear();
        _dirtyColliders.Clear();

        var bodies = _bodies.OrderBy(b => b.Depth).ThenBy(b => b.Order).ToArray();
        _bodies.Clear();
        _bodies.AddRange(bodies);
        foreach (var rb in _bodies) rb.Reborn();

        var colliders = _colliders.OrderBy(c => c.Order).ToArray();
        _colliders.Clear();
        _colliders.AddRange(colliders);
        _nextId = 0;
        foreach (var c in _colliders)
        {
            c.Reborn(NextId());
            MarkDirty(c);
        }

        var joints = _joints.OrderBy(j => j.Order).ToArray();
        _joints.Clear();
        _joints.AddRange(joints);
        foreach (var j in _joints)
        {
            j.Reborn();
            QueueJoint(j);
        }
        foreach (var rb in _bodies) QueueFreeze(rb);
        SyncTransforms();
    }

    /// <summary>Gravity in m/s^2.</summary>
    public Vector2 Gravity
    {
        get => new(Native.Gravity.X, Native.Gravity.Y);
        set => Native.Gravity = new AVec2(value.X, value.Y);
    }

    /// <summary>Velocity iterations of the solver per step.</summary>
    public int VelocityIterations { get; set; } = 8;

    /// <summary>Position iterations of the solver per step.</summary>
    public int PositionIterations { get; set; } = 3;

    /// <summary>Bodies in the underlying world now: shown rigid bodies, one per static collider, and a static anchor once a joint to the world or a position lock needs it.</summary>
    public int BodyCount => Native.BodyList.Count;

    /// <summary>Joints in the underlying world now.</summary>
    public int JointCount => Native.JointList.Count;

    /// <summary>Number of steps taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>Stopwatch ticks spent inside the physics engine's own step so far: the floor benchmarks compare a frame with.</summary>
    public long NativeStepTicks { get; private set; }

    // ---------------- layers ----------------

    /// <summary>Makes colliders on layers a and b ignore each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        if (ignore) { _collidesWith[layerA] &= ~(1u << layerB); _collidesWith[layerB] &= ~(1u << layerA); }
        else { _collidesWith[layerA] |= 1u << layerB; _collidesWith[layerB] |= 1u << layerA; }
        foreach (var c in _colliders)
            if (c.SceneObject.Layer == layerA || c.SceneObject.Layer == layerB) c.ApplyFilter();
    }

    /// <summary>Whether colliders on layers a and b ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        return (_collidesWith[layerA] & (1u << layerB)) == 0;
    }

    internal Category CollidesWith(int layer) => (Category)(int)_collidesWith[layer];

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }

    // ---------------- queries ----------------

    /// <summary>Casts a ray in the plane; finds the closest non-trigger collider on a layer in the mask.</summary>
    /// <param name="origin">Start point (z ignored).</param>
    /// <param name="direction">Direction (z ignored; need not be unit length).</param>
    /// <param name="maxDistance">Length of the ray in metres.</param>
    /// <param name="layerMask">Bit i set: colliders on layer i can be hit.</param>
    /// <param name="hit">The closest hit, when there is one.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var d = new Vector2(direction.X, direction.Y);
        var len = d.Length();
        if (!(len > 0) || !(maxDistance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        maxDistance = MathF.Min(maxDistance, 1e5f);
        SyncTransforms();
        var p1 = new AVec2(origin.X, origin.Y);
        var p2 = new AVec2(origin.X + d.X / len * maxDistance, origin.Y + d.Y / len * maxDistance);
        if (p1 == p2) return false;
        _rayMask = layerMask; _rayFraction = float.MaxValue; _rayFixture = null;
        Native.RayCast(_rayCallback, p1, p2);
        var f = _rayFixture;
        _rayFixture = null;
        if (f?.Tag is not Collider c) return false;
        hit = new RaycastHit(Plane2D.V3(_rayPoint), Plane2D.V3(_rayNormal), _rayFraction * maxDistance, c);
        return true;
    }

    /// <summary>Casts a ray against every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    private float RayReport(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.IsSensor || fixture.Tag is not Collider c) return -1;
        if ((_rayMask & (1 << c.SceneObject.Layer)) == 0) return -1;
        if (fraction < _rayFraction)
        {
            _rayFraction = fraction; _rayFixture = fixture; _rayPoint = point; _rayNormal = normal;
        }
        return fraction;
    }

    /// <summary>Colliders (triggers too) on layers in the mask that contain a world point, in a stable order.</summary>
    public List<Collider> OverlapPoint(Vector3 point, int layerMask = AllLayers)
    {
        SyncTransforms();
        var p = new AVec2(point.X, point.Y);
        var found = new List<Collider>();
        var box = new AABB(p - new AVec2(1e-4f, 1e-4f), p + new AVec2(1e-4f, 1e-4f));
        Native.QueryAABB(f =>
        {
            if (f.Tag is Collider c && (layerMask & (1 << c.SceneObject.Layer)) != 0 && !found.Contains(c) && f.TestPoint(ref p)) found.Add(c);
            return true;
        }, ref box);
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found;
    }

    /// <summary>Colliders (triggers too) on layers in the mask that overlap a circle, in a stable order.</summary>
    public List<Collider> OverlapCircle(Vector3 center, float radius, int layerMask = AllLayers)
    {
        SyncTransforms();
        var found = new List<Collider>();
        if (!(radius > 0)) return OverlapPoint(center, layerMask);
        var c0 = new AVec2(center.X, center.Y);
        var circle = new CircleShape(radius, 0);
        var xfCircle = new ATransform(c0, 0);
        var box = new AABB(c0 - new AVec2(radius, radius), c0 + new AVec2(radius, radius));
        Native.QueryAABB(f =>
        {
            if (f.Tag is not Collider c || (layerMask & (1 << c.SceneObject.Layer)) == 0 || found.Contains(c)) return true;
            f.Body.GetTransform(out var xf);
            for (var i = 0; i < f.Shape.ChildCount; i++)
                if (ShapeCollision.TestOverlap(circle, 0, f.Shape, i, ref xfCircle, ref xf)) { found.Add(c); break; }
            return true;
        }, ref box);
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found;
    }

    // ---------------- stepping ----------------

    /// <summary>Advances the world by one step of h seconds: teleports moved bodies, steps, writes transforms, dispatches events.</summary>
    public void Step(float h)
    {
        if (!(h > 0) || float.IsInfinity(h)) return;
        SyncTransforms();
        _lastStep = h;
        foreach (var rb in _bodies) rb.PreStep(h);
        foreach (var j in _joints) j.PreStep(h);
        _iterations.VelocityIterations = VelocityIterations;
        _iterations.PositionIterations = PositionIterations;
        var t0 = Stopwatch.GetTimestamp();
        Native.Step(h, ref _iterations);
        NativeStepTicks += Stopwatch.GetTimestamp() - t0;
        StepCount++;
        WriteTransforms();
        var invDt = 1f / h;
        foreach (var j in _joints) j.PostStep(invDt);
        Dispatch();
    }

    void ISceneSystem.OnPhysicsStep(Scene.Scene scene, float step) => Step(step);

    void ISceneSystem.OnUnload(Scene.Scene scene)
    {
        _events.Clear();
        _touching.Clear();
    }

    /// <summary>
    /// Brings the world in line with the scene now: teleports bodies moved by code, rebuilds
    /// changed colliders, adds joints whose bodies are back. Steps and queries do this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        foreach (var rb in _bodies) rb.SyncFromTransform();
        foreach (var c in _colliders) c.SyncFromTransform();
        if (_dirtyColliders.Count > 0)
        {
            // A rebuild can mark others (a body gaining or losing a collider re-resolves nothing else), so loop on a copy.
            var batch = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in batch) c.Rebuild();
        }
        if (_pendingFreezes.Count > 0)
        {
            var batch = _pendingFreezes.ToArray();
            _pendingFreezes.Clear();
            foreach (var rb in batch) rb.RebuildFreeze();
        }
        if (_pendingJoints.Count > 0)
        {
            var batch = _pendingJoints.ToArray();
            _pendingJoints.Clear();
            foreach (var j in batch)
                if (!j.TryBuild()) _pendingJoints.Add(j);
        }
    }

    private void WriteTransforms()
    {
        foreach (var rb in _bodies) rb.WriteTransform();
    }

    // ---------------- registration (called by the components) ----------------

    internal int NextId() => ++_nextId;

    internal float LastStep => _lastStep > 0 ? _lastStep : 1f / 120f;

    internal Body Ground
    {
        get
        {
            if (_ground is null)
            {
                _ground = new Body { BodyType = BodyType.Static };
                Native.Add(_ground);
            }
            return _ground;
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        Native.Add(rb.Native!);
        var depth = Depth(rb.Transform);
        rb.Depth = depth;
        var i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Depth > depth) i--;
        _bodies.Insert(i, rb);
        rb.RemoveOrphanFixtures();
        // Colliders already shown below this body now belong to it.
        foreach (var c in _colliders)
            if (c.ResolveOwner() != c.OwnerBody) MarkDirty(c);
        foreach (var j in _joints)
            if (j.Involves(rb)) QueueJoint(j);
        QueueFreeze(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        foreach (var j in _joints)
            if (j.Involves(rb)) { j.NativeRemoved(rb.Native!); QueueJoint(j); }
        rb.FreezeRemoved();
        Native.Remove(rb.Native!);
        _bodies.Remove(rb);
        // Colliders that stay shown fall to the next body up, or become static.
        foreach (var c in _colliders)
            if (c.OwnerBody == rb && c.SceneObject.ActiveInHierarchy) MarkDirty(c);
    }

    // A body turned to face the other way: its shapes and anchors are mirrored.
    internal void Remirrored(Rigidbody rb)
    {
        foreach (var c in _colliders)
            if (c.OwnerBody == rb) MarkDirty(c);
        foreach (var j in _joints)
            if (j.Involves(rb)) QueueJoint(j);
    }

    internal void AddCollider(Collider c)
    {
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        _colliders.Remove(c);
        _dirtyColliders.Remove(c);
        c.Detach();
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Dirty) { c.Dirty = true; _dirtyColliders.Add(c); }
    }

    internal void AddJoint(DrivenJoint j)
    {
        _joints.Add(j);
        QueueJoint(j);
    }

    internal void RemoveJoint(DrivenJoint j)
    {
        _joints.Remove(j);
        _pendingJoints.Remove(j);
        j.DestroyNative();
    }

    internal void QueueJoint(DrivenJoint j)
    {
        if (!_pendingJoints.Contains(j)) _pendingJoints.Add(j);
    }

    internal void QueueFreeze(Rigidbody rb)
    {
        if (!_pendingFreezes.Contains(rb)) _pendingFreezes.Add(rb);
    }

    internal bool IsRegistered(Rigidbody rb) => rb.InWorld && rb.World == this;

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    internal static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---------------- events ----------------

    private enum EventKind { Collision, TriggerEnter, TriggerExit }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal);

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || a == b) return true;
        var key = PairKey(a, b);
        _touching.TryGetValue(key, out var n);
        _touching[key] = n + 1;
        if (n > 0) return true; // one event per collider pair, however many fixtures touch
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
        {
            _events.Add(new PendingEvent(EventKind.TriggerEnter, a, b, default, default, default));
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        var va = contact.FixtureA.Body.LinearVelocity;
        var vb = contact.FixtureB.Body.LinearVelocity;
        var point = contact.Manifold.PointCount > 0 ? points[0] : (contact.FixtureA.Body.WorldCenter + contact.FixtureB.Body.WorldCenter) * 0.5f;
        _events.Add(new PendingEvent(EventKind.Collision, a, b, Plane2D.V3(va - vb), Plane2D.V3(point), Plane2D.V3(normal)));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || a == b) return;
        var key = PairKey(a, b);
        if (!_touching.TryGetValue(key, out var n)) return;
        if (n > 1) { _touching[key] = n - 1; return; }
        _touching.Remove(key);
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
            _events.Add(new PendingEvent(EventKind.TriggerExit, a, b, default, default, default));
    }

    private void Dispatch()
    {
        // Handlers may hide or move objects, which can raise more events: those wait for the next step.
        (_dispatching, _events) = (_events, _dispatching);
        foreach (var e in _dispatching)
        {
            switch (e.Kind)
            {
                case EventKind.Collision:
                    Send(e.A, c => c.OnCollisionEnter(new Scene.Collision(e.A, e.B, e.RelativeVelocity, e.Point, -e.Normal)));
                    Send(e.B, c => c.OnCollisionEnter(new Scene.Collision(e.B, e.A, -e.RelativeVelocity, e.Point, e.Normal)));
                    break;
                case EventKind.TriggerEnter:
                    Send(e.A, c => c.OnTriggerEnter(e.B));
                    Send(e.B, c => c.OnTriggerEnter(e.A));
                    break;
                case EventKind.TriggerExit:
                    Send(e.A, c => c.OnTriggerExit(e.B));
                    Send(e.B, c => c.OnTriggerExit(e.A));
                    break;
            }
        }
        _dispatching.Clear();
    }

    // The collider's object hears it, and so does its body's object when the collider sits on a child.
    private static void Send(Collider receiver, Action<Component> call)
    {
        if (receiver.IsDestroyed) return;
        var obj = receiver.SceneObject;
        SendTo(obj, call);
        var rb = receiver.OwnerBody;
        if (rb is not null && rb.SceneObject != obj && !rb.IsDestroyed) SendTo(rb.SceneObject, call);
    }

    private static void SendTo(SceneObject obj, Action<Component> call)
    {
        var list = obj.Components;
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) call(c);
        }
    }
}
