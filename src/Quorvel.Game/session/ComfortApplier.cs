using Quorvel.Engine.Scene;

namespace Quorvel.Session;

/// <summary>Hands the comfort choices that the engine applies (the interface scale, reduced motion) to the scene every frame, so a change shows at once.</summary>
public sealed class ComfortApplier : Component
{
    public Game? game;

    protected override void Update()
    {
        if (game is null) return;
        var comfort = game.Comfort;
        Scene.Screen.InterfaceScale = comfort.InterfaceScale;
        Scene.Tweens.ReducedMotion = comfort.ReducedMotion;
    }
}
