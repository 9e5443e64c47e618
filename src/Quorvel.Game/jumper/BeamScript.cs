using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Jumper;

/// <summary>A decorative beam: spins in three turns while it fades in, then pulses its transparency.</summary>
public sealed class BeamScript : Component
{
    /// <summary>Seconds the three turns take.</summary>
    public float RotateSpeed = 6f;

    protected override void Start()
    {
        Transform.RotateTo(new Vector3(0, 0, -1080), RotateSpeed, beyond360: true);
        // The transparency group is whatever drawable on this object can fade.
        if (GetComponent<IAlphaTarget>() is not { } group) return;
        var alpha = group.Alpha;
        group.Alpha = 0;
        group.Fade(Scene.Tweens, alpha, 4f).OnComplete(() => group.Fade(Scene.Tweens, 0.3f, 3f).SetLoops(100, LoopType.Yoyo));
    }
}
