using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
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
/// plays the attempt again from its start, headless, up to the step wanted. While it is open play's
/// view (its figure, its landing marks, its read-outs) is out of sight and play reads none of its
/// own controls; closing gives all of it back as it was.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>The speeds, slowest first.</summary>
    public static readonly float[] Speeds = [1 / 16f, 1 / 4f, 1 / 2f, 1f, 2f, 4f];

    public static readonly string[] SpeedNames = ["1/16x", "1/4x", "1/2x", "1x", "2x", "4x"];

    /// <summary>Steps shown after the attempt's outcome (or after its last input when it has none).</summary>
    public const int TailSteps = 120;

    /// <summary>The closer camera's distance from the figure: about half the height play's camera shows of a standing figure.</summary>
    public const float CloseDistance = 6f, CloseDistancePortrait = 8f;

    /// <summary>Seconds the closer camera takes to cover most of the way to the chest, so contact jitter does not shake it.</summary>
    public const float CloseLag = 0.1f;

    /// <summary>Kept in the closer view: this much below the ground's surface and this much above the chest (head and arms).</summary>
    public const float GroundMargin = 0.5f, AboveChest = 1.3f;

    /// <summary>How far the closer camera may pull back (in view heights) to keep both a high figure and the ground.</summary>
    public const float MaxPullBack = 1.5f;

    /// <summary>Where the viewer's controls are live: none of play's actions share it, so none of its keys reach play.</summary>
    public const string Context = "viewer";

    public const string PauseAction = "viewer-pause", StepBackAction = "viewer-step-back", StepForwardAction = "viewer-step-forward",
        SlowerAction = "viewer-slower", FasterAction = "viewer-faster", RestartAction = "viewer-restart",
        SwitchAction = "viewer-switch", CameraAction = "viewer-camera", ExportAction = "viewer-export";

    /// <summary>The viewer's actions, in the order the bar's hint names them (closing is the interface's back action).</summary>
    public static readonly string[] Actions = [PauseAction, StepBackAction, StepForwardAction, SlowerAction, FasterAction, RestartAction, SwitchAction, CameraAction, ExportAction];

    public static void DefineControls(ActionMap map)
    {
        if (map.Find(PauseAction) is not null) return;
        map.Define(PauseAction, [Context], [Key.Space], [PadButton.A]);
        map.Define(StepBackAction, [Context], [Key.Left], [PadButton.DpadLeft]);
        map.Define(StepForwardAction, [Context], [Key.Right], [PadButton.DpadRight]);
        map.Define(SlowerAction, [Context], [Key.Down], [PadButton.DpadDown]);
        map.Define(FasterAction, [Context], [Key.Up], [PadButton.DpadUp]);
        map.Define(RestartAction, [Context], [Key.Home], [PadButton.X]);
        map.Define(SwitchAction, [Context], [Key.Tab], [PadButton.Y]);
        map.Define(CameraAction, [Context], [Key.C], [PadButton.RightShoulder]);
        map.Define(ExportAction, [Context], [Key.E], [PadButton.LeftShoulder]);
    }

    public Game? game;
    public Func<GameServices>? viewerServices;

    /// <summary>The part of the window's height the viewer's bar covers at the bottom (0 to 1): the closer camera frames above it.</summary>
    public Func<float>? coveredBelow;

    /// <summary>Raised when the viewer opens or closes, and after each change of step, speed or pause.</summary>
    public event Action? Changed;

    /// <summary>Raised when the player asks to export the attempt shown (a key or pad button; the bar's button calls <see cref="Export"/>).</summary>
    public event Action<Replay, bool>? ExportRequested;

    /// <summary>Asks for the attempt shown to be exported, with whether it is the best landing.</summary>
    public void Export()
    {
        if (_replay is { } replay) ExportRequested?.Invoke(replay, ShowingBest);
    }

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
    private readonly List<ShapeRenderer> _hiddenShapes = new();
    private bool _followWas;
    private CameraState _cameraWas;
    private SceneObject? _playView;
    private bool _playViewWas;
    private bool _closer;
    private Vector3? _closeAt;
    private float _groundY;

    /// <summary>A camera's place and lens, to give play's camera back exactly.</summary>
    public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, bool Orthographic, float OrthographicSize, float FieldOfView)
    {
        public static CameraState Of(EngineCamera c) => new(c.Transform.Position, c.Transform.Rotation, c.Orthographic, c.OrthographicSize, c.FieldOfView);

        public void ApplyTo(EngineCamera c)
        {
            c.Transform.Position = Position;
            c.Transform.Rotation = Rotation;
            c.Orthographic = Orthographic;
            c.OrthographicSize = OrthographicSize;
            c.FieldOfView = FieldOfView;
        }
    }

    public bool IsOpen => _world is not null;

    /// <summary>The watched attempt's own scene while open.</summary>
    public Scene? WatchedScene => _world;
    public Replay? Playing => _replay;
    public bool ShowingBest => _replay is not null && ReferenceEquals(_replay, _best);
    public Replay? Best => _best;
    public int Step => _step;
    public int Length { get; private set; }
    public bool Paused => _paused;
    public int SpeedIndex => _speed;
    public float Speed => Speeds[_speed];

    /// <summary>The closer camera that follows the figure's chest, instead of the attempt's own play camera. Kept while the viewer exists.</summary>
    public bool Closer => _closer;

    /// <summary>The outcome the watched attempt reached so far; empty before it is decided.</summary>
    public string Outcome { get; private set; } = "";

    /// <summary>The watched figure's chest now, in its own world (laid out as play's).</summary>
    public Vector3? Chest => _viewerGame?.JumpScript?.NeckChest?.Transform.Position;

    /// <summary>Opens on <paramref name="last"/>; <paramref name="best"/>, when given, can be switched to.</summary>
    public bool Open(Replay last, Replay? best = null, Action? onClose = null)
    {
        Close();
        if (viewerServices is null || game is null) return false;
        var services = viewerServices();
        var (width, height) = (Scene.Screen.Width, Scene.Screen.Height);
        // The attempt's camera frames for play's window, as it did in play (portrait frames differently).
        var world = new Scene(s => { s.Screen.Resize(width, height); GameScene.Builder(services, GameSceneParts.Ghost)(s); }, seed: 1);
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
        // Taken before the first step is shown, which moves play's camera.
        if (game.CameraScript is { } follow) { _followWas = follow.Enabled; follow.Enabled = false; }
        if (EngineCamera.Main(Scene) is { } cam) _cameraWas = CameraState.Of(cam);
        game.controlsTaken = true;
        HidePlay();
        if (!Load(last)) { Close(); return false; }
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
        _closeAt = null;
        if (!_viewerGame.StartReplay(_replay)) return false;
        // Starting again ends an attempt still under way as a retry: that is not the watched outcome.
        Outcome = "";
        TrackCloser();
        return true;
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
            TrackCloser();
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

    /// <summary>Between the attempt's own play camera and the closer one on the figure's chest.</summary>
    public void ToggleCamera()
    {
        _closer = !_closer;
        if (_world is not null) Copy();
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
        ShowPlay();
        if (game is not null) game.controlsTaken = false;
        if (game?.CameraScript is { } follow) follow.Enabled = _followWas;
        if (EngineCamera.Main(Scene) is { } cam) _cameraWas.ApplyTo(cam);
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
        if (input.ActionDown(PauseAction)) TogglePause();
        if (input.ActionDown(StepBackAction)) StepBy(-1);
        if (input.ActionDown(StepForwardAction)) StepBy(1);
        if (input.ActionDown(FasterAction)) ChangeSpeed(1);
        if (input.ActionDown(SlowerAction)) ChangeSpeed(-1);
        if (input.ActionDown(RestartAction)) RestartFromStart();
        if (input.ActionDown(SwitchAction)) SwitchAttempt();
        if (input.ActionDown(CameraAction)) ToggleCamera();
        if (input.ActionDown(ExportAction)) Export();
        if (_world is null) return;
        if (_world.Screen.Width != Scene.Screen.Width || _world.Screen.Height != Scene.Screen.Height)
        {
            // A turn of the window: the attempt's camera frames for the new shape from here on.
            _world.Screen.Resize(Scene.Screen.Width, Scene.Screen.Height);
            Copy();
        }
        if (_paused) return;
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
        if (_world is null || EngineCamera.Main(_world) is not { } from || EngineCamera.Main(Scene) is not { } to) return;
        // The watched attempt's own camera, which follows its figure as in play, or the closer one.
        CameraState.Of(from).ApplyTo(to);
        if (_closer && _closeAt is { } at) to.Transform.Position = at;
        else FitAboveBar(to);
    }

    /// <summary>
    /// Play's framing shown whole in the part of the window above the bar: the camera backs off by
    /// the covered share and lifts so the frame's bottom (where the figure lands) is not under the bar.
    /// </summary>
    private void FitAboveBar(EngineCamera cam)
    {
        var cover = Math.Clamp(coveredBelow?.Invoke() ?? 0f, 0f, 0.6f);
        if (cover <= 0) return;
        var p = cam.Transform.Position;
        if (cam.Orthographic)
        {
            var half = cam.OrthographicSize;
            cam.OrthographicSize = half / (1 - cover);
            cam.Transform.Position = p with { Y = p.Y + half - cam.OrthographicSize };
            return;
        }
        var plane = Chest?.Z ?? 0f;
        var depth = plane - p.Z;
        if (depth <= 0) return;
        var tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var h = depth * tan;
        var grown = h / (1 - cover);
        cam.Transform.Position = new Vector3(p.X, p.Y + h - grown, plane - grown / tan);
    }

    /// <summary>
    /// One step of the closer camera, in the watched world so that a step reached by going back
    /// is framed exactly as when it was reached playing forward: centred on the chest in the part
    /// of the window above the bar, eased, and held down so the ground under the figure stays in
    /// view. A flight too high for both pulls back a little, then lets the ground go.
    /// </summary>
    private void TrackCloser()
    {
        if (_world is null || Chest is not { } chest || EngineCamera.Main(_world) is not { } cam) return;
        if (PhysicsWorld.Of(_world).Raycast(chest, -Vector3.UnitY, 100f, Content.Layers.GroundMask, out var hit)) _groundY = hit.Point.Y;
        else if (_closeAt is null) _groundY = chest.Y - 1.5f;
        var tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var cover = Math.Clamp(coveredBelow?.Invoke() ?? 0f, 0f, 0.6f);
        // With half height h the view above the bar runs from y - h + 2h * cover up to y + h.
        var near = (_world.Screen.IsPortrait ? CloseDistancePortrait : CloseDistance) * tan;
        var bottom = _groundY - GroundMargin;
        var top = chest.Y + AboveChest;
        var h = Math.Clamp((top - bottom) / (2 * (1 - cover)), near, near * MaxPullBack);
        var y = MathF.Min(chest.Y - h * cover, bottom + h * (1 - 2 * cover));
        // The figure before the ground.
        y = MathF.Max(y, top - h);
        var target = new Vector3(chest.X, y, chest.Z - h / tan);
        var k = 1 - MathF.Exp(-PlayPhysics.FixedStep / CloseLag);
        _closeAt = _closeAt is { } was ? Vector3.Lerp(was, target, k) : target;
    }

    /// <summary>Puts play's own figure, landing marks and read-outs out of sight, noting what was shown.</summary>
    private void HidePlay()
    {
        if (game?.Player is { } figure)
            foreach (var s in figure.GetComponentsInChildren<SpriteRenderer>())
                if (s.Enabled) { s.Enabled = false; _hidden.Add(s); }
        foreach (var o in Scene.AllObjects())
            if (o.Name == Content.ImpactEffects.LandingMarker.Name && o.GetComponent<ShapeRenderer>() is { Enabled: true } mark)
            {
                mark.Enabled = false;
                _hiddenShapes.Add(mark);
            }
        _playView = game?.inGamePanel?.Parent;
        if (_playView is { } view) { _playViewWas = view.ActiveSelf; view.SetActive(false); }
    }

    private void ShowPlay()
    {
        foreach (var s in _hidden) if (!s.IsDestroyed) s.Enabled = true;
        _hidden.Clear();
        foreach (var s in _hiddenShapes) if (!s.IsDestroyed) s.Enabled = true;
        _hiddenShapes.Clear();
        if (_playView is { IsDestroyed: false } view) view.SetActive(_playViewWas);
        _playView = null;
    }

    protected override void OnDestroy() => Close();
}
