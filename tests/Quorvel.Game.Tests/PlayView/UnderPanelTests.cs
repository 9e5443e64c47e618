/*
 * Checks that the score and combo read-outs are hidden under the result panel, stay hidden when
 * the screen is turned, and return with the next jump. It runs in both orientations on the menu
 * rig, and calls the complete sequence directly instead of playing a jump.
 */
using Quorvel.Content.Panels;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.PlayView;

public sealed class UnderPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_play_views_score_and_combo_stay_out_of_sight_while_the_result_panel_shows(bool portrait)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        store.SetInt(ProgressKeys.IsNewControls, 0);
        // Gives each remaining jump of the eight levels a stored 0; the HasKey test keeps the 80
        // set above.
        for (var j = 1; j <= 10; j++) for (var l = 1; l <= 8; l++) if (!store.HasKey(ProgressKeys.LevelKey(l, j))) store.SetInt(ProgressKeys.LevelKey(l, j), 0);
        var rig = new MenuRig(store, portrait).Started();
        rig.Click("ClassicButton");
        rig.Click("JumpTile1", 1.5f);
        var game = rig.Game;
        // Both labels get text, so there is something that could show through.
        game.scoreLabel!.Text = "822";
        game.comboLabel!.Text = "抱膝 双后空翻";

        game.startCompleteSequence();
        rig.Run(1.5f);
        Assert.True((portrait ? game.leaderboardPanelP : game.leaderboardPanel)!.ActiveSelf);
        Assert.False(game.scoreLabel.SceneObject.ActiveInHierarchy);
        Assert.False(game.comboLabel.SceneObject.ActiveInHierarchy);
        var shadows = game.scoreLabel.SceneObject.Parent!.Children.Where(o => o.Name.EndsWith("Shadow", StringComparison.Ordinal));
        // A shadow may stay active only if its text is empty, since it then draws nothing.
        Assert.All(shadows, s => Assert.False(s.ActiveInHierarchy && s.GetComponent<Engine.UI.TextLabel>()!.Text.Length > 0));

        // A turn under the panel neither brings the read-outs back nor starts the other side's title banner again.
        var (w, h) = portrait ? MenuRig.Landscape : MenuRig.Portrait;
        // Resizes to the opposite orientation while the panel is still up.
        rig.Scene.Screen.Resize(w, h);
        rig.Run(0.5f);
        Assert.False(game.scoreLabel!.SceneObject.ActiveInHierarchy);
        Assert.False(game.jumpstartlabel!.ActiveInHierarchy);
        Assert.False(game.jumpstartlabel2!.ActiveInHierarchy);

        rig.Click(ResultPanels.LandedNextButton, 1.5f);
        Assert.True(game.scoreLabel!.SceneObject.ActiveInHierarchy);
        Assert.True(game.comboLabel!.SceneObject.ActiveInHierarchy);
    }
}
