using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// World sprites (the figure's parts) in sorting layer and order, each through its object's full
/// world transform, so a figure turned to face left is mirrored. Course shapes in front still
/// hide them; among themselves the sorting decides, not depth.
/// </summary>
public sealed class SpriteDrawer(MeshCache meshes)
{
    private readonly List<SpriteRenderer> _sorted = new();
    private static readonly Comparison<SpriteRenderer> Order = SpriteRenderer.CompareDrawOrder;

    /// <summary>Draws every shown world sprite; returns how many.</summary>
    public int Draw(List<SpriteRenderer> sprites, in WorldView view)
    {
        _sorted.Clear();
        foreach (var r in sprites)
            if (r.Enabled && r.Sprite is not null && r.Color.A > 0) _sorted.Add(r);
        if (_sorted.Count == 0) return 0;
        _sorted.Sort(Order);

        DrawStats.Flush();
        Raylib_cs.Rlgl.DisableDepthMask();
        TriangleWriter.Begin();
        foreach (var r in _sorted)
        {
            var m = Matrix4x4.CreateScale(r.FlipX ? -1 : 1, r.FlipY ? -1 : 1, 1) * r.Transform.DrawToWorld;
            var scale = r.Transform.LossyScale;
            var ppu = view.PixelsPerUnit(r.Transform.DrawPosition) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            MeshWriter.Draw3D(meshes.Get(r.Sprite!, ppu), m, r.Color, 1f / ppu);
        }
        TriangleWriter.End();
        DrawStats.Flush();
        Raylib_cs.Rlgl.EnableDepthMask();
        return _sorted.Count;
    }
}
