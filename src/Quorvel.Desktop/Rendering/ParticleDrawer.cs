/*
 * Turns each visible particle into a fan of triangles in the camera's plane, all sent through
 * TriangleWriter as one batch with depth writes off. The batch opens at the first effect that has
 * particles, and the closing steps run only if it opened.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Rendering;

/// <summary>Live particles as small discs facing the camera, their size the diameter.</summary>
public static class ParticleDrawer
{
    private const int Segments = 10;
    /// <summary>
    /// Unit circle points 36 degrees apart, so point 1 is about (0.81, 0.59).
    /// </summary>
    private static readonly Vector2[] Circle = Enumerable.Range(0, Segments)
        .Select(i => new Vector2(MathF.Cos(2 * MathF.PI * i / Segments), MathF.Sin(2 * MathF.PI * i / Segments))).ToArray();

    /// <summary>Draws every live particle; returns how many.</summary>
    public static int Draw(List<ParticleEffect> effects, in WorldView view)
    {
        var any = false;
        var count = 0;
        foreach (var effect in effects)
        {
            if (effect.ParticleCount == 0) continue;
            if (!any)
            {
                any = true;
                // Raylib draws batched geometry with the state current at the flush, so earlier
                // shapes must go out before the mask changes.
                DrawStats.Flush();
                Raylib_cs.Rlgl.DisableDepthMask();
                TriangleWriter.Begin();
            }
            var rot = view.Camera.Transform.Rotation;
            Vector3 right = Vector3.Transform(Vector3.UnitX, rot), up = Vector3.Transform(Vector3.UnitY, rot);
            foreach (var p in effect.Particles)
            {
                // Skipped particles are not counted, so the result can be 0 even after the batch
                // opened.
                if (p.Color.A <= 0 || p.Size <= 0) continue;
                count++;
                var col = RaylibSpace.ToRaylib(p.Color);
                var r = p.Size / 2;
                var center = RaylibSpace.ToRaylib(p.Position);
                for (var i = 0; i < Segments; i++)
                {
                    // The modulo pairs point 9 with point 0, closing the disc.
                    Vector2 a = Circle[i], b = Circle[(i + 1) % Segments];
                    TriangleWriter.Triangle(center,
                        RaylibSpace.ToRaylib(p.Position + (right * a.X + up * a.Y) * r),
                        RaylibSpace.ToRaylib(p.Position + (right * b.X + up * b.Y) * r), col, col, col);
                }
            }
        }
        if (!any) return 0;
        TriangleWriter.End();
        // The discs must be drawn before depth writes return.
        DrawStats.Flush();
        Raylib_cs.Rlgl.EnableDepthMask();
        return count;
    }
}
