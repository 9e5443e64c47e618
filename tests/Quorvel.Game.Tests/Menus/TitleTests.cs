/*
 * Checks what the title shows from stored progress, where a new and a returning player start, and
 * how web addresses are opened. Tests that depend on progress fill a memory store before the rig
 * starts, then read named objects or the game's fields. In the scene a recording opener takes the
 * address, so no browser starts; the system opener is tested apart from the scene, by the process
 * it would launch and the addresses it turns down.
 */
using Quorvel.Engine.Host;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class TitleTests
{
    /// <summary>
    /// The limit is inclusive: 7 flips hide the button and 8 show it. A stored rating hides it
    /// again at the same 8.
    /// </summary>
    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(8, 0, true)]
    [InlineData(8, 1, false)]
    [InlineData(0, 0, false)]
    public void The_rate_button_shows_after_eight_flips_until_the_player_has_rated(int flips, int rated, bool shown)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.Flips, flips);
        store.SetInt(ProgressKeys.RatedClicked, rated);
        var rig = new MenuRig(store).Started();

        Assert.Equal(shown, rig.Object("RateButton").ActiveSelf);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_and_remembers_it()
    {
        var store = new MemoryProgressStore();
        // Twelve flips are past the limit, so the button is there to be clicked.
        store.SetInt(ProgressKeys.Flips, 12);
        var rig = new MenuRig(store).Started();

        rig.Click("RateButton", 0.05f);

        // Single also fails if one click opened the page twice.
        var opened = Assert.Single(((RecordingUrlOpener)UrlOpenerSystem.Of(rig.Scene).Opener).Opened);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tarnwick.quorvel", opened.AbsoluteUri);
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.RatedClicked));
    }

    [Fact]
    public void The_system_opener_hands_the_address_over_as_one_argument_without_a_shell()
    {
        // The space, semicolon, dollar sign and backticks would all mean something to a shell,
        // which could split the address or run parts of it.
        var address = new Uri("https://example.com/a b?x=1;rm -rf ~&y=$(id)`id`");
        var info = SystemUrlOpener.StartInfo(address);
        // StartInfo has still been called on Windows, so it must not throw there; the checks below
        // hold only for the open and xdg-open commands.
        if (OperatingSystem.IsWindows()) return;

        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // AbsoluteUri is the escaped form, with the space as %20. Arguments has to stay empty
        // because a process cannot be started with both it and ArgumentList filled.
        Assert.Equal([address.AbsoluteUri], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    public void The_system_opener_refuses_anything_but_web_addresses(string address)
    {
        var log = new List<string>();
        // A refusal is a false result and one log entry, not an exception.
        Assert.False(new SystemUrlOpener(log.Add).Open(new Uri(address)));
        Assert.Single(log);
    }

    /// <summary>
    /// The null row leaves the store empty. Its best jump reads "0 " because score and level name
    /// are joined by a space and the name is missing.
    /// </summary>
    [Theory]
    [InlineData(null, "0 ", "0X", "0/0")]
    [InlineData("350 L2J4 2.5 12 3", "350 L2J4", "2.5X", "12/3")]
    public void The_statistics_show_the_best_jump_the_best_multiplier_and_flips_against_flops(string? stored, string best, string multiplier, string ratio)
    {
        var store = new MemoryProgressStore();
        // The pattern matches exactly five parts, and null matches nothing. A new row with another
        // number of parts would store nothing and be checked against an empty store.
        if (stored?.Split(' ') is [var score, var level, var multi, var flips, var flops])
        {
            store.SetInt(ProgressKeys.OverallHighScore, int.Parse(score, System.Globalization.CultureInfo.InvariantCulture));
            store.SetString(ProgressKeys.OverallHighScoreLevel, level);
            store.SetFloat(ProgressKeys.OverallHighMultiplier, float.Parse(multi, System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt(ProgressKeys.Flips, int.Parse(flips, System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt(ProgressKeys.Flops, int.Parse(flops, System.Globalization.CultureInfo.InvariantCulture));
        }
        var rig = new MenuRig(store).Started();
        string Text(string name) => rig.Shown(name)!.GetComponent<TextLabel>()!.Text;

        Assert.Equal(best, Text("HighScoreLabel"));
        Assert.Equal(multiplier, Text("HighMultiplierLabel"));
        Assert.Equal(ratio, Text("FlipsFlopsLabel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_skips_the_title_and_starts_the_first_jump(bool portrait)
    {
        var rig = new MenuRig(portrait: portrait, newPlayer: true).Started();

        // Neither twin may show, whatever the window's shape, because play has already begun on
        // level 1.
        Assert.False(rig.Menus.Title.ActiveSelf);
        Assert.False(rig.Menus.TitleP.ActiveSelf);
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(0, rig.Game.gameMode);
        Assert.Equal(10, rig.Game.jumpcount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_returning_player_starts_on_the_title_of_the_screen_shape(bool portrait)
    {
        var rig = new MenuRig(portrait: portrait).Started();

        Assert.Equal(!portrait, rig.Menus.Title.ActiveSelf);
        Assert.Equal(portrait, rig.Menus.TitleP.ActiveSelf);
        // The game's own titlePanel must be the very twin on show, or code that goes through it
        // would act on the hidden one.
        Assert.Same(portrait ? rig.Menus.TitleP : rig.Menus.Title, rig.Game.titlePanel);
        Assert.Equal(2, rig.Game.Level); // nothing set up yet
        Assert.Equal(portrait, rig.Menu.isPortrait);
    }
}
