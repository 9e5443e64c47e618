using System.Globalization;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The entry panel of one arcade level: whether it is open (its classic first jump scored above
/// 50), its best arcade score with stars, how many of its jumps have been reached, and the button
/// that starts the level from its first jump with full health.
/// </summary>
public sealed class ArcadeMenuLevelPanel : Component
{
    /// <summary>A level opens for arcade play once its first classic jump has a best above this.</summary>
    public const int OpenAbove = 50;

    public const float LockedFade = 0.33f;

    public const string ScreenName = "ArcadeLevelSelect";
    public const string ScreenNameP = "ArcadeLevelSelectP";

    public int LevelNum;
    public Game? gamescript;
    public SceneObject? bigstar1, bigstar2, bigstar3, smallstar1, smallstar2, smallstar3, lockpic;

    /// <summary>Dimming overlay; its panel group's alpha dims the panel while the level is locked.</summary>
    public SceneObject? fadedbox;

    public TextLabel? scorelabel;
    public TextLabel? completedlabel;
    public Button? arcadestartbutton;

    /// <summary>The level and jump the start button starts (the panel's level, jump 1).</summary>
    public int Level, jumpNumber = 1;

    public Game? gameScript;
    public AudioClip? sound;
    public AudioSource? musicsource;
    public SceneObject? darkPanel;
    public SceneObject? levelPanel;
    public SceneObject? inGamePanel;
    public int oldhowManyUnlocks;

    private Game? Session => gameScript ?? gamescript;

    protected override void Start()
    {
        oldhowManyUnlocks = Session?.Store.GetInt(ProgressKeys.HowManyUnlocks, 0) ?? 0;
        darkPanel = Scene.Find(JumpTile.DarkPanelName);
        levelPanel = FindScreen();
        inGamePanel = Session?.inGamePanel;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Open or locked, and the stars and texts, read from the store now.</summary>
    public void Refresh()
    {
        if (Session is not { } game) return;
        levelPanel = FindScreen();
        var open = IsOpen(game, LevelNum);
        if (arcadestartbutton is not null) arcadestartbutton.Interactable = open;
        lockpic?.SetActive(!open);
        // An open panel is never left dimmed by an earlier locked showing.
        if (fadedbox?.GetComponent<PanelGroup>() is { } dim) dim.Alpha = open ? 0f : LockedFade;
        showBoxInfo();
    }

    public static bool IsOpen(Game game, int level) => game.Store.GetInt(ProgressKeys.LevelKey(level, 1), 0) > OpenAbove;

    /// <summary>Stars of the best arcade score, its text, and the jumps reached.</summary>
    public void showBoxInfo()
    {
        if (Session is not { } game) return;
        var scoreKey = ProgressKeys.ArcadeScoreKey(LevelNum);
        var a = game.Store.GetInt(scoreKey, 0);
        var t = LevelNum >= 1 && LevelNum <= game.ArcadeLevelStarScores.Length ? game.ArcadeLevelStarScores[LevelNum - 1] : null;
        SceneObject?[] big = [bigstar1, bigstar2, bigstar3], small = [smallstar1, smallstar2, smallstar3];
        for (var k = 0; k < 3; k++)
        {
            var earned = t is not null && a >= t[k];
            big[k]?.SetActive(earned);
            small[k]?.SetActive(!earned);
        }
        if (scorelabel is not null)
            scorelabel.Text = game.Store.HasKey(scoreKey) && a != 0
                ? (a == -1 ? "解锁" : a.ToString(CultureInfo.InvariantCulture) + " 积分")
                : "新关卡";

        var completedKey = ProgressKeys.ArcadeCompletedKey(LevelNum);
        var c = game.Store.GetInt(completedKey, 0);
        if (completedlabel is not null)
            completedlabel.Text = game.Store.HasKey(completedKey) && c != 0
                ? "完成: " + c.ToString(CultureInfo.InvariantCulture) + "/10"
                : "";
    }

    public void StartLevelAtJump()
    {
        if (Session is not { } game) return;
        Scene.Tweens.CompleteAll();
        game.DisableMenuPlayers();
        PlayEntry.PrepareArcade(game);
        game.resetmultiplier();
        game.Level = Level;
        game.SetUpGame(Level);
        game.NextJump(jumpNumber);
        game.HundredHealth();
        game.SwitchCameras();
        PlayEntry.StartSounds(game, musicsource, sound);
        PlayEntry.CrossFade(this, FindScreen(), game.inGamePanel ?? inGamePanel);
    }

    private SceneObject? FindScreen() =>
        Scene.Find(Session?.aspectScript?.isPortrait ?? Scene.Screen.IsPortrait ? ScreenNameP : ScreenName, includeInactive: true);
}
