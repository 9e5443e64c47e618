/*
 * Enabling the object slides it in along X; accepting records the choice in the session and its
 * store, then closes the window as a plain dismissal does.
 */
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>The pop-up that offers the tap-and-hold control scheme; it slides in from the right.</summary>
public sealed class ControlsPopUp : Component
{
    public const float SlideSeconds = 0.25f;
    public const float SlideFrom = 600f;

    public Game? gamescript;

    protected override void OnEnable()
    {
        // The slide animates only X, so this is what puts Y and Z at 0.
        Transform.LocalPosition = Vector3.Zero;
        Transform.MoveLocalX(0f, SlideSeconds).From(SlideFrom).SetEase(Ease.OutCubic);
    }

    public void yesSet()
    {
        // Without a session nothing is recorded, yet the window still closes.
        if (MenuLookup.Session(this, gamescript) is { } game)
        {
            game.isNewControls = true;
            game.Store.SetInt(ProgressKeys.IsNewControls, 1);
        }
        closeWindow();
    }

    /// <summary>
    /// The object stays active until the slide ends, so the motion is seen.
    /// </summary>
    public void closeWindow() =>
        Transform.MoveLocalX(SlideFrom, SlideSeconds).SetEase(Ease.OutCubic).OnComplete(disableWindow);

    public void disableWindow() => SceneObject.SetActive(false);
}
