using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>The steps that every way from the menus into play shares.</summary>
internal static class PlayEntry
{
    /// <summary>Length of the level-select fade-out and the play-view fade-in.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>When the play view is set fully opaque, whatever the fade-in reached.</summary>
    public const float OpaqueAfterSeconds = 1f;

    /// <summary>Classic mode: the health bars away, the classic buttons in, both play views usable.</summary>
    public static void PrepareClassic(Game game)
    {
        game.EndArcadeRun();
        game.gameMode = 0;
        game.HealthGroup?.SetActive(false);
        game.HealthGroupP?.SetActive(false);
        game.classicmodeuibuttons?.SetActive(true);
        game.classicmodeuibuttonsP?.SetActive(true);
        MakePlayViewsUsable(game);
    }

    /// <summary>Arcade mode: the health bars in, the classic buttons away.</summary>
    public static void PrepareArcade(Game game)
    {
        game.BeginArcadeRun();
        MakePlayViewsUsable(game);
        game.gameMode = 1;
        game.HealthGroup?.SetActive(true);
        game.HealthGroupP?.SetActive(true);
        game.classicmodeuibuttons?.SetActive(false);
        game.classicmodeuibuttonsP?.SetActive(false);
    }

    public static void MakePlayViewsUsable(Game game)
    {
        if (game.inGamePanelCG is { } landscape) landscape.Interactable = true;
        if (game.inGamePanelCGP is { } portrait) portrait.Interactable = true;
    }

    /// <summary>Sets up a level and starts one of its jumps with the gameplay camera.</summary>
    public static void StartJump(Game game, int level, int jump, bool resetMultiplier = true)
    {
        if (resetMultiplier) game.resetmultiplier();
        game.Level = level;
        game.SetUpGame(level);
        game.NextJump(jump);
        game.SwitchCameras();
    }

    /// <summary>The menu music stops and the start sound plays once on the controller's source.</summary>
    public static void StartSounds(Game game, AudioSource? music, AudioClip? sound)
    {
        music?.Stop();
        if (sound is not null) game.source?.PlayOneShot(sound);
    }

    /// <summary>
    /// Fades the level-select screen out (hiding it at the end) and the play view in. The play view
    /// is set opaque a second later by <paramref name="owner"/>, unless the owner is gone by then.
    /// </summary>
    public static void CrossFade(Component owner, SceneObject? levelPanel, SceneObject? inGamePanel)
    {
        var tweens = owner.Scene.Tweens;
        var outGroup = levelPanel?.GetComponent<PanelGroup>();
        tweens.Value(1f, 0f, FadeSeconds, a => { if (outGroup is not null) outGroup.Alpha = a; },
            () => levelPanel?.SetActive(false)).SetEase(Ease.OutExpo);

        var inGroup = inGamePanel?.GetComponent<PanelGroup>();
        tweens.Value(0f, 1f, FadeSeconds, a => { if (inGroup is not null) inGroup.Alpha = a; }).SetEase(Ease.OutExpo);
        owner.Invoke(() => { if (inGroup is not null) inGroup.Alpha = 1f; }, OpaqueAfterSeconds);
        inGamePanel?.SetActive(true);
    }
}
