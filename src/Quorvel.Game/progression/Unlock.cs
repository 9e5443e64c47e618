using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Panels;
using Quorvel.Session;

namespace Quorvel.Progression;

/// <summary>
/// Counts unlock events (jumps finished for the first time, at most 27) and derives what is open
/// from the count: a trick move every third event, the second move slot at 10, the direction
/// switch and the second character at 20, the further modes at 25. Each opening is announced on a
/// panel whose OK starts the session controller's completion sequence.
/// </summary>
public sealed class Unlock : Component
{
    /// <summary>The counter stops here: nine moves, three events each.</summary>
    public const int MaxEvents = 27;

    /// <summary>A first-run estimate counts level keys above this score.</summary>
    public const int EstimateScore = 40;

    /// <summary>The first-run estimate never starts above this.</summary>
    public const int EstimateCap = 10;

    public const int SecondSlotAt = 10;
    public const int DirectionAt = 20;
    public const int ModesAt = 25;

    public Game? gamescript;
    public Button? move2button, move2button1;
    public Button? directionbutton, directionbutton1;

    /// <summary>A button whose child label shows the counter.</summary>
    public Button? testButton;

    /// <summary>Trick moves open, 0 to 9.</summary>
    public int movesunlocked;

    public bool directionUnlocked;
    public bool move2unlocked;
    public SceneObject? Unlockedpanel, UnlockedpanelP;
    public Image? unlockedImage, unlockedImageP;

    /// <summary>Announcement pictures and texts, by announcement number (at least 13 of each).</summary>
    public Sprite?[] unlockImages = [];
    public string[] unlocktext = [];

    public TextLabel? unlockPanelText, unlockPanelTextP;

    /// <summary>The counter, 0 to 27.</summary>
    public int UnlockEvents;

    /// <summary>The classic result panel, whose resting spot the announcements slide to.</summary>
    public LandedPanel? landedscript;

    // An announcement is up and its OK has not been taken yet: the completion sequence starts once.
    private bool _awaitingOk;
    private int _shownAnnouncement = -1;

    private IProgressStore? Store => gamescript?.Store;

    protected override void Start()
    {
        if (Store is { } store && store.HasKey(ProgressKeys.UnlockEvents)) UnlockEvents = store.GetInt(ProgressKeys.UnlockEvents, 0);
        else NewMoveUnlockInitialize();
        UnlockInitialize();
    }

    /// <summary>For a player with progress but no counter yet: the count of jumps scored above 40, at most 10; not stored until the next event.</summary>
    public void NewMoveUnlockInitialize()
    {
        if (Store is not { } store || store.HasKey(ProgressKeys.UnlockEvents)) return;
        var count = 0;
        foreach (var key in AllLevelKeys())
            if (store.GetInt(key, 0) > EstimateScore) count++;
        UnlockEvents = Math.Clamp(count, 0, EstimateCap);
    }

    /// <summary>Derives the open moves, the second slot, the direction switch and the modes flag from the counter.</summary>
    public void UnlockInitialize()
    {
        directionUnlocked = false;
        move2unlocked = false;
        foreach (var b in new[] { directionbutton, directionbutton1, move2button, move2button1 })
        {
            b.SetUsable(false);
            b.Hide();
        }
        if (UnlockEvents >= DirectionAt)
        {
            directionUnlocked = true;
            OpenButtons(directionbutton, directionbutton1);
        }
        if (UnlockEvents >= SecondSlotAt)
        {
            move2unlocked = true;
            OpenButtons(move2button, move2button1);
            if (UnlockEvents >= ModesAt) Store?.SetInt(ProgressKeys.ModesUnlocked, 1);
        }
        movesunlocked = UnlockEvents / 3;
    }

    private static void OpenButtons(Button? a, Button? b)
    {
        a.Show();
        a.SetUsable(true);
        b.Show();
        b.SetUsable(true);
    }

    /// <summary>
    /// The count a finish reaches when it is an unlock event: the jump's stored value (from
    /// before the finish) is still 0 and the counter has room; otherwise null.
    /// </summary>
    public int? EventFor(int storedValue) => storedValue != 0 || UnlockEvents > MaxEvents - 1 ? null : UnlockEvents + 1;

