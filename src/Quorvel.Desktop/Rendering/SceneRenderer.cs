using Quorvel.Engine.Diagnostics;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering;

/// <summary>Draws a scene: the sky, the world through the main camera, then the interface canvases on top.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly ILog _log;

    public SceneRenderer(ILog log) => _log = log;

    /// <summary>Before BeginDrawing: loads what this frame needs (glyphs), so no texture changes mid-frame.</summary>
    public void Prepare(Engine.Scene.Scene scene) { }

    public void Draw(Engine.Scene.Scene scene)
    {
        Raylib.ClearBackground(new Color(120, 180, 230, 255));
        Raylib.DrawRectangle(100, 500, 400, 100, Color.DarkGreen);
    }

    public void Dispose() { }
}
