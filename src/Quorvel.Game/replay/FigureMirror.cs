using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Replays;

/// <summary>
/// Copies the drawing of a figure that lives in a scene of its own into another scene, as plain
/// sprites: none of its bodies or colliders come along, so the other scene's physics never sees it.
/// </summary>
internal sealed class FigureMirror
{
    private readonly List<(SceneObject From, SceneObject To, SpriteRenderer FromSprite, SpriteRenderer ToSprite)> _parts = new();
    private readonly Scene _into;
    private readonly string _prefix;
    private readonly float _opacity;
    private readonly bool _interpolate;

    public FigureMirror(Scene into, string prefix, float opacity = 1f, bool interpolate = false)
    {
        _into = into;
        _prefix = prefix;
        _opacity = opacity;
        _interpolate = interpolate;
    }

    /// <summary>Mirrors every sprite of <paramref name="figure"/>, replacing what was mirrored before.</summary>
    public void Mirror(SceneObject figure)
    {
        Clear();
        foreach (var from in figure.GetComponentsInChildren<SpriteRenderer>())
        {
            var to = _into.CreateObject(_prefix + from.Name);
            to.Layer = from.SceneObject.Layer;
            var sprite = to.AddComponent(new SpriteRenderer { SortingLayer = from.SortingLayer, SortingOrder = from.SortingOrder });
            if (_interpolate) to.Transform.Interpolate = true;
            _parts.Add((from.SceneObject, to, from, sprite));
        }
    }

    /// <summary>Brings the copies to where the figure's parts are drawn now.</summary>
    public void Copy()
    {
        foreach (var (from, to, fromSprite, toSprite) in _parts)
        {
            var visible = from.ActiveInHierarchy && fromSprite.Enabled && fromSprite.Sprite is not null;
            if (to.ActiveSelf != visible) to.SetActive(visible);
            if (!visible) continue;
            toSprite.Sprite = fromSprite.Sprite;
            toSprite.FlipX = fromSprite.FlipX;
            toSprite.FlipY = fromSprite.FlipY;
            toSprite.Color = _opacity == 1f ? fromSprite.Color : fromSprite.Color.WithAlpha(fromSprite.Color.A * _opacity);
            if (!Matrix4x4.Decompose(from.Transform.LocalToWorld, out var scale, out var rotation, out var position)) continue;
            to.Transform.LocalScale = scale;
            to.Transform.LocalRotation = rotation;
            to.Transform.LocalPosition = position;
        }
    }

    /// <summary>Takes the copies away.</summary>
    public void Clear()
    {
        foreach (var m in _parts) _into.DestroyImmediate(m.To);
        _parts.Clear();
    }
}
