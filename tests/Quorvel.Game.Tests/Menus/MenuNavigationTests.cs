/*
 * Drives the title and level-select screens of the real play scene by clicking named buttons, then
 * checks which page, screen and game mode result. Each test builds its own rig on its own
 * in-memory store, so no progress carries over between tests. A click also runs frames until the
 * slides have played out, so the assertions read a settled screen. Landscape and portrait have
 * separate screen objects, so the theories pick the one to inspect by the portrait flag.
 */
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class MenuNavigationTests
{
    private static MenuRig Rig(bool portrait)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        // Without this key the arcade button is not interactable, and the tests that switch modes
        // could not enter arcade.
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        return new MenuRig(store, portrait).Started();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pages_turn_in_a_ring_both_ways(bool portrait)
    {
        var rig = Rig(portrait);
        var screen = portrait ? rig.Menus.LevelSelectP : rig.Menus.LevelSelect;

        rig.Click("ClassicButton");
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal([1], rig.ShownPages(screen, "LevelPage"));

        // Seven clicks reach page 8 and the eighth wraps to 1, so the first step back below has to
        // wrap the other way, from 1 to 8.
        int[] forward = [2, 3, 4, 5, 6, 7, 8, 1];
        foreach (var expected in forward)
        {
            rig.Click("NextPage");
            Assert.Equal([expected], rig.ShownPages(screen, "LevelPage"));
            Assert.Equal(expected, rig.Menu.onLevelPanel);
        }
        rig.Click("BackPage");
        Assert.Equal([8], rig.ShownPages(screen, "LevelPage"));
        rig.Click("BackPage");
        Assert.Equal([7], rig.ShownPages(screen, "LevelPage"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_mode_comes_back_to_its_own_last_page(bool portrait)
    {
        var rig = Rig(portrait);
        var classic = portrait ? rig.Menus.LevelSelectP : rig.Menus.LevelSelect;
        var arcade = portrait ? rig.Menus.ArcadeLevelSelectP : rig.Menus.ArcadeLevelSelect;

        rig.Click("ClassicButton");
        // Four steps from page 1 end on 5, while arcade goes back twice from 1 to 8 to 7. The two
        // results differ, so a page number shared by both modes would show up.
        for (var i = 0; i < 4; i++) rig.Click("NextPage");
        rig.Click("BackToTitle");
        Assert.False(classic.ActiveInHierarchy);
        Assert.True(rig.Menu.titlepanel!.ActiveInHierarchy);

        rig.Click("ArcadeButton");
        Assert.Equal([1], rig.ShownPages(arcade, "ArcadePage"));
        rig.Click("BackPage");
        rig.Click("BackPage");
        Assert.Equal([7], rig.ShownPages(arcade, "ArcadePage"));
        rig.Click("BackToTitle");

        rig.Click("ClassicButton");
        Assert.Equal([5], rig.ShownPages(classic, "LevelPage"));
        rig.Click("BackToTitle");
        rig.Click("ArcadeButton");
        Assert.Equal([7], rig.ShownPages(arcade, "ArcadePage"));
        Assert.Equal(1, rig.Game.gameMode);
    }

    [Fact]
    public void The_title_slides_away_and_comes_back()
    {
        var rig = Rig(portrait: false);
        var title = rig.Menus.Title;

        rig.Click("ClassicButton");
        Assert.False(title.ActiveSelf);
        Assert.Equal(0, rig.Game.gameMode);

        rig.Click("BackToTitle");
        Assert.True(title.ActiveSelf);
        // The slide moves the title, so it has to be back at exactly zero and not just active
        // again.
        Assert.Equal(System.Numerics.Vector3.Zero, title.Transform.Position);
        Assert.False(rig.Menus.LevelSelect.ActiveSelf);
        Assert.False(rig.Menus.ArcadeLevelSelect.ActiveSelf);
    }

    [Fact]
    public void Without_the_first_jump_key_the_classic_button_starts_the_guided_first_jump()
    {
        var rig = Rig(portrait: false);
        // The rig writes this key when it is missing, so it can only be deleted after start-up.
        // The title is then already showing and the click alone decides what happens.
        rig.Store.DeleteKey(ProgressKeys.LevelKey(1, 1));

        rig.Click("ClassicButton");

        Assert.False(rig.Menus.LevelSelect.ActiveSelf);
        Assert.False(rig.Menus.Title.ActiveSelf);
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(0, rig.Game.gameMode);
        Assert.Equal(10, rig.Game.jumpcount); // level 1's course was set up
    }

    [Fact]
    public void The_arcade_button_waits_for_the_extra_modes()
    {
        // The default store holds only the first jump's score, so the extra modes are still
        // locked.
        var rig = new MenuRig().Started();
        var arcade = rig.Object("ArcadeButton");
        Assert.False(arcade.GetComponent<Engine.UI.Button>()!.Interactable);
        Assert.Equal(0.47f, arcade.GetComponent<Engine.UI.PanelGroup>()!.Alpha);

        // The click is still sent to the disabled button, and it must neither open arcade nor hide
        // the title.
        rig.Click("ArcadeButton");
        Assert.False(rig.Menus.ArcadeLevelSelect.ActiveSelf);
        Assert.True(rig.Menus.Title.ActiveSelf);
    }
}
