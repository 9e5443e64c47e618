using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Tutorial;

/// <summary>The guided tutorial of the first jumps of level 1.</summary>
public sealed class Tutorial : Component
{
    /// <summary>Ends the tutorial: it fades out over a second and hides itself.</summary>
    public void closeTut()
    {
        Scene.Tweens.CompleteAll();
        if (GetComponent<PanelGroup>() is { } group) group.Fade(0f, 1f).OnComplete(disableoncomplete);
        else disableoncomplete();
    }

    /// <summary>Hides the tutorial object (the end of the closing fade).</summary>
    public void disableoncomplete() => SceneObject.SetActive(false);
}
