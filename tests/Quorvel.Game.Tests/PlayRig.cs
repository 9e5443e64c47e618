using Quorvel.Content;
using Quorvel.Content.Panels;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Replays;
using Quorvel.Replays;

namespace Quorvel.Game.Tests;

/// <summary>
/// The whole play scene the program builds, with a fresh folder for its attempt files, driven as a player drives it:
/// clicks on named objects, key taps, and a replay's jump-button input given as space-bar presses
/// at the attempt steps it was stamped with. One physics step a frame, so each press reaches its step.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public const float Frame = PlayPhysics.FixedStep;

    private readonly AudioSystem _audio = new(new NullAudioBackend());
    private readonly TempFolder? _folder;

    /// <param name="store">Progress to start from; by default an empty store.</param>
    /// <param name="newPlayer">Leave the first jump unplayed, so the first-start jump takes over from the title.</param>
    /// <param name="replayFolder">Give the game a fresh folder for its attempt files (last, best, the ghost's); without it none are kept.</param>
    public PlayRig(IProgressStore? store = null, int width = 1280, int height = 720, bool newPlayer = false, bool replayFolder = true)
    {
        Store = store ?? new MemoryProgressStore();
        if (!newPlayer && !Store.HasKey("L1J1")) Store.SetInt("L1J1", 1);
        if (replayFolder) _folder = new TempFolder();
        var services = new GameServices(Store, Log, GameServices.DefaultAssetsFolder, _audio, _folder?.Path);
        Quorvel.Session.Game? game = null;
        Scene = new Scene(s =>
        {
            s.Screen.Resize(width, height);
            game = GameScene.Build(s, services);
        });
        Game = game!;
        Input = new PlayInput(Game);
        Game.AttemptBegan += Input.AttemptBegan;
        Game.AttemptEnded += a => Ended.Add(a);
        Scene.Trace.EventRaised += (name, fields) => Events.Add((name, fields));
        Host = new HeadlessHost(Scene, Input, Frame);
        Host.RunFrames(2);
    }

    public Scene Scene { get; }
    public Quorvel.Session.Game Game { get; }
    public HeadlessHost Host { get; }
    public PlayInput Input { get; }
    public IProgressStore Store { get; }
    public MemoryLog Log { get; } = new();

    /// <summary>Every attempt that ended, in order.</summary>
    public List<Replay> Ended { get; } = new();

    /// <summary>Every trace event raised since the scene was built.</summary>
    public List<(string Name, (string Key, object? Value)[] Fields)> Events { get; } = new();

    /// <summary>Answers the result panel's unlock pop-up while <see cref="Until"/> runs.</summary>
    public bool DismissUnlocks { get; set; }

    /// <summary>The folder the game keeps its attempt files in (L1J1-last.txt, L1J1-best.txt).</summary>
    public string ReplayFolder => _folder?.Path ?? throw new InvalidOperationException("this rig was built without a replay folder");

    public string ReplayFile(string name) => Path.Combine(ReplayFolder, name);

    /// <summary>A stored landing shipped with the game.</summary>
    public static Replay Stored(int level, int jump) => Replay.Load(Path.Combine(ReplayTests.ReplayFolder, Replay.FileNameOf(level, jump)));

    /// <summary>A component on the game's manager object (the practice mode, the ghost, the diagnosis).</summary>
    public T Manager<T>() where T : Quorvel.Engine.Scene.Component => Game.SceneObject.GetComponent<T>()!;

    /// <summary>Clicks a named object in the next frame, then runs for <paramref name="settle"/> seconds.</summary>
    public void Click(string name, float settle = 0.6f)
    {
        Input.Clicks.Add(name);
        Host.RunSeconds(settle);
    }

    /// <summary>Presses a key for one frame, then runs <paramref name="frames"/> frames in all.</summary>
    public void Tap(Key key, int frames = 2)
    {
        Input.Taps.Add(key);
        Host.RunFrames(frames);
    }

    /// <summary>Chooses the control scheme, moves and character a replay was recorded with.</summary>
    public void UseControlsOf(Replay replay)
    {
        Game.isNewControls = replay.Header.TapAndHold;
        Game.move1Num = replay.Header.Move1;
        Game.move2Num = replay.Header.Move2;
        Game.playerchar = replay.Header.Character;
    }

    /// <summary>
    /// From the title: the classic mode's button, the replay's controls, and its jump's tile on the level
    /// select (clicked in the next frame, then <paramref name="settle"/> seconds run). The replay's input
    /// (or <paramref name="input"/> in its place) plays from the first step of the attempt that begins;
    /// with <paramref name="everyAttempt"/> it plays again from the start of each attempt after it.
    /// </summary>
    public void StartJump(Replay replay, float settle = 0f, IReadOnlyList<ReplayEvent>? input = null, bool everyAttempt = false)
    {
        Click("ClassicButton");
        for (var page = 1; page < replay.Header.Level; page++) Click("NextPage");
        UseControlsOf(replay);
        if (everyAttempt) Input.FeedEveryAttempt(input ?? replay.Events);
        else Input.FeedNextAttempt(input ?? replay.Events);
        Click($"JumpTile{replay.Header.Jump}", settle);
    }

    /// <summary>Runs frames until <paramref name="done"/> or <paramref name="seconds"/> of play; <paramref name="eachFrame"/> after each frame.</summary>
    public bool Until(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < seconds / Frame && !done(); i++)
        {
            if (DismissUnlocks && Game.unlockScript?.Unlockedpanel is { ActiveSelf: true }) Input.Clicks.Add(ResultPanels.UnlockOkButton);
            Host.RunFrame();
            eachFrame?.Invoke();
        }
        return done();
    }

    /// <summary>Runs until the next attempt ends (at most <paramref name="seconds"/>) and returns it.</summary>
    public Replay UntilEnded(float seconds = 20, Action? eachFrame = null)
    {
        var before = Ended.Count;
        Assert.True(Until(() => Ended.Count > before, seconds, eachFrame), $"no attempt ended within {seconds} s");
        return Ended[before];
    }

    /// <summary>Plays a replay by the game's own replay start (no menus) and returns the attempt when it ends.</summary>
    public Replay PlayReplay(Replay replay, Action? before = null, float seconds = 20)
    {
        var ended = Ended.Count;
        Assert.True(Game.StartReplay(replay));
        before?.Invoke();
        Assert.True(Until(() => Ended.Count > ended, seconds), $"the replay of L{replay.Header.Level}J{replay.Header.Jump} never ended");
        return Ended[ended];
    }

    public void Dispose()
    {
        _audio.Dispose();
        _folder?.Dispose();
    }
}

