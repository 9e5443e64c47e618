using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// Draws tessellated sprites. Each outer edge gets a fringe one pixel wide that fades from the
/// edge colour to transparent, which smooths edges where the display has no multisampling
/// (a virtual screen, software rendering).
/// </summary>
public static class MeshWriter
{
    private static readonly List<(Vector2 P, Color C)> Polygon = new(8);
    private static readonly List<HalfPlane[]> Whole = [[]];

    /// <summary>
    /// In raylib 2D coordinates: sprite units to local units, where <paramref name="regions"/>
    /// (convex pieces, each a set of half-planes) cut the mesh, then local units to the screen.
    /// </summary>
    public static void Draw2D(EdgedMesh[] parts, Matrix3x2 spriteToLocal, Matrix3x2 localToDraw, Color tint,
        float fringe, IReadOnlyList<HalfPlane[]>? regions = null)
    {
        TriangleWriter.Begin();
        foreach (var part in parts) Draw2D(part, spriteToLocal, localToDraw, tint, fringe, regions ?? Whole);
        TriangleWriter.End();
    }

    private static void Draw2D(EdgedMesh edged, Matrix3x2 spriteToLocal, Matrix3x2 localToDraw, Color tint,
        float fringe, IReadOnlyList<HalfPlane[]> regions)
    {
        var mesh = edged.Mesh; var v = mesh.Vertices; var c = mesh.Colors; var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            Polygon.Clear();
            for (var k = 0; k < 3; k++) Polygon.Add((Vector2.Transform(v[idx[i + k]], spriteToLocal), c[idx[i + k]] * tint));
            Emit(Polygon, regions, localToDraw);
        }
        if (fringe > 0)
            foreach (var e in edged.Boundary)
            {
                Color ca = c[e.A] * tint, cb = c[e.B] * tint;
                var out_ = e.Outward * fringe;
                Polygon.Clear();
                Polygon.Add((Vector2.Transform(v[e.A], spriteToLocal), ca));
                Polygon.Add((Vector2.Transform(v[e.B], spriteToLocal), cb));
                Polygon.Add((Vector2.Transform(v[e.B] + out_, spriteToLocal), cb.WithAlpha(0)));
                Polygon.Add((Vector2.Transform(v[e.A] + out_, spriteToLocal), ca.WithAlpha(0)));
                Emit(Polygon, regions, localToDraw);
            }
    }

    private static void Emit(List<(Vector2 P, Color C)> polygon, IReadOnlyList<HalfPlane[]> regions, Matrix3x2 toDraw)
    {
        foreach (var planes in regions)
        {
            var poly = planes.Length == 0 ? polygon : ConvexClip.Clip(polygon, planes);
            if (poly.Count < 3) continue;
            var p0 = Vector2.Transform(poly[0].P, toDraw); var c0 = RaylibSpace.ToRaylib(poly[0].C);
            for (var k = 1; k + 1 < poly.Count; k++)
                TriangleWriter.Triangle(p0, Vector2.Transform(poly[k].P, toDraw), Vector2.Transform(poly[k + 1].P, toDraw),
                    c0, RaylibSpace.ToRaylib(poly[k].C), RaylibSpace.ToRaylib(poly[k + 1].C));
        }
    }

    /// <summary>A sprite in the world, part by part, each with its fringe (<paramref name="fringe"/> in sprite units).</summary>
    public static void Draw3D(EdgedMesh[] parts, in Matrix4x4 toWorld, Color tint, float fringe)
    {
        foreach (var part in parts)
        {
            Fill3D(part, toWorld, Vector3.Zero, tint);
            Fringe3D(part, toWorld, Vector3.Zero, tint, fringe);
        }
    }

    /// <summary>Triangles only, in the world: sprite units through <paramref name="toWorld"/>, moved by <paramref name="offset"/>.</summary>
    public static void Fill3D(EdgedMesh edged, in Matrix4x4 toWorld, Vector3 offset, Color tint)
    {
        var mesh = edged.Mesh; var v = mesh.Vertices; var c = mesh.Colors; var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Count; i += 3)
            TriangleWriter.Triangle(P(v[idx[i]], toWorld, offset), P(v[idx[i + 1]], toWorld, offset), P(v[idx[i + 2]], toWorld, offset),
                RaylibSpace.ToRaylib(c[idx[i]] * tint), RaylibSpace.ToRaylib(c[idx[i + 1]] * tint), RaylibSpace.ToRaylib(c[idx[i + 2]] * tint));
    }

    /// <summary>The fringe only, in the world; <paramref name="fringe"/> is in sprite units.</summary>
    public static void Fringe3D(EdgedMesh edged, in Matrix4x4 toWorld, Vector3 offset, Color tint, float fringe)
    {
        var mesh = edged.Mesh; var v = mesh.Vertices; var c = mesh.Colors;
        foreach (var e in edged.Boundary)
        {
            Color ca = c[e.A] * tint, cb = c[e.B] * tint;
            var out_ = e.Outward * fringe;
            Vector3 a = P(v[e.A], toWorld, offset), b = P(v[e.B], toWorld, offset);
            Vector3 a2 = P(v[e.A] + out_, toWorld, offset), b2 = P(v[e.B] + out_, toWorld, offset);
            var ra = RaylibSpace.ToRaylib(ca); var rb = RaylibSpace.ToRaylib(cb);
            var ra0 = RaylibSpace.ToRaylib(ca.WithAlpha(0)); var rb0 = RaylibSpace.ToRaylib(cb.WithAlpha(0));
            TriangleWriter.Triangle(a, b, b2, ra, rb, rb0);
            TriangleWriter.Triangle(a, b2, a2, ra, rb0, ra0);
        }
    }

    private static Vector3 P(Vector2 v, in Matrix4x4 m, Vector3 offset) =>
        RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(v, 0), m) + offset);
}
