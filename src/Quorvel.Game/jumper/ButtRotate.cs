using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>A hip sprite piece that turns with one thigh while that thigh swings forward, so the seat follows the leg.</summary>
public sealed class ButtRotate : Component
{
    public Jump? jumpscript;
    public SceneObject? backleg;
    public SceneObject? frontleg;

    /// <summary>Degrees of turn at a thigh angle of 180.</summary>
    public float amount;

    /// <summary>Follow the back thigh (true) or the front one.</summary>
    public bool backlegbool;

    protected override void Awake() => FindLegs();

    // A figure being put together may wire its joints after its pieces are made: look again until found.
    private void FindLegs()
    {
        jumpscript ??= GetComponentInParent<Jump>();
        backleg ??= jumpscript?.backFemur?.SceneObject;
        frontleg ??= jumpscript?.frontFemur?.SceneObject;
    }

    protected override void Update()
    {
        if ((backlegbool ? backleg : frontleg) is null) FindLegs();
        var leg = backlegbool ? backleg : frontleg;
        if (leg is null) return;
        var angle = leg.Transform.LocalEulerAngles.Z;
        // Past a half turn the reading flips sign; hold the last pose instead.
        if (angle < 180) Transform.LocalEulerAngles = new Vector3(0, 0, amount * -angle / 180f);
    }
}