    /// <summary>
    /// Shows what a saved finish opened: takes on the count it reached, announces it, and starts the
    /// completion sequence at once or when the announcement is dismissed. The store already holds it.
    /// </summary>
    public void Announce(int? reached)
    {
        if (gamescript is not { } game) return;
        if (reached is not { } count)
        {
            game.startCompleteSequence();
            return;
        }

        UnlockEvents = count;
        testButton?.SceneObject.SetChildText(ResultMath.Text(UnlockEvents));
        Scene.Trace.Event("unlock", ("events", UnlockEvents), ("key", ProgressKeys.LevelKey(game.Level, game.JumpNumber)));

        var announcement = UnlockEvents switch
        {
            DirectionAt => 12,
            SecondSlotAt => 9,
            ModesAt => 11,
            var n when n % 3 == 0 => n / 3 - 1,
            _ => -1,
        };
        if (UnlockEvents == SecondSlotAt)
        {
            move2unlocked = true;
            OpenButtons(move2button, move2button1);
        }

        if (announcement >= 0) UnlockPanelSetup(announcement);
        else game.startCompleteSequence();

        UnlockInitialize();
    }

    private bool IsPortrait => gamescript?.aspectScript is { isPortrait: true };

    /// <summary>Slides announcement <paramref name="num"/> in on the panel of the current orientation.</summary>
    public void UnlockPanelSetup(int num)
    {
        var portrait = IsPortrait;
        var panel = portrait ? UnlockedpanelP : Unlockedpanel;
        var image = portrait ? unlockedImageP : unlockedImage;
        var label = portrait ? unlockPanelTextP : unlockPanelText;
        _awaitingOk = true;
        _shownAnnouncement = num;
        panel.Show();
        if (image is not null) image.Sprite = num < unlockImages.Length ? unlockImages[num] : null;
        label.SetText(num < unlocktext.Length ? unlocktext[num] : "");
        if (panel is not null && landedscript?.InSpot is { } spot)
            panel.Transform.MoveTo(spot.Transform.Position, 0.5f).SetEase(Ease.OutCubic);
        Scene.Trace.Event("unlock.panel", ("announcement", num), ("portrait", portrait));
    }

    /// <summary>
    /// The window turned while an announcement waits for its OK: the twin the layout switcher showed
    /// rests off screen with the other side's words unset, so it is set up and put in its spot at once.
    /// </summary>
    public void LayoutTurned(bool portrait)
    {
        if (!_awaitingOk || _shownAnnouncement < 0) return;
        (portrait ? Unlockedpanel : UnlockedpanelP)?.Hide();
        UnlockPanelSetup(_shownAnnouncement);
        if ((portrait ? UnlockedpanelP : Unlockedpanel) is { } panel) Scene.Tweens.CompleteTweensOf(panel.Transform);
    }

    /// <summary>The announcement's OK: the panel slides up and away, then the completion sequence starts.</summary>
    public void UnlockPanelOkButton()
    {
        // A second press during the slide-out must not start the sequence again.
        if (!_awaitingOk) return;
        _awaitingOk = false;
        var portrait = IsPortrait;
        var panel = portrait ? UnlockedpanelP : Unlockedpanel;
        if (panel is null)
        {
            disablePanel();
            return;
        }
        var rise = portrait ? 1280f : 800f;
        panel.Transform.MoveY(panel.Transform.Position.Y + rise, 0.5f).SetEase(Ease.OutCubic).OnComplete(disablePanel);
    }

    /// <summary>Hides both announcement panels and starts the completion sequence.</summary>
    public void disablePanel()
    {
        Unlockedpanel.Hide();
        UnlockedpanelP.Hide();
        gamescript?.startCompleteSequence();
    }

    // ---- developer operations ----

    public void resetUnlockEvents()
    {
        Store?.DeleteKey(ProgressKeys.UnlockEvents);
        UnlockEvents = 0;
        UnlockInitialize();
    }

    public void ResetScores()
    {
        if (Store is not { } store) return;
        foreach (var key in AllLevelKeys()) store.DeleteKey(key);
    }

    public void FillScores()
    {
        if (Store is not { } store) return;
        foreach (var key in AllLevelKeys())
            if (store.GetInt(key, 0) < EstimateScore) store.KeepMaxInt(key, 100);
    }

    public void ResetGame() => Store?.DeleteAll();

    private static IEnumerable<string> AllLevelKeys()
    {
        for (var l = 1; l <= ProgressKeys.LastLevel; l++)
            for (var j = 1; j <= ProgressKeys.JumpsPerLevel; j++)
                yield return ProgressKeys.LevelKey(l, j);
    }
}
