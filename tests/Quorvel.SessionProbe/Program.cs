using System.Globalization;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.SessionProbe;

/// <summary>
/// Test helper: plays one classic jump from a replay in the real play scene on the progress store
/// of a data folder, so a test can kill the session at a chosen moment after the jump's outcome.
/// Prints "outcome TOTAL FLIPS" when the landing is decided.
/// Usage: Quorvel.SessionProbe FOLDER LEVEL JUMP TAP-AND-HOLD(0/1) MOVE1 MOVE2 REPLAY (wait N | finish)
///   wait N: N frames after the outcome, print "waiting FRAME" and wait to be killed;
///   finish: take any announcement's OK, wait for the result panel, print "done" and exit.
/// </summary>
public static class Program
{
    private const int MaxFrames = 1200;

    public static int Main(string[] args)
    {
        if (args.Length < 8)
        {
            Console.Error.WriteLine("usage: Quorvel.SessionProbe FOLDER LEVEL JUMP TAP-AND-HOLD MOVE1 MOVE2 REPLAY (wait N | finish)");
            return 2;
        }
        int Int(int i) => int.Parse(args[i], CultureInfo.InvariantCulture);
        var (level, jump) = (Int(1), Int(2));
        var finish = args[7] == "finish";
        var waitFrames = finish ? 0 : Int(8);

        var log = new ConsoleLog(Console.Error);
        using var store = new SqliteProgressStore(args[0], log);
        using var audio = new AudioSystem(new NullAudioBackend());
        var scene = new Scene(GameScene.Builder(new GameServices(store, log, GameServices.DefaultAssetsFolder, audio)));
        var clicks = new Clicks();
        var host = new HeadlessHost(scene, clicks);
        host.RunFrame();

        // As --replay starts a jump: classic mode, the settings given, the course set up, the replay's input at its steps.
        var game = scene.FindWithTag(Game.ManagerTag)!.GetComponent<Game>()!;
        game.resetmultiplier();
        var replay = Quorvel.Replays.Replay.Load(args[6]);
        game.StartReplay(replay with
        {
            Header = replay.Header with { Mode = 0, Level = level, Jump = jump, TapAndHold = Int(3) != 0, Move1 = Int(4), Move2 = Int(5) },
        });

        var decided = false;
        var announced = false;
        scene.Trace.EventRaised += (name, fields) =>
        {
            if (name == "outcome" && fields.Any(f => f.Key == "kind" && Equals(f.Value, "finish"))) decided = true;
            if (name == "unlock.panel") announced = true;
        };

        for (var i = 0; i < MaxFrames && !decided; i++) host.RunFrame();
        if (!decided)
        {
            Console.Error.WriteLine("the replay did not land");
            return 1;
        }
        Console.WriteLine(FormattableString.Invariant($"outcome {game.LastOutcome!.Total} {game.LastOutcome.Backflips + game.LastOutcome.Frontflips}"));

        if (!finish)
        {
            host.RunFrames(waitFrames);
            Console.WriteLine(FormattableString.Invariant($"waiting {scene.Time.FrameCount} {(announced ? "announcement" : game.leaderboardPanel!.ActiveSelf ? "panel" : "none")}"));
            Thread.Sleep(Timeout.Infinite);
        }

        for (var i = 0; i < MaxFrames && !game.leaderboardPanel!.ActiveSelf; i++)
        {
            if (announced && i % 30 == 29) clicks.Pending.Add("UnlockOkButton");
            host.RunFrame();
        }
        Console.WriteLine(game.leaderboardPanel!.ActiveSelf ? "done" : "no panel");
        return game.leaderboardPanel.ActiveSelf ? 0 : 1;
    }

    private sealed class Clicks : IInputSource
    {
        public readonly List<string> Pending = new();

        public void Sample(InputState state, int frame)
        {
            state.ScriptedClicks.AddRange(Pending);
            Pending.Clear();
        }
    }
}
