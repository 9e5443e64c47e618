using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>
/// Maps the window to the interface canvas. The reference size is 1280 x 720 for a landscape
/// window and 720 x 1280 for a portrait one (a square window counts as portrait). The canvas is
/// scaled uniformly by min(w / refW, h / refH) and then expanded along the window's longer
/// side, so it always fills the window without bars: one axis is exactly the reference size,
/// the other is at least it. Elements anchored to an edge follow that edge; elements anchored
/// to the centre keep their place.
/// An interface scale above 1 makes every unit bigger on screen (so the canvas has fewer of
/// them), below 1 smaller.
/// Canvas points: origin at the centre of the window, x right, y up, in reference units.
/// Screen pixels: origin top-left, y down.
/// </summary>
public readonly record struct CanvasScaler
{
    public static readonly Vector2 LandscapeReference = new(1280, 720);
    public static readonly Vector2 PortraitReference = new(720, 1280);

    public CanvasScaler(int screenWidth, int screenHeight, float interfaceScale = 1f)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        InterfaceScale = float.IsFinite(interfaceScale) && interfaceScale > 0 ? interfaceScale : 1f;
    }

    public static CanvasScaler For(ScreenInfo screen) => new(screen.Width, screen.Height, screen.InterfaceScale);

    public float InterfaceScale { get; }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public bool IsPortrait => ScreenHeight >= ScreenWidth;

    /// <summary>The reference size of the window's orientation.</summary>
    public Vector2 ReferenceSize => IsPortrait ? PortraitReference : LandscapeReference;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => MathF.Min(ScreenWidth / ReferenceSize.X, ScreenHeight / ReferenceSize.Y) * InterfaceScale;

    /// <summary>The canvas size in canvas units: the reference size expanded to the window's aspect.</summary>
    public Vector2 CanvasSize => new(ScreenWidth / Scale, ScreenHeight / Scale);

    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var s = Scale;
        return new Vector2((pixel.X - ScreenWidth * 0.5f) / s, (ScreenHeight * 0.5f - pixel.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 point)
    {
        var s = Scale;
        return new Vector2(ScreenWidth * 0.5f + point.X * s, ScreenHeight * 0.5f - point.Y * s);
    }
}
