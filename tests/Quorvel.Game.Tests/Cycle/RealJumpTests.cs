using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Quorvel.Engine.Diagnostics;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>
/// The real figure and its detectors under scripted input: a back flip landed in the finish zone,
/// its score saved, and the same script giving the same run. The course is a flat stretch with the
/// finish zone around the spawn point, so the in-place jump the figure makes can land in it.
/// </summary>
public sealed class RealJumpTests : IDisposable
{
    private readonly TempFolder _courses = new();

    // Ten flat jumps 30 m apart, each finish zone a thin strip around its spawn point.
    public RealJumpTests()
    {
        var jumps = string.Join(",\n", Enumerable.Range(0, 10).Select(j => $$"""
            {"at": [{{j * 30 - 150}}, 0], "spawn": {"position": [0, 0], "facing": "right"},
             "finish": {"position": [0, 0.2], "size": [8, 0.4]}, "cones": [[0, 0]]}
            """));
        File.WriteAllText(_courses.File("level1.json"), $$"""
            {"format": 1, "level": 1, "pieces": [{"type": "ground", "points": [[-200, 0], [200, 0]]}],
             "jumps": [{{jumps}}]}
            """);
    }

    public void Dispose() => _courses.Dispose();

    private const int Settle = 60;

    /// <summary>Crouch held for <paramref name="hold"/> frames, then the tuck pressed after <paramref name="gap"/> and held for <paramref name="tuck"/>.</summary>
    private static string Script(int start, int hold, int gap, int tuck) =>
        $"{start} press space\n{start + hold} release space\n{start + hold + gap} press space\n{start + hold + gap + tuck} release space\n";

    private CycleRig Rig(IProgressStore? store = null, bool shipped = false) =>
        shipped ? new(store, shippedCourses: true, realFigure: true) : new(store, coursesFolder: _courses.Path, realFigure: true);

    // Plays one scripted attempt at level 1 jump 1 and returns the rig once its outcome is decided.
    private CycleRig Attempt(string script, IProgressStore? store = null, bool trace = false, bool shipped = false)
    {
        var rig = Rig(store, shipped);
        if (trace)
        {
            rig.Scene.Trace.Lines = new List<string>();
            rig.Scene.Trace.AddState(() =>
            [
                ("step", rig.Game.JumpScript?.step), ("rotation", rig.Game.fliprotation), ("back", rig.Game.Backflips),
                ("score", rig.Game.jumpScore), ("chest", rig.Game.JumpScript?.NeckChest?.Transform.Position),
            ]);
        }
        rig.StartClassic(1, 1);
        rig.Script = InputScript.Parse(script);
        for (var i = 0; i < Settle + 420 && rig.Count("outcome") == 0; i++) rig.Step();
        return rig;
    }

    // Searches timings, the known good one first, for one that lands a back flip in the finish zone.
    private string FindLandedBackFlip(bool shipped = false, (int, int, int)? first = null)
    {
        var grid = from hold in new[] { 30, 40, 50, 60 }
                   from gap in new[] { 6, 12, 14 }
                   from tuck in new[] { 24, 28, 16, 20, 32, 8 }
                   select (hold, gap, tuck);
        foreach (var (hold, gap, tuck) in (first is { } f ? new[] { f } : []).Concat(grid))
        {
            var script = Script(Settle + 2, hold, gap, tuck);
            var rig = Attempt(script, shipped: shipped);
            if (rig.Count("outcome", "finish") == 1 && rig.Game.Backflips >= 1) return script;
        }
        Assert.Fail("no timing landed a back flip in the finish zone");
        return "";
    }

    [Fact]
    public void The_stored_landing_of_the_shipped_level_1_jump_1_is_saved_with_its_panel()
    {
        // The course bot's stored solution of the shipped jump, replayed through the whole session.
        var folder = Path.Combine(Quorvel.CourseBot.Repository.Root(AppContext.BaseDirectory)!, "assets", "replays");
        var replay = Quorvel.CourseBot.ReplayFile.Load(Path.Combine(folder, "L1J1.txt"));
        var store = new MemoryProgressStore();
        var rig = Rig(store, shipped: true);
        rig.StartClassic(1, 1);
        rig.Game.isNewControls = replay.Settings.TapAndHold;
        var offset = rig.Scene.Time.FrameCount;
        rig.Script = new InputScript(replay.Events.Select(e => e with { Frame = e.Frame + offset }));
        for (var i = 0; i < replay.OutcomeFrame + 120 && rig.Count("outcome") == 0; i++) rig.Step();

        Assert.Equal(1, rig.Count("outcome", "finish"));
        rig.Seconds(1f);
        Assert.True(rig.Game.leaderboardPanel!.ActiveSelf);
        Assert.Equal(replay.Score, store.GetInt("L1J1"));
    }

