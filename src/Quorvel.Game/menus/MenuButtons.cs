using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The title screen and the two level-select screens: from the title to classic or arcade level
/// select or into the guided first jump, and the eight level pages of a screen turned in a ring.
/// The page last shown is remembered per mode. The layout switcher keeps <see cref="isPortrait"/>
/// and <see cref="titlepanel"/> current and calls the set-up operations when the screen turns.
/// </summary>
public sealed class MenuButtons : Component
{
    public const float PageTurnSeconds = 0.25f;
    public const float ScreenSlideSeconds = 0.5f;

    /// <summary>How far pages and screens travel off screen, in canvas units.</summary>
    public const float OffScreen = 2000f;

    /// <summary>Shown with the reward chest when classic level select opens: "congratulations, you unlocked a new level".</summary>
    public const string ChestRewardText = "恭喜你解锁新关卡";

    public const float ChestDelaySeconds = 0.3f;

    public SceneObject? titlepanel;
    public SceneObject? levelpanelparent;
    public SceneObject? arcadeLevelPanelParent;
    public SceneObject? levelpanelparentP;
    public SceneObject? arcadeLevelPanelParentP;

    /// <summary>The pages of the screen being shown, page k at index k − 1.</summary>
    public SceneObject?[] levelPanels = new SceneObject?[8];

    public int NumberOfLevels = 8;

    /// <summary>The page shown now, 1 to 8.</summary>
    public int onLevelPanel = 1;

    public int onLevelArcade = 1;
    public int onLevelClassic = 1;
    public Game? gamescript;
    public AudioSource? musicsource;

    /// <summary>Index of the page sliding out; it is hidden when its slide ends.</summary>
    public int onlevelTemp;

    public bool isPortrait;

    /// <summary>Where the title and the level pages rest on screen (its world position).</summary>
    public SceneObject? inPoint;

    /// <summary>Native adverts and the reward chest; none on a machine without ads.</summary>
    public IMenuRewards? rewards;

    private Vector3 InPoint => inPoint?.Transform.Position ?? Vector3.Zero;

    protected override void Start()
    {
        NumberOfLevels = 8;
        levelPanels = Pages<MenuLevelPanel>(levelpanelparent, hide: false);
    }

    // ---------------- collecting pages ----------------

    public void SetUpForLevelSelect() => levelPanels = Pages<MenuLevelPanel>(levelpanelparent, hide: true);
    public void SetUpForLevelSelectP() => levelPanels = Pages<MenuLevelPanelP>(levelpanelparentP, hide: true);
    public void SetUpForArcadeLevelSelect() => levelPanels = Pages<MenuLevelPanel>(arcadeLevelPanelParent, hide: true);
    public void SetUpForArcadeLevelSelectP() => levelPanels = Pages<MenuLevelPanel>(arcadeLevelPanelParentP, hide: true);

    private SceneObject?[] Pages<T>(SceneObject? parent, bool hide) where T : Component
    {
        NumberOfLevels = 8;
        var pages = new SceneObject?[NumberOfLevels];
        var found = parent?.GetComponentsInChildren<T>(includeInactive: true) ?? [];
        for (var k = 0; k < pages.Length && k < found.Length; k++)
        {
            pages[k] = found[k].SceneObject;
            if (hide) pages[k]!.SetActive(false);
        }
        return pages;
    }

    // ---------------- from the title ----------------

    public void MaintoLevel()
    {
        // A player without the first jump's key starts with the guided first jump.
        if (gamescript is { } g && g.Store.GetInt(ProgressKeys.LevelKey(1, 1), -5) == -5)
        {
            Maintotutorial();
            return;
        }
        if (gamescript is not null) gamescript.gameMode = 0;
        SlideTitleAway(-OffScreen);

        ShowOneSide(levelpanelparent, levelpanelparentP);
        if (isPortrait) SetUpForLevelSelectP(); else SetUpForLevelSelect();
        onLevelPanel = onLevelClassic;

        foreach (var parent in new[] { levelpanelparent, levelpanelparentP }) RestoreAlpha(parent);
        SlideIn(levelpanelparent, 1200f);
        SlideIn(levelpanelparentP, 600f);
        PlaceCurrentPage(isPortrait ? levelpanelparentP : levelpanelparent);

        rewards?.ShowNativeAd();
        rewards?.OfferRewardChest(ChestRewardText, ChestDelaySeconds, OnClassicLevelSelect);
    }

    /// <summary>The classic level select is the screen (not left for play, the title or arcade).</summary>
    private bool OnClassicLevelSelect() =>
        (levelpanelparent is null && levelpanelparentP is null
            || levelpanelparent is { ActiveInHierarchy: true } || levelpanelparentP is { ActiveInHierarchy: true })
        && (gamescript is not { } g || g.gameMode == 0 && g.inGamePanel is not { ActiveInHierarchy: true });

    public void MaintoArcadeLevel()
    {
        if (gamescript is not null) gamescript.gameMode = 1;
        SlideTitleAway(-OffScreen);

        ShowOneSide(arcadeLevelPanelParent, arcadeLevelPanelParentP);
        if (isPortrait) SetUpForArcadeLevelSelectP(); else SetUpForArcadeLevelSelect();
        onLevelPanel = onLevelArcade;

        foreach (var parent in new[] { arcadeLevelPanelParent, arcadeLevelPanelParentP })
        {
            RestoreAlpha(parent);
            SlideIn(parent, 300f);
        }
        PlaceCurrentPage(isPortrait ? arcadeLevelPanelParentP : arcadeLevelPanelParent);
    }

