/*
 * Covers the ways into play other than a classic jump tile: the arcade level pages and the
 * tutorial course. ArcadeRig writes progress before the menus start, and OpenArcadePage clicks
 * through to a level's page and returns its panel for inspection. The tests compare the panel with
 * the stored progress, then press the start buttons and check the game state and the visible
 * objects.
 */
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class EntryPanelTests
{
    private static MenuRig ArcadeRig(bool portrait = false, Action<Engine.Storage.IProgressStore>? progress = null)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        progress?.Invoke(store);
        return new MenuRig(store, portrait).Started();
    }

    private static ArcadeMenuLevelPanel OpenArcadePage(MenuRig rig, int level)
    {
        rig.Click("ArcadeButton");
        // The first page is showing when the screen opens, so level 3 takes two clicks and level 1
        // takes none.
        for (var i = 1; i < level; i++) rig.Click("NextPage");
        var screen = rig.Scene.Screen.IsPortrait ? rig.Menus.ArcadeLevelSelectP : rig.Menus.ArcadeLevelSelect;
        return screen.SelfAndDescendants().Single(o => o.Name == $"ArcadePage{level}").GetComponent<ArcadeMenuLevelPanel>()!;
    }

    [Theory]
    [InlineData(50, false, false)]
    [InlineData(51, true, false)]
    [InlineData(50, false, true)]
    [InlineData(51, true, true)]
    public void An_arcade_level_opens_once_its_first_classic_jump_scores_above_50(int best, bool open, bool portrait)
    {
        // The gate for arcade level 3 is the best score of jump 1 in classic level 3. It has to
        // exceed 50, so 50 stays locked and 51 opens.
        var rig = ArcadeRig(portrait, s => s.SetInt("L3J1", best));
        var panel = OpenArcadePage(rig, 3);

        Assert.Equal(open, panel.arcadestartbutton!.Interactable);
        Assert.Equal(!open, panel.lockpic!.ActiveSelf);
        Assert.Equal(open ? 0f : 0.33f, panel.fadedbox!.GetComponent<PanelGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(null, null, "新关卡", "", 0)]
    [InlineData(1200, 7, "1200 积分", "完成: 7/10", 2)]
    [InlineData(2500, 10, "2500 积分", "完成: 10/10", 3)]
    [InlineData(-1, 0, "解锁", "", 0)]
    public void The_arcade_panel_shows_the_best_score_its_stars_and_the_jumps_reached(int? score, int? reached, string scoreText, string reachedText, int stars)
    {
        var rig = ArcadeRig(progress: s =>
        {
            // A null leaves the key out of the store, which is a different case from a stored
            // value: no score reads as a new level, while -1 reads as unlocked but unplayed.
            if (score is { } a) s.SetInt("ALS2", a);
            if (reached is { } c) s.SetInt("ALC2", c);
        });
        var panel = OpenArcadePage(rig, 2);

        Assert.Equal(scoreText, panel.scorelabel!.Text);
        Assert.Equal(reachedText, panel.completedlabel!.Text);
        Assert.Equal(stars, new[] { panel.bigstar1, panel.bigstar2, panel.bigstar3 }.Count(s => s!.ActiveSelf));
        // Small stars fill the places the big ones leave: with 2 big stars, 1 small star is
        // active.
        Assert.Equal(3 - stars, new[] { panel.smallstar1, panel.smallstar2, panel.smallstar3 }.Count(s => s!.ActiveSelf));
    }

    [Fact]
    public void The_start_button_begins_the_arcade_level_from_its_first_jump()
    {
        var rig = ArcadeRig();
        rig.Store.SetInt("L1J1", 80); // after start-up, which writes 1 there
        // The score, the hidden health group and the visible classic buttons all begin opposite to
        // what is expected, so the checks below pass only if the start changes them.
        rig.Game.levelArcadeScore = 900;
        var health = rig.Scene.CreateObject("Health");
        var classicButtons = rig.Scene.CreateObject("ClassicButtons");
        rig.Game.HealthGroup = health;
        health.SetActive(false);
        rig.Game.classicmodeuibuttons = classicButtons;
        OpenArcadePage(rig, 1);

        rig.Click("ArcadeStart");

        Assert.Equal(1, rig.Game.gameMode);
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(0f, rig.Game.levelArcadeScore);
        Assert.Equal(10, rig.Game.jumpcount);
        Assert.True(health.ActiveSelf);
        Assert.False(classicButtons.ActiveSelf);
        Assert.False(rig.Menus.ArcadeLevelSelect.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_course_starts_with_the_how_to_sign_for_the_scheme_in_use(bool portrait)
    {
        var rig = new MenuRig(portrait: portrait).Started();
        // The figure is found by its tag, and starting the course must hide it.
        var figure = rig.Scene.CreateObject("MenuFigure");
        figure.Tag = Quorvel.Session.Game.MenuPlayerTag;
        rig.Click("ClassicButton");
        // Read before the click, since the course must leave the mode as it was.
        var mode = rig.Game.gameMode;

        rig.Click("TutorialCourseButton", settleSeconds: 2.1f);

        // The tutorial course runs as level 0.
        Assert.Equal(0, rig.Game.Level);
        Assert.Equal(mode, rig.Game.gameMode);
        Assert.False(figure.ActiveSelf);
        Assert.False(rig.Menus.LevelSelect.ActiveSelf);
        Assert.False(rig.Menus.LevelSelectP.ActiveSelf);
        var sign = portrait ? rig.Menus.HowToSignP : rig.Menus.HowToSign;
        Assert.True(sign.ActiveSelf);
        Assert.Equal(rig.Object(portrait ? "HowToSpotP" : "HowToSpot").Transform.Position, sign.Transform.Position);
        // Nothing was stored for this rig, so tap-and-hold is in use and the sign must show those
        // words and hide the others.
        Assert.True(rig.Game.isNewControls);
        Assert.True(sign.Transform.Find("TapHoldWords")!.Owner.ActiveSelf);
        Assert.False(sign.Transform.Find("TapTapWords")!.Owner.ActiveSelf);
    }
}
