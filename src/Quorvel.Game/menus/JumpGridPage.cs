using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// A level page of the classic level select: the ten jumps of one level as tiles, built each time
/// the page is shown and destroyed when it is hidden. The two layouts differ in the grid's shape,
/// the tile scale, whether a reached tile's button is made usable, and the timed unlock's wait.
/// </summary>
public abstract class JumpGridPage : Component
{
    public const int Jumps = ProgressKeys.JumpsPerLevel;

    /// <summary>Names of a tile's parts, looked up among its direct children.</summary>
    public const string BigStarName = "BigStar", SmallStarName = "SmallStar", LockName = "lock", FadedBoxName = "fadedbox",
        PointsLabelName = "PointsLabel", JumpNumLabelName = "JumpNumLabel", BorderName = "Boarder",
        VideoName = "LevelUnlockVideo", TimerName = "Timer";

    public int LevelNum;

    /// <summary>The tile copied ten times; without it the page shows no tiles.</summary>
    public Prefab? jumpTileTemplate;

    /// <summary>Its anchored position is the first tile's.</summary>
    public UIElement? spawnPoint;

    public float spreadWidth = 50;
    public float spreadHeight = 120;
    public Game? gamescript;

    // Parts of the tile being built.
    public SceneObject? bigstar1, bigstar2, bigstar3, smallstar1, smallstar2, smallstar3, lockpic, fadedbox, border;
    public TextLabel? scorelabel, jumptitlelabel;

    /// <summary>The timer tile's video unlock button, once shown.</summary>
    public SceneObject? videoOne;

    /// <summary>The timer tile's countdown, once shown.</summary>
    public TextLabel? unlockTimerTMPro;

    // Every countdown on the page: a jump opened by video and the frontier can both wait at once.
    private readonly List<TextLabel> _countdowns = new();

    public Vector2 spot;

    /// <summary>Entries 1 to 10 hold the tiles of jumps 1 to 10.</summary>
    public SceneObject?[] boxes = new SceneObject?[Jumps + 1];

    public bool isShowingTimer;

    /// <summary>The countdown has run out since the last video unlock; survives hiding the page.</summary>
    public bool isTimerDone;

    public int oldhowManyUnlocks;

    protected abstract float TileScale { get; }

    /// <summary>Whether a reached tile's button is made usable (otherwise it stays as built).</summary>
    protected abstract bool MakesReachedUsable { get; }

    /// <summary>Minutes of the timed unlock's wait for a count of video unlocks.</summary>
    protected abstract int WaitMinutes(int howManyUnlocks);

    /// <summary>Moves <see cref="spot"/> from tile i − 1 to tile i (i ≥ 1): the row breaks of the layout.</summary>
    protected abstract void StepSpot(int i);

    protected override void Start() =>
        oldhowManyUnlocks = gamescript?.Store.GetInt(ProgressKeys.HowManyUnlocks, 0) ?? 0;

    protected override void OnEnable()
    {
        boxes = new SceneObject?[Jumps + 1];
        displayJumpPanels();
    }

    protected override void OnDisable() => DestroyBoxes();

    public void displayJumpPanels()
    {
        isShowingTimer = false;
        _countdowns.Clear();
        if (jumpTileTemplate is null || gamescript is not { } game) return;
        var store = game.Store;
        for (var i = 0; i < Jumps; i++)
        {
            var n = i + 1;
            if (i == 0) spot = spawnPoint?.AnchoredPosition ?? Vector2.Zero;
            else StepSpot(i);

            var tile = Scene.Instantiate(jumpTileTemplate, SceneObject);
            tile.Name = string.Create(CultureInfo.InvariantCulture, $"JumpTile{n}");
            if (tile.GetComponent<UIElement>() is { } element) element.AnchoredPosition = spot;
            tile.Transform.LocalScale = new Vector3(TileScale);
            if (tile.GetComponent<JumpTile>() is { } jt)
            {
                jt.jumpNumber = n;
                jt.Level = LevelNum;
                jt.gameScript = game;
            }
            boxes[n] = tile;
            FindParts(tile);

            var state = JumpTileRules.Decide(store, LevelNum, n);
            switch (state)
            {
                case JumpTileState.Reached:
                    if (MakesReachedUsable) SetUsable(tile, true);
                    showBoxInfo(n);
                    break;
                case JumpTileState.Next:
                    showBoxInfo(n);
                    break;
                case JumpTileState.Timed:
                    if (isTimerDone)
                    {
                        videoOne = MenuLookup.Child(tile, VideoName);
                        videoOne?.SetActive(true);
                    }
                    else
                    {
                        isShowingTimer = true;
                        var timer = MenuLookup.Child(tile, TimerName);
                        timer?.SetActive(true);
                        unlockTimerTMPro = timer?.GetComponentInChildren<TextLabel>(true);
                        if (unlockTimerTMPro is not null) _countdowns.Add(unlockTimerTMPro);
                    }
                    ShowLocked(tile);
                    break;
                default:
                    ShowLocked(tile);
                    break;
            }
        }
    }

