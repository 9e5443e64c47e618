using Quorvel.Camera;
using Quorvel.Panels;
using Quorvel.Progression;

namespace Quorvel.Session;

// The controller's component references of its data model that the jump cycle needs and that are
// not declared with the rest of the model yet. They move to the model's own file when it takes them.
public sealed partial class Game
{
    /// <summary>The gameplay camera.</summary>
    public Camera1? CameraScript;

    /// <summary>The landscape classic result panel.</summary>
    public LandedPanel? LandedPanelScript;

    /// <summary>The landscape arcade result panel.</summary>
    public GameOverArcadePanel1? GameOverPanelScript;

    public Unlock? unlockScript;

    /// <summary>The video manager.</summary>
    public YodiManager? yodiscript;

    public Tutorial.Tutorial? tutscript;

    /// <summary>The layout switcher (found at start-up on the gameplay camera's object or a parent).</summary>
    public SwitchForAspect? aspectScript;
}
