using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// Course shapes as shallow prisms: the front face (with its edge line) towards the camera and
/// side faces shaded by which way they face, so tops read lighter than undersides. Opaque shapes
/// first, then translucent ones, then the soft fringes of the front faces, without depth writes.
/// </summary>
public sealed class ShapeDrawer
{
    /// <summary>Tessellation scale for course faces; they are mostly straight-edged.</summary>
    private const float FacePixelsPerUnit = 160f;

    /// <summary>How far each later part of a face (its edge line) sits in front of the one before, so they never fight for depth.</summary>
    private const float LayerStep = 0.002f;

    // What the tessellation depends on; Points compares by reference, as content replaces the list rather than editing it.
    private readonly record struct Key(ShapeKind Kind, Vector2 Size, IReadOnlyList<Vector2> Points, Engine.Color? Outline, float OutlineWidth);

    // Min and Max bound every vertex of the front face's layers and of the outline, in local units.
    private sealed record Geometry(Key Key, Vector2[] Edge, EdgedMesh[] Layers, Vector2 Min, Vector2 Max);

    private readonly Dictionary<ShapeRenderer, Geometry> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapeRenderer> _opaque = new(), _translucent = new();

    /// <summary>Draws the shown course shapes the camera can see, in the order given; returns how many.</summary>
    public int Draw(List<ShapeRenderer> shapes, in WorldView view, in ViewFrustum frustum)
    {
        _opaque.Clear(); _translucent.Clear();
        foreach (var r in shapes)
        {
            if (!r.Enabled || r.Color.A <= 0 || !MayShow(r, frustum)) continue;
            (r.Color.A < 1 ? _translucent : _opaque).Add(r);
        }
        if (_opaque.Count + _translucent.Count == 0) return 0;

        TriangleWriter.Begin();
        foreach (var r in _opaque) Solid(r);
        TriangleWriter.End();
        DrawStats.Flush();
        Rlgl.DisableDepthMask();
        TriangleWriter.Begin();
        foreach (var r in _translucent) Solid(r);
        foreach (var r in _opaque) Fringe(r, view);
        foreach (var r in _translucent) Fringe(r, view);
        TriangleWriter.End();
        DrawStats.Flush();
        Rlgl.EnableDepthMask();
        return _opaque.Count + _translucent.Count;
    }

    private void Solid(ShapeRenderer r)
    {
        var g = GeometryOf(r);
        var m = r.Transform.DrawToWorld;
        var half = new Vector3(0, 0, r.Depth / 2);
        var edge = g.Edge;
        for (var i = 0; i < edge.Length; i++)
        {
            Vector3 wa = Vector3.Transform(new Vector3(edge[i], 0), m), wb = Vector3.Transform(new Vector3(edge[(i + 1) % edge.Length], 0), m);
            var side = Side(r.Color, wa, wb);
            Vector3 fa = RaylibSpace.ToRaylib(wa - half), fb = RaylibSpace.ToRaylib(wb - half);
            Vector3 ba = RaylibSpace.ToRaylib(wa + half), bb = RaylibSpace.ToRaylib(wb + half);
            TriangleWriter.Triangle(fa, fb, bb, side, side, side);
            TriangleWriter.Triangle(fa, bb, ba, side, side, side);
        }
        for (var layer = 0; layer < g.Layers.Length; layer++)
            MeshWriter.Fill3D(g.Layers[layer], m, Front(r, layer), r.Color);
    }

    private void Fringe(ShapeRenderer r, in WorldView view)
    {
        var g = GeometryOf(r);
        var m = r.Transform.DrawToWorld;
        var scale = r.Transform.LossyScale;
        var ppu = view.PixelsPerUnit(r.Transform.DrawPosition - new Vector3(0, 0, r.Depth / 2)) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        for (var layer = 0; layer < g.Layers.Length; layer++)
            MeshWriter.Fringe3D(g.Layers[layer], m, Front(r, layer), r.Color, 1f / ppu);
    }

    /// <summary>Whether the camera may see the shape: its world box (its face through its transform, back face to front layer) against the view.</summary>
    public bool MayShow(ShapeRenderer r, in ViewFrustum frustum)
    {
        var g = GeometryOf(r);
        var m = r.Transform.DrawToWorld;
        float z0 = Front(r, g.Layers.Length).Z, z1 = r.Depth / 2;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (var k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? g.Min.X : g.Max.X, (k & 2) == 0 ? g.Min.Y : g.Max.Y, (k & 4) == 0 ? z0 : z1);
            var w = Vector3.Transform(local, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return frustum.MayShow(min, max);
    }

    // The front face is towards the camera (lower z); each later layer a little further forward.
    private static Vector3 Front(ShapeRenderer r, int layer) => new(0, 0, -r.Depth / 2 - layer * LayerStep);

    // Faces pointing up catch the light, faces pointing down are in shade.
    private static RColor Side(Engine.Color color, Vector3 a, Vector3 b)
    {
        var d = b - a;
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var up = len > 0 ? -d.X / len : 0; // outward normal of a counter-clockwise edge is (dy, -dx)
        var k = 0.8f + 0.3f * up;
        return RaylibSpace.ToRaylib(new Engine.Color(color.R * k, color.G * k, color.B * k, color.A));
    }

    private Geometry GeometryOf(ShapeRenderer r)
    {
        var key = new Key(r.Kind, r.Size, r.Points, r.OutlineColor, r.OutlineWidth);
        if (_cache.TryGetValue(r, out var g) && g.Key == key) return g;
        if (_cache.Count > 4096) _cache.Clear(); // renderers of destroyed objects must not pile up
        var layers = r.FaceSprite().Parts.Select(p =>
        {
            var mesh = new Sprite(r.Name, [p]).Tessellate(FacePixelsPerUnit);
            return new EdgedMesh(mesh, MeshEdges.Boundary(mesh));
        }).ToArray();
        var edge = r.Outline.ToArray();
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var p in edge) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        foreach (var layer in layers)
            foreach (var p in layer.Mesh.Vertices) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        g = new Geometry(key, edge, layers, min, max);
        _cache[r] = g;
        return g;
    }
}
