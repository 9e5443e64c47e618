using System.Collections.Concurrent;
using Quorvel.Content;
using Quorvel.CourseBot;
using Quorvel.Engine.Diagnostics;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// Plays every stored course-bot solution headless on the real play scene: a change to the
/// physics, the figure or a course that breaks a jump shows up here, with the jump named.
/// </summary>
public sealed class ReplayTests
{
    private static readonly string Assets = GameServices.DefaultAssetsFolder;

    private static string ReplayFolder =>
        Path.Combine(Repository.Root(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the test folder"),
            "assets", "replays");

    private static List<ReplayFile> StoredReplays() =>
        Directory.Exists(ReplayFolder)
            ? Directory.EnumerateFiles(ReplayFolder, "L*J*.txt").Select(ReplayFile.Load).OrderBy(r => r.Level).ThenBy(r => r.Jump).ToList()
            : [];

    [Fact]
    public void Every_stored_replay_lands_in_its_finish_zone_with_its_recorded_score()
    {
        var replays = StoredReplays();
        Assert.NotEmpty(replays);

        var results = new ConcurrentDictionary<ReplayFile, RunResult>();
        Parallel.ForEach(replays, r => results[r] = JumpRun.Run(Assets, r.Level, r.Jump, r.Settings, r.Events));

        var failures = replays
            .Select(r => (Replay: r, Result: results[r]))
            .Where(x => !x.Result.Landed || x.Result.RoundedScore != x.Replay.Score)
            .Select(x => $"L{x.Replay.Level}J{x.Replay.Jump}: recorded {x.Replay.Score} at frame {x.Replay.OutcomeFrame}, "
                + $"now {x.Result.Outcome} with {x.Result.RoundedScore} at frame {x.Result.Frame}, chest {x.Result.Chest.X:0.00}, {x.Result.Chest.Y:0.00} from the zone's centre")
            .ToList();
        Assert.True(failures.Count == 0, $"{failures.Count} of {replays.Count} replays no longer land as recorded:\n" + string.Join("\n", failures));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)] // the tutorial's own jump in the whole scene's first start
    [InlineData(1, 4)] // a springboard
    [InlineData(3, 4)]
    [InlineData(8, 9)]
    public void An_attempt_ends_the_same_on_the_bots_scene_as_on_the_whole_play_scene(int level, int jump)
    {
        var replay = StoredReplays().Single(r => r.Level == level && r.Jump == jump);

        var alone = JumpRun.Run(Assets, level, jump, replay.Settings, replay.Events, on: AttemptScene.Attempt);
        var whole = JumpRun.Run(Assets, level, jump, replay.Settings, replay.Events, on: AttemptScene.Whole);

        Assert.Equal(whole, alone);
    }

    [Fact]
    public void Every_jump_of_every_shipped_course_has_a_stored_replay()
    {
        var library = CourseLibrary.Load(Path.Combine(Assets, "courses"), new MemoryLog());
        var stored = StoredReplays().Select(r => (r.Level, r.Jump)).ToHashSet();

        var missing = library.Courses.Values
            .SelectMany(c => c.Jumps.Select(j => (c.Level, j.Number)))
            .Where(j => !stored.Contains(j))
            .Select(j => $"L{j.Level}J{j.Number}")
            .ToList();

        Assert.Equal(Enumerable.Range(0, 9), library.Courses.Keys);
        Assert.True(missing.Count == 0, "no stored replay for " + string.Join(", ", missing) + " (run tools/Quorvel.CourseBot)");
    }

    [Fact]
    public void A_replay_keeps_its_settings_and_events_through_its_text()
    {
        var replay = new ReplayFile(4, 7, new RunSettings(TapAndHold: false, Move1: 3, Move2: 5, Character: 1), 412, 260,
            new Plan(new RunSettings(), [30, 52, 70, 110]).Events, "12 trials in 3 s");

        var back = ReplayFile.Parse(replay.Format(), "L4J7.txt");

        Assert.Equal((replay.Level, replay.Jump, replay.Settings, replay.Score, replay.OutcomeFrame, replay.SearchNote),
            (back.Level, back.Jump, back.Settings, back.Score, back.OutcomeFrame, back.SearchNote));
        Assert.Equal(replay.Events, back.Events);
        var broken = replay.Format().Replace("# move1: 3\n", "");
        Assert.Contains("'move1' is missing", Assert.Throws<FormatException>(() => ReplayFile.Parse(broken, "L4J7.txt")).Message);
    }
}
