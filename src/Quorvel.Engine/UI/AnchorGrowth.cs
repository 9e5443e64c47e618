using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>
/// A group of elements that grows about one point of its layout root (a corner or an edge's
/// middle) when the canvas has had to shrink a large interface scale back to fit. The object
/// fills its parent with its pivot on that point, so scaling it leaves the point in place and
/// the margins grow with the parts. Its <see cref="GrowthLayout"/> sets the scale.
/// </summary>
public sealed class GrowsAboutAnchor : Component
{
    /// <summary>0..1 of the parent's rectangle, as an anchor.</summary>
    public Vector2 Anchor { get; init; }

    /// <summary>
    /// The room the group needs, centred on its point, in unscaled units: a card that slides in
    /// states its resting size, so its growth does not follow the slide. Unset, the shown parts are measured.
    /// </summary>
    public Vector2? Room { get; init; }

    /// <summary>The scale last given; 1 until the layout grows it.</summary>
    public float Growth { get; internal set; } = 1f;

    /// <summary>A filling container growing about <paramref name="anchor"/>; put the parts anchored near that point in it.</summary>
    public static SceneObject Create(Scene.Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2? room = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new UIElement()).Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, anchor);
        o.AddComponent(new GrowsAboutAnchor { Anchor = anchor, Room = room });
        return o;
    }
}

/// <summary>
/// A line anchored between the groups (a score, a message): it keeps its scale but narrows to the
/// room the grown groups leave beside it, never below <see cref="MinWidth"/>; groups stop growing
/// before they would squeeze it further.
/// </summary>
public sealed class FitsRoom : Component
{
    private float _width = float.NaN;

    /// <summary>The narrowest it may get; its full width when unset.</summary>
    public float MinWidth { get; set; } = float.NaN;

    internal float FullWidth(UIElement e) => float.IsNaN(_width) ? _width = e.SizeDelta.X : _width;

    internal float Narrowest(UIElement e) => float.IsNaN(MinWidth) ? FullWidth(e) : MathF.Min(MinWidth, FullWidth(e));
}

/// <summary>
/// Lays out the groups below it that grow about their anchors: each gets the chosen interface
/// scale the canvas took back, less where its shown parts would leave the root or meet another
/// group's or a line's narrowest width; then the lines narrow to the room left. Groups on the
/// same point grow as one. Only shown parts count (what is drawn or placed at a point), so a group grows into room nothing uses.
/// </summary>
public sealed class GrowthLayout : Component
{
    private const float Step = 0.02f;

    private readonly List<GrowsAboutAnchor> _groups = new();
    private readonly List<(FitsRoom Line, UIElement Element)> _lines = new();
    private readonly List<Slot> _slots = new();
    private readonly List<Rect> _fixed = new();
    private bool[] _shrink = [];

    private sealed class Slot
    {
        public Vector2 Point;
        public Rect Footprint;
        public bool Any;
        public float Growth;
        public readonly List<GrowsAboutAnchor> Groups = new();
        public Rect At(float g) => Rect.FromMinMax(Point + (Footprint.Min - Point) * g, Point + (Footprint.Max - Point) * g);
        public Rect Now => At(Growth);
    }

    protected internal override void LateUpdate() => Apply();

    // The builders place every group and line before the first frame, so they are looked for once.
    private bool _collected;

    /// <summary>Sets every group's scale and every line's width for the canvas as it is now.</summary>
    public void Apply()
    {
        if (GetComponent<UIElement>() is not { Canvas: { } canvas } root) return;
        var target = canvas.Growth;
        if (!_collected || _groups.Exists(g => g.IsDestroyed)) Collect();
        if (target <= 1f && _groups.TrueForAll(g => g.Growth == 1f) && _lines.TrueForAll(l => l.Element.SizeDelta.X == l.Line.FullWidth(l.Element)))
            return; // nothing grown: leave the layout exactly as built

        var bounds = root.CanvasRect;
        BuildSlots(target);
        _fixed.Clear();
        foreach (var (line, e) in _lines)
            if (line.SceneObject.ActiveInHierarchy)
            {
                var r = e.CanvasRect; var w = line.Narrowest(e);
                _fixed.Add(new Rect(r.Center.X - w / 2, r.Y, w, r.Height));
            }
        Solve(bounds);
        // A group with nothing shown needs no size: back to as built, so a later 100 % costs nothing.
        foreach (var g in _groups)
            if (g.Growth != 1f && !_slots.Exists(s => s.Groups.Contains(g)))
            {
                g.Growth = 1f;
                g.Transform.LocalScale = Vector3.One;
            }
        foreach (var s in _slots)
            foreach (var g in s.Groups)
            {
                g.Growth = s.Growth;
                g.Transform.LocalScale = new Vector3(s.Growth, s.Growth, 1f);
            }
        foreach (var (line, e) in _lines) Narrow(line, e);
    }

