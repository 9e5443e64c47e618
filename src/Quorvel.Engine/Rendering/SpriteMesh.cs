using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Triangles of a tessellated sprite: positions in sprite units, a colour per vertex, three indices per triangle.</summary>
public sealed class SpriteMesh
{
    public List<Vector2> Vertices { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Sum of the triangles' areas (overlapping parts count twice).</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i < Indices.Count; i += 3)
        {
            Vector2 a = Vertices[Indices[i]], b = Vertices[Indices[i + 1]], c = Vertices[Indices[i + 2]];
            sum += MathF.Abs(Cross(b - a, c - a)) / 2;
        }
        return sum;
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    internal int Add(Vector2 v, Color c)
    {
        Vertices.Add(v); Colors.Add(c);
        return Vertices.Count - 1;
    }

    internal void Triangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }
}
