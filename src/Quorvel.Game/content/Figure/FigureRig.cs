using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Jumper;

namespace Quorvel.Content;

/// <summary>The collision shape of a body part.</summary>
internal enum PartShapeKind { Capsule, Box, Circle }

/// <summary>
/// One body part of the rig, in figure coordinates: metres, standing straight and facing right,
/// soles on y = 0 below the chest. Every part's frame is aligned with its parent's while standing,
/// so all joint angles read 0 in the standing pose.
/// </summary>
/// <param name="Name">Object name; also the jumper field the part fills.</param>
/// <param name="Parent">The part it hangs on (null for the chest, the root of the chain).</param>
/// <param name="Slot">Its driven joint (null for the chest).</param>
/// <param name="Hinge">The joint's pin, which is also the part's origin (the chest's origin is its centre).</param>
/// <param name="Shape">Collision shape kind.</param>
/// <param name="Center">Centre of the shape.</param>
/// <param name="Size">Width and length (capsule, box) or diameter (circle).</param>
/// <param name="Mass">Mass in kilograms.</param>
/// <param name="Limits">Joint limits in degrees of the body relative to its parent (figure frame), or none.</param>
internal sealed record PartDef(string Name, string? Parent, JointSlot? Slot, Vector2 Hinge, PartShapeKind Shape,
    Vector2 Center, Vector2 Size, float Mass, (float Lower, float Upper)? Limits);

/// <summary>
/// The rig both characters are built from: sizes, masses, joint pins and limits, and the drives as
/// built. A character scales it (<see cref="FigureCharacter"/>).
/// </summary>
/// <remarks>
/// Why it is shaped like this (each point was measured on the headless figure):
/// the feet reach well forward of the ankle, so at the push-off the toes press ahead of the centre
/// of mass and start the figure turning backward; the arms are heavy for a person because their
/// forward swing at take-off gives the back flip most of its spin; the shins are a little longer
/// than the thighs, which keeps the crouched body over the feet; the figure is light (16 kg)
/// against its springs, so the standing springs of a landing hold it upright.
/// </remarks>
internal static class FigureRig
{
    /// <summary>Total mass of the first character, kg.</summary>
    public const float TotalMass = 16f;

    /// <summary>
    /// The drive of every joint as built. The take-off spring is this one scaled (1 for a first jump,
    /// 0.1 for a chained one): stiff enough that the legs keep up with the push-off and that a tenth
    /// of it still hops; lightly damped, since a damper is not scaled down with the spring and would
    /// smother the chained hop.
    /// </summary>
    public static readonly JointDrive BuiltDrive = new(1920, 8, 200000);

    /// <summary>Angular drag of every body until the first trick sets its own; linear drag is none.</summary>
    public const float AngularDrag = 0.05f;

    public const float FootFriction = 1.0f;
    public const float BodyFriction = 0.6f;

    private const float Ankle = 0.07f, Knee = 0.568f, Hip = 0.91f;

    public static IReadOnlyList<PartDef> Parts(float scale = 1f, float massScale = 1f)
    {
        var parts = new List<PartDef>
        {
            new("NeckChest", null, null, new(0, 1.36f), PartShapeKind.Box, new(0, 1.36f), new(0.26f, 0.30f), 3.32f, null),
            new("head", "NeckChest", JointSlot.Head, new(0, 1.51f), PartShapeKind.Circle, new(0, 1.63f), new(0.22f, 0.22f), 1.52f, (-45, 70)),
            new("midBody", "NeckChest", JointSlot.MidBody, new(0, 1.21f), PartShapeKind.Box, new(0, 1.115f), new(0.22f, 0.19f), 1.12f, (-40, 45)),
            new("lowerBody", "midBody", JointSlot.LowerBody, new(0, 1.02f), PartShapeKind.Box, new(0, 0.94f), new(0.24f, 0.16f), 0.98f, (-40, 45)),
        };
        foreach (var (side, femur, calf, foot) in new[]
                 {
                     ("back", JointSlot.BackFemur, JointSlot.BackCalf, JointSlot.BackFoot),
                     ("front", JointSlot.FrontFemur, JointSlot.FrontCalf, JointSlot.FrontFoot),
                 })
        {
            parts.Add(new($"{side}Femur", "lowerBody", femur, new(0, Hip), PartShapeKind.Capsule, new(0, (Hip + Knee) / 2), new(0.13f, Hip - Knee), 1.23f, (-40, 150)));
            parts.Add(new($"{side}Calf", $"{side}Femur", calf, new(0, Knee), PartShapeKind.Capsule, new(0, (Knee + Ankle) / 2), new(0.10f, Knee - Ankle), 0.74f, (-155, 5)));
            parts.Add(new($"{side}Foot", $"{side}Calf", foot, new(0, Ankle), PartShapeKind.Box, new(0.04f, 0.035f), new(0.32f, 0.07f), 0.91f, (-90, 40)));
        }
        foreach (var (side, upper, fore, hand) in new[]
                 {
                     ("back", JointSlot.BackUpperArm, JointSlot.BackForearm, JointSlot.BackHand),
                     ("front", JointSlot.FrontUpperArm, JointSlot.FrontForearm, JointSlot.FrontHand),
                 })
        {
            // The shoulders turn all the way round: the arms windmill through some pose changes.
            parts.Add(new($"{side}Upperarm", "NeckChest", upper, new(0, 1.45f), PartShapeKind.Capsule, new(0, 1.30f), new(0.08f, 0.30f), 0.83f, null));
            parts.Add(new($"{side}Forearm", $"{side}Upperarm", fore, new(0, 1.15f), PartShapeKind.Capsule, new(0, 1.03f), new(0.07f, 0.25f), 0.55f, (-15, 150)));
            parts.Add(new($"{side}Hand", $"{side}Forearm", hand, new(0, 0.905f), PartShapeKind.Capsule, new(0, 0.855f), new(0.06f, 0.10f), 0.28f, (-60, 60)));
        }
        if (scale == 1f && massScale == 1f) return parts;
        return parts.Select(p => p with
        {
            Hinge = p.Hinge * scale,
            Center = p.Center * scale,
            Size = p.Size * scale,
            Mass = p.Mass * massScale,
        }).ToList();
    }
}
