using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// The backdrop: the sky's gradient over the whole view and a ring of soft clouds around the
/// horizon, placed by the sky's rotation and the camera's heading, so turning the sky moves them.
/// </summary>
public sealed class SkyDrawer(MeshCache meshes)
{
    private const int Bands = 12;

    // Clouds: heading in degrees, height as a share of the view from the top, size as a share of the view height.
    private static readonly (float Heading, float Height, float Size)[] Clouds =
    [
        (0, 0.16f, 0.10f), (38, 0.30f, 0.07f), (75, 0.18f, 0.12f), (130, 0.24f, 0.09f),
        (170, 0.14f, 0.08f), (215, 0.28f, 0.11f), (260, 0.15f, 0.09f), (310, 0.22f, 0.10f),
    ];

    // A cloud in units of its size, y up: a flat-bottomed cluster of discs.
    private static readonly Sprite Cloud = new("cloud",
    [
        new CirclePart(new Vector2(-0.9f, -0.25f), 0.55f), new CirclePart(Vector2.Zero, 0.75f),
        new CirclePart(new Vector2(0.85f, -0.2f), 0.6f), new RoundedRectPart(new Rect(-1.4f, -0.75f, 2.8f, 0.65f), 0.32f),
    ]);

    public void Draw(Sky? sky, WorldView? view, in RenderContext ctx)
    {
        var w = ctx.RenderWidth * ctx.DrawScale; var h = ctx.RenderHeight * ctx.DrawScale;
        if (sky is null) { Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255)); return; }
        Raylib.ClearBackground(RaylibSpace.ToRaylib(sky.ColorAt(0.5f)));
        for (var i = 0; i < Bands; i++)
        {
            float y0 = h * i / Bands, y1 = h * (i + 1) / Bands;
            var top = RaylibSpace.ToRaylib(sky.ColorAt(1 - (float)i / Bands));
            var bottom = RaylibSpace.ToRaylib(sky.ColorAt(1 - (float)(i + 1) / Bands));
            DrawStats.Triangles += 2;
            Raylib.DrawRectangleGradientV(0, (int)MathF.Floor(y0), (int)MathF.Ceiling(w), (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0), top, bottom);
        }
        DrawClouds(sky, view, w, h);
    }

    private void DrawClouds(Sky sky, WorldView? view, float w, float h)
    {
        var fovV = view is { Camera.Orthographic: false } v ? v.Camera.FieldOfView : 60f;
        var fovH = 2 * MathF.Atan(MathF.Tan(fovV * MathF.PI / 360f) * w / h) * 180f / MathF.PI;
        var heading = view is { } vw ? MathF.Atan2(vw.Forward.X, vw.Forward.Z) * 180f / MathF.PI : 0f;
        foreach (var (cloudHeading, height, size) in Clouds)
        {
            var off = Angles.DeltaAngle(heading + sky.Rotation, cloudHeading);
            if (MathF.Abs(off) > fovH) continue;
            var x = w / 2 + off / fovH * w;
            var r = size * h;
            var y = height * h;
            // Opaque, mixed with the sky behind it, so overlapping discs show no seams.
            var color = Engine.Color.Lerp(sky.ColorAt(1 - height), Engine.Color.White, 0.6f).WithAlpha(1);
            var toDraw = Matrix3x2.CreateScale(r, -r) * Matrix3x2.CreateTranslation(x, y);
            MeshWriter.Draw2D(meshes.Get(Cloud, r), Matrix3x2.Identity, toDraw, color, 1f / r);
        }
    }
}
