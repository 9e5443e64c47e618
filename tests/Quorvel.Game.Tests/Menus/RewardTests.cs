/*
 * Plays through the ways to open a jump without scoring it, and checks both the running game and
 * the store afterwards. The video tile and the chest open the next locked jump and raise the
 * unlock count, while the skip in play opens a jump but leaves count and wait alone. Time for the
 * wait comes from the rig's manual clock, which a test moves by hand, while animations run on
 * frames. The remaining tests cover the privacy texts and the log lines left by advert requests.
 */
using Quorvel.Ads;
using Quorvel.Content.Ads;
using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>Rewards on a machine without adverts, through the real scene: the grid's video tile, the skip in play, the chest and the privacy lists.</summary>
public sealed class RewardTests
{
    /// <summary>Level 1 scored up to jump 2: jump 3 is open, jump 4 waits for the timed unlock.</summary>
    private static MemoryProgressStore Progress()
    {
        var store = new MemoryProgressStore();
        store.SetInt("L1J1", 300);
        store.SetInt("L1J2", 300);
        store.SetInt(ProgressKeys.IsNewControls, 0);
        // The stamp equals the rig's starting clock, so none of the wait has passed when the scene
        // loads.
        store.SetString(ProgressKeys.PrefsTime, PrefsTimeStamp.Encode(MenuRig.Start));
        return store;
    }

