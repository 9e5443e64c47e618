using System.Collections.Concurrent;
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.CourseBot;

public enum Outcome
{
    /// <summary>Landed in the finish zone and settled: the jump is scored.</summary>
    Finish,
    /// <summary>Landed on its feet outside the finish zone.</summary>
    Miss,
    /// <summary>Head or body hit something.</summary>
    Crash,
    /// <summary>Still undecided when the run's frames ran out.</summary>
    Timeout,
    /// <summary>The level's course could not be set up.</summary>
    NoCourse,
}

/// <summary>How one attempt ended.</summary>
/// <param name="Score">The jump's points before the multiplier, as the game holds them.</param>
/// <param name="Frame">The frame (counted from the jump's start) in which the outcome was decided.</param>
/// <param name="Chest">Where the chest was then, relative to the finish zone's centre.</param>
public sealed record RunResult(Outcome Outcome, float Score, int Frame, Vector2 Chest)
{
    /// <summary>The attempt's physics step at which it was decided.</summary>
    public int Step { get; init; }

    /// <summary>The game's fingerprint of the jump's physics content.</summary>
    public string Fingerprint { get; init; } = "";

    /// <summary>The score as the game shows and stores it: nearest integer, halves to even.</summary>
    public int RoundedScore => (int)MathF.Round(Score, MidpointRounding.ToEven);

    public bool Landed => Outcome == Outcome.Finish;
}

/// <summary>What an attempt is played on.</summary>
public enum AttemptScene
{
    /// <summary>The controller, camera, course and one figure: what an attempt needs, built by the program's own builders.</summary>
    Attempt,
    /// <summary>The whole play scene the program opens (menus, panels, sounds and a pool of figures too).</summary>
    Whole,
}

/// <summary>
/// Plays one attempt at a classic jump on the real play scene, headless: a fresh scene each
/// time, so an attempt never depends on the ones before it and a stored replay gives the same
/// result wherever it is run. Entering the level builds its course anew, as in the program.
/// </summary>
public static class JumpRun
{
    /// <summary>The scene's random seed, the desktop program's default.</summary>
    public const ulong Seed = 1;

    /// <summary>Frames an attempt may run past its last input before it counts as undecided.</summary>
    public const int SettleFrames = 240;

    /// <summary>Frames a figure stands outside the zone, with no input left, before the attempt counts as a miss.</summary>
    public const int MissCallFrames = 45;

    // Course files are read and checked once per folder; every attempt builds its course from them.
    private static readonly ConcurrentDictionary<string, CourseLibrary> Libraries = new();

    public static RunResult Run(string assetsFolder, int level, int jump, RunSettings settings,
        IReadOnlyList<ScriptEvent> events, int? maxFrames = null, AttemptProbe? probe = null, AttemptScene on = AttemptScene.Attempt,
        IProgressStore? store = null, Action<Scene>? ended = null)
    {
        using var audio = new AudioSystem(new NullAudioBackend());
        var log = new MemoryLog();
        var courses = Libraries.GetOrAdd(Path.GetFullPath(assetsFolder), f => CourseLibrary.Load(Path.Combine(f, "courses"), log));
        // A given store brings the player's settings (rebound keys) to the attempt.
        var services = new GameServices(store ?? new MemoryProgressStore(), log, assetsFolder, audio) { Courses = courses };
        var parts = on == AttemptScene.Attempt ? GameSceneParts.Attempt : GameSceneParts.Everything;
        var scene = new Scene(GameScene.Builder(services, parts), Seed);
        try { return Play(scene, level, jump, settings, events, maxFrames, probe, store); }
        finally { ended?.Invoke(scene); }
    }

