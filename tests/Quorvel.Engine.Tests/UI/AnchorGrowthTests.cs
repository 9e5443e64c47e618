using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class AnchorGrowthTests
{
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomRight = new(1, 0), Top = new(0.5f, 1);

    /// <summary>A fitted canvas with three corner groups (the top two too wide to both grow fully) and a centre line between them.</summary>
    private sealed class Layout
    {
        public readonly UiRig Rig = new();
        public readonly GrowsAboutAnchor Left, Right, Corner;
        public readonly UIElement LeftBox, RightBox, CornerBox, Line;

        public Layout(float scale)
        {
            Rig.Scene.Screen.InterfaceScale = scale;
            Rig.Canvas.FitsReference = true;
            var panel = UIObjects.Filling(Rig.Scene, "Panel", Rig.Canvas.SceneObject);
            panel.AddComponent(new GrowthLayout());
            (Left, LeftBox) = Group(panel, "Left", TopLeft, new Vector2(220, -70), new Vector2(400, 100));
            (Right, RightBox) = Group(panel, "Right", TopRight, new Vector2(-270, -70), new Vector2(500, 100));
            (Corner, CornerBox) = Group(panel, "Corner", BottomRight, new Vector2(-100, 100), new Vector2(160, 160));
            var line = UIObjects.Anchored(Rig.Scene, "Line", panel, Top, new Vector2(0, -70), new Vector2(600, 60));
            line.AddComponent(new TextLabel { Text = "12345" });
            line.AddComponent(new FitsRoom { MinWidth = 120 });
            Line = line.GetComponent<UIElement>()!;
            Rig.Frame();
        }

        private (GrowsAboutAnchor, UIElement) Group(SceneObject panel, string name, Vector2 anchor, Vector2 at, Vector2 size)
        {
            var g = GrowsAboutAnchor.Create(Rig.Scene, name, panel, anchor);
            var box = UIObjects.Anchored(Rig.Scene, name + "Box", g, anchor, at, size);
            box.AddComponent(new Image());
            return (g.GetComponent<GrowsAboutAnchor>()!, box.GetComponent<UIElement>()!);
        }
    }

    [Fact]
    public void Groups_grow_about_their_corner_until_they_would_meet_and_the_line_between_narrows_to_what_is_left()
    {
        var l = new Layout(1.5f);
        Assert.Equal(1.5f, l.Rig.Canvas.Growth, 3);
        // Free room: the whole chosen scale, about its own corner (the margin grows too).
        Assert.Equal(1.5f, l.Corner.Growth, 3);
        Assert.Equal(new Vector2(640 - 180 * 1.5f, -360 + 20 * 1.5f), l.CornerBox.CanvasRect.Min, new Vec(0.01f));

        var (a, b, line) = (l.LeftBox.CanvasRect, l.RightBox.CanvasRect, l.Line.CanvasRect);
        Assert.InRange(l.Left.Growth, 1.02f, 1.49f);
        Assert.InRange(l.Right.Growth, 1.02f, 1.49f);
        // Apart, and within a step of meeting the line's narrowest width: the solver does not stop early.
        Assert.True(a.Max.X <= -60 && b.Min.X >= 60, $"{a} {b}");
        Assert.True(a.Max.X > -60 - 0.02f * 420 * 1.5f && b.Min.X < 60 + 0.02f * 520 * 1.5f, $"{a} {b}");
        Assert.True(line.Min.X >= a.Max.X - 0.01f && line.Max.X <= b.Max.X, $"{line} between {a} and {b}");
        Assert.InRange(line.Width, 120, 600);
        Assert.Equal(0, line.Center.X, 3);

        // A part's own scale (a held button, a punch) is a moment's effect: the group keeps its size meanwhile.
        var growth = l.Left.Growth;
        l.LeftBox.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        l.Rig.Frame();
        Assert.Equal(growth, l.Left.Growth);
        l.LeftBox.Transform.LocalScale = Vector3.One;

        // Only what is shown takes room: with the right box hidden the left group has the row to itself.
        l.RightBox.SceneObject.SetActive(false);
        l.Line.SceneObject.SetActive(false);
        l.Rig.Frame();
        Assert.Equal(1.5f, l.Left.Growth, 3);
        Assert.Equal(-640 + 420 * 1.5f, l.LeftBox.CanvasRect.Max.X, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    public void At_or_below_the_full_scale_nothing_moves(float scale)
    {
        var l = new Layout(scale);
        Assert.All(new[] { l.Left, l.Right, l.Corner }, g => Assert.Equal(Vector3.One, g.Transform.LocalScale));
        Assert.Equal(new Vector2(600, 60), l.Line.SizeDelta);
        var canvas = l.Rig.Canvas.Rect;
        Assert.Equal(new Vector2(canvas.Min.X + 20, canvas.Max.Y - 120), l.LeftBox.CanvasRect.Min, new Vec(0.01f));
    }

    private sealed class Vec(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
