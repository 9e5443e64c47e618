using System.Collections;
using System.Numerics;
using Quorvel.Ads;
using Quorvel.Camera;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Panels;

namespace Quorvel.Session;

// The way home from play, the settings panel over the level select, the camera switch, the
// full-screen fades, the menu figures, the sky tint per level and the small show and hide steps
// that tween callbacks use.
public sealed partial class Game
{
    /// <summary>The tag of the figures standing in the menus.</summary>
    public const string MenuPlayerTag = "MenuPlayer";

    /// <summary>Local height the settings panel and the level select leave to.</summary>
    public const float SettingsSlideHeight = 1600f;

    public static readonly Color SkyGrey = Color.FromHex("#7F7F7FFF");
    public static readonly Color SkyRed = Color.FromHex("#CA4141FF");
    public static readonly Color SkyTeal = Color.FromHex("#3D7778FF");
    public static readonly Color SkyBrown = Color.FromHex("#583C3CFF");

    /// <summary>The sky tint of a level; none for the tutorial course (and any level without one), which keeps the tint it finds.</summary>
    public static Color? SkyTintOf(int level) => level switch
    {
        1 or 2 or 3 or 5 => SkyGrey,
        4 or 8 or 13 => SkyRed,
        6 or 11 or 12 => SkyTeal,
        7 or 9 or 10 => SkyBrown,
        _ => null,
    };

    /// <summary>The home buttons of the play view and the result panels: back to the title screen.</summary>
    public void HomeButton()
    {
        // Before the home fades start: closing completes every running animation. The tutorial
        // would otherwise stay over the menus, and a freeze it holds would stop them.
        if (tutpanel.IsShown()) tutscript?.closeTut();
        // Leaving play ends the arcade run and any result still on its way.
        EndArcadeRun();
        StartSequence(HomeSequence());
        skipbutton.Hide();
        skipbuttonLS.Hide();
        jumpsinjump = 0;
        AdEmpty.Of(Scene)?.ADShowNative(true);
    }

    private IEnumerator HomeSequence()
    {
        fadeoutoblack(0.25f);
        inGamePanelCG?.Fade(0f, 0.5f).OnComplete(DisableInGameScreen);
        GroupOf(inGamePanel).SetInteractable(false);
        GroupOf(inGamePanelP).SetInteractable(false);

        yield return Wait.Seconds(0.25f);

        if (titlePanel is not null)
        {
            titlePanel.SetActive(true);
            titlePanel.Transform.LocalPosition = Vector3.Zero;
        }
        SwitchToMenuCameras();
        GroupOf(titlePanel)?.Fade(1f, 0.5f);

        countScore = false;
        GroupOf(inGamePanel).SetInteractable(false);
        if (Player is { IsDestroyed: false } figure) Scene.Destroy(figure);
        KillFinish();
        StartSequence(killComboText());
    }

    /// <summary>Opens the settings over the level select of the current mode.</summary>
    public void SettingsButtonOnLevelSelect()
    {
        Scene.Tweens.CompleteAll();
        foreach (var panel in LevelSelectPanelsOfMode())
            panel?.Transform.MoveLocalY(-SettingsSlideHeight, 0.25f).SetEase(Ease.OutCubic);
        SettingsPanell.Show();
        PlayOnce(startfromtutorial);
    }

    /// <summary>Closes the settings and brings the level select of the current mode back to the panels' resting spot.</summary>
    public void DoneButtonFromSettings()
    {
        SettingsPanell?.Transform.MoveLocalY(SettingsSlideHeight, 0.25f).SetEase(Ease.OutCubic).OnComplete(SetSettingsPanelFalse);
        if (LandedPanelScript?.InSpot is { } spot)
            foreach (var panel in LevelSelectPanelsOfMode())
                panel?.Transform.MoveTo(spot.Transform.Position, 0.5f).SetEase(Ease.OutCubic);
        PlayOnce(startfromtutorial);
    }

    private SceneObject?[] LevelSelectPanelsOfMode() =>
        gameMode == 1 ? [ArcadeLevelSelectPanel, ArcadeLevelSelectPanelP] : [LevelSelectPanel, LevelSelectPanelP];

    /// <summary>From the menus to play: the gameplay camera follows, the menu camera rests.</summary>
    public void SwitchCameras() => UseGameplayCamera(true);

    /// <summary>From play to the menus.</summary>
    public void SwitchToMenuCameras() => UseGameplayCamera(false);

    private void UseGameplayCamera(bool play)
    {
        var cameraObject = CameraScript?.SceneObject ?? Scene.FindWithTag(Engine.Rendering.Camera.MainCameraTag, includeInactive: true);
        if (cameraObject is null) return;
        if (cameraObject.GetComponent<Camera1>() is { } follow) follow.Enabled = play;
        if (cameraObject.GetComponent<MenuCamera>() is { } pan) pan.Enabled = !play;
    }

    // ---- fades of the full-screen image ----

    /// <summary>From black to clear over <paramref name="time"/> seconds, then the image hides.</summary>
    public void fadeinfromblack(float time)
    {
        if (blackfadeimage is not { } image) return;
        image.SceneObject.SetActive(true);
        Scene.Tweens.KillTweensOf(image);
        image.Color = Color.Black;
        image.ColorTo(Color.Clear, time).OnComplete(disableBlackfade);
    }

    public void fadeinfromblacknotime() => fadeinfromblack(0.25f);

    /// <summary>A dip: to black over <paramref name="time"/> seconds, then back to clear over a quarter second.</summary>
    public void fadeoutoblack(float time)
    {
        if (blackfadeimage is not { } image) return;
        image.SceneObject.SetActive(true);
        Scene.Tweens.KillTweensOf(image);
        image.Color = Color.Clear;
        image.ColorTo(Color.Black, time).OnComplete(fadeinfromblacknotime);
    }

    public void disableBlackfade() => blackfadeimage.Hide();

    // ---- menu figures ----

    /// <summary>Hides the figures standing in the menus and remembers them.</summary>
    public void DisableMenuPlayers()
    {
        menuplayers = Scene.FindObjectsWithTag(MenuPlayerTag);
        menuplayerscount = menuplayers.Length;
        foreach (var figure in menuplayers) figure.SetActive(false);
    }

    /// <summary>Shows the remembered menu figures again.</summary>
    public void EnableMenuPlayers()
    {
        for (var i = 0; i < menuplayerscount && i < menuplayers.Length; i++)
            if (menuplayers[i] is { IsDestroyed: false } figure) figure.SetActive(true);
    }

    /// <summary>Tints the sky for the current level over three seconds; the tutorial course keeps the tint it finds.</summary>
    public void SetUpSkyColour()
    {
        if (SkyTintOf(Level) is not { } tint || Scene.FindComponent<Sky>(includeInactive: true) is not { } sky) return;
        Scene.Tweens.KillTweensOf(sky);
        sky.ColorTo(tint, 3f);
    }

    // ---- show and hide steps ----

    public void SetSettingsPanelFalse() => SettingsPanell.Hide();

    public void DisableInGameScreen()
    {
        inGamePanel.Hide();
        inGamePanelP.Hide();
    }

    private static PanelGroup? GroupOf(SceneObject? o) => o?.GetComponent<PanelGroup>();
}
