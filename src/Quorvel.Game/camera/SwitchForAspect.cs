using Quorvel.Engine.Scene;

namespace Quorvel.Camera;

/// <summary>The layout switcher: which of the landscape and portrait twins is live.</summary>
public sealed class SwitchForAspect : Component
{
    /// <summary>The portrait twins are live; a square window counts as portrait.</summary>
    public bool isPortrait;

    protected override void Awake() => isPortrait = Scene.Screen.IsPortrait;
}
