using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Rendering;

/// <summary>One outer edge of a mesh: its two vertices and the unit normal pointing out of the mesh.</summary>
public readonly record struct BoundaryEdge(int A, int B, Vector2 Outward);

/// <summary>A tessellated sprite with its outer edges, which get a soft fringe when drawn.</summary>
public sealed class EdgedMesh(SpriteMesh mesh, BoundaryEdge[] boundary)
{
    public SpriteMesh Mesh { get; } = mesh;
    public BoundaryEdge[] Boundary { get; } = boundary;
}

/// <summary>
/// Finds the outer edges of a triangle mesh: edges that belong to one triangle only. Vertices at
/// the same place are welded first, so the seam where a ring or circle closes is not an edge.
/// </summary>
public static class MeshEdges
{
    private const float Weld = 1e-4f;

    public static BoundaryEdge[] Boundary(SpriteMesh mesh)
    {
        var v = mesh.Vertices; var idx = mesh.Indices;
        var canonical = new int[v.Count];
        var byPlace = new Dictionary<(long, long), int>();
        for (var i = 0; i < v.Count; i++)
        {
            var key = ((long)MathF.Round(v[i].X / Weld), (long)MathF.Round(v[i].Y / Weld));
            canonical[i] = byPlace.TryGetValue(key, out var first) ? first : byPlace[key] = i;
        }

        var edges = new Dictionary<(int, int), (int Count, int A, int B, int Opposite)>();
        for (var t = 0; t + 2 < idx.Count; t += 3)
            for (var k = 0; k < 3; k++)
            {
                int a = idx[t + k], b = idx[t + (k + 1) % 3], o = idx[t + (k + 2) % 3];
                int ca = canonical[a], cb = canonical[b];
                if (ca == cb) continue;
                var key = ca < cb ? (ca, cb) : (cb, ca);
                edges[key] = edges.TryGetValue(key, out var e) ? e with { Count = e.Count + 1 } : (1, a, b, o);
            }

        var result = new List<BoundaryEdge>();
        foreach (var (count, a, b, o) in edges.Values)
        {
            if (count != 1) continue;
            var d = v[b] - v[a];
            if (d.LengthSquared() < 1e-12f) continue;
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            if (Vector2.Dot(n, v[o] - v[a]) > 0) n = -n;
            result.Add(new BoundaryEdge(a, b, n));
        }
        return result.ToArray();
    }
}
