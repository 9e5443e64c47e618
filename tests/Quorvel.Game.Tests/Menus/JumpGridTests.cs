/*
 * Checks the jump grid from two ends: the rule that turns stored score keys into a tile state,
 * called directly on a store, and the built pages, reached by clicking through a started MenuRig.
 * Tests that need progress write it as a short key string, which Store turns into a
 * MemoryProgressStore before the rig is made. OpenClassicPage then clicks from the title to a
 * level's page, and Tile picks one tile of that page to inspect. The tests that press a tile click
 * it by name and read the session's fields and the level select's visibility.
 */
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class JumpGridTests
{
    /// <summary>Keys as "L2J1=0 L1J10=150"; a jump not listed has no key.</summary>
    private static MemoryProgressStore Store(string keys)
    {
        var store = new MemoryProgressStore();
        // RemoveEmptyEntries makes the empty string yield no pairs at all, so "" gives an empty
        // store instead of a parse error.
        foreach (var pair in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "L2J1=-1" becomes key L2J1 with value -1. The text is split at '=' without a check,
            // so a pair lacking it throws here rather than being skipped.
            var (key, value) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt(key, value);
        }
        return store;
    }

    /// <summary>
    /// The rows pin the order of the checks. The jump's own key wins if it is not 0; then a score
    /// one jump back gives Next; then a -1 one back, or a score two back, gives Timed. A -1 two
    /// back depends on the place: L1J9=-1 still gives level 2's jump 1 Timed, while L3J3=-1 leaves
    /// jump 5 Locked.
    /// </summary>
    [Theory]
    // Level 1's first jump is always open; any other key than 0 opens a jump.
    [InlineData("", 1, 1, JumpTileState.Reached)]
    [InlineData("L2J1=-1", 2, 1, JumpTileState.Reached)]
    [InlineData("L3J5=90", 3, 5, JumpTileState.Reached)]
    // A key of 0 (started, never scored) counts as missing: open only while the jump before is scored.
    [InlineData("L2J1=0 L1J10=200", 2, 1, JumpTileState.Next)]
    [InlineData("L2J1=0", 2, 1, JumpTileState.Locked)]
    [InlineData("L3J5=0 L3J4=120", 3, 5, JumpTileState.Next)]
    // Jump 1 looks back at jumps 9 and 10 of the level before.
    [InlineData("L1J10=150", 2, 1, JumpTileState.Next)]
    [InlineData("L1J9=120", 2, 1, JumpTileState.Timed)]
    [InlineData("L1J9=-1", 2, 1, JumpTileState.Timed)]
    [InlineData("L1J10=-1", 2, 1, JumpTileState.Timed)]
    [InlineData("L1J9=0 L1J10=0", 2, 1, JumpTileState.Locked)]
    // Jump 2 looks back at jump 1 and at jump 10 of the level before.
    [InlineData("L2J1=300", 2, 2, JumpTileState.Next)]
    [InlineData("L1J10=300", 2, 2, JumpTileState.Timed)]
    [InlineData("L2J1=-1", 2, 2, JumpTileState.Timed)]
    [InlineData("L2J1=0 L1J10=0", 2, 2, JumpTileState.Locked)]
    // Later jumps: the one before opens, the one before that shows the timed unlock, a video unlock too.
    [InlineData("L3J4=120", 3, 5, JumpTileState.Next)]
    [InlineData("L3J3=120", 3, 5, JumpTileState.Timed)]
    [InlineData("L3J4=-1", 3, 5, JumpTileState.Timed)]
    [InlineData("L3J3=-1", 3, 5, JumpTileState.Locked)]
    [InlineData("L3J3=0 L3J4=0", 3, 5, JumpTileState.Locked)]
    public void Tile_states_follow_the_stored_keys(string keys, int level, int jump, JumpTileState expected) =>
        Assert.Equal(expected, JumpTileRules.Decide(Store(keys), level, jump));

    /// <summary>Level 2's page: three stars, one star, new, waiting, locked, video-opened, waiting, then locked.</summary>
    private const string MixedPage = "L1J9=400 L1J10=400 L2J1=420 L2J2=150 L2J3=0 L2J6=-1";

    /// <summary>
    /// Entry n - 1 is jump n of MixedPage. Jump 3 has key 0 but follows the 150 of jump 2, so it is
    /// open and new. Jump 4 waits, with that 150 two back. Jump 5 finds only a 0 and a missing key,
    /// so it is locked. Jump 6 is open through its own -1, which makes jump 7 wait but does nothing
    /// for jump 8.
    /// </summary>
    private static readonly (string Look, int Stars, string Points)[] MixedLooks =
    [
        ("open", 3, "420 积分"), ("open", 1, "150 积分"), ("open", 0, "新的"), ("waiting", 0, ""), ("locked", 0, ""),
        ("open", 0, "解锁"), ("waiting", 0, ""), ("locked", 0, ""), ("locked", 0, ""), ("locked", 0, ""),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_shows_stars_scores_locks_and_the_timed_unlock(bool portrait)
    {
        var rig = new MenuRig(Store(MixedPage), portrait).Started();
        var page = OpenClassicPage(rig, 2);

        for (var n = 1; n <= 10; n++)
        {
            var tile = Tile(page, n);
            var (look, stars, points) = MixedLooks[n - 1];
            var part = (string name) => MenuLookup.Child(tile, name)!;
            Assert.Equal(look == "open", tile.GetComponent<Button>()!.Interactable);
            Assert.Equal(look != "open", part("lock").ActiveSelf);
            Assert.Equal(look != "open", part("fadedbox").ActiveSelf);
            Assert.Equal(look == "open", part("JumpNumLabel").ActiveSelf);
            Assert.Equal(look == "waiting", part("Timer").ActiveSelf);
            // The video offer stays hidden in all the looks, also on a tile whose timer shows.
            Assert.False(part("LevelUnlockVideo").ActiveSelf);
            Assert.Equal(stars, Enumerable.Range(1, 3).Count(k => part("BigStar" + k).ActiveSelf));
            // Closed tiles stop here, so their empty points text in the table is never compared.
            if (look != "open") continue;
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), part("JumpNumLabel").GetComponent<TextLabel>()!.Text);
            Assert.Equal(points, part("PointsLabel").GetComponent<TextLabel>()!.Text);
            // Small stars fill up what the big ones leave: one big star goes with two small ones.
            Assert.Equal(3 - stars, Enumerable.Range(1, 3).Count(k => part("SmallStar" + k).ActiveSelf));
        }
        // Four is the three stars of jump 1 plus the one of jump 2; thirty is ten tiles of three.
        Assert.Equal("4 / 30", page.Transform.Find("StarTally/TallyText")!.Owner.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fully_scored_page_opens_the_next_levels_first_jump(bool portrait)
    {
        var keys = string.Join(' ', Enumerable.Range(1, 10).Select(n => $"L2J{n}=150"));
        var rig = new MenuRig(Store(keys), portrait).Started();

        var page2 = OpenClassicPage(rig, 2);
        Assert.All(Enumerable.Range(1, 10), n => Assert.True(Tile(page2, n).GetComponent<Button>()!.Interactable));
        Assert.All(Enumerable.Range(1, 10), n => Assert.False(MenuLookup.Child(Tile(page2, n), "Timer")!.ActiveSelf));

        rig.Click("NextPage");
        var page3 = PageObject(rig, portrait, 3);
        // Jump 1 looks back at L2J10 = 150 and opens. Jump 2 has that same score two back, so it
        // shows the timer. Jump 3 looks back at level 3's own empty jumps and stays locked.
        Assert.True(Tile(page3, 1).GetComponent<Button>()!.Interactable);
        Assert.True(MenuLookup.Child(Tile(page3, 2), "Timer")!.ActiveSelf);
        Assert.True(MenuLookup.Child(Tile(page3, 3), "lock")!.ActiveSelf);
    }

    [Fact]
    public void Pressing_an_open_tile_starts_that_jump_and_fades_the_screen_out()
    {
        // Jump 3 has no key of its own; the 120 of jump 2 is what opens its tile.
        var rig = new MenuRig(Store("L1J1=250 L1J2=120")).Started();
        OpenClassicPage(rig, 1);
        // Set to another value first, so that the 0 read afterwards must come from the press.
        rig.Game.gameMode = 1;

        rig.Click("JumpTile3");

        Assert.Equal(0, rig.Game.gameMode);
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(10, rig.Game.jumpcount);
        Assert.False(rig.Menus.LevelSelect.ActiveSelf);
        Assert.Equal(0f, rig.Menus.LevelSelect.GetComponent<PanelGroup>()!.Alpha);
    }

    [Fact]
    public void A_locked_tile_does_not_start_play()
    {
        var rig = new MenuRig().Started();
        OpenClassicPage(rig, 1);

        rig.Click("JumpTile5");

        Assert.True(rig.Menus.LevelSelect.ActiveSelf);
        Assert.Equal(8, rig.Game.jumpcount);
    }

    /// <summary>
    /// Needs a started rig that stands on the title. It clicks NextPage level - 1 times, so it
    /// counts on the level select opening at level 1's page: level 1 takes no click, level 2 takes
    /// one.
    /// </summary>
    internal static SceneObject OpenClassicPage(MenuRig rig, int level)
    {
        rig.Click("ClassicButton");
        for (var i = 1; i < level; i++) rig.Click("NextPage");
        return PageObject(rig, rig.Scene.Screen.IsPortrait, level);
    }

    /// <summary>
    /// Searches only the level select of the given side. Single throws when the page is missing or
    /// found twice, so a wrong side fails here and not in a later assertion.
    /// </summary>
    internal static SceneObject PageObject(MenuRig rig, bool portrait, int level)
    {
        var screen = portrait ? rig.Menus.LevelSelectP : rig.Menus.LevelSelect;
        return screen.SelfAndDescendants().Single(o => o.Name == $"LevelPage{level}");
    }

    /// <summary>
    /// Destroyed tiles are left out, so one that is still listed among the children does not make
    /// Single find two of the same name.
    /// </summary>
    internal static SceneObject Tile(SceneObject page, int jump) =>
        page.Children.Single(o => o.Name == $"JumpTile{jump}" && !o.IsDestroyed);
}
