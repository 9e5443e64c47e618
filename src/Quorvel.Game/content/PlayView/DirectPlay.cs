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
    /// <summary>The session to start the jump in, handed by the scene's builder.</summary>
    [RequiredReference] public Game? game;

    public int Level = 1;
    public int Jump = 1;

    /// <summary>A recorded attempt to play instead: its jump, its settings and its input.</summary>
    public Replays.Replay? Replay;

    /// <summary>Hears the replayed attempt's end, with the attempt as it played.</summary>
    public Action<Replays.Replay>? ReplayEnded;

    /// <summary>Where one-line remarks go (a replay made with other physics content).</summary>
    public Action<string>? Say;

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
        if (this.game is not { } game) return;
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
        if (Replay is { } replay)
        {
            if (!StartReplay(game, replay)) return;
        }
        else
        {
            game.Level = Level;
            if (!game.SetUpGame(Level)) return;
            game.NextJump(Jump);
        }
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

    private bool StartReplay(Game game, Replays.Replay replay)
    {
        if (!game.StartReplay(replay))
        {
            Say?.Invoke($"replay of level {replay.Header.Level} jump {replay.Header.Jump}: that level cannot be played");
            return false;
        }
        // Heard from here on: starting the replay may have ended an attempt already under way.
        var ended = false;
        game.AttemptEnded += attempt =>
        {
            if (ended) return;
            ended = true;
            ReplayEnded?.Invoke(attempt);
        };
        var here = game.CurrentFingerprint();
        if (replay.Header.Fingerprint != here)
            Say?.Invoke($"replay was recorded with other physics content (fingerprint {replay.Header.Fingerprint}, this game {here}, version {replay.Header.Version}); playing it anyway");
        return true;
    }
}
