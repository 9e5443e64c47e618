using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Content;

/// <summary>
/// The jumper figures: one rig, two characters. The figure's root carries the tag "Player" and the
/// <see cref="Jump"/>; under it the chest (tag "NeckChest") roots the chain of body parts, each a
/// rigid body with its collider, driven joint and drawn layers. The root stands at the soles,
/// below the chest; turning a figure round is a half turn of the root or the chest about y.
/// </summary>
public static class FigureContent
{
    public const string PlayerTag = "Player";
    public const string ChestTag = "NeckChest";

    /// <summary>The back foot's collider, by which the finish and checkpoint areas know the figure.</summary>
    public const string FootColliderName = "FootBackCollider";

    public static readonly Prefab FirstCharacter = new("Jumper", (scene, parent) => Build(scene, parent, FigureCharacter.First));
    public static readonly Prefab SecondCharacter = new("Jumper2", (scene, parent) => Build(scene, parent, FigureCharacter.Second));

    /// <summary>The template of a character: 0 the first figure, any other value the second.</summary>
    public static Prefab ForCharacter(int playerchar) => playerchar == 0 ? FirstCharacter : SecondCharacter;

    internal static SceneObject Build(Scene scene, SceneObject? parent, FigureCharacter character)
    {
        var root = scene.CreateObject(character.Name, parent);
        root.Tag = PlayerTag;
        root.Layer = Layers.Figure;

        var parts = FigureRig.Parts(character.Scale, character.MassScale);
        var objects = new Dictionary<string, SceneObject>();
        var hinges = new Dictionary<string, Vector2>();
        var joints = new Dictionary<JointSlot, DrivenJoint>();
        foreach (var part in parts)
        {
            var parentObj = part.Parent is null ? root : objects[part.Parent];
            var parentHinge = part.Parent is null ? Vector2.Zero : hinges[part.Parent];
            var obj = scene.CreateObject(part.Name, parentObj);
            obj.Layer = Layers.Figure;
            obj.Transform.LocalPosition = new Vector3(part.Hinge - parentHinge, 0);
            objects[part.Name] = obj;
            hinges[part.Name] = part.Hinge;

            obj.AddComponent(new Rigidbody { Mass = part.Mass, AngularDrag = FigureRig.AngularDrag });
            var isFoot = part.Slot is JointSlot.BackFoot or JointSlot.FrontFoot;
            // The back foot's sole sits on a child of its own name: the course areas look for it.
            var holder = part.Slot == JointSlot.BackFoot ? scene.CreateObject(FootColliderName, obj) : obj;
            holder.Layer = Layers.Figure;
            var collider = MakeCollider(part.Shape, part.Center - part.Hinge, part.Size);
            collider.Friction = isFoot ? FigureRig.FootFriction : FigureRig.BodyFriction;
            holder.AddComponent(collider);

            if (part.Slot is { } slot)
            {
                var joint = new DrivenJoint
                {
                    ConnectedBody = parentObj.GetComponent<Rigidbody>(),
                    Anchor = Vector2.Zero,
                    Drive = FigureRig.BuiltDrive,
                };
                if (part.Limits is { } lim)
                {
                    joint.UseLimits = true;
                    joint.LowerAngle = lim.Lower;
                    joint.UpperAngle = lim.Upper;
                }
                joints[slot] = obj.AddComponent(joint);
            }
        }
        objects["NeckChest"].Tag = ChestTag;

        var probe = scene.CreateObject("RayPointFoot", objects["backFoot"]);
        probe.Layer = Layers.Figure;

        var jump = new Jump
        {
            NeckChest = objects["NeckChest"],
            head = joints[JointSlot.Head],
            midBody = joints[JointSlot.MidBody],
            lowerBody = joints[JointSlot.LowerBody],
            backFemur = joints[JointSlot.BackFemur],
            frontFemur = joints[JointSlot.FrontFemur],
            backCalf = joints[JointSlot.BackCalf],
            frontCalf = joints[JointSlot.FrontCalf],
            backFoot = joints[JointSlot.BackFoot],
            frontFoot = joints[JointSlot.FrontFoot],
            backUpperarm = joints[JointSlot.BackUpperArm],
            frontUpperarm = joints[JointSlot.FrontUpperArm],
            backForearm = joints[JointSlot.BackForearm],
            frontForearm = joints[JointSlot.FrontForearm],
            backHand = joints[JointSlot.BackHand],
            frontHand = joints[JointSlot.FrontHand],
            isGirl = character.IsGirl,
            RayPointFoot = probe,
            mask = Layers.GroundMask,
        };
        FigureSprites.Add(jump, objects, parts.ToDictionary(p => p.Name), character);
        root.AddComponent(jump);
        return root;
    }

    private static Collider MakeCollider(PartShapeKind shape, Vector2 offset, Vector2 size) => shape switch
    {
        PartShapeKind.Capsule => new CapsuleCollider { Radius = size.X / 2, Length = MathF.Max(size.Y, size.X), Direction = CapsuleDirection.Y, Offset = offset },
        PartShapeKind.Circle => new CircleCollider { Radius = size.X / 2, Offset = offset },
        _ => new BoxCollider { Size = size, Offset = offset },
    };
}
