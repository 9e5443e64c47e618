using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// The ghost of a jump's best landing on the real play scene: it replays the best exactly (step by
/// step as the recording plays on its own), it waits for the attempt's first input, and play ends
/// the same whether it is shown or not.
/// </summary>
public sealed class GhostTests
{
    private const float Frame = PlayPhysics.FixedStep; // one physics step a frame

    private static Replay Best => PlayRig.Stored(1, 1);

    private sealed record Played(Replay Outcome, Ghost Ghost, Dictionary<int, Vector3> GhostChest, Dictionary<int, int> GhostStepAt);

    /// <summary>Level 1 jump 1 from the title with a stored best, the player's input shifted by <paramref name="delay"/> steps.</summary>
    private static Played Play(bool ghostOn, int delay)
    {
        var store = new MemoryProgressStore();
        if (!ghostOn) store.SetInt(Quorvel.Session.ComfortSettings.GhostKey, 0);
        using var rig = new PlayRig(store);
        var best = Best;
        File.WriteAllText(rig.ReplayFile("L1J1-best.txt"), best.Format());
        var ghost = rig.Manager<Ghost>();
        var chest = new Dictionary<int, Vector3>();
        var stepAt = new Dictionary<int, int>();
        rig.StartJump(best, input: best.Events.Select(e => e with { Step = e.Step + delay }).ToList(), everyAttempt: true);
        var ended = rig.UntilEnded(20, () =>
        {
            if (ghost.Chest is not { } c) return;
            chest[ghost.Step] = c;
            if (rig.Game.AttemptStep > 0) stepAt[rig.Game.AttemptStep] = ghost.Step;
        });
        return new Played(ended, ghost, chest, stepAt);
    }

    /// <summary>The recording played alone on the bot's scene, the chest after every step.</summary>
    private static Dictionary<int, Vector3> Alone(Replay replay, int steps)
    {
        using var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        var scene = new Scene(GameScene.Builder(services, GameSceneParts.Attempt), 1);
        var host = new HeadlessHost(scene, frameTime: Frame);
        host.RunFrame();
        var game = scene.FindWithTag(Quorvel.Session.Game.ManagerTag)!.GetComponent<Quorvel.Session.Game>()!;
        Assert.True(game.StartReplay(replay));
        var chest = new Dictionary<int, Vector3>();
        for (var i = 0; i < steps; i++)
        {
            host.RunFrame();
            chest[game.AttemptStep] = game.JumpScript!.NeckChest!.Transform.Position;
        }
        return chest;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(45)] // the player waits: the ghost waits with them
    public void The_ghost_stands_where_the_best_stands_at_each_of_its_steps_and_waits_for_the_first_input(int delay)
    {
        var played = Play(ghostOn: true, delay);
        var best = Best;
        var alone = Alone(best, best.Header.OutcomeStep + 20);
        var compared = 0;
        foreach (var (step, at) in played.GhostChest)
        {
            if (step == 0 || !alone.TryGetValue(step, out var expected)) continue;
            Assert.True(expected == at, $"step {step}: ghost at {at}, the recording alone at {expected}");
            compared++;
        }
        Assert.True(compared == played.GhostChest.Count(p => p.Key > 0) && compared > 250, $"{compared} steps compared");
        // It waits at the step before its first press; from the player's first press on, it is in step with the attempt.
        var first = best.Events[0].Step;
        foreach (var (attemptStep, ghostStep) in played.GhostStepAt)
        {
            var expected = attemptStep < first + delay ? first - 1 : attemptStep - delay;
            Assert.True(expected == ghostStep, $"attempt step {attemptStep}: ghost at {ghostStep}, expected {expected}");
        }
        // A landing ends the attempt and the ghost goes (a crash starts the jump again, and the ghost with it).
        if (played.Outcome.Header.Outcome == "finish") Assert.False(played.Ghost.Showing);
    }

    [Theory]
    [InlineData(0, "finish")]
    [InlineData(30, "crash")]
    public void Play_ends_the_same_with_the_ghost_shown_or_not(int delay, string outcome)
    {
        var on = Play(ghostOn: true, delay);
        var off = Play(ghostOn: false, delay);
        Assert.NotEmpty(on.GhostChest);
        Assert.Empty(off.GhostChest);
        Assert.Equal(off.Outcome.Format(), on.Outcome.Format());
        Assert.Equal(outcome, on.Outcome.Header.Outcome);
    }
}
