using Quorvel.Ads;
using Quorvel.Content.Ads;
using Quorvel.Content.Menus;
using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;
using Xunit;

namespace Quorvel.Game.Tests.Controls;

/// <summary>A screen opened from a button and closed again gives the focus back to that button, in both layouts.</summary>
public sealed class FocusReturnTests
{
    private static KeyRig AtTitle(bool portrait)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.IsNewControls, 1);
        store.SetInt(ProgressKeys.HasBeenShowChestPanel, 1);
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        var rig = new MenuRig(store, portrait).Started();
        rig.Run(2.5f);
        return new KeyRig(rig);
    }

    // (screen, layout, way back): the ways back are Escape, the gamepad's B and the screen's own back button.
    public static TheoryData<string, bool, string> Cases()
    {
        var data = new TheoryData<string, bool, string>();
        foreach (var portrait in new[] { false, true })
        foreach (var (screen, back) in new[]
                 {
                     ("stats", "escape"), ("stats", "pad:b"), ("stats", "click"),
                     ("privacy-text", "escape"), ("privacy-text", "click"),
                     ("settings", "escape"), ("settings", "click"), ("char-select", "escape"), ("arcade", "pad:b"), ("quit", "escape"),
                 })
        {
            data.Add(screen, portrait, back);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Back_from_a_screen_the_focus_is_on_the_button_that_opened_it(string screen, bool portrait, string back)
    {
        var keys = AtTitle(portrait);
        // (clicks on the way there, the screen's opener, the screen's own back button)
        var (path, opener, backButton) = screen switch
        {
            "stats" => (new string[0], TitleScreens.StatsCardName, StatsScreens.BackButton),
            "privacy-text" => (["ClassicButton", "SettingsButton", RewardScreens.PrivacyButton], ExtraInfoModule.PersonalInfo, RewardScreens.ReadingBackButton),
            "settings" => (["ClassicButton"], "SettingsButton", "DoneButton"),
            "char-select" => ([], CharacterSelect.OpenButtonName, CharacterSelect.DoneButtonName),
            "arcade" => ([], "ArcadeButton", "BackToTitle"),
            "quit" => ([], "ArcadeButton", BackMoves.QuitNoButton),
            _ => throw new ArgumentException(screen),
        };
        foreach (var name in path)
        {
            keys.Click(name, 1f);
            if (keys.Rig.Shown("ChestCloseButton") is not null) keys.Click("ChestCloseButton"); // the reward chest offered over the level select
        }
        if (screen == "quit")
        {
            // The quit question comes with Escape on the title; the focus the player had moved to is what it returns to.
            keys.Tap("down").Tap("down");
            Assert.Equal(opener, keys.Focused);
        }
        else keys.Click(opener, 1f);
        if (screen == "quit") keys.Tap("escape");
        Assert.NotEqual(opener, keys.Focused); // the screen has the focus now

        if (back == "click") keys.Click(backButton, 1f);
        else keys.Tap(back, 1f);
        Assert.Equal(opener, keys.Focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_title_shown_again_after_play_starts_on_its_first_button_not_on_the_one_that_led_there(bool portrait)
    {
        var keys = AtTitle(portrait);
        keys.Click("ArcadeButton", 1f);
        keys.Click("ArcadeStart", 1.5f);
        Assert.StartsWith("InGamePanel", keys.UI.FrontPanel?.Name);
        keys.Tap("escape", 1.5f); // play, then its level select, then the title
        keys.Tap("escape", 1f);
        Assert.Equal(portrait ? "TitlePanelP" : "TitlePanel", keys.UI.FrontPanel?.Name);
        Assert.Equal("ClassicButton", keys.Focused);
    }
}
