using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// Feeds coloured triangles to raylib's batch, untextured. Triangles go in runs that fit the
/// batch, so a large mesh flushes between runs and never overflows it.
/// </summary>
public static class TriangleWriter
{
    private const int RunVertices = 960;
    private static int _inRun;
    private static RColor _color;
    private static bool _colorKnown;

    public static void Begin()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.CheckRenderBatchLimit(RunVertices);
        Rlgl.Begin(DrawMode.Triangles);
        _inRun = 0;
        _colorKnown = false; // other raylib calls set the colour too
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc)
    {
        Room();
        V(a, ca); V(b, cb); V(c, cc);
    }

    public static void Triangle(Vector3 a, Vector3 b, Vector3 c, RColor ca, RColor cb, RColor cc)
    {
        Room();
        V(a, ca); V(b, cb); V(c, cc);
    }

    private static void Room()
    {
        DrawStats.Triangles++;
        if (_inRun + 3 <= RunVertices) { _inRun += 3; return; }
        Rlgl.End();
        Rlgl.CheckRenderBatchLimit(RunVertices);
        Rlgl.Begin(DrawMode.Triangles);
        _inRun = 3;
    }

    private static void V(Vector2 p, RColor c)
    {
        SetColor(c);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void V(Vector3 p, RColor c)
    {
        SetColor(c);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // Runs of one colour are the rule (flat shapes), so the colour goes down only when it changes.
    private static void SetColor(RColor c)
    {
        if (_colorKnown && c.R == _color.R && c.G == _color.G && c.B == _color.B && c.A == _color.A) return;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        _color = c;
        _colorKnown = true;
    }
}
