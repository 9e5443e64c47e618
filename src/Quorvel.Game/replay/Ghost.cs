using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Replays;

/// <summary>
/// The ghost of a jump's best landing: while the player attempts the jump, the recorded best plays
/// in a scene of its own (its own physics world, its own controller and figure) and only its
/// drawing is copied into the play scene, as translucent sprites. It never adds a body, a collider
/// or an input to play. The ghost waits at the step before its first input until the attempt's
/// first input, then runs one step with each of the attempt's.
/// </summary>
public sealed class Ghost : Component
{
    /// <summary>How opaque the ghost's sprites are drawn.</summary>
    public const float Opacity = 0.45f;

    /// <summary>Begins the name of each of the ghost's sprites in the play scene.</summary>
    public const string NamePrefix = "Ghost ";

    /// <summary>Steps the ghost goes on after its own outcome, then it stands.</summary>
    public const int AfterOutcomeSteps = 240;

    public Game? game;

    /// <summary>The services the ghost's own scene is built from: the same assets and courses, no store, sound or recording.</summary>
    public Func<GameServices>? ghostServices;

    private Scene? _world;
    private Game? _ghostGame;
    private Replay? _replay;
    private int _firstStep, _step, _stepsAfterEnd;
    private bool _ended;
    private FigureMirror? _mirror;

    /// <summary>The ghost is playing beside the attempt.</summary>
    public bool Showing => _world is not null;

    /// <summary>The step of its own recording the ghost stands at.</summary>
    public int Step => _step;

    /// <summary>The ghost's chest as it stands now (in its own world, which is laid out as play's).</summary>
    public Vector3? Chest => _ghostGame?.JumpScript?.NeckChest?.Transform.Position;

    /// <summary>The recording the ghost plays.</summary>
    public Replay? Playing => _replay;

    protected override void Awake()
    {
        if (game is null) return;
        game.AttemptBegan += OnAttemptBegan;
        game.AttemptEnded += _ => Stop();
    }

    private void OnAttemptBegan()
    {
        Stop();
        if (game is null || game.Playback is not null || !game.Comfort.Ghost || game.attemptFiles is not { } files) return;
        var (mode, level, jump) = game.AttemptJump;
        var path = files.BestPath(mode, level, jump);
        if (!File.Exists(path)) return;
        Replay best;
        try { best = Replay.Load(path); }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException) { return; }
        Start(best);
    }

    /// <summary>Builds the ghost's own scene and starts the recording there.</summary>
    public void Start(Replay best)
    {
        Stop();
        if (ghostServices is null) return;
        var world = new Scene(GameScene.Builder(ghostServices(), GameSceneParts.Ghost), seed: 1);
        var host = new HeadlessHost(world, frameTime: PlayPhysics.FixedStep);
        host.RunFrame();
        var ghostGame = world.FindWithTag(Game.ManagerTag)?.GetComponent<Game>();
        if (ghostGame is null || !ghostGame.StartReplay(best) || ghostGame.Player is not { } figure) return;
        _world = world;
        _ghostGame = ghostGame;
        _step = 0;
        _ended = false;
        _stepsAfterEnd = 0;
        ghostGame.AttemptEnded += _ => _ended = true;
        _replay = best;
        _firstStep = best.Events.Count > 0 ? best.Events[0].Step : 1;
        _mirror ??= new FigureMirror(Scene, NamePrefix, Opacity, interpolate: true);
        _mirror.Mirror(figure);
        _mirror.Copy();
    }

    /// <summary>Takes the ghost away.</summary>
    public void Stop()
    {
        _mirror?.Clear();
        _world = null;
        _ghostGame = null;
        _replay = null;
    }

    protected override void FixedUpdate()
    {
        if (_world is null || _ghostGame is null || game is null) return;
        var first = game.FirstInputStep;
        var target = first == 0 || game.AttemptStep < first ? _firstStep - 1 : _firstStep + game.AttemptStep - first;
        var moved = false;
        // Past its own outcome it goes on a little, then stands (the controller would start another attempt).
        while (_step < target && _stepsAfterEnd < AfterOutcomeSteps)
        {
            _world.RunFrame(PlayPhysics.FixedStep);
            _step++;
            if (_ended) _stepsAfterEnd++;
            moved = true;
        }
        if (moved) _mirror?.Copy();
    }

    protected override void OnDestroy() => Stop();
}
