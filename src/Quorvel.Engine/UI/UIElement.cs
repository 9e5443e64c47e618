using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed against its parent element as usual for
/// anchored layouts: the anchors (0..1 of the parent's rectangle) give a reference point or a
/// stretched area, the anchored position offsets the pivot from that reference, and the size
/// is the anchor span of the parent plus <see cref="SizeDelta"/>.
/// The object's transform stays the truth for where it is: its local position is the pivot
/// relative to the parent's pivot, in canvas units, so moves and tweens of the transform work
/// as for any object. The anchored position is kept alongside, so when the parent's rectangle
/// changes (a window resize changes the canvas) the element keeps its place against its anchors.
/// </summary>
public sealed class UIElement : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100, 100);
    private Vector2 _anchored, _lastLocal, _lastRef;
    private bool _placed;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }

    /// <summary>The point of the rectangle that the position refers to, 0..1 of its size.</summary>
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }

    /// <summary>Size beyond the anchor span; the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Clips the pointer (and drawing) of descendants to this rectangle, as a scroll viewport does.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => _sizeDelta = value - (_anchorMax - _anchorMin) * ParentRect().Size;
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Sync(apply: true); }
    }

    /// <summary>The rectangle in the object's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            if (OwnCanvas is { } c) return c.Rect;
            return RectWithin(ParentRect());
        }
    }

    /// <summary>The own rectangle given the parent's (the interface walk passes it down).</summary>
    internal Rect RectWithin(Rect parent)
    {
        var size = (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Anchors, size and position in one call.</summary>
    public UIElement Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        Sync();
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot ?? _pivot; _sizeDelta = sizeDelta;
        _anchored = anchoredPosition;
        Sync(apply: true);
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by a margin on every side.</summary>
    public UIElement FillParent(float margin = 0) =>
        Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * margin), new Vector2(0.5f));

    /// <summary>The canvas this element belongs to (the nearest one above or on it).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    private Canvas? OwnCanvas => SceneObject.GetComponent<Canvas>();

    /// <summary>From the object's local space to its canvas's space (canvas units, origin at the canvas centre, y up).</summary>
    public Matrix4x4 LocalToCanvas
    {
        get
        {
            SyncChain();
            var world = Transform.LocalToWorld;
            if (Canvas is not { } canvas) return world;
            Matrix4x4.Invert(canvas.Transform.LocalToWorld, out var inv);
            return world * inv;
        }
    }

    /// <summary>The pivot in canvas units. Setting it moves the object there.</summary>
    public Vector2 CanvasPosition
    {
        get { var m = LocalToCanvas; return new Vector2(m.M41, m.M42); }
        set
        {
            SyncChain();
            var z = Transform.Position.Z;
            var world = Canvas is { } c ? c.Transform.TransformPoint(new Vector3(value, 0)) : new Vector3(value, 0);
            Transform.Position = world with { Z = z };
            Sync();
        }
    }

    /// <summary>The four corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] CanvasCorners
    {
        get
        {
            var m = LocalToCanvas; var r = Rect;
            return new[] { P(r.X, r.Y), P(r.X, r.Y + r.Height), P(r.X + r.Width, r.Y + r.Height), P(r.X + r.Width, r.Y) };
            Vector2 P(float x, float y) { var v = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(v.X, v.Y); }
        }
    }

    /// <summary>The axis-aligned bounds of the element in canvas units.</summary>
    public Rect CanvasRect => Rect.Bounds(CanvasCorners);

    /// <summary>A canvas point in the object's own space, or null when its scale is zero.</summary>
    public Vector2? CanvasToLocal(Vector2 canvasPoint) => ToLocal(LocalToCanvas, canvasPoint);

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasToLocal(canvasPoint) is { } p && Rect.Contains(p);

    internal static Vector2? ToLocal(Matrix4x4 localToCanvas, Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(localToCanvas, out var inv)) return null;
        var v = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) ? new Vector2(v.X, v.Y) : null;
    }

    /// <summary>Alpha after every panel group above, from the canvas down.</summary>
    public float EffectiveAlpha => PanelGroup.CascadeOf(SceneObject).Alpha;

    private Rect ParentRect()
    {
        if (OwnCanvas is not null || SceneObject.Parent is not { } parent) return default;
        if (parent.GetComponent<UIElement>() is { } e) return e.Rect;
        return parent.GetComponent<Canvas>()?.Rect ?? default;
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var amin = parent.Min + _anchorMin * parent.Size;
        var amax = parent.Min + _anchorMax * parent.Size;
        return amin + (amax - amin) * _pivot;
    }

    /// <summary>
    /// Reconciles the anchored position with the transform: a move of the transform from outside
    /// is taken as the new anchored position; a change of the parent's rectangle or of the anchors
    /// re-places the transform against them.
    /// </summary>
    internal void Sync(bool apply = false)
    {
        if (SceneObject is null || OwnCanvas is not null) return;
        SyncWithin(ParentRect(), apply);
    }

    internal void SyncWithin(Rect parentRect, bool apply = false)
    {
        var reference = AnchorReference(parentRect);
        var local = Transform.LocalPosition;
        var at = new Vector2(local.X, local.Y);
        if (!_placed) _anchored = at - reference;
        else if (at != _lastLocal) _anchored = at - _lastRef;
        // Leave the transform exactly as it is unless the reference moved or a new anchored position was set,
        // so a tween's value is never rewritten by rounding.
        var want = apply || (_placed && reference != _lastRef) ? reference + _anchored : at;
        if (want != at) Transform.LocalPosition = new Vector3(want, local.Z);
        _lastLocal = want; _lastRef = reference; _placed = true;
    }

    /// <summary>Syncs every element from the canvas down to this one, so the transforms above are placed.</summary>
    internal void SyncChain()
    {
        var chain = new List<UIElement>();
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UIElement>() is { } e) chain.Add(e);
            if (o.GetComponent<Canvas>() is not null) break;
        }
        for (var i = chain.Count - 1; i >= 0; i--) chain[i].Sync();
    }
}
