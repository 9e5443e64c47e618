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

    private sealed record Geometry(Key Key, Vector2[] Edge, EdgedMesh[] Layers);

    private readonly Dictionary<ShapeRenderer, Geometry> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapeRenderer> _opaque = new(), _translucent = new();

    /// <summary>Draws every shown course shape; returns how many.</summary>
    public int Draw(Engine.Scene.Scene scene, in WorldView view)
    {
        _opaque.Clear(); _translucent.Clear();
        foreach (var r in scene.FindComponents<ShapeRenderer>())
        {
            if (!r.Enabled || r.Color.A <= 0) continue;
            (r.Color.A < 1 ? _translucent : _opaque).Add(r);
        }
        if (_opaque.Count + _translucent.Count == 0) return 0;

        TriangleWriter.Begin();
        foreach (var r in _opaque) Solid(r);
        TriangleWriter.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        TriangleWriter.Begin();
        foreach (var r in _translucent) Solid(r);
        foreach (var r in _opaque) Fringe(r, view);
        foreach (var r in _translucent) Fringe(r, view);
        TriangleWriter.End();
        Rlgl.DrawRenderBatchActive();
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
        g = new Geometry(key, r.Outline.ToArray(), layers);
        _cache[r] = g;
        return g;
    }
}
