using Quorvel.Engine.Scene;

namespace Quorvel.Menus;

/// <summary>A repeating pulse of an element's scale while it is shown.</summary>
public sealed class PulseTween : Component
{
    public float delay1 = 1f;

    /// <summary>The punch as a share of the current scale.</summary>
    public float amount = 0.25f;

    public float duration = 2f;

    protected override void OnEnable()
    {
        Scene.Tweens.CompleteTweensOf(Transform);
        MenuPulse.Start(Transform, Transform.LocalScale * amount, duration, delay1);
    }
}
