using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Quorvel.Engine.Scene;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A collision shape in the play plane. It belongs to the nearest <see cref="Rigidbody"/> on this
/// object or a parent; with none it is static. Sizes and offsets are in the object's local frame,
/// scaled by the object's world scale as it is when the shape is built. Changing a property
/// rebuilds the shape before the next step or query.
/// </summary>
public abstract class Collider : Component, ICollider
{
    private string? _name;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private Vector2 _offset;

    private PhysicsWorld? _world;
    private readonly List<Fixture> _fixtures = new();
    private Body? _fixtureBody;
    private Body? _staticBody;
    private int _syncVersion;
    private Pose2 _staticPose;
    internal int Id;
    internal bool Registered;
    internal bool Dirty;

    /// <summary>The collider's name; the object's name unless set.</summary>
    public new string Name { get => _name ?? SceneObject.Name; set => _name = value; }

    /// <summary>A trigger reports enter and exit but does not push.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; foreach (var f in _fixtures) f.IsSensor = value; } }

    /// <summary>Coulomb friction coefficient (a pair combines as the square root of the product).</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0, value); foreach (var f in _fixtures) f.Friction = _friction; } }

    /// <summary>Restitution, 0 (no bounce) to 1 (a pair takes the larger).</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Max(0, value); foreach (var f in _fixtures) f.Restitution = _bounciness; } }

