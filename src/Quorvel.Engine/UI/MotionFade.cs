using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>
/// The alpha of a reduced-motion fade on an interface object (a slide shown as a fade); the
/// tweens set it and the interface multiplies it in like a panel group's alpha. Apart from the
/// panel groups the game owns, so the two never fight.
/// </summary>
public sealed class MotionFade : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); }
}