    [Fact]
    public void A_landing_never_lowers_a_best_or_loses_a_count_another_copy_saved_meanwhile()
    {
        var script = FindLandedBackFlip();
        using var folder = new TempFolder();
        using var store = new SqliteProgressStore(folder.Path, new MemoryLog());
        var rig = Rig(store);
        rig.StartClassic(1, 1);
        var flipsBefore = store.GetInt("Flips");
        // Another copy raises the records behind this session's back: its in-memory values are now stale.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "INSERT INTO entries (key, type, value) VALUES ('OverallHighScore', 1, 99999), ('Flips', 1, 500) " +
                                  "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            command.ExecuteNonQuery();
        }

        rig.Script = InputScript.Parse(script);
        for (var i = 0; i < Settle + 420 && rig.Count("outcome") == 0; i++) rig.Step();
        Assert.Equal(1, rig.Count("outcome", "finish"));
        rig.Seconds(1f);
        rig.Click("LandedNextButton");

        Assert.Equal(99999, store.GetInt("OverallHighScore"));
        var flips = rig.Game.LastOutcome!.Backflips + rig.Game.LastOutcome.Frontflips;
        Assert.True(flips > 0);
        Assert.Equal(500 + flips, store.GetInt("Flips"));
        Assert.True(flipsBefore < 500);
    }

    [Fact]
    public void A_scripted_back_flip_lands_in_the_finish_and_its_score_is_saved()
    {
        var script = FindLandedBackFlip();
        var store = new RecordingStore(new MemoryProgressStore());
        var rig = Attempt(script, store);
        var score = rig.Game.jumpScore;
        Assert.Equal(1, rig.Game.Backflips);
        Assert.InRange(score, 200f + 75f, 200f + 75f + 85f); // the flip, the tuck's entry and under a second held
        Assert.Contains(rig.Events, e => e.Name == "flip" && (int)e.Fields["count"]! == 1 && (bool)e.Fields["back"]!);

        rig.Seconds(1f);
        Assert.True(rig.Game.leaderboardPanel!.ActiveSelf);
        var total = (int)Math.Round(score, MidpointRounding.ToEven);
        Assert.Equal(total, store.GetInt("L1J1"));
        // One transaction, taken at the landing: the jump's best with the overall record.
        var batch = store.Writes.SkipWhile(w => w != "[").TakeWhile(w => w != "]").ToList();
        Assert.Contains($"L1J1>={total}", batch);
        Assert.Contains($"OverallHighScore>={total}", batch);
        Assert.Equal(total, store.GetInt("OverallHighScore"));
        Assert.True(rig.Panels.Landed.HighScoreGroup!.ActiveSelf);
        // L1J1 needs 100, 200 and 300 for its stars.
        Assert.True(rig.Panels.Landed.HighStar2!.ActiveSelf);
    }

    [Fact]
    public void The_same_scripted_attempt_gives_the_same_trace_twice()
    {
        var script = Script(Settle + 2, 30, 6, 24);
        var first = Attempt(script, trace: true);
        var second = Attempt(script, trace: true);
        Assert.True(first.Scene.Trace.Lines!.Count > Settle);
        Assert.Equal(first.Scene.Trace.Lines, second.Scene.Trace.Lines);
    }

    [Fact]
    public void A_classic_run_of_ten_jumps_with_the_real_figure_saves_each_landing()
    {
        var script = FindLandedBackFlip();
        var store = new RecordingStore(new MemoryProgressStore());
        var rig = Rig(store);
        rig.StartClassic(1, 1);
        var scores = new List<int>();
        for (var jump = 1; jump <= 10; jump++)
        {
            Assert.Equal(jump, rig.Game.JumpNumber);
            // The script is written for a figure placed at frame 0: shift it to this jump's start.
            var offset = rig.Scene.Time.FrameCount;
            rig.Script = InputScript.Parse(string.Join("\n", InputScript.Parse(script).Events
                .Select(e => $"{e.Frame + offset} {e.Verb} {e.Arg}")));
            for (var i = 0; i < 900 && !rig.Game.leaderboardPanel!.ActiveSelf; i++)
            {
                if (rig.Unlock.Unlockedpanel!.ActiveSelf && rig.Unlock.Unlockedpanel.Transform.Position == rig.Panels.Landed.InSpot!.Transform.Position)
                    rig.Click(Content.Panels.ResultPanels.UnlockOkButton);
                else rig.Step();
            }
            Assert.True(rig.Game.leaderboardPanel!.ActiveSelf, $"jump {jump} was not landed in its finish zone");
            scores.Add(ProgressKeys.Round(rig.Game.jumpScore * rig.Game.scoreMultiplier));
            rig.Seconds(0.6f);
            rig.Click(Content.Panels.ResultPanels.LandedNextButton);
            rig.Seconds(0.8f); // the panel slides away
        }

        for (var j = 1; j <= 10; j++) Assert.Equal(scores[j - 1], store.GetInt($"L1J{j}"));
        Assert.Equal(10, rig.Store.GetInt("Flips"));
        Assert.Equal(9, rig.Store.GetInt("UnlockEvents"));
        Assert.Equal(6f, rig.Store.GetFloat("OverallHighMultiplier"));
    }

    [Fact]
    public void An_arcade_run_of_ten_jumps_with_the_real_figure_ends_with_the_level_won()
    {
        var script = FindLandedBackFlip();
        var rig = Rig();
        rig.StartArcade(1);
        var expected = 0.0;
        for (var jump = 1; jump <= 10; jump++)
        {
            Assert.Equal(jump, rig.Game.JumpNumber);
            var offset = rig.Scene.Time.FrameCount;
            rig.Script = InputScript.Parse(string.Join("\n", InputScript.Parse(script).Events
                .Select(e => $"{e.Frame + offset} {e.Verb} {e.Arg}")));
            bool Done() => jump == 10 ? rig.Game.gameoverpanelobject!.ActiveSelf : rig.Game.JumpNumber == jump + 1;
            var banked = false;
            for (var i = 0; i < 900 && !Done(); i++)
            {
                if (rig.Unlock.Unlockedpanel!.ActiveSelf && rig.Unlock.Unlockedpanel.Transform.Position == rig.Panels.Landed.InSpot!.Transform.Position)
                    rig.Click(Content.Panels.ResultPanels.UnlockOkButton);
                else rig.Step();
                if (!banked && rig.Count("outcome", "finish") == jump)
                {
                    expected += rig.Game.jumpScore * (1 + 0.5 * (jump - 1));
                    banked = true;
                }
            }
            Assert.True(Done(), $"arcade jump {jump} was not landed");
        }
        Assert.True(rig.Game.isWinnerArcade);
        Assert.Equal(expected, rig.Game.levelArcadeScore, 0);
        Assert.Equal(ProgressKeys.Round(rig.Game.levelArcadeScore), rig.Store.GetInt("ALS1"));
        Assert.Equal(10, rig.Store.GetInt("ALC1"));
        Assert.Equal("关卡完成", rig.Panels.Arcade.PanelTitle!.Text);
    }

    [Fact]
    public void A_figure_lying_still_without_landing_or_crashing_ends_as_a_crash()
    {
        var rig = Rig();
        rig.StartClassic(1, 1);
        rig.Step();
        var figure = rig.Game.Player!;
        // Without its crash detectors the figure can come to rest on any part without a crash being reported.
        foreach (var die in figure.GetComponentsInChildren<Quorvel.Jumper.Die>(true)) die.Enabled = false;
        // Crouch, take off, then hold the tuck for good: it never opens, so it cannot land either.
        // (A tuck 12 frames after the take-off: it comes to rest on its side, feet down.)
        rig.Script = InputScript.Parse(Script(rig.Scene.Time.FrameCount + 2, 30, 12, 2000));
        for (var i = 0; i < 900 && rig.Count("outcome", "crash") == 0; i++) rig.Step();

        Assert.Equal(1, rig.Count("outcome.still"));
        Assert.Equal(1, rig.Count("outcome", "crash"));
        Assert.Equal(1, rig.Store.GetInt("Flops"));
        Assert.NotSame(figure, rig.Game.Player);
        Assert.True(rig.Game.Measure);
    }
}
