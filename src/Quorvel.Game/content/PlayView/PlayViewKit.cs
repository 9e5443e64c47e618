using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>
/// The play view's look: flat shapes, white type with a soft shadow over the sky, dark glass chips
/// behind the fixed read-outs, and buttons that darken and shrink while held.
/// </summary>
internal static class PlayViewKit
{
    public static readonly Color Glass = Color.FromHex("#16202ECC");
    public static readonly Color GlassPressed = Color.FromHex("#0B1118E6");
    public static readonly Color Accent = Palette.Green;
    public static readonly Color AccentDark = Color.FromHex("#23A55A");
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Muted = Palette.Muted;
    public static readonly Color Health = Color.FromHex("#FF5A6A");
    public static readonly Color Shadow = new(0.04f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Outline = new(0.05f, 0.08f, 0.13f);

    /// <summary>An element of <paramref name="size"/> whose centre sits at <paramref name="offset"/> from the anchor point of its parent.</summary>
    public static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UIObjects.Anchored(scene, name, parent, anchor, offset, size);

    /// <summary>An element filling its parent.</summary>
    public static SceneObject Fill(Scene scene, string name, SceneObject parent) => UIObjects.Filling(scene, name, parent);

    /// <summary>
    /// A label with a thin dark outline and a soft drop shadow, drawn as offset copies just before
    /// it that follow its text, place, scale and fade: white type stays readable on a pale sky or a cloud.
    /// </summary>
    public static TextLabel Label(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        string text = "", Color? color = null, bool bold = true, TextAlignment alignment = TextAlignment.Center, bool wrap = false, bool shadow = true)
    {
        var copies = new List<(SceneObject Object, Vector2 Offset, float Alpha)>();
        if (shadow)
        {
            var k = MathF.Max(1.5f, fontSize / 24f);
            foreach (var (dx, dy, a) in new[] { (-1f, -1f, 0.5f), (1f, -1f, 0.5f), (-1f, 1f, 0.5f), (1f, 1f, 0.5f), (0f, -2.2f, 0.4f) })
                copies.Add((Element(scene, name + "Shadow", parent, anchor, offset, size), new Vector2(dx, dy) * k, a));
        }
        var o = Element(scene, name, parent, anchor, offset, size);
        var label = o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color ?? Color.White, Bold = bold, Alignment = alignment, Wrap = wrap });
        foreach (var (copy, shift, alpha) in copies)
        {
            copy.AddComponent(new TextLabel { FontSize = fontSize, Color = Outline.WithAlpha(alpha), Bold = bold, Alignment = alignment, Wrap = wrap });
            copy.AddComponent(new TextShadow { Source = label, Offset = shift });
        }
        return label;
    }

    /// <summary>A dark rounded chip that lets the pointer through.</summary>
    public static SceneObject Chip(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var o = Element(scene, name, parent, anchor, offset, size);
        o.AddComponent(new Image { Color = color ?? Glass, CornerRadius = MathF.Min(size.X, size.Y) / 2, RaycastTarget = false });
        return o;
    }

    /// <summary>A round (or pill) button face of its own colour that darkens and shrinks a little while held; its content goes on top.</summary>
    public static (SceneObject Object, Button Button) PillButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset,
        Vector2 size, Color? face = null)
    {
        var o = Element(scene, name, parent, anchor, offset, size);
        var image = o.AddComponent(new Image { Color = face ?? Glass, CornerRadius = MathF.Min(size.X, size.Y) / 2 });
        var button = o.AddComponent(new Button
        {
            TargetGraphic = image,
            HighlightedTint = new Color(1.08f, 1.08f, 1.08f),
            PressedTint = new Color(0.68f, 0.68f, 0.68f),
            DisabledTint = new Color(0.8f, 0.8f, 0.8f, 0.45f),
        });
        o.AddComponent(new PressScale());
        return (o, button);
    }

    /// <summary>
    /// A round (or pill) button with a pictogram: the face darkens and the button shrinks a little while held.
    /// </summary>
    public static Button IconButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite icon,
        Color? face = null, Color? iconColor = null, float iconFraction = 0.5f)
    {
        var (o, button) = PillButton(scene, name, parent, anchor, offset, size, face);
        var side = MathF.Min(size.X, size.Y) * iconFraction;
        var glyph = Element(scene, name + "Icon", o, new Vector2(0.5f), Vector2.Zero, new Vector2(side));
        var glyphImage = glyph.AddComponent(new Image { Sprite = icon, Color = iconColor ?? Color.White, RaycastTarget = false });
        o.AddComponent(new FollowTint { Source = button, Target = glyphImage });
        return button;
    }
}
