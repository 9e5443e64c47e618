using Quorvel.Content;
using Quorvel.Content.Menus;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Timing;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>
/// The real play scene, built by the game's own builder on a given store, screen shape and wall
/// clock, driven by a headless host with clicks on named buttons.
/// </summary>
internal sealed class MenuRig
{
    public static readonly DateTime Start = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);
    public static readonly (int W, int H) Landscape = (1280, 720), Portrait = (720, 1280);

    private readonly Clicks _clicks = new();

    /// <param name="newPlayer">Leave the first jump without a score, so the first-load start takes over from the title.</param>
    public MenuRig(IProgressStore? store = null, bool portrait = false, DateTime? now = null, bool newPlayer = false)
    {
        Store = store ?? new MemoryProgressStore();
        if (!newPlayer && Store.GetInt(ProgressKeys.LevelKey(1, 1), 0) <= 0) Store.SetInt(ProgressKeys.LevelKey(1, 1), 1);
        Clock = new ManualClock(now ?? Start);
        Scene = new Scene();
        Scene.Time.Clock = Clock;
        var (w, h) = portrait ? Portrait : Landscape;
        Scene.Screen.Resize(w, h);
        Audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(Store, Log, GameServices.DefaultAssetsFolder, Audio);
        Scene.Build(s => Game = GameScene.Build(s, services));
        Menus = FindScreens();
        Host = new HeadlessHost(Scene, _clicks);
    }

    public Scene Scene { get; }
    public IProgressStore Store { get; }
    public ManualClock Clock { get; }
    public MemoryLog Log { get; } = new();
    public AudioSystem Audio { get; }
    public Quorvel.Session.Game Game { get; private set; } = null!;
    public MenuButtons Menu => Scene.FindComponent<MenuButtons>(includeInactive: true)!;
    public MenuScreenSet Menus { get; }
    public HeadlessHost Host { get; }

    /// <summary>Runs the first frames: start-up of the controller and the menus.</summary>
    public MenuRig Started()
    {
        Host.RunFrames(2);
        return this;
    }

    /// <summary>Clicks a named button in the next frame, then lets slides and fades play out.</summary>
    public MenuRig Click(string name, float settleSeconds = 0.6f)
    {
        _clicks.Pending.Add(name);
        Host.RunFrame();
        Host.RunSeconds(settleSeconds);
        return this;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Presses and releases a key in the next frame, then lets slides and fades play out.</summary>
    public MenuRig Press(Key key, float settleSeconds = 0.6f)
    {
        _clicks.Keys.Add(key);
        Host.RunFrame();
        Host.RunSeconds(settleSeconds);
        return this;
    }

    /// <summary>Puts a key down (or lets it up) in the next frame and runs that frame; a key put down stays down.</summary>
    public void Key(Key key, bool down)
    {
        _clicks.Holds.Add((key, down));
        Host.RunFrame();
    }

    /// <summary>The shown object of that name (the live twin), if any.</summary>
    public SceneObject? Shown(string name) => Scene.AllObjects().FirstOrDefault(o => o.Name == name);

    public SceneObject Object(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Numbers of the level pages of a screen that are shown now.</summary>
    public int[] ShownPages(SceneObject screen, string prefix) =>
        screen.SelfAndDescendants(includeInactive: true)
            .Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal) && o.ActiveInHierarchy)
            .Select(o => int.Parse(o.Name[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();

    public T Component<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}");

    /// <summary>A crouch, then the head striking the course hard: the detector's own crash path.</summary>
    public void CrashOnTheHead()
    {
        var jump = Game.JumpScript!;
        jump.JumpButtonDown();
        for (var i = 0; i < 30 && jump.step == 0; i++) Host.RunFrame();
        Assert.NotEqual(0, jump.step);

        var head = jump.SceneObject.SelfAndDescendants().First(o => o.Name == "head");
        var course = Scene.AllObjects().First(o => o.Layer == Layers.Ground && o.GetComponent<Collider>() is not null
            && o.Transform.Position.X > 500);
        head.GetComponent<Die>()!.Hit(new Collision(head.GetComponent<Collider>()!, course.GetComponent<Collider>()!,
            new Vector3(0, 45, 0), head.Transform.Position, Vector3.UnitY));
        jump.JumpButtonUp();
        Assert.True(jump.isCrashing);
    }

    private MenuScreenSet FindScreens()
    {
        SceneObject O(string n) => Scene.Find(n, includeInactive: true)!;
        return new MenuScreenSet(Scene.FindComponent<MenuButtons>(true)!, O("TitlePanel"), O("TitlePanelP"), O("LevelSelect"), O("LevelSelectP"),
            O("ArcadeLevelSelect"), O("ArcadeLevelSelectP"), O("SettingsPanel"), O("ControlsPopUp"), O("HowToSign"), O("HowToSignP"),
            O("TutorialComplete"), O("TutorialCompleteP"), Scene.FindComponent<Quorvel.Camera.MenuCamera>(true),
            Audio.Sources.FirstOrDefault(s => s.Output == MixerGroup.Music && s.Loop),
            Scene.FindObjectsWithTag(Quorvel.Session.Game.MenuPlayerTag, includeInactive: true),
            O(StatsScreens.Name), O(StatsScreens.NameP));
    }

    /// <summary>Scripted key input for the frames to come (frame numbers of the scene's own count).</summary>
    public InputScript? Script { get => _clicks.Script; set => _clicks.Script = value; }

    /// <summary>Starts a replay by the game's own replay start and runs until its attempt ends (null if not within 20 s of play).</summary>
    public Quorvel.Replays.Replay? PlayReplay(Quorvel.Replays.Replay replay, Action? eachFrame = null)
    {
        Quorvel.Replays.Replay? ended = null;
        void Ended(Quorvel.Replays.Replay a) => ended ??= a;
        Game.AttemptEnded += Ended;
        try
        {
            Assert.True(Game.StartReplay(replay));
            for (var i = 0; i < 20 * 120 && ended is null; i++)
            {
                Host.RunFrame();
                eachFrame?.Invoke();
            }
        }
        finally { Game.AttemptEnded -= Ended; }
        return ended;
    }

    /// <summary>Plays a stored course-bot replay from now, with its control settings, until its outcome or a frame limit.</summary>
    public void Replay(Quorvel.CourseBot.ReplayFile replay)
    {
        Game.isNewControls = replay.Settings.TapAndHold;
        Game.move1Num = replay.Settings.Move1;
        Game.move2Num = replay.Settings.Move2;
        // Frame 1 of the replay is the attempt's first frame (two physics steps a frame): events already past are lost.
        var offset = Scene.Time.FrameCount - Game.AttemptStep / 2;
        Script = new InputScript(replay.Events.Select(e => e with { Frame = e.Frame + offset }));
    }

    private sealed class Clicks : IInputSource
    {
        public readonly List<string> Pending = new();
        public InputScript? Script;
        public readonly List<Key> Keys = new();
        private readonly List<Key> _held = new();
        public readonly List<(Key Key, bool Down)> Holds = new();

        public void Sample(InputState state, int frame)
        {
            Script?.Sample(state, frame);
            state.ScriptedClicks.AddRange(Pending);
            Pending.Clear();
            foreach (var key in _held) state.ReleaseKey(key);
            _held.Clear();
            foreach (var key in Keys) state.PressKey(key);
            _held.AddRange(Keys);
            Keys.Clear();
            foreach (var (key, down) in Holds)
                if (down) state.PressKey(key);
                else state.ReleaseKey(key);
            Holds.Clear();
        }
    }
}
