using System.Numerics;
using Quorvel.Engine.UI;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// The keyboard and gamepad focus: a bright rounded ring with a dark edge around the focused
/// element, over the whole interface, only while the interface system says it is shown.
/// </summary>
public static class FocusDrawer
{
    /// <summary>Canvas units between the element's edge and the ring, and the ring's width.</summary>
    private const float Gap = 7f, Width = 5f, Edge = 2.5f;

    private static readonly Raylib_cs.Color Ring = new(255, 214, 64, 255);
    private static readonly Raylib_cs.Color Dark = new(16, 20, 30, 230);

    public static void Draw(Engine.Scene.Scene scene, in RenderContext ctx)
    {
        if (scene.GetSystem<UISystem>()?.FocusDrawRect is not { } r) return;
        var topLeft = ctx.CanvasToDraw(new Vector2(r.X - Gap, r.Y + r.Height + Gap));
        var bottomRight = ctx.CanvasToDraw(new Vector2(r.X + r.Width + Gap, r.Y - Gap));
        var unit = ctx.Scaler.Scale * ctx.DrawScale;
        var rect = new Rectangle(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        var shortSide = MathF.Max(1, MathF.Min(rect.Width, rect.Height));
        // Round like the pill and tile faces: a radius of a third of the short side, at most 40 units.
        var roundness = Math.Clamp(2 * MathF.Min(shortSide / 3, 40 * unit) / shortSide, 0, 1);
        var outer = new Rectangle(rect.X - Edge * unit, rect.Y - Edge * unit, rect.Width + 2 * Edge * unit, rect.Height + 2 * Edge * unit);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, (Width + 2 * Edge) * unit, Dark);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, Width * unit, Ring);
    }
}
