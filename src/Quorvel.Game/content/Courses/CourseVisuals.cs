using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Content;

/// <summary>The flat look of course pieces: the one place that gives each piece its drawing.</summary>
internal static class CourseVisuals
{
    public static readonly Color FinishColor = Palette.Green.WithAlpha(0x38 / 255f); // the interface's green, so the zone reads as the goal
    public static readonly Color CheckpointColor = Color.FromHex("#F2C94C38");
    public static readonly Color FlagColor = Color.FromHex("#F25C54");
    public static readonly Color PoleColor = Color.FromHex("#E8E8E8");
    public static readonly Color ConeColor = Color.FromHex("#F28C28");
    private static readonly Color Edge = Color.FromHex("#00000040");

    /// <summary>Solid pieces are this thick along z, so they read as slabs.</summary>
    private const float SolidDepth = 1.5f;

    private const int CircleSegments = 24;

    public static ShapeRenderer Box(SceneObject obj, Vector2 size, Color color, Vector2 offset = default)
    {
        if (offset == Vector2.Zero)
        {
            var r = obj.AddComponent<ShapeRenderer>();
            r.Kind = ShapeKind.Box;
            r.Size = size;
            return Finish(r, color);
        }
        var h = size / 2;
        return Polygon(obj, [offset + new Vector2(-h.X, -h.Y), offset + new Vector2(h.X, -h.Y), offset + new Vector2(h.X, h.Y), offset + new Vector2(-h.X, h.Y)], color);
    }

    public static ShapeRenderer Circle(SceneObject obj, float radius, Color color)
    {
        var pts = new Vector2[CircleSegments];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * 2 * MathF.PI / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Polygon(obj, pts, color);
    }

    public static ShapeRenderer Polygon(SceneObject obj, IReadOnlyList<Vector2> points, Color color)
    {
        var r = obj.AddComponent<ShapeRenderer>();
        r.Kind = ShapeKind.Polygon;
        r.Points = points.ToArray();
        return Finish(r, color);
    }

    /// <summary>A translucent area with no depth, so it never hides the figure.</summary>
    public static void Zone(SceneObject obj, Vector2 size, Color color)
    {
        var r = Box(obj, size, color);
        r.Depth = 0.01f;
        r.OutlineColor = color.WithAlpha(0.8f);
    }

    /// <summary>A pole with a pennant that points away from the take-off.</summary>
    public static void Flag(SceneObject obj, float height, float facing)
    {
        var pole = obj.Scene.CreateObject("Pole", obj);
        Box(pole, new Vector2(0.06f, height), PoleColor).Depth = 0.06f;
        var pennant = obj.Scene.CreateObject("Pennant", obj);
        pennant.Transform.LocalPosition = new Vector3(0, height / 2 - 0.3f, 0);
        Polygon(pennant, [new(0, 0.3f), new(0, -0.3f), new(facing * 0.8f, 0)], FlagColor).Depth = 0.04f;
    }

    public static void Cone(SceneObject obj) =>
        Polygon(obj, [new(-0.18f, 0), new(0.18f, 0), new(0.04f, 0.5f), new(-0.04f, 0.5f)], ConeColor).Depth = 0.3f;

    private static ShapeRenderer Finish(ShapeRenderer r, Color color)
    {
        r.Color = color;
        r.Depth = SolidDepth;
        r.OutlineColor = Edge;
        return r;
    }
}