/// <summary>
/// The player at the keyboard and mouse: clicks and key taps for the next frame, keys held down,
/// and the space bar pressed and released at the attempt steps of a replay's events.
/// </summary>
internal sealed class PlayInput(Quorvel.Session.Game game) : IInputSource
{
    public readonly List<string> Clicks = new();
    /// <summary>Pressed in the next frame and released in the one after.</summary>
    public readonly List<Key> Taps = new();
    /// <summary>Held down every frame until taken out; taken out, it is let up in the next frame.</summary>
    public readonly HashSet<Key> Held = new();
    /// <summary>Gamepad buttons pressed in the next frame and released in the one after.</summary>
    public readonly List<PadButton> Pads = new();

    private readonly List<Key> _up = new();
    private readonly List<PadButton> _padUp = new();
    private readonly HashSet<Key> _wasHeld = new();
    private IReadOnlyList<ReplayEvent> _events = [];
    private int _next;
    private IReadOnlyList<ReplayEvent>? _nextAttempt;
    private IReadOnlyList<ReplayEvent>? _everyAttempt;

    /// <summary>Plays these from now, by the current attempt's step.</summary>
    public void Feed(IReadOnlyList<ReplayEvent> events)
    {
        _events = events;
        _next = 0;
    }

    /// <summary>Plays these from the first step of the next attempt to begin, once.</summary>
    public void FeedNextAttempt(IReadOnlyList<ReplayEvent> events) => _nextAttempt = events;

    /// <summary>Plays these from the first step of every attempt that begins from now on.</summary>
    public void FeedEveryAttempt(IReadOnlyList<ReplayEvent> events) => _everyAttempt = events;

    /// <summary>Every event fed has been played.</summary>
    public bool Done => _next >= _events.Count;

    // Input left over from the attempt before is dropped: it belongs to that attempt's steps.
    internal void AttemptBegan()
    {
        Feed(_nextAttempt ?? _everyAttempt ?? []);
        _nextAttempt = null;
    }

    public void Sample(InputState state, int frame)
    {
        foreach (var k in _up) state.ReleaseKey(k);
        _up.Clear();
        foreach (var b in _padUp) state.ReleasePad(b);
        _padUp.Clear();
        foreach (var b in Pads) { state.PressPad(b); _padUp.Add(b); }
        Pads.Clear();
        state.ScriptedClicks.AddRange(Clicks);
        Clicks.Clear();
        foreach (var k in Taps) { state.PressKey(k); _up.Add(k); }
        Taps.Clear();
        foreach (var k in Held) state.PressKey(k);
        foreach (var k in _wasHeld) if (!Held.Contains(k)) state.ReleaseKey(k);
        _wasHeld.Clear();
        _wasHeld.UnionWith(Held);
        while (_next < _events.Count && _events[_next].Step <= game.AttemptStep + 1)
        {
            var e = _events[_next++];
            if (e.Verb == "press") state.PressKey(Key.Space); else state.ReleaseKey(Key.Space);
        }
    }
}