    /// <summary>Density in kg/m^2, giving the body's mass unless the body's mass is set.</summary>
    public float Density { get => _density; set { _density = Math.Max(0, value); Changed(); } }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }

    /// <summary>The body this collider belongs to, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => OwnerBody ?? ResolveOwner();

    string ICollider.Name => Name;

    internal Rigidbody? OwnerBody { get; private set; }

    /// <summary>Call after a shape property changes.</summary>
    private protected void Changed()
    {
        if (Registered) _world!.MarkDirty(this);
    }

    /// <summary>Adds the shapes, in the object's local frame (offset included), through a map to the body's frame.</summary>
    private protected abstract void BuildShapes(ShapeSink sink);

    // ---------------- life cycle ----------------

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Of(Scene);
        if (Id == 0) Id = _world.NextId();
        Registered = true;
        SceneObject.LayerChanged += OnLayerChanged;
        _world.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        if (!Registered) return;
        SceneObject.LayerChanged -= OnLayerChanged;
        _world!.RemoveCollider(this);
    }

    private void OnLayerChanged(SceneObject _) => ApplyFilter();

    /// <summary>The nearest shown body on this object or a parent.</summary>
    internal Rigidbody? ResolveOwner()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is Rigidbody rb && rb.InWorld && rb.World == _world && !rb.IsDestroyed) return rb;
        return null;
    }

    internal bool Owns(Fixture f) => f.Body == _fixtureBody && _fixtures.Contains(f);

    internal void ApplyFilter()
    {
        if (_world is null) return;
        var layer = SceneObject.Layer;
        var cat = (Category)(1 << layer);
        var with = _world.CollidesWith(layer);
        foreach (var f in _fixtures)
        {
            f.CollisionCategories = cat;
            f.CollidesWith = with;
        }
    }

    /// <summary>A fresh world replaced the old one: forget the old fixtures and bodies; the world rebuilds this collider.</summary>
    internal void Reborn(int id)
    {
        Id = id;
        _fixtures.Clear();
        _fixtureBody = null;
        _staticBody = null;
        OwnerBody = null;
        Dirty = false;
    }

    /// <summary>Leaves the world (the object was hidden or the collider disabled).</summary>
    internal void Detach()
    {
        Registered = false;
        Dirty = false;
        DetachFixtures();
        DropStatic();
        OwnerBody = null;
    }

    private void DetachFixtures()
    {
        if (_fixtureBody is null) return;
        var body = _fixtureBody;
        // A body out of the world keeps them until it comes back (it drops orphans then).
        if (body.World is not null)
            foreach (var f in _fixtures) body.Remove(f);
        _fixtures.Clear();
        _fixtureBody = null;
        if (body.World is not null && body.Tag is Rigidbody rb) rb.ApplyMass();
    }

    private void DropStatic()
    {
        if (_staticBody is null) return;
        if (_staticBody.World is not null) _staticBody.World.Remove(_staticBody);
        _staticBody = null;
    }

    internal void Rebuild()
    {
        Dirty = false;
        DetachFixtures();
        if (!Registered) return;
        var owner = ResolveOwner();
        Body target;
        if (owner is not null)
        {
            DropStatic();
            target = owner.Native!;
            _syncVersion = Plane2D.ChainVersion(Transform, owner.Transform);
        }
        else
        {
            _staticPose = Plane2D.Read(Transform);
            if (_staticBody is null)
            {
                _staticBody = new Body { BodyType = BodyType.Static, Tag = this };
                _staticBody.Position = Plane2D.A(_staticPose.Position);
                _staticBody.Rotation = _staticPose.Angle;
                _world!.Native.Add(_staticBody);
            }
            else _staticBody.SetTransform(Plane2D.A(_staticPose.Position), _staticPose.Angle);
            target = _staticBody;
            _syncVersion = Plane2D.ChainVersion(Transform);
        }
        OwnerBody = owner;
        var sink = new ShapeSink(Transform.LocalToWorld, target);
        BuildShapes(sink);
        _fixtureBody = target;
        var cat = (Category)(1 << SceneObject.Layer);
        var with = _world!.CollidesWith(SceneObject.Layer);
        foreach (var shape in sink.Shapes)
        {
            var f = target.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = _friction;
            f.Restitution = _bounciness;
            f.CollisionCategories = cat;
            f.CollidesWith = with;
            _fixtures.Add(f);
        }
        owner?.ApplyMass();
    }

    /// <summary>Before a step: a static collider follows its object; a child collider moved on its body is rebuilt.</summary>
    internal void SyncFromTransform()
    {
        if (Dirty || _fixtureBody is null) return;
        if (OwnerBody is { } owner)
        {
            if (owner.SceneObject == SceneObject) return;
            if (Plane2D.ChainVersion(Transform, owner.Transform) != _syncVersion) _world!.MarkDirty(this);
            return;
        }
        var v = Plane2D.ChainVersion(Transform);
        if (v == _syncVersion) return;
        _syncVersion = v;
        var pose = Plane2D.Read(Transform);
        if (pose == _staticPose) return;
        if (pose.Mirrored != _staticPose.Mirrored) { _world!.MarkDirty(this); return; }
        _staticPose = pose;
        _staticBody!.SetTransform(Plane2D.A(pose.Position), pose.Angle);
    }

    // ---------------- shape building ----------------

    /// <summary>Collects shapes, mapping the object's local points into the body's frame.</summary>
    private protected sealed class ShapeSink(Matrix4x4 localToWorld, Body body)
    {
        public readonly List<Shape> Shapes = new();

        public AVec2 Map(Vector2 local) => body.GetLocalPoint(Plane2D.A(ToWorld(local)));

        private Vector2 ToWorld(Vector2 local)
        {
            var w = Vector3.Transform(new Vector3(local, 0), localToWorld);
            return new Vector2(w.X, w.Y);
        }

        /// <summary>How much a local length along a direction grows in the world.</summary>
        public float Scale(Vector2 localDir) => Vector3.TransformNormal(new Vector3(localDir, 0), localToWorld).Length();

        public void Polygon(IReadOnlyList<Vector2> localPoints, float density)
        {
            var v = new Vertices(localPoints.Count);
            foreach (var p in localPoints) v.Add(Map(p));
            if (!v.IsCounterClockWise()) v.Reverse();
            Shapes.Add(new PolygonShape(v, density));
        }

        public void Circle(Vector2 localCenter, float radius, float density)
        {
            var worldRadius = radius * MathF.Max(Scale(Vector2.UnitX), Scale(Vector2.UnitY));
            Shapes.Add(new CircleShape(worldRadius, density) { Position = Map(localCenter) });
        }

        /// <summary>
        /// A chain of segments as one edge shape a segment, each knowing its neighbours (the
        /// chain's ghost vertices), so a figure slides across the joins as on one chain. Not a
        /// chain shape: Aether collides a chain's segments and casts rays at them through one
        /// edge held in a static field, which worlds stepping on other threads overwrite mid-step.
        /// </summary>
        public void Chain(IReadOnlyList<Vector2> localPoints, bool loop)
        {
            var v = new Vertices(localPoints.Count);
            foreach (var p in localPoints) v.Add(Map(p));
            var chain = new ChainShape(v, loop);
            for (var i = 0; i < chain.ChildCount; i++) Shapes.Add(chain.GetChildEdge(i));
        }
    }

    private protected static void CheckPositive(float value, string name)
    {
        if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive and finite");
    }

    private protected static void CheckFinite(IReadOnlyList<Vector2> points, string what)
    {
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"{what}: every point must be finite");
    }
}

