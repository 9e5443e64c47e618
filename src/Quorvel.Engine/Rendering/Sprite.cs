namespace Quorvel.Engine.Rendering;

/// <summary>An outline drawn over a shape's edges, centred on them.</summary>
public readonly record struct Outline(float Width, Color Color);

/// <summary>
/// A picture made by code as a list of primitives in its own units, so it can be drawn crisply
/// at any size. The sprite's origin is its pivot: a sprite renderer puts it on its object's
/// position; an interface image stretches the sprite's bounds over its rectangle.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, IEnumerable<SpritePart> parts)
    {
        Name = name;
        Parts = parts.ToArray();
        Bounds = Parts.Count == 0 ? default : Parts.Select(p => p.Bounds).Aggregate((a, b) => a.Union(b));
    }

    public string Name { get; }
    public IReadOnlyList<SpritePart> Parts { get; }

    /// <summary>The area all parts cover, in sprite units.</summary>
    public Rect Bounds { get; }

    public System.Numerics.Vector2 Size => Bounds.Size;

    /// <summary>The same sprite with an outline over the edges of every filled part, drawn after the fills.</summary>
    public Sprite WithOutline(Outline outline)
    {
        var edges = Parts.Where(p => p is not StrokePart and not OutlinePart)
            .Select(p => (SpritePart)new OutlinePart(p, outline.Width) { Color = outline.Color });
        return new Sprite(Name, Parts.Concat(edges.ToArray()));
    }

    /// <summary>Triangles for drawing at a scale of <paramref name="pixelsPerUnit"/> screen pixels per sprite unit.</summary>
    public SpriteMesh Tessellate(float pixelsPerUnit, float tolerancePixels = 0.25f)
    {
        var t = new Tessellator(pixelsPerUnit, tolerancePixels);
        foreach (var p in Parts) p.Fill(t);
        return t.Mesh;
    }

    public override string ToString() => $"Sprite '{Name}'";
}
