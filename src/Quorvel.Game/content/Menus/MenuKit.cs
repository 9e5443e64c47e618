/*
 * Holds the menus' colours and the static builders that the screens are put together from. Element
 * and Fill create and place the object, and Label, Picture, Pill and Arrow start from Element and
 * attach the images, text or button; Star is a Picture with a star sprite. CardImage instead
 * dresses an object the caller already has, and Frame only makes a sprite. Builders return the
 * object or component the caller is likely to go on with, such as a label whose text is filled in
 * later.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.Menus;

/// <summary>The menus' flat look: one palette and small builders for cards, labels, pictures and pill buttons.</summary>
internal static class MenuKit
{
    /// <summary>
    /// Colours taken from Palette follow any change made there; the ones given as hex belong to the
    /// menus alone. Card is also the default of CardImage and the disc colour of Arrow, and Text is
    /// the default of Label.
    /// </summary>
    public static readonly Color Card = Palette.Card;
    public static readonly Color Tile = Palette.Tile;
    public static readonly Color FrameColor = Color.FromHex("#5B6B8F");
    public static readonly Color Text = Color.White;
    public static readonly Color Muted = Palette.Muted;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color StarSlot = Color.FromHex("#46516A");
    public static readonly Color Green = Palette.Green;
    public static readonly Color Blue = Color.FromHex("#4A90E2");
    public static readonly Color Orange = Color.FromHex("#F5A623");
    public static readonly Color Purple = Color.FromHex("#8E6BDE");
    public static readonly Color Red = Color.FromHex("#E05260");
    public static readonly Color Slate = Color.FromHex("#3B4560");
    /// <summary>
    /// Meant for overlays laid over other content, such as a shaded tile or the backdrop of the
    /// settings, and not for solid surfaces.
    /// </summary>
    public static readonly Color Shade = Color.FromHex("#0F131DA0");
    public static readonly Color Ink = Palette.Ink;

    /// <summary>An element centred at <paramref name="at"/> from its parent's centre.</summary>
    public static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, bool active = true)
    {
        var o = UIObjects.Centred(scene, name, parent, at, size);
        // Switched off straight after creation, so whatever a caller attaches to a hidden element
        // joins an inactive object.
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(Scene scene, string name, SceneObject parent, bool active = true)
    {
        var o = UIObjects.Filling(scene, name, parent);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A rounded card; it catches the pointer so nothing behind it is pressed by mistake.</summary>
    public static Image CardImage(SceneObject o, Color? color = null, float radius = 32, bool catches = true) =>
        o.AddComponent(new Image { Color = color ?? Card, CornerRadius = radius, RaycastTarget = catches });

    /// <summary>
    /// The text does not wrap, so a caption has to fit the given width on one line. A null colour
    /// means Text.
    /// </summary>
    public static TextLabel Label(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, float fontSize, string text,
        Color? color = null, bool bold = false, TextAlignment align = TextAlignment.Center, bool active = true)
    {
        var o = Element(scene, name, parent, at, size, active);
        return o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color ?? Text, Bold = bold, Alignment = align, Wrap = false });
    }

    /// <summary>A picture that lets the pointer through.</summary>
    public static SceneObject Picture(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, Sprite sprite, Color color,
        bool active = true)
    {
        var o = Element(scene, name, parent, at, size, active);
        o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
        return o;
    }

    /// <summary>
    /// The shape is made from half the size, so a 36-unit star gets 18 and matches its box.
    /// </summary>
    public static SceneObject Star(Scene scene, string name, SceneObject parent, Vector2 at, float size, Color color, bool active = true) =>
        Picture(scene, name, parent, at, new Vector2(size), Shapes.Star(5, size / 2, 0.47f), color, active);

    /// <summary>A pill button whose caption is on the button itself (entrance animations fade that caption).</summary>
    public static Button Pill(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, string caption, Color color,
        Action? onClick = null, float? fontSize = null)
    {
        var o = Element(scene, name, parent, at, size);
        // Half the height as corner radius gives fully round ends: 35 for a 70-high pill.
        o.AddComponent(new Image { Color = color, CornerRadius = size.Y / 2 });
        // Without a font size the caption scales with the height, so a 70-high pill gets 29.4. Low
        // pills can pass their own: at 44 high the default would be only about 18.5.
        o.AddComponent(new TextLabel { Text = caption, FontSize = fontSize ?? size.Y * 0.42f, Bold = true, Wrap = false });
        var button = o.AddComponent(new Button());
        // A caller may leave the handler out and subscribe to the returned button later, once the
        // object that handles the click exists.
        if (onClick is not null) button.Click += onClick;
        return button;
    }

    /// <summary>A round button with an arrow pointing right (or left).</summary>
    public static Button Arrow(Scene scene, string name, SceneObject parent, Vector2 at, float size, bool right, Action onClick)
    {
        var o = Element(scene, name, parent, at, new Vector2(size));
        o.AddComponent(new Image { Sprite = Shapes.Circle(size / 2), Color = Card });
        var button = o.AddComponent(new Button());
        button.Click += onClick;
        var s = size * 0.18f;
        // Negating x mirrors the arrow, so one set of points serves both directions.
        var x = right ? 1 : -1;
        // For size 100 pointing right, s is 18: the tips of the tail are at (-18, 28.8) and (-18,
        // -28.8), the point at (21.6, 0) and the notch at (-6.3, 0). The picture is shifted 4
        // units the way it points. It ignores the pointer, so a press on the chevron still reaches
        // the button.
        Picture(scene, "Chevron", o, new Vector2(x * size * 0.04f, 0), new Vector2(size * 0.42f),
            Shapes.Polygon([new(-x * s, s * 1.6f), new(x * s * 1.2f, 0), new(-x * s, -s * 1.6f), new(-x * s * 0.35f, 0)], name: "chevron"), Text);
        return button;
    }

    /// <summary>Only the edge of a rounded rectangle.</summary>
    public static Sprite Frame(Vector2 size, float radius, float width) =>
        new("frame", [new OutlinePart(new RoundedRectPart(Rect.Centered(Vector2.Zero, size), radius), width)]);
}
