using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;

namespace Quorvel.Content;

/// <summary>The flat look of course pieces: one place that gives each piece its drawing.</summary>
internal static class CourseVisuals
{
    public static readonly Color FinishColor = Color.FromHex("#4CD96B40");
    public static readonly Color CheckpointColor = Color.FromHex("#F2C94C40");
    public static readonly Color FlagColor = Color.FromHex("#F25C54");
    public static readonly Color ConeColor = Color.FromHex("#F28C28");

    public static void Box(SceneObject obj, Vector2 size, Color color, Vector2 offset = default) { }

    public static void Circle(SceneObject obj, float radius, Color color) { }

    public static void Polygon(SceneObject obj, IReadOnlyList<Vector2> points, Color color) { }

    public static void Zone(SceneObject obj, Vector2 size, Color color) { }

    public static void Flag(SceneObject obj, float height, float facing) { }

    public static void Cone(SceneObject obj) { }
}