    private void Collect()
    {
        _groups.Clear(); _lines.Clear();
        Walk(SceneObject);
        _collected = true;
    }

    private void Walk(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is GrowsAboutAnchor g) _groups.Add(g);
            else if (c is FitsRoom f && o.GetComponent<UIElement>() is { } e) _lines.Add((f, e));
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Owner);
    }

    private void BuildSlots(float target)
    {
        _slots.Clear();
        foreach (var g in _groups)
        {
            if (!g.SceneObject.ActiveInHierarchy) continue;
            var e = g.GetComponent<UIElement>()!;
            var point = e.CanvasPosition;
            var slot = _slots.Find(s => Vector2.DistanceSquared(s.Point, point) < 0.01f);
            if (slot is null) _slots.Add(slot = new Slot { Point = point, Growth = target });
            slot.Groups.Add(g);
            if (g.Room is { } room)
            {
                // A stated room is taken while the group shows something.
                if (!ShowsAny(g.SceneObject)) continue;
                var stated = Rect.Centered(point, room);
                slot.Footprint = slot.Any ? slot.Footprint.Union(stated) : stated;
                slot.Any = true;
                continue;
            }
            // Measured as laid out, from the group's point: a part's own scale (a press, a punch) is left out,
            // so a held button does not make room for its group to grow.
            foreach (var part in g.SceneObject.SelfAndDescendants())
            {
                if (part == g.SceneObject || !part.ActiveInHierarchy || part.GetComponent<UIElement>() is not { } pe) continue;
                // A part is whatever is drawn or placed at a point; holders stretched over the group are not.
                if (part.GetComponent<Graphic>() is not { Enabled: true } && pe.AnchorMin != pe.AnchorMax) continue;
                var offset = Vector2.Zero;
                for (var o = part; o != g.SceneObject && o is not null; o = o.Parent)
                    offset += new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);
                var r = pe.Rect;
                var laid = new Rect(point.X + offset.X + r.X, point.Y + offset.Y + r.Y, r.Width, r.Height);
                slot.Footprint = slot.Any ? slot.Footprint.Union(laid) : laid;
                slot.Any = true;
            }
        }
        _slots.RemoveAll(s => !s.Any);
    }

    private static bool ShowsAny(SceneObject o)
    {
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) if (children[i].Owner.ActiveSelf) return true;
        return false;
    }

    // Shrinks whatever is in the way a step at a time: deterministic, and a handful of groups makes it cheap.
    private void Solve(Rect bounds)
    {
        var room = Rect.FromMinMax(bounds.Min - new Vector2(0.5f), bounds.Max + new Vector2(0.5f));
        var shrink = _shrink.Length >= _slots.Count ? _shrink : _shrink = new bool[_slots.Count];
        for (var pass = 0; pass < 200; pass++)
        {
            Array.Clear(shrink);
            for (var i = 0; i < _slots.Count; i++)
            {
                var a = _slots[i];
                if (a.Growth <= 1f) continue;
                var r = a.Now;
                if (!(room.Contains(r.Min) && room.Contains(r.Max))) shrink[i] = true;
                foreach (var f in _fixed) if (Overlap(r, f)) shrink[i] = true;
                for (var j = 0; j < _slots.Count; j++)
                    if (j != i && Overlap(r, _slots[j].Now)) shrink[i] = true;
            }
            var any = false;
            for (var i = 0; i < _slots.Count; i++)
                if (shrink[i]) { _slots[i].Growth = MathF.Max(1f, _slots[i].Growth - Step); any = true; }
            if (!any) return;
        }
    }

    private void Narrow(FitsRoom line, UIElement e)
    {
        var full = line.FullWidth(e);
        var width = full;
        if (line.SceneObject.ActiveInHierarchy)
        {
            var r = e.CanvasRect;
            var band = new Rect(r.Center.X - full / 2, r.Y, full, r.Height);
            var cx = r.Center.X;
            foreach (var s in _slots)
            {
                var g = s.Now;
                if (!Overlap(band, g)) continue;
                // The line stays centred on its anchor, so it gives up width on both sides alike.
                var half = g.Min.X >= cx ? g.Min.X - cx : g.Max.X <= cx ? cx - g.Max.X : 0f;
                width = MathF.Min(width, 2 * half);
            }
            width = MathF.Max(width, line.Narrowest(e));
        }
        if (e.SizeDelta.X != width) e.SizeDelta = e.SizeDelta with { X = width };
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
