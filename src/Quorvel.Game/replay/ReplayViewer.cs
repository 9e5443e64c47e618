using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;
using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace Quorvel.Replays;

/// <summary>
/// Watches a recorded attempt again. As the ghost does, the attempt plays in a scene of its own
/// (its own physics world, controller, figure and following camera); only its sprites and its
/// camera's view are copied into the play scene, so play is never disturbed. Going back a step
/// plays the attempt again from its start, headless, up to the step wanted.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>The speeds, slowest first.</summary>
    public static readonly float[] Speeds = [1 / 16f, 1 / 4f, 1 / 2f, 1f, 2f, 4f];

    public static readonly string[] SpeedNames = ["1/16x", "1/4x", "1/2x", "1x", "2x", "4x"];

    /// <summary>Steps shown after the attempt's outcome (or after its last input when it has none).</summary>
    public const int TailSteps = 120;

    public Game? game;
    public Func<GameServices>? viewerServices;

    /// <summary>Raised when the viewer opens or closes, and after each change of step, speed or pause.</summary>
    public event Action? Changed;

    private Scene? _world;
    private Game? _viewerGame;
    private Replay? _replay;
    private Replay? _last, _best;
    private int _step, _speed = 3;
    private double _due;
    private bool _paused;
    private Action? _onClose;
    private FigureMirror? _mirror;
    private readonly List<SpriteRenderer> _hidden = new();
    private bool _followWas;
    private Vector3 _cameraWas;

    public bool IsOpen => _world is not null;
    public Replay? Playing => _replay;
    public bool ShowingBest => _replay is not null && ReferenceEquals(_replay, _best);
    public Replay? Best => _best;
    public int Step => _step;
    public int Length { get; private set; }
    public bool Paused => _paused;
    public int SpeedIndex => _speed;
    public float Speed => Speeds[_speed];

    /// <summary>The outcome the watched attempt reached so far; empty before it is decided.</summary>
    public string Outcome { get; private set; } = "";

    /// <summary>The watched figure's chest now, in its own world (laid out as play's).</summary>
    public Vector3? Chest => _viewerGame?.JumpScript?.NeckChest?.Transform.Position;

    /// <summary>Opens on <paramref name="last"/>; <paramref name="best"/>, when given, can be switched to.</summary>
    public bool Open(Replay last, Replay? best = null, Action? onClose = null)
    {
        Close();
        if (viewerServices is null || game is null) return false;
        var world = new Scene(GameScene.Builder(viewerServices(), GameSceneParts.Ghost), seed: 1);
        var host = new HeadlessHost(world, frameTime: PlayPhysics.FixedStep);
        host.RunFrame();
        var viewerGame = world.FindWithTag(Game.ManagerTag)?.GetComponent<Game>();
        if (viewerGame is null) return false;
        // Its camera follows its figure as play's does.
        viewerGame.SwitchCameras();
        viewerGame.AttemptEnded += a => { if (Outcome.Length == 0) Outcome = a.Header.Outcome; };
        _world = world;
        _viewerGame = viewerGame;
        (_last, _best) = (last, best);
        _onClose = onClose;
        if (!Load(last)) { Close(); return false; }
        if (game.CameraScript is { } follow) { _followWas = follow.Enabled; follow.Enabled = false; }
        if (EngineCamera.Main(Scene) is { } cam) _cameraWas = cam.Transform.Position;
        if (game.Player is { } figure)
            foreach (var s in figure.GetComponentsInChildren<SpriteRenderer>())
                if (s.Enabled) { s.Enabled = false; _hidden.Add(s); }
        Scene.Trace.Event("viewer.open", ("level", last.Header.Level), ("jump", last.Header.Jump), ("best", best is not null));
        Changed?.Invoke();
        return true;
    }

    /// <summary>Switches between the last attempt and the best landing, from the start.</summary>
    public void SwitchAttempt()
    {
        if (_world is null || _best is null || _last is null) return;
        Load(ShowingBest ? _last : _best);
        Changed?.Invoke();
    }

    private bool Load(Replay replay)
    {
        _replay = replay;
        var h = replay.Header;
        Length = Math.Max(1, (h.OutcomeStep > 0 ? h.OutcomeStep : replay.Events.Count > 0 ? replay.Events[^1].Step : 0) + TailSteps);
        _paused = false;
        _due = 0;
        if (!Restart()) return false;
        BuildMirrors();
        Copy();
        return true;
    }

    private bool Restart()
    {
        if (_viewerGame is null || _replay is null) return false;
        _step = 0;
        // Starting again ends the attempt a crash or a miss had opened (as a retry): that is not the watched outcome.
        var started = _viewerGame.StartReplay(_replay);
        Outcome = "";
        return started;
    }

    /// <summary>Puts the attempt at <paramref name="target"/> (clamped to the timeline), playing it again from the start to go back.</summary>
    public void Seek(int target)
    {
        if (_world is null) return;
        target = Math.Clamp(target, 0, Length);
        if (target < _step) Restart();
        while (_step < target)
        {
            _world.RunFrame(PlayPhysics.FixedStep);
            _step++;
        }
        Copy();
        Changed?.Invoke();
    }

    public void TogglePause()
    {
        if (_world is null) return;
        if (_paused && _step >= Length) Seek(0);
        _paused = !_paused;
        _due = 0;
        Changed?.Invoke();
    }

    public void StepBy(int steps)
    {
        if (_world is null) return;
        _paused = true;
        Seek(_step + steps);
    }

    public void RestartFromStart()
    {
        if (_world is null) return;
        _paused = false;
        _due = 0;
        Seek(0);
    }

    public void ChangeSpeed(int by)
    {
        _speed = Math.Clamp(_speed + by, 0, Speeds.Length - 1);
        Changed?.Invoke();
    }

    /// <summary>Takes the viewer away and gives play back its camera and figure.</summary>
    public void Close()
    {
        _mirror?.Clear();
        var wasOpen = _world is not null;
        _world = null;
        _viewerGame = null;
        _replay = null;
        if (!wasOpen) return;
        foreach (var s in _hidden) s.Enabled = true;
        _hidden.Clear();
        if (game?.CameraScript is { } follow) follow.Enabled = _followWas;
        if (EngineCamera.Main(Scene) is { } cam) cam.Transform.Position = _cameraWas;
        Scene.Trace.Event("viewer.close");
        var onClose = _onClose;
        _onClose = null;
        onClose?.Invoke();
        Changed?.Invoke();
    }

    protected override void Update()
    {
        if (_world is null) return;
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Space)) TogglePause();
        if (input.GetKeyDown(Key.Left)) StepBy(-1);
        if (input.GetKeyDown(Key.Right)) StepBy(1);
        if (input.GetKeyDown(Key.Up)) ChangeSpeed(1);
        if (input.GetKeyDown(Key.Down)) ChangeSpeed(-1);
        if (input.GetKeyDown(Key.Home)) RestartFromStart();
        if (_paused || _world is null) return;
        _due += Scene.Time.UnscaledDeltaTime / PlayPhysics.FixedStep * Speed;
        var steps = (int)Math.Floor(_due + 1e-6);
        if (steps <= 0) return;
        _due -= steps;
        Seek(_step + steps);
        if (_step >= Length) { _paused = true; Changed?.Invoke(); }
    }

    private void BuildMirrors()
    {
        _mirror ??= new FigureMirror(Scene, "Watched ");
        _mirror.Clear();
        if (_viewerGame?.Player is not { } figure) return;
        _mirror.Mirror(figure);
    }

    private void Copy()
    {
        _mirror?.Copy();
        // The view is the watched attempt's own camera, which follows its figure as in play.
        if (_world is not null && EngineCamera.Main(_world) is { } from2 && EngineCamera.Main(Scene) is { } to2)
        {
            to2.Transform.Position = from2.Transform.Position;
            to2.Transform.Rotation = from2.Transform.Rotation;
        }
    }

    protected override void OnDestroy() => Close();
}
