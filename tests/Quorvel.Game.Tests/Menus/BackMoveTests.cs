/*
 * Drives Escape through a started menu and checks which layer it closes. Each test builds its own
 * rig through Rig, reaches a screen by clicking, presses the key and then reads the active flags
 * of the panels, including those that must not have moved. Tests that need the classic level
 * select go through OpenClassic, which already spends one Escape on the chest, so the next press
 * meets the screen under test. Small lookups pick the landscape or portrait object, so one test
 * body serves both layouts.
 */
using Quorvel.Content.Menus;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>Escape through the real scene: each screen's back move, from the topmost panel down to the title's quit question.</summary>
public sealed class BackMoveTests
{
    private static MenuRig Rig(bool portrait, bool firstStart = false)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        // Without a stored control scheme the start counts as a first one and opens the controls
        // question, which would take the first Escape of every other test.
        if (!firstStart) store.SetInt(ProgressKeys.IsNewControls, 0);
        return new MenuRig(store, portrait).Started();
    }

    [Fact]
    public void On_a_first_start_escape_closes_the_controls_question_before_anything_else()
    {
        var rig = Rig(portrait: false, firstStart: true);
        rig.Run(0.5f);
        Assert.True(rig.Menus.ControlsPopUp.ActiveSelf);

        rig.Press(Key.Escape);

        Assert.False(rig.Menus.ControlsPopUp.ActiveSelf);
        // The title lies under the question, so a single press handled by both layers would show
        // the quit panel here.
        Assert.False(rig.Object(BackMoves.QuitPanelName).ActiveSelf);
        Assert.True(rig.Menus.Title.ActiveSelf);
    }

    /// <summary>Opens classic level select; the reward chest offered there is the first thing Escape closes.</summary>
    private static void OpenClassic(MenuRig rig, bool portrait)
    {
        rig.Click("ClassicButton");
        // Inactive panels are included so that the same list serves before and after the press;
        // the closed chest is still in it when the second check looks for one that is active.
        var chests = rig.Scene.FindComponents<Quorvel.Ads.ChestPanel>(includeInactive: true);
        Assert.Contains(chests, c => c.SceneObject.ActiveInHierarchy);
        rig.Press(Key.Escape);
        Assert.DoesNotContain(chests, c => c.SceneObject.ActiveInHierarchy);
        // The press that closes the chest must not also leave the level select, or callers would
        // carry on from the title.
        Assert.True(Classic(rig, portrait).ActiveInHierarchy);
    }

    private static SceneObject Classic(MenuRig rig, bool portrait) => portrait ? rig.Menus.LevelSelectP : rig.Menus.LevelSelect;
    private static SceneObject Arcade(MenuRig rig, bool portrait) => portrait ? rig.Menus.ArcadeLevelSelectP : rig.Menus.ArcadeLevelSelect;
    private static SceneObject Title(MenuRig rig, bool portrait) => portrait ? rig.Menus.TitleP : rig.Menus.Title;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_title_escape_asks_before_quitting_and_a_second_escape_stays(bool portrait)
    {
        var rig = Rig(portrait);
        var quit = rig.Object(BackMoves.QuitPanelName);

        rig.Press(Key.Escape);
        Assert.True(quit.ActiveSelf);
        Assert.False(rig.Scene.QuitRequested);

        // The second press answers the question with "stay": the panel closes, the title remains
        // and no quit is requested.
        rig.Press(Key.Escape);
        Assert.False(quit.ActiveSelf);
        Assert.True(Title(rig, portrait).ActiveSelf);
        Assert.False(rig.Scene.QuitRequested);

        // The No button closes the question, so it has to be opened again with Escape before Yes
        // can be clicked.
        rig.Press(Key.Escape);
        rig.Click(BackMoves.QuitNoButton);
        Assert.False(quit.ActiveSelf);
        rig.Press(Key.Escape);
        rig.Click(BackMoves.QuitYesButton);
        Assert.True(rig.Scene.QuitRequested);
    }

    [Theory]
    [InlineData(false, "ClassicButton")]
    [InlineData(true, "ClassicButton")]
    [InlineData(false, "ArcadeButton")]
    [InlineData(true, "ArcadeButton")]
    public void From_a_level_select_escape_goes_to_the_title(bool portrait, string mode)
    {
        var rig = Rig(portrait);
        var screen = mode == "ClassicButton" ? Classic(rig, portrait) : Arcade(rig, portrait);
        if (mode == "ClassicButton") OpenClassic(rig, portrait);
        else rig.Click(mode);
        Assert.True(screen.ActiveInHierarchy);

        rig.Press(Key.Escape);

        Assert.False(screen.ActiveInHierarchy);
        Assert.True(Title(rig, portrait).ActiveInHierarchy);
        // One press moves one layer: had the title also handled it on becoming visible, its quit
        // question would be open now.
        Assert.False(rig.Object(BackMoves.QuitPanelName).ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_the_settings_and_leaves_the_level_select_where_it_was(bool portrait)
    {
        var rig = Rig(portrait);
        OpenClassic(rig, portrait);
        rig.Click("SettingsButton");
        Assert.True(rig.Menus.Settings.ActiveSelf);

        // The chest is already gone, so the settings are the topmost panel for this press and the
        // level select below has to survive it.
        rig.Press(Key.Escape);

        Assert.False(rig.Menus.Settings.ActiveSelf);
        Assert.True(Classic(rig, portrait).ActiveInHierarchy);
        Assert.False(Title(rig, portrait).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_the_character_select_keeping_the_character_chosen_before(bool portrait)
    {
        var rig = Rig(portrait);
        rig.Click("CharSelectButton", 1f);
        var panel = portrait ? rig.Game.charselectpanelP! : rig.Game.charselectpanelL!;
        Assert.True(panel.ActiveInHierarchy);
        // Moves on to the second character without pressing Done. The choice is only browsed, so
        // the stored index must still read 0 after Escape.
        rig.Click("CharSelectRight", 0.6f);

        rig.Press(Key.Escape, 1f);

        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(0, rig.Game.playerchar);
        Assert.True(Title(rig, portrait).ActiveInHierarchy);
        Assert.False(rig.Object(BackMoves.QuitPanelName).ActiveSelf);
    }

    /// <summary>
    /// What is on screen when Escape is pressed. Only ArcadeGameOver is entered through arcade
    /// mode, so the value also decides which level select is expected afterwards.
    /// </summary>
    public enum PlayState { Playing, ClassicResult, ArcadeGameOver }

    [Theory]
    [InlineData(false, PlayState.Playing)]
    [InlineData(true, PlayState.Playing)]
    [InlineData(false, PlayState.ClassicResult)]
    [InlineData(true, PlayState.ClassicResult)]
    [InlineData(false, PlayState.ArcadeGameOver)]
    [InlineData(true, PlayState.ArcadeGameOver)]
    public void From_play_or_a_result_panel_escape_goes_to_the_level_select_of_the_mode(bool portrait, PlayState state)
    {
        var rig = Rig(portrait);
        var arcade = state == PlayState.ArcadeGameOver;
        if (arcade) rig.Click("ArcadeButton");
        else OpenClassic(rig, portrait);
        rig.Click(arcade ? "ArcadeStart" : "JumpTile1", 1.5f);
        var game = rig.Game;
        Assert.True(game.inGamePanel!.ActiveInHierarchy);
        // Taken before leaving play, because the last checks ask whether this very figure was
        // destroyed.
        var figure = game.Player!;

        // Panels of both layouts are listed together, so the check before the press accepts
        // whichever one is showing and the check after it requires all four to be closed.
        SceneObject?[] panels = [game.leaderboardPanel, game.leaderboardPanelP, game.gameoverpanelobject, game.gameoverpanelobjectP];
        // The end sequences are started directly, which spares the test from playing a jump; the
        // run that follows gives them 1.5 seconds to bring up their panel.
        if (state == PlayState.ClassicResult) game.startCompleteSequence();
        if (state == PlayState.ArcadeGameOver) game.StartSequence(game.GameOverSequenceArcade());
        rig.Run(1.5f);
        // While playing, no result panel is expected, so there is nothing to confirm before the
        // press.
        if (state != PlayState.Playing) Assert.Contains(panels, p => p!.ActiveSelf);

        rig.Press(Key.Escape, 1.2f);

        Assert.True((arcade ? Arcade(rig, portrait) : Classic(rig, portrait)).ActiveInHierarchy);
        Assert.False(Title(rig, portrait).ActiveInHierarchy);
        Assert.False(game.inGamePanel!.ActiveInHierarchy);
        Assert.DoesNotContain(panels, p => p!.ActiveSelf);
        Assert.True(figure.IsDestroyed);
        Assert.False(game.CameraScript!.Enabled);
    }
}
