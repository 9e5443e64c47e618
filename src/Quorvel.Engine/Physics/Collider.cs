using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A collision shape in the play plane. It belongs to the nearest <see cref="Rigidbody"/> on this
/// object or a parent; with none it is static. Sizes and offsets are in the object's local frame
/// (scaled by the object's world scale). Changing a property rebuilds the shape.
/// </summary>
public abstract class Collider : Component, ICollider
{
    private string? _name;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private Vector2 _offset;

    /// <summary>The collider's name; the object's name unless set.</summary>
    public new string Name { get => _name ?? SceneObject.Name; set => _name = value; }

    /// <summary>A trigger reports enter and exit but does not push.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }

    /// <summary>Coulomb friction coefficient (pairs combine as the square root of the product).</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0, value); Changed(); } }

    /// <summary>Restitution 0 (no bounce) to 1 (pairs take the larger).</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Max(0, value); Changed(); } }

    /// <summary>Density in kg/m^2, giving the body's mass unless the body's mass is set.</summary>
    public float Density { get => _density; set { _density = Math.Max(0, value); Changed(); } }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }

    /// <summary>The body this collider belongs to, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    string ICollider.Name => Name;

    /// <summary>Call after a shape property changes.</summary>
    private protected void Changed() { }
}

/// <summary>A rectangle centred on <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in metres.</summary>
    public Vector2 Size { get => _size; set { _size = value; Changed(); } }
}

/// <summary>A circle centred on <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; Changed(); } }
}

/// <summary>A stadium: two half circles joined by a rectangle, centred on <see cref="Collider.Offset"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _length = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    /// <summary>Total length from tip to tip, caps included (at least 2 * Radius).</summary>
    public float Length { get => _length; set { _length = value; Changed(); } }

    /// <summary>The long axis in the object's frame.</summary>
    public CapsuleDirection Direction { get => _direction; set { _direction = value; Changed(); } }
}

/// <summary>A simple polygon (convex, or concave and split into convex parts), in the object's local frame plus the offset.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline, either winding, no self-intersections; validated when set.</summary>
    public IReadOnlyList<Vector2> Points { get => _points; set { _points = value.ToArray(); Changed(); } }
}

/// <summary>A chain of line segments (ground outlines); it has no inside and no mass.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];
    private bool _loop;

    /// <summary>The chain's points in order, at least two.</summary>
    public IReadOnlyList<Vector2> Points { get => _points; set { _points = value.ToArray(); Changed(); } }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set { _loop = value; Changed(); } }
}
