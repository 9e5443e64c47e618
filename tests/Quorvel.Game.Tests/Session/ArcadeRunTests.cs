using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Session;

/// <summary>An arcade run lost and left by each way out: nothing of it reaches the play that follows.</summary>
public sealed class ArcadeRunTests
{
    public enum WayOut { ResultPanelHome, PlayViewHomeWhileDead, PlayViewHomeAfterReplay }

    private static MenuRig OpenedRig()
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        return new MenuRig(store).Started();
    }

    private static List<string> Events(MenuRig rig, params string[] names)
    {
        var seen = new List<string>();
        rig.Scene.Trace.EventRaised += (name, fields) =>
        {
            if (names.Contains(name)) seen.Add(name + (fields.FirstOrDefault(f => f.Key == "kind").Value is string k ? ":" + k : ""));
        };
        return seen;
    }

    // Crashes until the run ends, or only empties the health when the way out comes before the end.
    private static void Lose(MenuRig rig, bool untilGameOver)
    {
        var game = rig.Game;
        if (!untilGameOver)
        {
            EmptyHealth(game);
            return;
        }
        for (var crashes = 0; !game.gameoverpanelobject!.ActiveSelf; crashes++)
        {
            Assert.True(crashes < 12, "the run never ended");
            rig.CrashOnTheHead();
            for (var i = 0; i < 600 && !game.gameoverpanelobject.ActiveSelf && game.JumpScript is { isCrashing: true }; i++) rig.Host.RunFrame();
        }
    }

    // Hits cost at most 10 health each.
    private static void EmptyHealth(Quorvel.Session.Game game)
    {
        while (!game.dead) game.MoveHealth(45, "Head");
    }

    // Crashes once and waits for the crash to come to rest; true when a new figure took its place.
    private static bool CrashIsReplaced(MenuRig rig)
    {
        var before = rig.Game.Player;
        rig.CrashOnTheHead();
        for (var i = 0; i < 600 && rig.Game.Player == before; i++) rig.Host.RunFrame();
        return rig.Game.Player != before && rig.Game.JumpScript is { isCrashing: false };
    }

    [Theory]
    [InlineData(WayOut.ResultPanelHome)]
    [InlineData(WayOut.PlayViewHomeWhileDead)]
    [InlineData(WayOut.PlayViewHomeAfterReplay)]
    public void After_a_lost_run_left_by_any_way_out_classic_and_arcade_crashes_are_replaced(WayOut way)
    {
        var rig = OpenedRig();
        var game = rig.Game;
        rig.Click("ArcadeButton");
        rig.Click("ArcadeStart", settleSeconds: 1.5f);

        Lose(rig, untilGameOver: way != WayOut.PlayViewHomeWhileDead);
        switch (way)
        {
            case WayOut.ResultPanelHome:
                rig.Click("ResultHomeButton", settleSeconds: 1.5f);
                break;
            case WayOut.PlayViewHomeWhileDead:
                rig.Click("HomeButton", settleSeconds: 1.5f);
                break;
            case WayOut.PlayViewHomeAfterReplay:
                rig.Click("ArcadeNextButton", settleSeconds: 1.5f);
                EmptyHealth(game);
                rig.Click("HomeButton", settleSeconds: 1.5f);
                break;
        }
        Assert.False(game.gameoverpanelobject!.ActiveSelf);

        // Classic: a crash is replaced and no arcade panel shows.
        var seen = Events(rig, "arcade.end", "panel.arcade");
        rig.Click("ClassicButton");
        rig.Click("JumpTile1", settleSeconds: 1.5f);
        Assert.False(game.dead || game.gameOver);
        Assert.True(CrashIsReplaced(rig), "a classic crash left the figure lying");
        rig.Run(1f);
        Assert.Empty(seen);
        Assert.False(game.gameoverpanelobject.ActiveSelf || game.gameoverpanelobjectP!.ActiveSelf);

        // Arcade again: a fresh run whose crashes are replaced too.
        rig.Click("HomeButton", settleSeconds: 1.5f);
        rig.Click("ArcadeButton");
        rig.Click("ArcadeStart", settleSeconds: 1.5f);
        Assert.Equal((100f, false, false), (game.health, game.dead, game.gameOver));
        Assert.True(CrashIsReplaced(rig), "an arcade crash of a new run left the figure lying");
        Assert.Empty(seen);
    }
}