    private static RunResult Play(Scene scene, int level, int jump, RunSettings settings,
        IReadOnlyList<ScriptEvent> events, int? maxFrames, AttemptProbe? probe, IProgressStore? store)
    {
        var host = new HeadlessHost(scene);
        host.RunFrame(); // start-up: the controller restores its settings here, so ours come after

        var game = scene.FindWithTag(Game.ManagerTag)?.GetComponent<Game>()
            ?? throw new InvalidOperationException("the play scene has no session controller");
        // The game's own replay start: the same path as --replay and a player's recorded attempt. Keys other than
        // the space bar (a rebound jump key) are pressed on the keyboard instead, at the same steps.
        // A given store (the player's bindings) is honoured the same way.
        var byKeyboard = store is not null || events.Any(e => e.Arg is not (null or "space"));
        if (!game.StartReplay(ReplayFile.ToReplay(level, jump, settings, events), feedInput: !byKeyboard))
            return new RunResult(Outcome.NoCourse, 0, 0, Vector2.Zero);
        if (byKeyboard) host.Input = new StepKeys(game, events);
        Replay? ended = null;
        game.AttemptEnded += a => ended ??= a;
        var fingerprint = game.CurrentFingerprint();

        probe?.Attach(scene, game, jump);
        var limit = maxFrames ?? (events.Count == 0 ? 0 : events.Max(e => e.Frame)) + SettleFrames;
        var finish = game.Finishes.Length >= jump ? game.Finishes[jump - 1] : null;
        var lastInput = events.Count == 0 ? 0 : events.Max(e => e.Frame);
        var standingOutside = 0;
        RunResult Result(Outcome o, int frame) => new(o, game.jumpScore, frame, ChestFrom(scene, finish))
        {
            Step = ended?.Header.OutcomeStep ?? game.AttemptStep,
            Fingerprint = fingerprint,
        };
        for (var frame = 1; frame <= limit; frame++)
        {
            host.RunFrame();
            probe?.Frame();
            // Standing outside the zone with no input left to come: the miss is only a matter of
            // the chest coming to rest, so it is called early.
            standingOutside = frame > lastInput && game.JumpScript is { isLanding: true } && !game.onFinishTrigger ? standingOutside + 1 : 0;
            if (standingOutside >= MissCallFrames && game.Measure && ended is null) return Result(Outcome.Miss, frame);
            // The attempt closes the frame its outcome is decided (a crash closes it at the hit).
            if (game.Measure && ended is null) continue;
            var outcome = ended?.Header.Outcome switch
            {
                "finish" => Outcome.Finish,
                "miss" => Outcome.Miss,
                _ => Outcome.Crash,
            };
            return Result(outcome, frame);
        }
        return Result(Outcome.Timeout, limit);
    }

    /// <summary>The star thresholds the game fills at start-up, [level − 1][jump − 1][star − 1].</summary>
    public static int[][][] StarThresholds(string assetsFolder)
    {
        using var audio = new AudioSystem(new NullAudioBackend());
        var scene = new Scene(GameScene.Builder(new GameServices(new MemoryProgressStore(), new MemoryLog(), assetsFolder, audio)), Seed);
        new HeadlessHost(scene).RunFrame();
        return scene.FindWithTag(Game.ManagerTag)!.GetComponent<Game>()!.LevelStarScores;
    }

    private static Vector2 ChestFrom(Scene scene, SceneObject? finish)
    {
        var chest = scene.Find("NeckChest");
        if (chest is null || finish is null) return Vector2.Zero;
        var d = chest.Transform.Position - finish.Transform.Position;
        return new Vector2(d.X, d.Y);
    }


    /// <summary>Presses and releases keys in the frame whose first physics step is the event's step (frame f: step 2f - 1).</summary>
    private sealed class StepKeys(Game game, IReadOnlyList<ScriptEvent> events) : IInputSource
    {
        private int _next;

        public void Sample(InputState state, int frame)
        {
            while (_next < events.Count && ReplayFile.StepOf(events[_next].Frame) <= game.AttemptStep + 1)
            {
                var e = events[_next++];
                new InputScript([e with { Frame = frame }]).Sample(state, frame);
            }
        }
    }
}
