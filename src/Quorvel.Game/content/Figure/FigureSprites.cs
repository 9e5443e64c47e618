using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Content;

/// <summary>
/// The figure's drawn layers: flat shapes over each body part, limbs on the far side in shade, in
/// the standing draw order (the back hand lowest, the front forearm highest).
/// </summary>
internal static class FigureSprites
{
    public static void Add(Jump jump, IReadOnlyDictionary<string, SceneObject> objects, IReadOnlyDictionary<string, PartDef> parts, FigureCharacter c)
    {
        BodySprite Layer(string part, string name, PartShape shape, Color color, float from = 0, float to = 1, float widen = 1)
        {
            var def = parts[part];
            var center = def.Center - def.Hinge;
            var size = def.Size;
            // A band of a limb, from `from` to `to` of its length measured from the hinge end.
            if (shape != PartShape.Circle && (from != 0 || to != 1))
            {
                var top = center.Y + size.Y / 2;
                var y0 = top - size.Y * from;
                var y1 = top - size.Y * to;
                center = new Vector2(center.X, (y0 + y1) / 2);
                size = new Vector2(size.X, y0 - y1);
            }
            var sprite = new PartSprite($"{c.Name} {name}", shape, center, new Vector2(size.X * widen, size.Y), color);
            return objects[part].AddComponent(new BodySprite { Sprite = sprite });
        }

        Color Side(Color col, string side) => side == "back" ? FigureCharacter.Shade(col) : col;

        foreach (var side in new[] { "back", "front" })
        {
            var hand = Layer($"{side}Hand", $"{side} hand", PartShape.Capsule, Side(c.Skin, side));
            var forearm = Layer($"{side}Forearm", $"{side} forearm", PartShape.Capsule, Side(c.Skin, side));
            var arm = Layer($"{side}Upperarm", $"{side} upper arm", PartShape.Capsule, Side(c.Skin, side));
            var sleeve = Layer($"{side}Upperarm", $"{side} sleeve", PartShape.Box, Side(c.Shirt, side), 0, 0.45f, 1.15f);
            var thigh = Layer($"{side}Femur", $"{side} thigh", PartShape.Capsule, Side(c.Skin, side));
            var shorts = Layer($"{side}Femur", $"{side} shorts leg", PartShape.Box, Side(c.Shorts, side), 0, 0.6f, 1.1f);
            var shin = Layer($"{side}Calf", $"{side} shin", PartShape.Capsule, Side(c.Skin, side));
            var sock = Layer($"{side}Calf", $"{side} sock", PartShape.Box, Side(c.Accent, side), 0.72f, 1f, 1.05f);
            var shoe = Layer($"{side}Foot", $"{side} shoe", PartShape.Box, Side(c.Shoes, side));
            // The sole stripe is the same on both feet: it stays with its foot when the figure turns.
            var sole = Layer($"{side}Foot", $"{side} sole", PartShape.Box, c.Accent, 0.75f, 1f);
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

        jump.lowerbacksp = Layer("lowerBody", "hips", PartShape.Box, c.Shorts);
        jump.lowerbacksp2 = Layer("lowerBody", "waistband", PartShape.Box, c.Accent, 0, 0.18f, 1.02f);
        jump.lowerbacksp3 = Layer("lowerBody", "seat", PartShape.Box, FigureCharacter.Shade(c.Shorts), 0.55f, 1f, 0.9f);
        jump.midbacksp = Layer("midBody", "waist", PartShape.Box, c.Shirt);
        jump.midbacksp2 = Layer("midBody", "shirt stripe", PartShape.Box, c.Accent, 0.35f, 0.55f);
        jump.neckchestsp = Layer("NeckChest", "chest", PartShape.Box, c.Shirt);
        jump.neckchestsp2 = Layer("NeckChest", "neck", PartShape.Box, c.Skin, 0, 0.2f, 0.35f);
        jump.headsp = Layer("head", "head", PartShape.Circle, c.Skin);

        // Hair over the back of the head, and a face mark toward the front.
        var head = parts["head"];
        var hc = head.Center - head.Hinge;
        var r = head.Size.X / 2;
        var hair = new PartSprite($"{c.Name} hair", c.IsGirl ? PartShape.Capsule : PartShape.Circle,
            c.IsGirl ? hc + new Vector2(-r * 0.8f, -r * 0.2f) : hc + new Vector2(-r * 0.25f, r * 0.2f),
            c.IsGirl ? new Vector2(r * 0.7f, r * 2.2f) : new Vector2(r * 1.6f, r * 1.6f), c.Hair);
        jump.jawsp = objects["head"].AddComponent(new BodySprite { Sprite = hair });
        jump.jawsp2 = objects["head"].AddComponent(new BodySprite
        {
            Sprite = new PartSprite($"{c.Name} eye", PartShape.Circle, hc + new Vector2(r * 0.5f, r * 0.15f), new Vector2(r * 0.25f, r * 0.25f), Color.FromHex("#202020")),
        });

        foreach (var row in DrawOrder.Rows)
            if (row.Renderer(jump) is { } sr) sr.SortingOrder = row.Standard;
    }
}
