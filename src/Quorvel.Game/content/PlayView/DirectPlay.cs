using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Starts a classic jump straight away, as the jump tile of the level grid does, with no title
/// screen or first-start question in the way: the command line's direct start for scripted runs.
/// </summary>
public sealed class DirectPlay : Component
{
    public int Level = 1;
    public int Jump = 1;

    private bool _done;

    // The direct start is the one start: a new player's first-load start would start a second jump in the same frame.
    protected override void Awake()
    {
        if (Scene.FindComponent<Quorvel.Menus.startOnFirstLoad>(includeInactive: true) is { } firstLoad) firstLoad.Enabled = false;
    }

    // On the first frame's per-frame pass, after the session controller's start-up.
    protected override void Update()
    {
        if (_done) return;
        _done = true;
        if (Scene.FindWithTag(Game.ManagerTag)?.GetComponent<Game>() is not { } game) return;
        game.pop1?.SetActive(false);
        game.titlePanel?.SetActive(false);
        foreach (var panel in new[] { game.LevelSelectPanel, game.LevelSelectPanelP, game.ArcadeLevelSelectPanel, game.ArcadeLevelSelectPanelP })
            panel?.SetActive(false);
        game.DisableMenuPlayers();
        game.gameMode = 0;
        game.HealthGroup?.SetActive(false);
        game.HealthGroupP?.SetActive(false);
        game.classicmodeuibuttons?.SetActive(true);
        game.classicmodeuibuttonsP?.SetActive(true);
        game.resetmultiplier();
        game.Level = Level;
        if (!game.SetUpGame(Level)) return;
        game.NextJump(Jump);
        game.SwitchCameras();
        // Straight into play: the title's music does not play under the jump.
        Scene.FindComponent<Quorvel.Menus.MenuButtons>(includeInactive: true)?.musicsource?.Stop();
        game.inGamePanel?.SetActive(true);
        if (game.inGamePanelCG is PanelGroup group)
        {
            group.Alpha = 1;
            group.Interactable = true;
        }
    }
}
