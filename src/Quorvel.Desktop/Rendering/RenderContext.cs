using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.Rendering;

/// <summary>The frame's drawing surface: its size in pixels and the mapping from canvas units to raylib's 2D coordinates.</summary>
public readonly struct RenderContext
{
    public RenderContext(int renderWidth, int renderHeight, float drawScale, float interfaceScale = 1f)
    {
        RenderWidth = renderWidth;
        RenderHeight = renderHeight;
        DrawScale = drawScale;
        Scaler = new CanvasScaler(renderWidth, renderHeight, interfaceScale);
    }

    /// <summary>Framebuffer size in pixels (what the scene's screen reports).</summary>
    public int RenderWidth { get; }
    public int RenderHeight { get; }

    /// <summary>Raylib's 2D units per framebuffer pixel (below 1 on a high-density screen, where raylib scales 2D drawing up).</summary>
    public float DrawScale { get; }

    public CanvasScaler Scaler { get; }

    /// <summary>Canvas units to raylib 2D coordinates (y flips: the canvas runs up, the screen down).</summary>
    public Matrix3x2 CanvasToDrawMatrix
    {
        get
        {
            var k = Scaler.Scale * DrawScale;
            return new Matrix3x2(k, 0, 0, -k, RenderWidth * 0.5f * DrawScale, RenderHeight * 0.5f * DrawScale);
        }
    }

    /// <summary>A canvas point in raylib 2D coordinates.</summary>
    public Vector2 CanvasToDraw(Vector2 canvas) => Scaler.CanvasToScreen(canvas) * DrawScale;

    /// <summary>A framebuffer pixel in raylib 2D coordinates.</summary>
    public Vector2 PixelToDraw(Vector2 pixel) => pixel * DrawScale;
}
