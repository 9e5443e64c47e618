using System.Diagnostics;
using Quorvel.Content;
using Quorvel.CourseBot;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Bench;

/// <summary>
/// A course bot attempt (its scene, figure and frames) beside the bare physics of the same run: the
/// time inside the physics engine's own steps of the same world, the same steps; and the frames of
/// retries in the whole play scene (a pooled figure entering the world) against the frame budget.
/// </summary>
public static class BotBench
{
    private const int Level = 1, JumpNumber = 3, Rounds = 7, Retries = 30;
    private const double FrameBudgetMs = 1000.0 / 60;

    public static void Run(TextWriter output)
    {
        var replay = ReplayFile.Load(Path.Combine(Repository.Root() ?? throw new InvalidOperationException("run inside the repository"),
            "assets", "replays", ReplayFile.FileNameOf(Level, JumpNumber)));
        output.WriteLine($"course bot, headless, level {Level} jump {JumpNumber} as its stored landing plays it; medians of {Rounds} rounds");

        Attempt(replay); // JIT
        var attempt = new List<double>(); var attemptBare = new List<double>();
        for (var r = 0; r < Rounds; r++)
        {
            var (a, b) = Attempt(replay);
            attempt.Add(a); attemptBare.Add(b);
        }
        Row(output, "course bot attempt (scene, figure, frames)", Median(attempt), "Aether's own steps in it", Median(attemptBare), "ms");

        var retries = Retry(replay);
        var over = retries.Count(ms => ms > FrameBudgetMs);
        output.WriteLine(FormattableString.Invariant(
            $"retry frames (the retry button, then its frame): median {Median(retries):0.000} ms, slowest {retries.Max():0.000} ms, {over} of {retries.Count} over {FrameBudgetMs:0.0} ms"));
    }

    /// <summary>The whole play scene at the jump, with the stored landing's input from its first frame on.</summary>
    private static (Scene Scene, HeadlessHost Host, Game Game) Play(ReplayFile replay)
    {
        var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        var scene = new Scene(GameScene.Builder(services), JumpRun.Seed);
        var host = new HeadlessHost(scene);
        host.RunFrame();
        var game = scene.FindWithTag(Game.ManagerTag)!.GetComponent<Game>()!;
        game.gameMode = 0;
        game.Level = replay.Level;
        game.isNewControls = replay.Settings.TapAndHold;
        game.move1Num = replay.Settings.Move1;
        game.move2Num = replay.Settings.Move2;
        game.playerchar = replay.Settings.Character;
        game.SetUpGame(replay.Level);
        game.NextJump(replay.Jump);
        host.Input = new FromFrame(new InputScript(replay.Events), scene.Time.FrameCount);
        return (scene, host, game);
    }

    // A bot attempt whole (its scene, figure and frames) beside the native world's steps inside it.
    private static (double Attempt, double Bare) Attempt(ReplayFile replay)
    {
        long physics = 0;
        var t0 = Stopwatch.GetTimestamp();
        JumpRun.Run(GameServices.DefaultAssetsFolder, replay.Level, replay.Jump, replay.Settings, replay.Events,
            ended: scene => physics = PhysicsWorld.Of(scene).NativeStepTicks);
        return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds, physics * 1000.0 / Stopwatch.Frequency);
    }

    private static List<double> Retry(ReplayFile replay)
    {
        var (scene, host, game) = Play(replay);
        host.Input = null;
        host.RunFrames(30);
        var samples = new List<double>();
        for (var i = 0; i < Retries; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            game.ResetJumpButton();
            host.RunFrame();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            host.RunFrames(10);
        }
        return samples;
    }

    private static void Row(TextWriter output, string what, double value, string floor, double floorValue, string unit) =>
        output.WriteLine(FormattableString.Invariant($"  {what}: {value:0.000} {unit}; {floor}: {floorValue:0.000} {unit}; ratio {value / floorValue:0.00}"));

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Feeds a script whose frame 1 is the frame after <paramref name="start"/>.</summary>
    private sealed class FromFrame(InputScript script, int start) : IInputSource
    {
        public void Sample(InputState state, int frame) => script.Sample(state, frame - start);
    }
}
