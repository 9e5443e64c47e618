/*
 * Checks the stored landings against the shipped courses and the text format against its two
 * readers. Replay reads events in physics steps, while the course bot's ReplayFile reads the same
 * text in frames of two steps. ReplayFolder and StoredReplays locate and load the stored files,
 * and other tests here use the folder too.
 */
using Quorvel.Content;
using Quorvel.CourseBot;
using Quorvel.Engine.Diagnostics;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>The stored course-bot landings and the replay format they are kept in.</summary>
public sealed class ReplayTests
{
    private static readonly string Assets = GameServices.DefaultAssetsFolder;

    internal static string ReplayFolder =>
        Path.Combine(Repository.Root(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the test folder"),
            "assets", "replays");

    /// <summary>
    /// A missing folder gives an empty list, so the coverage test names the missing jumps instead
    /// of stopping on an exception. Sorting by header numbers puts jump 2 before jump 10, which
    /// file name order would not.
    /// </summary>
    internal static List<Replay> StoredReplays() =>
        Directory.Exists(ReplayFolder)
            ? Directory.EnumerateFiles(ReplayFolder, "L*J*.txt").Select(Replay.Load).OrderBy(r => r.Header.Level).ThenBy(r => r.Header.Jump).ToList()
            : [];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)] // the tutorial's own jump in the whole scene's first start
    [InlineData(1, 4)] // a springboard
    [InlineData(3, 4)]
    [InlineData(8, 9)]
    public void An_attempt_ends_the_same_on_the_bots_scene_as_on_the_whole_play_scene(int level, int jump)
    {
        // Both runs take their settings and events from this one file, so only the scene differs
        // between them.
        var replay = ReplayFile.Load(Path.Combine(ReplayFolder, Replay.FileNameOf(level, jump)));

        var alone = JumpRun.Run(Assets, level, jump, replay.Settings, replay.Events, on: AttemptScene.Attempt);
        var whole = JumpRun.Run(Assets, level, jump, replay.Settings, replay.Events, on: AttemptScene.Whole);

        Assert.Equal(whole, alone);
    }

    [Fact]
    public void Every_jump_of_every_shipped_course_has_a_stored_replay()
    {
        var library = CourseLibrary.Load(Path.Combine(Assets, "courses"), new MemoryLog());
        var stored = StoredReplays().Select(r => (r.Header.Level, r.Header.Jump)).ToHashSet();

        var missing = library.Courses.Values
            .SelectMany(c => c.Jumps.Select(j => (c.Level, j.Number)))
            .Where(j => !stored.Contains(j))
            .Select(j => $"L{j.Level}J{j.Number}")
            .ToList();

        // Pins the course levels to 0 through 8 in that order. An empty library would have no
        // missing jumps and would otherwise pass.
        Assert.Equal(Enumerable.Range(0, 9), library.Courses.Keys);
        Assert.True(missing.Count == 0, "no stored replay for " + string.Join(", ", missing) + " (run tools/Quorvel.CourseBot)");
    }

    [Fact]
    public void A_replay_keeps_its_header_and_events_through_its_text_and_the_bot_reads_it_in_frames()
    {
        // Move1 and Move2 differ, so swapping them on the way through the text would show.
        var replay = new Replay(new ReplayHeader
        {
            Level = 4, Jump = 7, Mode = 1, TapAndHold = false, Move1 = 3, Move2 = 5, Character = 1, FacingRight = false,
            Version = "0.12", Fingerprint = "abc123", Outcome = "finish", Score = 412, OutcomeStep = 519, Note = "by hand",
        }, [new(59, "press", "space"), new(60, "press", "jump"), new(133, "release", "space"), new(140, "click", "turn")]);

        var back = Replay.Parse(replay.Format(), "L4J7.txt");

        Assert.Equal(replay.Header, back.Header);
        Assert.Equal(replay.Events, back.Events);
        var bot = ReplayFile.Parse(replay.Format(), "L4J7.txt");
        // Steps pair up from 1, rounding up: 59 and 60 both fall in frame 30, 133 in 67 and 140 in
        // 70. Going back gives a frame's first step, so 30 becomes 59 and the 60 is not recovered.
        Assert.Equal([30, 30, 67, 70], bot.Events.Select(e => e.Frame)); // a frame holds two steps
        Assert.Equal(59, ReplayFile.StepOf(30));
    }

    [Theory]
    [InlineData("# move1: 3\n", "", "'move1' is missing")]
    [InlineData("# format: 1\n", "# format: 9\n", "format 9")]
    [InlineData("59 press space\n", "59 press escape\n", "L4J7.txt:")]
    [InlineData("59 press space\n", "zero press space\n", "step number")]
    [InlineData("# scheme: four-tap\n", "# scheme: sideways\n", "'scheme' must be")]
    public void A_broken_replay_is_refused_naming_the_file_and_what_is_wrong(string from, string to, string message)
    {
        var text = new Replay(new ReplayHeader { Level = 4, Jump = 7, TapAndHold = false, Move1 = 3 }, [new(59, "press", "space")]).Format();
        // Replace returns the text unchanged when nothing matches, so this shows that the case
        // really breaks the replay.
        Assert.Contains(from, text);
        var error = Assert.Throws<FormatException>(() => Replay.Parse(text.Replace(from, to), "L4J7.txt"));
        Assert.Contains(message, error.Message);
    }
}
