using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Content;

/// <summary>
/// The figure's drawn layers: flat shapes over each body part, limbs on the far side in shade, in
/// the standing draw order (the back hand lowest, the front forearm highest). Each layer is a
/// sprite renderer on its body part; the sprite is drawn in the part's own frame, so its colour
/// travels with it when the limbs swap sprites.
/// </summary>
internal static class FigureSprites
{
    /// <summary>The figure's sorting layer: over the course, under the effects.</summary>
    public static readonly SortingLayer Layer = new("Figure", 10);

    private enum Look { Capsule, Box, Circle }

    public const string SeatName = "Seat";

    /// <summary>How far the seat turns with a thigh at a half turn.</summary>
    public const float SeatTurnDegrees = 24f;

    public static void Add(Jump jump, IReadOnlyDictionary<string, SceneObject> objects, IReadOnlyDictionary<string, PartDef> parts, FigureCharacter c)
    {
        SpriteRenderer Draw(string part, string name, Look look, Color color, float from = 0, float to = 1, float widen = 1, SceneObject? on = null)
        {
            var def = parts[part];
            var center = def.Center - def.Hinge;
            var size = def.Size;
            // A band of a limb, from `from` to `to` of its length measured from the hinge end.
            if (look != Look.Circle && (from != 0 || to != 1))
            {
                var top = center.Y + size.Y / 2;
                var y0 = top - size.Y * from;
                var y1 = top - size.Y * to;
                center = new Vector2(center.X, (y0 + y1) / 2);
                size = new Vector2(size.X, y0 - y1);
            }
            size.X *= widen;
            return Render(on ?? objects[part], Shape($"{c.Name} {name}", look, center, size, color));
        }

        Color Side(Color col, string side) => side == "back" ? FigureCharacter.Shade(col) : col;

        foreach (var side in new[] { "back", "front" })
        {
            var hand = Draw($"{side}Hand", $"{side} hand", Look.Capsule, Side(c.Skin, side));
            var forearm = Draw($"{side}Forearm", $"{side} forearm", Look.Capsule, Side(c.Skin, side));
            var arm = Draw($"{side}Upperarm", $"{side} upper arm", Look.Capsule, Side(c.Skin, side));
            var sleeve = Draw($"{side}Upperarm", $"{side} sleeve", Look.Box, Side(c.Shirt, side), 0, 0.45f, 1.15f);
            var thigh = Draw($"{side}Femur", $"{side} thigh", Look.Capsule, Side(c.Skin, side));
            var shorts = Draw($"{side}Femur", $"{side} shorts leg", Look.Box, Side(c.Shorts, side), 0, 0.6f, 1.1f);
            var shin = Draw($"{side}Calf", $"{side} shin", Look.Capsule, Side(c.Skin, side));
            var sock = Draw($"{side}Calf", $"{side} sock", Look.Box, Side(c.Accent, side), 0.72f, 1f, 1.05f);
            var shoe = Draw($"{side}Foot", $"{side} shoe", Look.Box, Side(c.Shoes, side));
            // The sole stripe is the same on both feet: it stays with its foot when the figure turns.
            var sole = Draw($"{side}Foot", $"{side} sole", Look.Box, c.Accent, 0.75f, 1f);
            if (side == "back")
            {
                jump.backhandsp = hand; jump.backforearmsp = forearm;
                jump.backupperarmsp = arm; jump.backupperarmsp2 = sleeve;
                jump.backupperlegsp = thigh; jump.backupperlegsp2 = shorts;
                jump.backcalfsp = shin; jump.backcalfsp2 = sock;
                jump.backfootsp = shoe; jump.backfootsp2 = sole;
            }
            else
            {
                jump.fronthandsp = hand; jump.frontforearmsp = forearm;
                jump.frontarmsp = arm; jump.frontarmsp2 = sleeve;
                jump.frontupperlegsp = thigh; jump.frontupperlegsp2 = shorts;
                jump.frontcalfsp = shin; jump.frontcalfsp2 = sock;
                jump.frontfootsp = shoe; jump.frontfootsp2 = sole;
            }
        }

        jump.lowerbacksp = Draw("lowerBody", "hips", Look.Box, c.Shorts);
        jump.lowerbacksp2 = Draw("lowerBody", "waistband", Look.Box, c.Accent, 0, 0.18f, 1.02f);
        // The seat is a piece of its own at the hip, turned by the front thigh as it swings forward.
        var hips = objects["lowerBody"];
        var seat = hips.Scene.CreateObject(SeatName, hips);
        seat.AddComponent(new ButtRotate { amount = SeatTurnDegrees });
        jump.lowerbacksp3 = Draw("lowerBody", "seat", Look.Box, FigureCharacter.Shade(c.Shorts), 0.55f, 1f, 0.9f, seat);
        jump.midbacksp = Draw("midBody", "waist", Look.Box, c.Shirt);
        jump.midbacksp2 = Draw("midBody", "shirt stripe", Look.Box, c.Accent, 0.35f, 0.55f);
        jump.neckchestsp = Draw("NeckChest", "chest", Look.Box, c.Shirt);
        jump.neckchestsp2 = Draw("NeckChest", "neck", Look.Box, c.Skin, 0, 0.2f, 0.35f);
        jump.headsp = Draw("head", "head", Look.Circle, c.Skin);

        // Hair over the back of the head (a ponytail for the second figure), and an eye toward the front.
        var head = parts["head"];
        var hc = head.Center - head.Hinge;
        var r = head.Size.X / 2;
        jump.jawsp = Render(objects["head"], c.IsGirl
            ? Shape($"{c.Name} hair", Look.Capsule, hc + new Vector2(-r * 0.8f, -r * 0.2f), new Vector2(r * 0.7f, r * 2.2f), c.Hair)
            : Shape($"{c.Name} hair", Look.Circle, hc + new Vector2(-r * 0.25f, r * 0.2f), new Vector2(r * 1.6f, r * 1.6f), c.Hair));
        jump.jawsp2 = Render(objects["head"], Shape($"{c.Name} eye", Look.Circle, hc + new Vector2(r * 0.5f, r * 0.15f), new Vector2(r * 0.25f, r * 0.25f), Color.FromHex("#202020")));

        foreach (var row in DrawOrder.Rows)
            if (row.Renderer(jump) is { } sr) sr.SortingOrder = row.Standard;
    }

    private static SpriteRenderer Render(SceneObject part, Sprite sprite) =>
        part.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = Layer });

    // Sprites never change once made, so the figures of a pool (hundreds of copies of one template)
    // share one set instead of each holding its own; drawing then tessellates each shape once, too.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Look, Vector2, Vector2, Color), Sprite> Made = new();

    private static Sprite Shape(string name, Look look, Vector2 center, Vector2 size, Color color) =>
        Made.GetOrAdd((name, look, center, size, color), static k => MakeShape(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5));

    private static Sprite MakeShape(string name, Look look, Vector2 center, Vector2 size, Color color)
    {
        SpritePart p = look switch
        {
            Look.Circle => new CirclePart(center, size.X / 2),
            Look.Capsule => new RoundedRectPart(Rect.Centered(center, size), MathF.Min(size.X, size.Y) / 2),
            _ => new RoundedRectPart(Rect.Centered(center, size), MathF.Min(size.X, size.Y) * 0.2f),
        };
        return new Sprite(name, [p with { Color = color }]);
    }
}
