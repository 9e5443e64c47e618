using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.Panels;

/// <summary>Small builders for the result and announcement panels: cards, labels, stars and buttons in one flat look.</summary>
internal static class PanelKit
{
    public static readonly Color Card = Palette.Card;
    public static readonly Color Accent = Palette.Green;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Muted = Palette.Muted;
    public static readonly Color BoxColor = Palette.Tile;

    /// <summary>An empty element centred at <paramref name="at"/> (canvas units from the parent's centre).</summary>
    public static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size) =>
        UIObjects.Centred(scene, name, parent, at, size);

    /// <summary>
    /// A rounded card that catches the pointer, so nothing behind a shown panel is pressed by mistake.
    /// Opaque, unlike the menu cards: play's own big lines (the tutorial's landing line) stand right
    /// behind a result card and would read through its stars and score.
    /// </summary>
    public static SceneObject CardPanel(Scene scene, string name, SceneObject parent, Vector2 size)
    {
        var o = Element(scene, name, parent, Vector2.Zero, size);
        o.AddComponent(new Image { Color = Card with { A = 1f }, CornerRadius = 28 });
        return o;
    }

    public static TextLabel Label(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, float fontSize, string text = "",
        Color? color = null, bool bold = false)
    {
        var o = Element(scene, name, parent, at, size);
        return o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color ?? Color.White, Bold = bold, Wrap = false });
    }

    /// <summary>A star picture that does not catch the pointer.</summary>
    public static SceneObject Star(Scene scene, string name, SceneObject parent, Vector2 at, float size)
    {
        var o = Element(scene, name, parent, at, new Vector2(size));
        o.AddComponent(new Image { Color = Gold, Sprite = Shapes.Star(5, size / 2, 0.45f), RaycastTarget = false });
        return o;
    }

    /// <summary>A pill button with a caption; <paramref name="onClick"/> runs on a click.</summary>
    public static (Button Button, TextLabel Caption) Button(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size,
        string caption, Action onClick, Color? color = null)
    {
        var o = Element(scene, name, parent, at, size);
        o.AddComponent(new Image { Color = color ?? Accent, CornerRadius = size.Y / 2 });
        var button = o.AddComponent(new Button());
        button.Click += onClick;
        var label = Label(scene, name + "Label", o, Vector2.Zero, size, size.Y * 0.45f, caption, bold: true);
        return (button, label);
    }

    /// <summary>A rounded box behind a label, shown while a count-up runs.</summary>
    public static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = Element(scene, name, parent, at, size);
        o.AddComponent(new Image { Color = BoxColor, CornerRadius = 14, RaycastTarget = false });
        return o;
    }
}
