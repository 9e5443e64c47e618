using Quorvel.CourseBot;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Controls;

/// <summary>
/// The whole road with only the keyboard, or only a gamepad, through the real play scene: the
/// title, the level select with its pages, a jump played with the jump key, the result panel and
/// on to the next jump.
/// </summary>
public sealed class KeyboardAndGamepadTests
{
    private static readonly string ReplayFolder = Path.Combine(Repository.Root(AppContext.BaseDirectory)!, "assets", "replays");

    /// <summary>A returning player: jump 1 of level 1 scored, jump 2 reached, the scheme chosen (no pop-up).</summary>
    private static MenuRig ReturningPlayer()
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 500);
        store.SetInt(ProgressKeys.LevelKey(1, 2), 0);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        var rig = new MenuRig(store).Started();
        rig.Run(2.5f); // the mode buttons slide and fade in
        return rig;
    }

    /// <summary>The device's word for a move of the walk.</summary>
    private static string On(string device, string move) => (device, move) switch
    {
        ("keyboard", "ok") => "enter",
        ("keyboard", "back") => "escape",
        ("keyboard", "jump") => "space",
        ("keyboard", _) => move,
        (_, "ok" or "jump") => "pad:a",
        (_, "back") => "pad:b",
        (_, "pagedown") => "pad:rb",
        (_, "pageup") => "pad:lb",
        (_, _) => "pad:" + move,
    };

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void The_title_the_level_pages_a_jump_and_its_result_are_walked_with_one_device(string device)
    {
        var keys = new KeyRig(ReturningPlayer());
        var menu = keys.Rig.Menu;
        var game = keys.Rig.Game;
        Assert.Equal(("ClassicButton", "TitlePanel"), (keys.Focused, keys.UI.FrontPanel?.Name));
        Assert.False(keys.UI.FocusVisible); // nobody has touched a key yet

        // (move, focus after it, front panel after it); the first press only shows where the focus is.
        (string Move, string Focus, string Front)[] walk =
        [
            ("down", "ClassicButton", "TitlePanel"),
            ("down", "TutorialButton", "TitlePanel"), // the arcade button is locked: passed over
            ("up", "ClassicButton", "TitlePanel"),
            ("ok", "ChestCloseButton", "ChestPanel"), // the reward chest offered over the level select
            ("back", "JumpTile1", "LevelSelect"),
            ("right", "JumpTile2", "LevelSelect"),
            ("up", "BackToTitle", "LevelSelect"),
            ("right", "SettingsButton", "LevelSelect"),
            ("down", "NextPage", "LevelSelect"),
            ("left", "JumpTile2", "LevelSelect"),
        ];
        foreach (var (move, focus, front) in walk)
        {
            keys.Tap(On(device, move));
            Assert.True((focus, front) == (keys.Focused, keys.UI.FrontPanel?.Name), $"{move}: focus {keys.Focused} in {keys.UI.FrontPanel?.Name}, expected {focus} in {front}");
            Assert.True(keys.UI.FocusVisible);
        }

        keys.Tap(On(device, "pagedown"));
        Assert.Equal(2, menu.onLevelPanel);
        keys.Tap(On(device, "pageup"));
        Assert.Equal(1, menu.onLevelPanel);
        Assert.Equal("JumpTile1", keys.Focused);
        keys.Tap(On(device, "right"));

        // Pressing the tile starts its jump; the stored landing of that jump is played with the jump key.
        var (down, up) = KeyRig.Words(On(device, "ok"));
        keys.Send(down).Send(up);
        var start = keys.Rig.Scene.Time.FrameCount;
        Assert.Equal((1, 2), (game.Level, game.JumpNumber));

        var (jumpDown, jumpUp) = KeyRig.Words(On(device, "jump"));
        var replay = ReplayFile.Load(Path.Combine(ReplayFolder, ReplayFile.FileNameOf(1, 2)));
        foreach (var e in replay.Events)
        {
            // The press goes in with the frame whose first physics step is the one the replay stamped.
            while (game.AttemptStep + 1 < ReplayFile.StepOf(e.Frame)) keys.Rig.Host.RunFrame();
            if (e == replay.Events[0])
            {
                Assert.Equal("InGamePanel", keys.UI.FrontPanel?.Name);
                Assert.False(keys.UI.FocusVisible); // the play view has a key for every button: no focus to draw
            }
            keys.Send(e.Verb == "press" ? jumpDown : jumpUp);
        }
        keys.Rig.Run(6f);
        Assert.True(keys.Rig.Store.GetInt(ProgressKeys.LevelKey(1, 2), 0) > 0, "the jump played with the jump key did not score");
        Assert.Equal(("LandedNextButton", "LandedPanel"), (keys.Focused, keys.UI.FrontPanel?.Name));

        keys.Tap(On(device, "ok"), 1.5f);
        Assert.Equal((3, "InGamePanel"), (game.JumpNumber, keys.UI.FrontPanel?.Name));

        // And back out of play to the level select, then to the title.
        keys.Tap(On(device, "back"), 1.5f);
        Assert.Equal(("LevelSelect", "JumpTile1"), (keys.UI.FrontPanel?.Name, keys.Focused));
        keys.Tap(On(device, "back"), 1f);
        Assert.Equal(("TitlePanel", "ClassicButton"), (keys.UI.FrontPanel?.Name, keys.Focused));
    }

    [Fact]
    public void The_character_select_is_reached_turned_with_the_page_keys_and_left_with_back()
    {
        var keys = new KeyRig(ReturningPlayer());
        // The character button sits in the title's upper right corner: right of the first mode button.
        keys.Tap("up").Tap("right");
        Assert.Equal("CharSelectButton", keys.Focused);
        keys.Tap("enter", 1f);
        var panel = keys.UI.FrontPanel;
        Assert.StartsWith("CharSelect", panel?.Name);
        var script = panel!.SelfAndDescendants(includeInactive: true).Select(o => o.GetComponent<Quorvel.Progression.CharSelectPanelScript>())
            .FirstOrDefault(c => c is not null) ?? panel.GetComponentInParent<Quorvel.Progression.CharSelectPanelScript>()!;
        var before = script.onNum;
        keys.Tap("pagedown", 0.6f);
        Assert.NotEqual(before, script.onNum);
        keys.Tap("pageup", 0.6f);
        Assert.Equal(before, script.onNum);
        keys.Tap("escape", 1f);
        Assert.Equal("TitlePanel", keys.UI.FrontPanel?.Name);
    }

    [Fact]
    public void The_stick_moves_the_focus_once_per_tilt_and_again_while_held()
    {
        var keys = new KeyRig(ReturningPlayer());
        keys.Tap("pad:a").Tap("pad:b"); // classic level select, the chest's offer closed
        Assert.Equal("JumpTile1", keys.Focused);

        keys.Send("gamepad-stick 0.9 0");
        Assert.Equal("JumpTile2", keys.Focused);
        keys.Rig.Run(0.2f); // held, but not yet long enough to repeat
        Assert.Equal("JumpTile2", keys.Focused);
        keys.Rig.Run(0.4f); // the repeat: past the last open tile to the page arrow
        Assert.Equal("NextPage", keys.Focused);
        keys.Send("gamepad-stick 0 0").Send("gamepad-stick -0.9 0.1");
        Assert.Equal("JumpTile2", keys.Focused);
    }
}
