/*
 * Brings a rig to each screen of Where, records what shows there, then resizes the window to the
 * opposite shape three times and compares each result with the record. At does the clicking and
 * starts the sequences that lay a panel over play. Twins pairs the landscape and portrait objects,
 * AssertOneSide uses the pairs to check which side shows and where the session's references point,
 * and AssertOnScreen looks for pictures cut by the canvas. The record has to be taken before the
 * first resize, because everything later is measured against it. A separate test covers square
 * windows.
 */
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>
/// The window turned while the game runs, on each screen: afterwards every element that shows
/// lies wholly on the canvas, nothing of the other side's twins shows, and the screen the player
/// was on shows on the live side.
/// </summary>
public sealed class LiveTurnTests
{
    /// <summary>
    /// Cases picks up a new value by itself, but without a route in At the rig just stays on the
    /// title screen, as it does for Title.
    /// </summary>
    public enum Where { Title, LevelSelect, ArcadeLevelSelect, Play, ClassicResult, ArcadeGameOver, Settings, CharacterSelect, TutorialCourse, TutorialComplete, UnlockAnnouncement }

    /// <summary>
    /// Works in two stages: the switch clicks to the base screen, then the checks below it start
    /// whatever appears on top, such as a result over play. The closing run gives these sequences
    /// time to settle before anything is recorded.
    /// </summary>
    private static MenuRig At(Where where, bool portrait)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        store.SetInt(ProgressKeys.IsNewControls, 0);
        var rig = new MenuRig(store, portrait).Started();
        switch (where)
        {
            // NextPage leaves the page the select opened on, so a turn that fell back to that page
            // would be noticed.
            case Where.LevelSelect: rig.Click("ClassicButton"); rig.Press(Engine.Input.Key.Escape); rig.Click("NextPage"); break;
            case Where.CharacterSelect: rig.Click("CharSelectButton", 1f); break;
            case Where.TutorialCourse or Where.TutorialComplete:
                rig.Click("ClassicButton"); rig.Press(Engine.Input.Key.Escape); rig.Click("TutorialCourseButton", 2.5f); break;
            case Where.ArcadeLevelSelect: rig.Click("ArcadeButton"); rig.Click("NextPage"); break;
            case Where.Settings: rig.Click("ClassicButton"); rig.Press(Engine.Input.Key.Escape); rig.Click("SettingsButton"); break;
            case Where.Play or Where.ClassicResult or Where.UnlockAnnouncement: rig.Click("ClassicButton"); rig.Press(Engine.Input.Key.Escape); rig.Click("JumpTile1", 1.5f); break;
            case Where.ArcadeGameOver: rig.Click("ArcadeButton"); rig.Click("ArcadeStart", 1.5f); break;
        }
        if (where == Where.ClassicResult) rig.Game.startCompleteSequence();
        if (where == Where.ArcadeGameOver) rig.Game.StartSequence(rig.Game.GameOverSequenceArcade());
        if (where == Where.TutorialComplete) rig.Game.StartSequence(rig.Game.tutorialCompleteSequence());
        // The 3 is the index the test later uses to look up the expected text in unlocktext.
        if (where == Where.UnlockAnnouncement) rig.Game.unlockScript!.UnlockPanelSetup(3);
        rig.Run(1.5f);
        return rig;
    }

    /// <summary>The screens and panels that exist once per side, as (landscape, portrait).</summary>
    private static (SceneObject Land, SceneObject Port)[] Twins(MenuRig rig)
    {
        var g = rig.Game;
        var unlock = g.unlockScript!;
        // Landscape must come first in each pair, as AssertOneSide picks the live side by
        // position. The landscape play panel is looked up by name because the session's
        // inGamePanel field changes with the side.
        return
        [
            (rig.Menus.Title, rig.Menus.TitleP), (rig.Menus.LevelSelect, rig.Menus.LevelSelectP),
            (rig.Menus.ArcadeLevelSelect, rig.Menus.ArcadeLevelSelectP), (rig.Menus.TutorialComplete, rig.Menus.TutorialCompleteP),
            (rig.Menus.HowToSign, rig.Menus.HowToSignP), (rig.Object("InGamePanel"), g.inGamePanelP!),
            (g.leaderboardPanel!, g.leaderboardPanelP!), (g.gameoverpanelobject!, g.gameoverpanelobjectP!),
            (unlock.Unlockedpanel!, unlock.UnlockedpanelP!), (g.charselectpanelL!, g.charselectpanelP!),
            (rig.Object("ChestPanel"), rig.Object("ChestPanelP")),
        ];
    }

    /// <summary>
    /// Names in shownBefore may come from either side, so both names of a pair are tried:
    /// LevelSelect shown before a turn to portrait means LevelSelectP must show after it.
    /// </summary>
    private static void AssertOneSide(MenuRig rig, bool portrait, string[] shownBefore, string when)
    {
        foreach (var (land, port) in Twins(rig))
        {
            var (live, other) = portrait ? (port, land) : (land, port);
            Assert.False(other.ActiveInHierarchy, $"{when}: {other.Name} of the other side shows");
            var wasShown = shownBefore.Contains(land.Name) || shownBefore.Contains(port.Name);
            // Compared as equal, not just required to show, so a screen that was hidden before the
            // turn must stay hidden too.
            Assert.True(wasShown == live.ActiveInHierarchy, $"{when}: {live.Name} shows {live.ActiveInHierarchy}, was shown before the turn {wasShown}");
        }
        // The aspect script, the menu and the camera each hold their own portrait flag, and all
        // three have to agree with the window.
        Assert.Equal(portrait, rig.Game.aspectScript!.isPortrait);
        Assert.Equal(portrait, rig.Menu.isPortrait);
        Assert.Equal(portrait, rig.Game.CameraScript!.isPortrait);
        // The shared references must move to the live side as well; a stale one would send later
        // changes to the hidden twin. Menu and session also have to name the same title panel.
        Assert.Same(portrait ? rig.Game.inGamePanelP : rig.Object("InGamePanel"), rig.Game.inGamePanel);
        Assert.Same(portrait ? rig.Menus.TitleP : rig.Menus.Title, rig.Menu.titlepanel);
        Assert.Same(rig.Menu.titlepanel, rig.Game.titlePanel);
    }

    /// <summary>Every shown picture that reaches onto its canvas lies wholly on it (a label's box may be wider than its text).</summary>
    private static void AssertOnScreen(MenuRig rig, string when)
    {
        // Clear pictures and those wholly off the canvas are skipped, since screens may be parked
        // out of sight. On a canvas 1280 wide, a picture from 1270 to 1290 fails, while one
        // starting at 1280 does not reach in and is passed over.
        foreach (var canvas in rig.Scene.FindComponents<Canvas>())
        {
            var bounds = canvas.Rect;
            foreach (var e in canvas.SceneObject.GetComponentsInChildren<UIElement>())
            {
                if (e.GetComponent<Image>() is not { } image || image.Color.A <= 0) continue;
                var r = e.CanvasRect;
                var reaches = r.X < bounds.X + bounds.Width && bounds.X < r.X + r.Width && r.Y < bounds.Y + bounds.Height && bounds.Y < r.Y + r.Height;
                if (!reaches) continue;
                Assert.True(r.X >= bounds.X - 1 && r.Y >= bounds.Y - 1 && r.X + r.Width <= bounds.X + bounds.Width + 1 && r.Y + r.Height <= bounds.Y + bounds.Height + 1,
                    $"{when}: {Path(e.SceneObject)} {r} is cut by the canvas {bounds}");
            }
        }
    }

    /// <summary>
    /// Builds the name chain from the root down, so a failure message tells apart objects that
    /// share a name.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// Eleven screens, each started in both shapes, give 22 cases.
    /// </summary>
    public static TheoryData<Where, bool> Cases()
    {
        var data = new TheoryData<Where, bool>();
        foreach (var where in Enum.GetValues<Where>())
            foreach (var startPortrait in new[] { false, true })
                data.Add(where, startPortrait);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_turn_on_any_screen_moves_it_whole_to_the_live_side_and_back_again(Where where, bool startPortrait)
    {
        var rig = At(where, startPortrait);
        // Names are kept rather than objects, for matching against either twin later.
        var shown = Twins(rig).SelectMany(t => new[] { t.Land, t.Port }).Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToArray();
        // Without this, a rig that reached no screen would pass, as nothing shown before and
        // nothing after also agree.
        Assert.NotEmpty(shown);
        var settingsShown = rig.Menus.Settings.ActiveSelf;
        var page = rig.Menu.onLevelPanel;
        var usable = rig.Game.inGamePanelCG!.Interactable;
        // Where each shown screen stands (a level select under the settings is slid down out of sight).
        // The how-to signs rest at a spot of their own per side and glide there when shown.
        var standing = Twins(rig).Where(t => (t.Land.ActiveInHierarchy || t.Port.ActiveInHierarchy) && t.Land != rig.Menus.HowToSign)
            .Select(t => (t.Land, t.Port, At: (t.Land.ActiveInHierarchy ? t.Land : t.Port).Transform.LocalPosition)).ToArray();
        AssertOnScreen(rig, "before the turn");
        var multiplier = rig.Game.multiplierLabel!.Text;

        var portrait = startPortrait;
        // Three turns go away, back and away again. From a landscape start that is portrait,
        // landscape, portrait, so the second and third also meet whatever the earlier turns left
        // behind.
        for (var turn = 1; turn <= 3; turn++)
        {
            portrait = !portrait;
            var (w, h) = portrait ? MenuRig.Portrait : MenuRig.Landscape;
            rig.Scene.Screen.Resize(w, h);
            rig.Run(1f);
            var when = $"turn {turn} to {(portrait ? "portrait" : "landscape")} on {where}";

            AssertOneSide(rig, portrait, shown, when);
            foreach (var (land, port, at) in standing)
            {
                // The position recorded on the starting side is expected of whichever twin is live
                // now, to within one unit.
                var live = portrait ? port : land;
                Assert.True(System.Numerics.Vector3.Distance(at, live.Transform.LocalPosition) < 1f,
                    $"{when}: {live.Name} stands at {live.Transform.LocalPosition}, was at {at}");
            }
            AssertOnScreen(rig, when);
            Assert.Equal(settingsShown, rig.Menus.Settings.ActiveSelf);
            Assert.Equal(page, rig.Menu.onLevelPanel);
            if (where is Where.LevelSelect or Where.ArcadeLevelSelect)
            {
                // Only the two level selects get here, so the discards stand for the arcade one.
                var screen = (where, portrait) switch
                {
                    (Where.LevelSelect, false) => rig.Menus.LevelSelect,
                    (Where.LevelSelect, true) => rig.Menus.LevelSelectP,
                    (_, false) => rig.Menus.ArcadeLevelSelect,
                    _ => rig.Menus.ArcadeLevelSelectP,
                };
                Assert.Equal([page], rig.ShownPages(screen, where == Where.LevelSelect ? "LevelPage" : "ArcadePage"));
            }
            if (where == Where.UnlockAnnouncement)
            {
                // The announcement is still there to read and answer: its OK brings the result panel.
                var unlock = rig.Game.unlockScript!;
                Assert.Equal(unlock.unlocktext[3], (portrait ? unlock.unlockPanelTextP : unlock.unlockPanelText)!.Text);
                // The OK is pressed on the last turn only, because the earlier turns still need
                // the announcement open.
                if (turn == 3)
                {
                    rig.Click(Content.Panels.ResultPanels.UnlockOkButton, 2f);
                    Assert.True((portrait ? rig.Game.leaderboardPanelP : rig.Game.leaderboardPanel)!.ActiveInHierarchy, $"{when}: no result panel after the OK");
                }
            }
            // These screens keep the play panel in view, so it must be fully opaque and accept
            // input exactly as it did before the turn.
            if (where is Where.Play or Where.ClassicResult or Where.ArcadeGameOver or Where.TutorialCourse or Where.TutorialComplete)
            {
                Assert.Equal(usable, rig.Game.inGamePanelCG!.Interactable);
                Assert.Equal(1f, rig.Game.inGamePanelCG.Alpha);
                // The chip reads as it did before the turn.
                Assert.Equal(multiplier, rig.Game.multiplierLabel!.Text);
            }
        }
    }

    /// <summary>
    /// The same 900 by 900 window is expected to give landscape after a landscape start and
    /// portrait after 720 by 1280, so the result depends on the side held before and not on the
    /// size alone.
    /// </summary>
    [Fact]
    public void A_square_window_keeps_the_side_it_has()
    {
        var rig = At(Where.Title, portrait: false);
        rig.Scene.Screen.Resize(900, 900);
        rig.Run(0.5f);
        Assert.False(rig.Game.aspectScript!.isPortrait);
        Assert.True(rig.Menus.Title.ActiveSelf);
        rig.Scene.Screen.Resize(720, 1280);
        rig.Run(0.5f);
        rig.Scene.Screen.Resize(900, 900);
        rig.Run(0.5f);
        Assert.True(rig.Game.aspectScript.isPortrait);
        Assert.True(rig.Menus.TitleP.ActiveSelf);
    }
}
