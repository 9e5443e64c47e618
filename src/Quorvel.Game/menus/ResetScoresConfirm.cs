using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The reset button of the settings: deleting every score and setting takes a second press within
/// a few seconds, so one stray tap cannot wipe the player's progress.
/// </summary>
public sealed class ResetScoresConfirm : Engine.Scene.Component
{
    public const float ConfirmSeconds = 3f;
    public const string IdleText = "重置进度";
    public const string ConfirmText = "再按一次确认";

    public Game? gamescript;
    public TextLabel? caption;

    public bool IsArmed { get; private set; }

    /// <summary>Bound to the button: the first press arms, the second (in time) clears the store.</summary>
    public void Press()
    {
        if (!IsArmed)
        {
            IsArmed = true;
            SetCaption(ConfirmText);
            Invoke(Disarm, ConfirmSeconds);
            return;
        }
        Disarm();
        MenuLookup.Session(this, gamescript)?.ResestScoresButton();
    }

    public void Disarm()
    {
        CancelInvoke(Disarm);
        IsArmed = false;
        SetCaption(IdleText);
    }

    protected override void OnDisable() => Disarm();

    private void SetCaption(string text)
    {
        if (caption is not null) caption.Text = text;
    }
}