/// <summary>A rectangle centred on <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in metres.</summary>
    public Vector2 Size
    {
        get => _size;
        set { CheckPositive(value.X, "width"); CheckPositive(value.Y, "height"); _size = value; Changed(); }
    }

    private protected override void BuildShapes(ShapeSink sink)
    {
        var h = _size / 2;
        var o = Offset;
        sink.Polygon([o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)], Density);
    }
}

/// <summary>A circle centred on <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { CheckPositive(value, "radius"); _radius = value; Changed(); } }

    private protected override void BuildShapes(ShapeSink sink) => sink.Circle(Offset, _radius, Density);
}

/// <summary>A stadium: two half circles joined by a rectangle, centred on <see cref="Collider.Offset"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _length = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius { get => _radius; set { CheckPositive(value, "radius"); _radius = value; Changed(); } }

    /// <summary>Total length from tip to tip, caps included (shorter than 2 * Radius gives a circle).</summary>
    public float Length { get => _length; set { CheckPositive(value, "length"); _length = value; Changed(); } }

    /// <summary>The long axis in the object's frame.</summary>
    public CapsuleDirection Direction { get => _direction; set { _direction = value; Changed(); } }

    private protected override void BuildShapes(ShapeSink sink)
    {
        var half = _length / 2 - _radius;
        var o = Offset;
        if (half <= 1e-4f) { sink.Circle(o, _radius, Density); return; }
        var axis = _direction == CapsuleDirection.Y ? Vector2.UnitY : Vector2.UnitX;
        var side = _direction == CapsuleDirection.Y ? Vector2.UnitX : Vector2.UnitY;
        var a = axis * half;
        var s = side * _radius;
        sink.Polygon([o - a - s, o - a + s, o + a + s, o + a - s], Density);
        // Each cap counts half: the rectangle and the two whole circles then weigh what the stadium does.
        var r = _radius * sink.Scale(side) / MathF.Max(sink.Scale(Vector2.UnitX), sink.Scale(Vector2.UnitY));
        sink.Circle(o - a, r, Density / 2);
        sink.Circle(o + a, r, Density / 2);
    }
}

/// <summary>A simple polygon (convex, or concave and split into convex parts), in the object's local frame plus the offset.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private List<Vector2[]> _parts = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    /// <summary>The outline, either winding, without self-intersections; validated when set.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            var pts = value.ToArray();
            _parts = Decompose(pts);
            _points = pts;
            Changed();
        }
    }

    /// <summary>Number of convex parts the outline was split into.</summary>
    public int PartCount => _parts.Count;

    private protected override void BuildShapes(ShapeSink sink)
    {
        var o = Offset;
        foreach (var part in _parts) sink.Polygon(part.Select(p => p + o).ToArray(), Density);
    }

    internal static List<Vector2[]> Decompose(Vector2[] pts)
    {
        CheckFinite(pts, "polygon");
        if (pts.Length < 3) throw new ArgumentException($"polygon: needs at least 3 points, got {pts.Length}");
        var v = new Vertices(pts.Select(p => new AVec2(p.X, p.Y)));
        if (MathF.Abs(v.GetSignedArea()) < 1e-6f) throw new ArgumentException("polygon: the outline has no area (points coincide or lie on a line)");
        if (!v.IsSimple()) throw new ArgumentException("polygon: the outline crosses itself");
        if (!v.IsCounterClockWise()) v.Reverse();
        List<Vertices> parts;
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) parts = [v];
        else parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
            v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        if (parts.Count == 0) throw new ArgumentException("polygon: could not be split into convex parts");
        return parts.Select(p => p.Select(q => new Vector2(q.X, q.Y)).ToArray()).ToList();
    }
}

/// <summary>A chain of line segments (ground outlines); it has no inside and no mass.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];
    private bool _loop;

    /// <summary>The chain's points in order: at least two, neighbours at least 5 mm apart.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            var pts = value.ToArray();
            CheckFinite(pts, "edge chain");
            if (pts.Length < 2) throw new ArgumentException($"edge chain: needs at least 2 points, got {pts.Length}");
            for (var i = 1; i < pts.Length; i++)
                if (Vector2.Distance(pts[i - 1], pts[i]) < 0.005f) throw new ArgumentException($"edge chain: points {i - 1} and {i} are closer than 5 mm");
            _points = pts;
            Changed();
        }
    }

    /// <summary>Joins the last point back to the first (needs at least three points).</summary>
    public bool Loop { get => _loop; set { _loop = value; Changed(); } }

    private protected override void BuildShapes(ShapeSink sink)
    {
        if (_loop && _points.Length >= 3) sink.Chain(_points, true);
        else sink.Chain(_points, false);
    }
}
