using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Jumper;

namespace Quorvel.Session;

/// <summary>
/// Practice in play: while the current attempt is practice, the game's time scale drops to the
/// comfort setting's 1/2 or 1/4 from the crouch until the figure is airborne and from a trick's
/// press until touchdown (or, with the comfort choice "all the time", for as long as the attempt
/// is played), and a thin bar shows the window in which releasing would land, the time since the
/// press running along it. Only the time scale changes: the physics steps and the input stamped
/// with them are those of any attempt. A freeze someone else holds (the tutorial, an advert) is
/// left alone; once they let go, practice slows again.
/// </summary>
public sealed class PracticeMode : Component
{
    /// <summary>The result panels' line for a practice outcome.</summary>
    public const string PanelLine = "练习模式：不计成绩";

    /// <summary>One layout's parts: the button's face and caption, the bar, its window and its running marker.</summary>
    public sealed record Side(Image ButtonFace, TextLabel ButtonLabel, SceneObject Bar, UIElement Window, UIElement Marker);

    public enum Phase { None, TakeOff, Pushing, Airborne, Opening, Falling }

    public Game? game;
    public Side[] sides = [];

    /// <summary>The bar's span in seconds after the press, at least.</summary>
    public const float MinSpan = 1f;

    private Jump? _jump;
    private int _pressStep;
    private PracticeWindows.Window? _window;
    private float _applied = 1f;

    /// <summary>Where the current attempt is, as practice sees it.</summary>
    public Phase Now { get; private set; }

    /// <summary>The window the bar shows now, if it shows.</summary>
    public PracticeWindows.Window? ShownWindow => BarShown ? _window : null;

    private bool BarShown => game is { PracticeAttempt: true } && Now is Phase.TakeOff or Phase.Opening && _window is not null;

    protected override void Awake()
    {
        if (game is null) return;
        game.AttemptBegan += () => { Now = Phase.None; Hook(game.JumpScript); };
        game.AttemptEnded += _ => Now = Phase.None;
        game.PracticeChanged += ShowButton;
        ShowButton();
    }

    private void Hook(Jump? jump)
    {
        if (jump == _jump) return;
        if (_jump is { } old)
        {
            old.Crouched -= OnCrouched; old.TookOff -= OnTookOff; old.TrickPressed -= OnTrick; old.Opened -= OnOpened;
            old.Landed -= OnDown; old.Crashed -= OnCrashed;
        }
        _jump = jump;
        if (jump is null) return;
        jump.Crouched += OnCrouched; jump.TookOff += OnTookOff; jump.TrickPressed += OnTrick; jump.Opened += OnOpened;
        jump.Landed += OnDown; jump.Crashed += OnCrashed;
    }

    private (PracticeWindows.Window? TakeOff, PracticeWindows.Window? Opening) Windows =>
        game is null ? default : game.practiceWindows.For(game.Level, game.JumpNumber);

    private void OnCrouched(Jump _) => Enter(Phase.TakeOff, Windows.TakeOff);
    private void OnTookOff(Jump _) => Enter(Phase.Pushing, null);
    private void OnTrick(Jump _) => Enter(Phase.Opening, Windows.Opening);
    private void OnOpened(Jump _) => Enter(Phase.Falling, null);
    private void OnDown(Jump _) => Now = Phase.None;
    private void OnCrashed(Jump _, float speed, string part) => Now = Phase.None;

    private void Enter(Phase phase, PracticeWindows.Window? window)
    {
        Now = phase;
        _window = window;
        _pressStep = game?.AttemptStep ?? 0;
    }

    /// <summary>The time scale practice asks for now: slowed in its phases of a practice attempt (all of it, if so chosen), else 1.</summary>
    public float Wanted => game is { PracticeAttempt: true } g && (g.Comfort.PracticeAlways ? g.AttemptInPlay : Slowed(Now))
        ? g.Comfort.PracticeScale : 1f;

    private static bool Slowed(Phase p) => p is Phase.TakeOff or Phase.Pushing or Phase.Opening or Phase.Falling;

    protected override void Update()
    {
        if (Now == Phase.Pushing && _jump is { PushingOff: false }) Now = Phase.Airborne;
        var time = Scene.Time;
        var wanted = Wanted;
        if (time.TimeScale == wanted) _applied = wanted;
        // Full speed is nobody's hold (a freeze let go sets it back to 1), any other scale is someone's.
        else if (time.TimeScale == _applied || time.TimeScale == 1f)
        {
            time.TimeScale = wanted;
            _applied = wanted;
        }
        ShowBar();
        // Not offered under the guided tutorial: the button (and with it its key) is away.
        var offered = game?.PracticeOffered ?? true;
        foreach (var side in sides)
            if (side.ButtonFace.SceneObject.ActiveSelf != offered) side.ButtonFace.SceneObject.SetActive(offered);
    }

    private void ShowBar()
    {
        var shown = BarShown;
        foreach (var s in sides)
        {
            if (s.Bar.ActiveSelf != shown) s.Bar.SetActive(shown);
            if (!shown || _window is not { } w || game is null) continue;
            var span = MathF.Max(MinSpan, w.To * 1.4f);
            var since = (game.AttemptStep - _pressStep) * Scene.Time.FixedDeltaTime;
            s.Window.Place(new(w.From / span, 0), new(w.To / span, 1), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new(0.5f));
            var t = Math.Clamp(since / span, 0, 1);
            s.Marker.Place(new(t, 0.5f), new(t, 0.5f), System.Numerics.Vector2.Zero, new(4, 26), new(0.5f));
        }
    }

    private void ShowButton()
    {
        var on = game?.PracticeOn ?? false;
        foreach (var s in sides)
        {
            s.ButtonFace.Color = on ? Palette.Gold : Color.FromHex("#16202ECC");
            s.ButtonLabel.Text = on ? "练习中" : "练习";
            s.ButtonLabel.Color = on ? Palette.Ink : Color.White;
        }
    }
}
