using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// A mode button that slides and fades in when shown, and pulses once enough modes are unlocked
/// for it; until then it stays dimmed and unusable.
/// </summary>
public sealed class PlayPulseTween : Component
{
    public const int PulseId = 14;
    public const float DimmedAlpha = 0.47f;

    /// <summary>The count of unlocked modes ("Modes Unlocked") this button needs.</summary>
    public int ModeForInteractable;

    public float delay1 = 1f;
    public float delay2 = 0.75f;

    /// <summary>0 slides in vertically, 1 horizontally.</summary>
    public float textmodein;

    public float speed = 0.25f;
    public float amount = -600f;
    public Game? gamescript;

    protected override void OnEnable()
    {
        // A showing still under way ends first, so the rest position and scale are read as they rest.
        Scene.Tweens.CompleteTweensOf(Transform);

        if (GetComponent<TextLabel>() is { } label) label.Fade(label.Alpha, 1f).From(0f);
        var move = textmodein == 0
            ? Transform.MoveLocalY(Transform.LocalPosition.Y, speed).From(amount)
            : Transform.MoveLocalX(Transform.LocalPosition.X, speed).From(amount);
        move.SetEase(Ease.OutCubic).SetDelay(delay2);

        var modes = MenuLookup.Session(this, gamescript)?.Store.GetInt(ProgressKeys.ModesUnlocked, 0) ?? 0;
        var usable = modes >= ModeForInteractable;
        if (GetComponent<Selectable>() is { } button) button.Interactable = usable;
        if (GetComponent<PanelGroup>() is { } group) group.Alpha = usable ? 1f : DimmedAlpha;
        if (usable) MenuPulse.Start(Transform, new Vector3(0.25f), 2f, delay1);
    }
}

/// <summary>The repeating pulse the menu buttons share.</summary>
internal static class MenuPulse
{
    public const int Repeats = 40;

    public static Tween Start(Transform t, Vector3 punch, float seconds, float delay) =>
        t.PunchScale(punch, seconds, 1, 1f).SetLoops(Repeats).SetDelay(delay).SetId(PlayPulseTween.PulseId);
}
