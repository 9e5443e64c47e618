using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>
/// A stand-in figure: a jumper controller that does not run (the test sets its state) and the
/// body parts the session controller reads, with still bodies whose speed the test sets.
/// </summary>
internal static class DummyFigure
{
    public static Prefab Template(string name) => new(name, (scene, parent) =>
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        var jump = new Jump { Enabled = false };
        var chest = Part(scene, root, "NeckChest", body: true);
        chest.Tag = "NeckChest";
        jump.NeckChest = chest;
        jump.lowerBody = Part(scene, root, "LowerBody", body: false).AddComponent(new DrivenJoint());
        jump.midBody = Part(scene, root, "MidBody", body: false).AddComponent(new DrivenJoint());
        jump.backFoot = Part(scene, root, "BackFoot", body: true).AddComponent(new DrivenJoint());
        root.AddComponent(jump);
        return root;
    });

    private static SceneObject Part(Scene scene, SceneObject root, string name, bool body)
    {
        var o = scene.CreateObject(name, root);
        if (body) o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return o;
    }

    public static SceneObject Hips(Jump jump) => jump.lowerBody!.SceneObject;

    public static Rigidbody Body(Component? part) => Body(part!.SceneObject);

    public static Rigidbody Body(SceneObject? part) => part!.GetComponent<Rigidbody>()!;
}
