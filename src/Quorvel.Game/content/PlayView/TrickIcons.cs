using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Jumper;

namespace Quorvel.Content.PlayView;

/// <summary>
/// The trick buttons' pictures, drawn from the figure itself: the rig's parts in the pose's joint
/// targets, as a stick figure. The limbs away from the viewer are drawn first and dimmer.
/// </summary>
internal static class TrickIcons
{
    /// <summary>Sprite units per metre of the figure.</summary>
    private const float Scale = 60f;

    /// <summary>Half the square frame every icon is centred in.</summary>
    private const float Half = 50f;

    /// <summary>Line width and head radius in icon units, the same on every icon whatever its pose's extent.</summary>
    private const float LimbWidth = 9f, HeadRadius = 10f;
    private static readonly Color Far = Color.FromHex("#AEB9CC");

    /// <summary>[0] no move, [k + 1] move k: the picture set the move buttons show.</summary>
    public static Sprite[] ButtonSprites() => [PlayIcons.NoMove(), .. Poses.Tricks.Select(Of)];

    /// <summary>The figure in a pose, centred and fitted into the 100 x 100 frame.</summary>
    public static Sprite Of(Pose pose) => Draw(pose.Name, pose.Targets);

    private static Sprite Draw(string name, IReadOnlyList<float> targets)
    {
        var parts = FigureRig.Parts();
        var byName = parts.ToDictionary(p => p.Name);
        var placed = new Dictionary<string, (Vector2 Origin, float Angle)>();

        (Vector2 Origin, float Angle) Place(PartDef part)
        {
            if (placed.TryGetValue(part.Name, out var done)) return done;
            (Vector2, float) result;
            if (part.Parent is null) result = (part.Hinge, 0f);
            else
            {
                var parent = byName[part.Parent];
                var (origin, angle) = Place(parent);
                // A target of a degrees stands the part at -a degrees relative to its parent.
                var own = angle - (part.Slot is { } slot ? targets[(int)slot] : 0f);
                result = (origin + Rotate(part.Hinge - parent.Hinge, angle), own);
            }
            placed[part.Name] = result;
            return result;
        }

        Vector2 World(PartDef part, Vector2 figurePoint)
        {
            var (origin, angle) = Place(part);
            return origin + Rotate(figurePoint - part.Hinge, angle);
        }

        var strokes = new List<(Vector2 A, Vector2 B, float Width, bool FarSide)>();
        Vector2 head = default;
        float headRadius = 0;
        foreach (var part in parts)
        {
            var far = part.Name.StartsWith("back", StringComparison.Ordinal);
            switch (part.Shape)
            {
                case PartShapeKind.Circle:
                    head = World(part, part.Center);
                    headRadius = part.Size.X / 2;
                    break;
                case PartShapeKind.Capsule:
                    var half = new Vector2(0, part.Size.Y / 2);
                    strokes.Add((World(part, part.Center + half), World(part, part.Center - half), LimbWidth, far));
                    break;
                default:
                    // Feet run along their length; the trunk boxes stand upright.
                    var along = part.Size.X > part.Size.Y ? new Vector2(part.Size.X / 2 - 0.03f, 0) : new Vector2(0, part.Size.Y / 2);
                    var width = part.Size.X > part.Size.Y ? LimbWidth : LimbWidth * 1.6f;
                    strokes.Add((World(part, part.Center - along), World(part, part.Center + along), width, far));
                    break;
            }
        }

        var all = strokes.SelectMany(s => new[] { s.A, s.B }).Append(head + new Vector2(headRadius)).Append(head - new Vector2(headRadius)).ToArray();
        var bounds = Rect.Bounds(all);
        var fit = (2 * Half - 2 * LimbWidth - 4) / (Scale * MathF.Max(bounds.Width, bounds.Height));
        Vector2 Out(Vector2 p) => (p - bounds.Center) * Scale * fit;

        var drawn = new List<SpritePart> { new RoundedRectPart(Rect.Centered(Vector2.Zero, new Vector2(2 * Half)), 0) { Color = Color.Clear } };
        foreach (var farSide in new[] { true, false })
            foreach (var (a, b, w, f) in strokes.Where(s => s.FarSide == farSide))
            {
                var width = w;
                var color = f ? Far : Color.White;
                drawn.Add(new StrokePart([Out(a), Out(b)], width) { Color = color });
                drawn.Add(new CirclePart(Out(a), width / 2) { Color = color });
                drawn.Add(new CirclePart(Out(b), width / 2) { Color = color });
            }
        drawn.Add(new CirclePart(Out(head), HeadRadius));
        return new Sprite("trick-" + name, drawn);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
