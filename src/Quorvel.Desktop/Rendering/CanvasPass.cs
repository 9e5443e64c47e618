using Quorvel.Desktop.Rendering.Text;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Raylib_cs;
using Image = Quorvel.Engine.UI.Image;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// The interface over the world: every shown graphic of every canvas, back to front, clipped
/// where a scroll view clips it. The draw list is gathered before the frame, so the font can
/// take in new characters between frames.
/// </summary>
public sealed class CanvasPass(FontCache fonts, MeshCache meshes)
{
    private readonly List<UIDrawItem> _items = new();
    private readonly ImageDrawer _images = new(meshes);
    private readonly TextDrawer _texts = new(fonts);

    public int ItemCount => _items.Count;

    public void Prepare(Engine.Scene.Scene scene)
    {
        _items.Clear();
        scene.GetSystem<UISystem>()?.CollectDrawList(scene, _items);
        foreach (var item in _items)
            if (item.Graphic is TextLabel label) fonts.Request(label.Text);
    }

    /// <summary>Draws the gathered interface; returns the images and text lines drawn.</summary>
    public (int Images, int TextLines) Draw(in RenderContext ctx)
    {
        Rect? clip = null;
        int images = 0, lines = 0;
        foreach (var item in _items)
        {
            if (item.Clip != clip)
            {
                if (clip is not null) Raylib.EndScissorMode();
                clip = item.Clip;
                if (clip is { } c) BeginClip(c, ctx);
            }
            switch (item.Graphic)
            {
                case Image image: images += _images.Draw(item, image, ctx) ? 1 : 0; break;
                case TextLabel label: lines += _texts.Draw(item, label, ctx); break;
            }
        }
        if (clip is not null) Raylib.EndScissorMode();
        return (images, lines);
    }

    private static void BeginClip(Rect canvasRect, in RenderContext ctx)
    {
        // Canvas y runs up; the scissor rectangle is given from its top-left corner.
        var topLeft = ctx.CanvasToDraw(new System.Numerics.Vector2(canvasRect.X, canvasRect.Y + canvasRect.Height));
        var bottomRight = ctx.CanvasToDraw(new System.Numerics.Vector2(canvasRect.X + canvasRect.Width, canvasRect.Y));
        var x = (int)MathF.Floor(topLeft.X); var y = (int)MathF.Floor(topLeft.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
    }
}
