using Quorvel.Ads;
using Quorvel.Engine.Input;

namespace Quorvel.Game.Tests.Menus;

/// <summary>The reward chest offered on opening the classic level select never shows over a screen that replaced it before its delay ran out.</summary>
public sealed class ChestOverPlayTests
{
    private static bool ChestShown(PlayRig rig) => rig.Scene.FindComponents<ChestPanel>().Any(c => c.SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_jump_started_before_the_chest_appears_plays_without_it(int width, int height)
    {
        using var rig = new PlayRig(width: width, height: height);
        rig.Click("ClassicButton", settle: 0.1f);
        Assert.False(ChestShown(rig));
        rig.Click("JumpTile1", settle: 2f);
        Assert.True(rig.Game.inGamePanel is { ActiveInHierarchy: true } || rig.Game.inGamePanelP is { ActiveInHierarchy: true });
        Assert.False(ChestShown(rig));
        Assert.DoesNotContain(rig.Events, e => e.Name == "chest.shown");
    }

    [Fact]
    public void The_chest_still_shows_on_the_level_select_and_keeps_the_keys_off_the_grid()
    {
        using var rig = new PlayRig();
        rig.Click("ClassicButton", settle: 1.5f);
        Assert.True(ChestShown(rig));
        // Enter works the chest's own controls, never the tile under it.
        rig.Tap(Key.Enter, 2);
        rig.Until(() => false, 1f);
        Assert.False(rig.Game.inGamePanel is { ActiveInHierarchy: true });
        Assert.Empty(rig.Ended);
    }
}
