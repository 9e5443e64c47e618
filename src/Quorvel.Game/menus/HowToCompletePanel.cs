using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Menus;

/// <summary>The tutorial-complete panel: shown, it slides to the panels' resting spot.</summary>
public sealed class HowToCompletePanel : Component
{
    /// <summary>The panels' resting spot (the classic result panel's on-screen marker).</summary>
    public SceneObject? InSpot;

    protected override void OnEnable()
    {
        if (InSpot is not null) Transform.MoveTo(InSpot.Transform.Position, 0.5f).SetEase(Ease.OutCubic);
    }
}
