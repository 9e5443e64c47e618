using Quorvel.Desktop.Rendering.Text;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
namespace Quorvel.Desktop.Rendering;

// Inside the namespace, so it wins over the game's Quorvel.Camera namespace.
using Camera = Quorvel.Engine.Rendering.Camera;

/// <summary>
/// Draws a scene as it stands after its frame: the sky, then the world through the enabled camera
/// tagged "MainCamera" (the course shapes it can see, sprites in sorting order, particles), then the
/// interface canvases on top. The world's contents are gathered in one walk of the scene. Reads the
/// scene, never changes it.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly MeshCache _meshes = new();
    private readonly ShapeDrawer _shapes = new();
    private readonly SkyDrawer _sky;
    private readonly SpriteDrawer _sprites;
    private readonly CanvasPass _canvas;
    private readonly FrameContents _contents = new();

    public SceneRenderer(ILog log, IEnumerable<string>? fontFaces = null)
    {
        _fonts = new FontCache(log, fontFaces);
        _sprites = new SpriteDrawer(_meshes);
        _sky = new SkyDrawer(_meshes);
        _canvas = new CanvasPass(_fonts, _meshes);
    }

    /// <summary>Before BeginDrawing: gathers the interface and loads new glyphs, so no atlas changes mid-frame.</summary>
    public void Prepare(Engine.Scene.Scene scene)
    {
        _canvas.Prepare(scene);
        _fonts.Refresh();
    }

    /// <summary>The interface font's atlas for this pixel size.</summary>
    public Raylib_cs.Font FontFor(float pixelSize) => _fonts.For(pixelSize);

    /// <summary>What the last frame drew.</summary>
    public RenderCounts LastCounts { get; private set; }

    public void Draw(Engine.Scene.Scene scene)
    {
        int shapes = 0, sprites = 0, particles = 0;
        var ctx = Context(scene.Screen.InterfaceScale);
        _contents.Collect(scene);
        var camera = _contents.Camera;
        WorldView? view = camera is null ? null : new WorldView(camera, ctx.RenderHeight);
        Rlgl.DisableBackfaceCulling(); // shapes arrive in either winding
        _sky.Draw(_contents.Sky, view, ctx);
        if (view is { } v)
        {
            v.Begin();
            shapes = _shapes.Draw(_contents.Shapes, v, new ViewFrustum(v, ctx.RenderWidth, ctx.RenderHeight));
            sprites = _sprites.Draw(_contents.Sprites, v);
            particles = ParticleDrawer.Draw(_contents.Particles, v);
            WorldView.End();
        }
        var (images, lines) = _canvas.Draw(ctx);
        FocusDrawer.Draw(scene, ctx);
        LastCounts = new RenderCounts(shapes, sprites, particles, images, lines);
        DrawStats.Flush();
        Rlgl.EnableBackfaceCulling();
    }

    private static RenderContext Context(float interfaceScale)
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight(), sw = Raylib.GetScreenWidth();
        return new RenderContext(rw, rh, rw > 0 && sw > 0 ? (float)sw / rw : 1f, interfaceScale);
    }

    public void Dispose() => _fonts.Dispose();
}

/// <summary>How many things of each kind one frame drew.</summary>
public readonly record struct RenderCounts(int Shapes, int Sprites, int Particles, int Images, int TextLines)
{
    /// <summary>Everything drawn as a filled shape: what a bare loop draws as rectangles for comparison.</summary>
    public int FilledShapes => Shapes + Sprites + Particles + Images;
}