    /// <summary>Fills in tile n as open: its earned stars, its number and its score text.</summary>
    public void showBoxInfo(int n)
    {
        if (gamescript is not { } game || boxes[n] is not { } tile) return;
        FindParts(tile);
        var key = ProgressKeys.LevelKey(LevelNum, n);
        var v = game.Store.GetInt(key, 0);
        var thresholds = Thresholds(game, LevelNum, n);
        SceneObject?[] big = [bigstar1, bigstar2, bigstar3], small = [smallstar1, smallstar2, smallstar3];
        for (var k = 0; k < 3; k++)
        {
            if (v < thresholds[k]) continue;
            big[k]?.SetActive(true);
            small[k]?.SetActive(false);
        }
        if (jumptitlelabel is not null) jumptitlelabel.Text = n.ToString(CultureInfo.InvariantCulture);
        if (scorelabel is not null) scorelabel.Text = JumpTileRules.PointsText(game.Store.HasKey(key), v);
    }

    public void DestroyBoxes()
    {
        for (var n = 1; n < boxes.Length; n++)
        {
            if (boxes[n] is { } tile) Scene.Destroy(tile);
            boxes[n] = null;
        }
    }

    /// <summary>The countdown of a timer tile; a change in the count of video unlocks rebuilds the page first.</summary>
    protected override void LateUpdate()
    {
        if (gamescript is not { } game) return;
        if (game.howManyUnlocks != oldhowManyUnlocks)
        {
            isTimerDone = false;
            DestroyBoxes();
            displayJumpPanels();
            oldhowManyUnlocks = game.howManyUnlocks;
        }
        if (!isShowingTimer) return;

        var remaining = game.startUnlockTimer + TimeSpan.FromMinutes(WaitMinutes(game.howManyUnlocks)) - Time.Now;
        var text = JumpTileRules.Countdown(remaining);
        foreach (var label in _countdowns) label.Text = text;
        if (!JumpTileRules.CountdownOver(remaining)) return;
        isShowingTimer = false;
        isTimerDone = true;
        DestroyBoxes();
        displayJumpPanels();
    }

    /// <summary>The three star thresholds of a jump; unreachable ones outside the table.</summary>
    internal static int[] Thresholds(Game game, int level, int jump)
    {
        if (level < 1 || level > game.LevelStarScores.Length || jump < 1 || jump > Jumps) return [int.MaxValue, int.MaxValue, int.MaxValue];
        var t = game.LevelStarScores[level - 1][jump - 1];
        return [t[0], t[1], t[2]];
    }

    private void FindParts(SceneObject tile)
    {
        bigstar1 = MenuLookup.Child(tile, BigStarName + "1");
        bigstar2 = MenuLookup.Child(tile, BigStarName + "2");
        bigstar3 = MenuLookup.Child(tile, BigStarName + "3");
        smallstar1 = MenuLookup.Child(tile, SmallStarName + "1");
        smallstar2 = MenuLookup.Child(tile, SmallStarName + "2");
        smallstar3 = MenuLookup.Child(tile, SmallStarName + "3");
        lockpic = MenuLookup.Child(tile, LockName);
        fadedbox = MenuLookup.Child(tile, FadedBoxName);
        scorelabel = MenuLookup.Child(tile, PointsLabelName)?.GetComponent<TextLabel>();
        jumptitlelabel = MenuLookup.Child(tile, JumpNumLabelName)?.GetComponent<TextLabel>();
        border = MenuLookup.Child(tile, BorderName);
    }

    private void ShowLocked(SceneObject tile)
    {
        SetUsable(tile, false);
        fadedbox?.SetActive(true);
        lockpic?.SetActive(true);
        foreach (var o in new[] { smallstar1, smallstar2, smallstar3, border, scorelabel?.SceneObject, jumptitlelabel?.SceneObject })
            o?.SetActive(false);
    }

    private static void SetUsable(SceneObject tile, bool usable)
    {
        if (tile.GetComponent<Selectable>() is { } s) s.Interactable = usable;
    }
}

/// <summary>A level page of the landscape layout: two rows of five tiles at 0.6 scale; the timed unlock's wait is nil.</summary>
public sealed class MenuLevelPanel : JumpGridPage
{
    protected override float TileScale => 0.6f;
    protected override bool MakesReachedUsable => true;
    protected override int WaitMinutes(int howManyUnlocks) => 0;

    protected override void StepSpot(int i)
    {
        if (i == 5) spot += new Vector2(-5 * spreadWidth, -spreadHeight);
        spot += new Vector2(spreadWidth, 0);
    }
}

/// <summary>
/// A level page of the portrait layout: rows of three with jump 10 alone under the middle column,
/// tiles at full scale; the timed unlock waits 10 minutes more for every video unlock taken.
/// </summary>
public sealed class MenuLevelPanelP : JumpGridPage
{
    protected override float TileScale => 1f;
    protected override bool MakesReachedUsable => false;
    protected override int WaitMinutes(int howManyUnlocks) => 10 * howManyUnlocks + 10;

    protected override void StepSpot(int i)
    {
        if (i is 3 or 6) spot += new Vector2(-3 * spreadWidth, -spreadHeight);
        else if (i == 9) spot += new Vector2(-2 * spreadWidth, -spreadHeight);
        spot += new Vector2(spreadWidth, 0);
    }
}