    /// <summary>The guided first jump: level 1, jump 1, classic mode.</summary>
    public void Maintotutorial()
    {
        Scene.Tweens.CompleteAll();
        if (gamescript is { } game) game.DisableMenuPlayers();
        SlideTitleAway(-900f);
        if (gamescript is not { } g) return;
        PlayEntry.PrepareClassic(g);
        PlayEntry.StartJump(g, 1, 1);
        musicsource?.Stop();
        g.inGamePanel?.SetActive(true);
    }

    // ---------------- back to the title ----------------

    public void PanelToMain()
    {
        Scene.Tweens.CompleteAll();
        if (titlepanel is { } title)
        {
            title.SetActive(true);
            title.Transform.Position = InPoint;
        }
        SlideAway(arcadeLevelPanelParent, OffScreen, ArcadeGone);
        SlideAway(levelpanelparent, OffScreen, LevelGone);
        SlideAway(arcadeLevelPanelParentP, OffScreen / 2, ArcadeGone);
        SlideAway(levelpanelparentP, OffScreen / 2, LevelGone);
        rewards?.ShowNativeAd();
    }

    // ---------------- turning pages ----------------

    public void NextLevelPanel() => TurnPage(forward: true);

    public void BackLevelPanel() => TurnPage(forward: false);

    private void TurnPage(bool forward)
    {
        var incoming = forward
            ? (onLevelPanel < NumberOfLevels ? onLevelPanel + 1 : 1)
            : (onLevelPanel < 2 ? NumberOfLevels : onLevelPanel - 1);
        var side = forward ? 1f : -1f;

        if (Page(incoming) is { } page)
        {
            page.SetActive(true);
            page.Transform.Position = InPoint + new Vector3(side * OffScreen, 0, 0);
            page.Transform.MoveTo(InPoint, PageTurnSeconds).SetEase(Ease.OutCubic);
        }

        onlevelTemp = onLevelPanel - 1;
        Page(onLevelPanel)?.Transform.MoveTo(InPoint + new Vector3(-side * OffScreen, 0, 0), PageTurnSeconds)
            .SetEase(Ease.OutCubic).OnComplete(disableLevelPanel);

        onLevelPanel = incoming;
        setOnLevelForModes();
        rewards?.ShowNativeAd();
    }

    /// <summary>Remembers the page for the mode being shown.</summary>
    public void setOnLevelForModes()
    {
        // Either arcade screen counts, so a page turned in portrait is remembered for arcade too.
        if (arcadeLevelPanelParent is { ActiveInHierarchy: true } || arcadeLevelPanelParentP is { ActiveInHierarchy: true })
            onLevelArcade = onLevelPanel;
        else
            onLevelClassic = onLevelPanel;
    }

    // ---------------- slide ends ----------------

    public void disableLevelPanel()
    {
        if (onlevelTemp >= 0 && onlevelTemp < levelPanels.Length) levelPanels[onlevelTemp]?.SetActive(false);
    }

    public void TitleGone() => titlepanel?.SetActive(false);

    public void ArcadeGone()
    {
        arcadeLevelPanelParent?.SetActive(false);
        arcadeLevelPanelParentP?.SetActive(false);
    }

    public void LevelGone()
    {
        levelpanelparent?.SetActive(false);
        levelpanelparentP?.SetActive(false);
    }

    // ---------------- helpers ----------------

    private SceneObject? Page(int number) => number >= 1 && number <= levelPanels.Length ? levelPanels[number - 1] : null;

    private void SlideTitleAway(float x) =>
        titlepanel?.Transform.MoveLocalTo(new Vector3(x, 0, 0), PageTurnSeconds).OnComplete(TitleGone);

    private void ShowOneSide(SceneObject? landscape, SceneObject? portrait)
    {
        portrait?.SetActive(isPortrait);
        landscape?.SetActive(!isPortrait);
    }

    private static void RestoreAlpha(SceneObject? parent)
    {
        if (parent?.GetComponent<PanelGroup>() is { Alpha: <= 0 } group) group.Alpha = 1;
    }

    /// <summary>Places a screen at its resting point and slides it in from an offset to the right.</summary>
    private void SlideIn(SceneObject? parent, float fromOffset)
    {
        if (parent is null) return;
        parent.Transform.Position = InPoint;
        parent.Transform.MoveTo(InPoint, ScreenSlideSeconds).From(InPoint + new Vector3(fromOffset, 0, 0));
    }

    private static void SlideAway(SceneObject? parent, float x, Action done) =>
        parent?.Transform.MoveLocalTo(new Vector3(x, 0, 0), PageTurnSeconds).OnComplete(done);

    /// <summary>Shows the current page level with its screen, keeping its own height.</summary>
    private void PlaceCurrentPage(SceneObject? parent)
    {
        if (Page(onLevelPanel) is not { } page) return;
        page.SetActive(true);
        var x = parent?.Transform.Position.X ?? InPoint.X;
        page.Transform.Position = new Vector3(x, page.Transform.Position.Y, 0);
    }
}
