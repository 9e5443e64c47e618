using System.Numerics;
using Quorvel.Content.Panels;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Panels;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>
/// Places the game's back move and registers every place that has a way back, topmost first: the
/// quit question, the announcements and menu panels, the result panels and play (back to the
/// level select of the mode), the level select and the statistics screen (back to the title) and the title (asks before
/// quitting). Later builders put their own panels in front with <see cref="BackMove.AddOnTop"/>.
/// </summary>
public static class BackMoves
{
    public const int QuitSortOrder = 90;
    public const string QuitPanelName = "QuitConfirm", QuitYesButton = "QuitYes", QuitNoButton = "QuitNo";

    /// <summary>How long play's way home takes before the level select is brought in.</summary>
    private const float HomeSeconds = 0.3f;

    public static BackMove Build(Scene scene, Game game, MenuScreenSet menus, ResultPanelSet results)
    {
        var back = scene.CreateObject("BackMove").AddComponent(new BackMove());
        var menu = menus.Menu;
        var quit = QuitPanel(scene);
        var unlock = results.Unlock;

        back.Add("quit-question", () => quit.IsShown(), quit.Hide);
        back.Add("unlock-announcement", () => unlock.Unlockedpanel.IsShown() || unlock.UnlockedpanelP.IsShown(), unlock.UnlockPanelOkButton);
        back.Add("settings", () => menus.Settings.IsShown(), game.DoneButtonFromSettings);
        back.Add("controls", () => menus.ControlsPopUp.IsShown(),
            () => menus.ControlsPopUp.GetComponent<ControlsPopUp>()?.closeWindow());

        // The result panels, the tutorial's end and play itself all leave play for the level select.
        SceneObject?[] resultPanels = [results.Landed.SceneObject, results.LandedP.SceneObject, results.Arcade.SceneObject,
            results.ArcadeP.SceneObject, menus.TutorialComplete, menus.TutorialCompleteP];
        back.Add("result", () => resultPanels.Any(p => p.IsShown()), () => LeavePlay(game, menu, menus));
        back.Add("play", () => game.inGamePanel is { ActiveInHierarchy: true } && game.Player is { IsDestroyed: false },
            () => LeavePlay(game, menu, menus));

        SceneObject?[] statsScreens = [menus.Stats, menus.StatsP];
        back.Add("statistics", () => statsScreens.Any(p => p is { ActiveInHierarchy: true }),
            () => statsScreens.First(p => p is { ActiveInHierarchy: true })!.GetComponent<StatsScreen>()!.Close());
        SceneObject?[] levelSelects = [menus.LevelSelect, menus.LevelSelectP, menus.ArcadeLevelSelect, menus.ArcadeLevelSelectP];
        back.Add("level-select", () => levelSelects.Any(p => p is { ActiveInHierarchy: true }), menu.PanelToMain);
        back.Add("title", () => menu.titlepanel is { ActiveInHierarchy: true }, () => quit.SetActive(true));
        return back;
    }

    /// <summary>Play's way home, then on into the level select of the mode being played, as if picked from the title.</summary>
    private static void LeavePlay(Game game, MenuButtons menu, MenuScreenSet menus)
    {
        var arcade = game.gameMode == 1;
        game.HomeButton();
        game.Invoke(() =>
        {
            game.SetLeaderboardFalse();
            menus.TutorialComplete.SetActive(false);
            menus.TutorialCompleteP.SetActive(false);
        }, 0.25f);
        menu.Invoke(() =>
        {
            if (arcade) menu.MaintoArcadeLevel();
            else menu.MaintoLevel();
        }, HomeSeconds);
    }

    /// <summary>"Quit the game?" with a yes that ends the run and a no that stays.</summary>
    private static SceneObject QuitPanel(Scene scene)
    {
        var canvas = Canvas.Create(scene, "QuitCanvas", QuitSortOrder).SceneObject;
        // A large interface scale keeps the card in the window, grown as far as it fits.
        canvas.GetComponent<Canvas>()!.FitsReference = true;
        canvas.AddComponent(new GrowthLayout());
        var shade = MenuKit.Fill(scene, QuitPanelName, canvas, active: false);
        shade.AddComponent(new Image { Color = MenuKit.Shade });
        var size = new Vector2(520, 300);
        var grows = GrowsAboutAnchor.Create(scene, "QuitCardHolder", shade, new Vector2(0.5f), size + new Vector2(2 * OverlayPanels.CardMargin));
        var card = MenuKit.Element(scene, "QuitCard", grows, Vector2.Zero, size);
        MenuKit.CardImage(card, MenuKit.Ink);
        MenuKit.Label(scene, "QuitTitle", card, new Vector2(0, 72), new Vector2(460, 64), 44, "退出游戏？", bold: true);
        MenuKit.Label(scene, "QuitText", card, new Vector2(0, 10), new Vector2(460, 40), 26, "进度已保存在本机。", MenuKit.Muted);
        MenuKit.Pill(scene, QuitYesButton, card, new Vector2(-115, -90), new Vector2(200, 72), "退出", MenuKit.Red, scene.RequestQuit);
        MenuKit.Pill(scene, QuitNoButton, card, new Vector2(115, -90), new Vector2(200, 72), "继续玩", MenuKit.Green, () => shade.SetActive(false));
        return shade;
    }
}