    /// <summary>
    /// Single also fails when the chests of both layouts are showing at once.
    /// </summary>
    private static ChestPanel ShownChest(MenuRig rig) =>
        rig.Scene.FindComponents<ChestPanel>().Single(c => c.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The chest is not certain to be offered, so its close button is clicked only while one is
    /// showing.
    /// </summary>
    private static void CloseChest(MenuRig rig)
    {
        if (rig.Scene.FindComponents<ChestPanel>().Any(c => c.SceneObject.ActiveInHierarchy)) rig.Click(RewardScreens.ChestCloseButton, 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_video_tile_opens_its_jump_at_once_says_so_and_restarts_the_wait(bool portrait)
    {
        var rig = new MenuRig(Progress(), portrait).Started();
        var page = JumpGridTests.OpenClassicPage(rig, 1);
        CloseChest(rig);
        var tile = JumpGridTests.Tile(page, 4);
        // Either child is right at this point, since the layouts have different waits and the
        // video may already have replaced the timer.
        Assert.True(MenuLookup.Child(tile, "Timer")!.ActiveSelf || MenuLookup.Child(tile, "LevelUnlockVideo")!.ActiveSelf);

        // The portrait wait is ten minutes; the landscape one is over at once.
        rig.Clock.Now = MenuRig.Start + TimeSpan.FromMinutes(portrait ? 11 : 0) + TimeSpan.FromSeconds(1);
        // Moving the clock changes nothing by itself; frames have to run before the tile swaps its
        // timer for the video.
        rig.Run(0.1f);
        Assert.True(MenuLookup.Child(JumpGridTests.Tile(page, 4), "LevelUnlockVideo")!.ActiveSelf);

        rig.Click("LevelUnlockVideo", 0.1f);

        // -1 marks a jump that is open but has no score. Jump 3 was open already through jump 2's
        // score, so no key may be written for it.
        Assert.Equal(-1, rig.Store.GetInt("L1J4", 0));
        Assert.False(rig.Store.HasKey("L1J3"));
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.HowManyUnlocks, 0));
        Assert.Equal(1, rig.Game.howManyUnlocks);
        // The new wait counts from the moment of the click, and the game and the store must agree
        // on it, or a restart would bring back another waiting time.
        Assert.Equal(rig.Clock.Now, rig.Game.startUnlockTimer);
        Assert.Equal(PrefsTimeStamp.Encode(rig.Clock.Now), rig.Store.GetString(ProgressKeys.PrefsTime, ""));
        // The reward must not leave the game paused.
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        var line = rig.Object(RewardScreens.GrantedLineName);
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(AdEmpty.GrantedText, line.GetComponent<TextLabel>()!.Text);

        // The grid is rebuilt: jump 4 is open and marked, and jump 5 waits for a fresh, longer wait.
        var rebuilt = JumpGridTests.Tile(page, 4);
        Assert.Equal("解锁", MenuLookup.Child(rebuilt, JumpGridPage.PointsLabelName)!.GetComponent<TextLabel>()!.Text);
        rig.Run(3f);
        Assert.False(line.ActiveInHierarchy);
    }

    [Fact]
    public void The_skip_offered_after_repeated_failures_moves_on_without_touching_the_wait()
    {
        var store = Progress();
        // Starting from 2 instead of zero lets the check at the end catch a reset as well as an
        // increase.
        store.SetInt(ProgressKeys.HowManyUnlocks, 2);
        var rig = new MenuRig(store).Started();
        JumpGridTests.OpenClassicPage(rig, 1);
        CloseChest(rig);
        rig.Click("JumpTile3", 1.5f);
        var game = rig.Game;
        Assert.Equal(3, game.JumpNumber);
        var skip = game.skipbuttonLS!.SceneObject;

        // The number of crashes needed is left open, up to 8. Each pass waits for its crash to
        // finish, because the next one needs a figure that can crouch again.
        for (var attempt = 0; attempt < 8 && !skip.ActiveSelf; attempt++)
        {
            rig.CrashOnTheHead();
            for (var i = 0; i < 600 && !skip.ActiveSelf && game.JumpScript is { isCrashing: true }; i++) rig.Host.RunFrame();
            rig.Run(0.2f);
        }
        Assert.True(skip.ActiveInHierarchy, "no skip offered after repeated crashes");
        // The skip button takes the place of the forward button, and the two swap back once the
        // skip is used.
        Assert.False(game.ForwardJumpButton!.SceneObject.ActiveSelf);

        rig.Click(Content.PlayView.PlayViewScreens.SkipButton, 0.5f);

        Assert.Equal(4, game.JumpNumber);
        Assert.Equal(-1, store.GetInt("L1J4", 0));
        // Unlike the video tile, the skip writes -1 for the jump but keeps the unlock count at 2
        // and the old time stamp.
        Assert.Equal(2, store.GetInt(ProgressKeys.HowManyUnlocks, 0));
        Assert.Equal(PrefsTimeStamp.Encode(MenuRig.Start), store.GetString(ProgressKeys.PrefsTime, ""));
        Assert.False(skip.ActiveSelf);
        Assert.True(game.ForwardJumpButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chest_offered_at_the_level_select_fills_with_taps_and_opens_the_next_locked_jump(bool portrait)
    {
        var rig = new MenuRig(Progress(), portrait).Started();
        rig.Click("ClassicButton", 0.6f);
        var chest = ShownChest(rig);
        Assert.Same(portrait ? rig.Scene.Find("ChestPanelP") : rig.Scene.Find("ChestPanel"), chest.SceneObject);

        var taps = 0;
        // The limit of 80 only ends a run in which the bar does not fill; the expected number of
        // taps is checked after the loop.
        while (!chest.chestIsOpen && taps < 80)
        {
            rig.Click(RewardScreens.ChestButton, 0.05f);
            taps++;
            // Half way the screen turns: the other layout's chest carries on with the bar and the reward.
            if (taps != 20) continue;
            var (w, h) = portrait ? MenuRig.Landscape : MenuRig.Portrait;
            // Has to be read before the resize, since the variable then moves on to the other
            // layout's chest.
            var filled = chest.fillAmountTarget;
            rig.Scene.Screen.Resize(w, h);
            rig.Run(0.05f);
            chest = ShownChest(rig);
            Assert.Same(portrait ? rig.Scene.Find("ChestPanel") : rig.Scene.Find("ChestPanelP"), chest.SceneObject);
            // The bar may have dropped by up to 0.01 in the frames between, but it must not gain
            // anything or start again from empty.
            Assert.InRange(chest.fillAmountTarget, filled - 0.01f, filled);
        }
        Assert.True(chest.chestIsOpen, "the chest never opened");
        // A bar that started over at the turn after 20 taps would need about 20 more and end up
        // outside this range.
        Assert.InRange(taps, 38, 45);
        // The chest opens jump 4 just as the video tile does, with -1 in the store and one more
        // unlock counted.
        Assert.Equal(-1, rig.Store.GetInt("L1J4", 0));
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.HowManyUnlocks, 0));

        rig.Run(0.6f);
        Assert.True(chest.TipRewardPanel!.ActiveSelf);
        Assert.Equal(MenuButtons.ChestRewardText, chest.rewardTextLabel!.Text);
        rig.Click(RewardScreens.ChestOkButton, 0.1f);
        Assert.False(chest.SceneObject.ActiveSelf);

        // It waits out its cool-down before it is offered again.
        rig.Click("BackToTitle");
        rig.Click("ClassicButton");
        Assert.DoesNotContain(rig.Scene.FindComponents<ChestPanel>(), c => c.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_privacy_lists_open_from_the_settings_and_each_text_reads_from_the_top()
    {
        var rig = new MenuRig(Progress()).Started();
        rig.Click("ClassicButton");
        CloseChest(rig);
        rig.Click("SettingsButton");
        rig.Click(RewardScreens.PrivacyButton, 0.1f);
        var privacy = rig.Scene.FindComponent<ExtraInfoModule>(includeInactive: true)!;
        Assert.True(privacy.IsShown);
        Assert.False(privacy.IsReading);

        rig.Click(ExtraInfoModule.PersonalInfo, 0.1f);
        Assert.True(privacy.IsReading);
        // The wording itself is tested: the text has to mention this computer and say what will
        // not happen.
        var first = privacy.txtContent!.Text;
        Assert.Contains("这台电脑", first);
        Assert.Contains("不会", first);

        rig.Click(RewardScreens.ReadingBackButton, 0.1f);
        Assert.False(privacy.IsReading);
        // Going back empties the text, so the checks on the next one cannot pass on words left
        // over from the first.
        Assert.Equal("", privacy.txtContent.Text);
        rig.Click(ExtraInfoModule.InfoList, 0.1f);
        Assert.DoesNotContain("progress.db", privacy.txtContent.Text);
        Assert.Contains("不会发送到任何地方", privacy.txtContent.Text);
        // 1 is the top of the scroll view, so a newly opened text starts at its first line.
        Assert.Equal(1f, privacy.contentView!.VerticalNormalizedPosition, 3);

        // Escape steps back: the text, the lists, then the settings.
        rig.Press(Key.Escape, 0.4f);
        Assert.True(privacy.IsShown && !privacy.IsReading);
        rig.Press(Key.Escape, 0.4f);
        Assert.False(privacy.IsShown);
        Assert.True(rig.Menus.Settings.ActiveSelf);
        rig.Press(Key.Escape, 0.4f);
        Assert.False(rig.Menus.Settings.ActiveSelf);
    }

    [Fact]
    public void Interstitials_and_native_adverts_only_leave_a_line_in_the_log()
    {
        var rig = new MenuRig(Progress()).Started();
        var lines = new List<string>();
        // Set after start-up and before the requests, so lines logged while the scene was starting
        // are not counted.
        rig.Scene.Log = lines.Add;
        var bridge = AdEmpty.Of(rig.Scene)!;
        bridge.ADShowChaPing();
        bridge.ADShowNative(true);
        rig.Game.yodiscript!.ShowInter();
        rig.Run(0.1f);
        // One line for each of the three requests, two made on the bridge and one through the
        // game's own script.
        Assert.Equal(3, lines.Count(l => l.Contains("no adverts", StringComparison.Ordinal)));
        // Nothing was granted, so the line that announces a reward must stay hidden.
        Assert.False(rig.Object(RewardScreens.GrantedLineName).ActiveSelf);
        Assert.False(bridge.AdTag);
    }
}
