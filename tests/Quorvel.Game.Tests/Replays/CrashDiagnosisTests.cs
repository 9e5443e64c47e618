using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// The line that says why an attempt failed, on the whole play scene the program builds: the part
/// the figure's own crash report names, and the distance the feet came down from the finish zone.
/// </summary>
public sealed class CrashDiagnosisTests
{
    /// <summary>Plays a replay on the scene by the game's own replay start, trace events counted from its start.</summary>
    private static Replay Play(PlayRig rig, Replay replay, Action? before = null)
    {
        rig.Events.Clear();
        var ended = rig.PlayReplay(replay, before);
        rig.Host.RunFrame();
        return ended;
    }

    private static CrashDiagnosis Diagnosis(PlayRig rig) => rig.Manager<CrashDiagnosis>();

    private static string[] Shown(PlayRig rig) =>
        rig.Scene.AllObjects(includeInactive: true).Where(o => o.Name == "DiagnosisLabel").Select(o => o.GetComponent<TextLabel>()!.Text).ToArray();

    private static float LandedX(PlayRig rig) => Convert.ToSingle(rig.Events.First(e => e.Name == "touchdown" && Field(e.Fields, "landed") is true).Fields
        .First(f => f.Key == "x").Value, CultureInfo.InvariantCulture);

    private static object? Field((string Key, object? Value)[] fields, string key) => fields.FirstOrDefault(f => f.Key == key).Value;

    [Theory]
    // Crouch, take off, tuck and stay tucked: the figure comes round onto its head, its chest or its back.
    [InlineData("59 129 139", "head", "头部")]
    [InlineData("59 129 189", "NeckChest", "胸部")]
    [InlineData("59 179 209", "lowerBody", "腰背")]
    public void A_crash_names_the_part_that_hit_first_and_the_lean(string steps, string part, string named)
    {
        var stored = PlayRig.Stored(1, 2);
        var events = steps.Split(' ').Select((s, i) => new ReplayEvent(int.Parse(s, CultureInfo.InvariantCulture), i % 2 == 0 ? "press" : "release", "space"));
        using var run = new PlayRig(replayFolder: false);
        Diagnosis(run).waitForTiming = true;
        Assert.Equal("crash", Play(run, stored with { Events = events.ToList() }).Header.Outcome);
        var hit = run.Events.First(e => e.Name == "crash.hit");
        Assert.Equal(part, Field(hit.Fields, "part"));
        var line = Diagnosis(run).Line;
        Assert.StartsWith(named + "先着地，", line);
        Assert.Matches(@"(身体(后仰|前倾|几乎倒立) \d+°|身体几乎直立)(；松开(晚|早)了约 [0-9.]+ 秒)?$", line);
        Assert.All(Shown(run), t => Assert.Equal(line, t)); // both layouts' lines
    }

    [Fact]
    public void A_landing_short_of_the_zone_says_by_how_much_and_the_line_goes_at_the_next_input()
    {
        var landing = PlayRig.Stored(1, 2);
        using var baseline = new PlayRig(replayFolder: false);
        Assert.Equal("finish", Play(baseline, landing).Header.Outcome);
        var landedAt = LandedX(baseline);
        Assert.Equal("", Diagnosis(baseline).Line);

        // The same landing with the zone moved on: its near edge now lies 1.3 m beyond where the feet come down.
        using var run = new PlayRig(replayFolder: false);
        Assert.Equal("miss", Play(run, landing, () =>
        {
            var zone = run.Game.Finishes[1]!;
            var half = zone.GetComponent<Quorvel.Engine.Physics.BoxCollider>()!.Size.X / 2;
            var p = zone.Transform.Position;
            zone.Transform.Position = p with { X = landedAt + 1.3f + half };
        }).Header.Outcome);
        Assert.Equal(landedAt, LandedX(run), 3);
        Assert.Equal("落在终点区前 1.3 米", Diagnosis(run).Line);
        Assert.All(Shown(run), t => Assert.Equal("落在终点区前 1.3 米", t));

        // The jump starts again; the line stays until the player's first input of it.
        run.Host.RunFrames(30);
        Assert.Equal("落在终点区前 1.3 米", Diagnosis(run).Line);
        run.Input.Held.Add(Quorvel.Engine.Input.Key.Space);
        run.Host.RunFrames(3);
        Assert.Equal("", Diagnosis(run).Line);
    }

    /// <summary>The shipped landing of level 1 jump 2 (crouch, take off, tuck, open) with its input changed.</summary>
    private static Replay Changed(Func<IReadOnlyList<ReplayEvent>, IEnumerable<ReplayEvent>> change)
    {
        var stored = PlayRig.Stored(1, 2);
        return stored with { Events = change(stored.Events).ToList() };
    }

    private static IEnumerable<ReplayEvent> Moved(IReadOnlyList<ReplayEvent> events, int index, int steps) =>
        events.Select((e, i) => i == index ? e with { Step = e.Step + steps } : e);

    public static TheoryData<string, bool, string, int?> Timings => new()
    {
        // The opening release a twentieth of a second late crashes; moving it back lands.
        { "open +6", false, "松开晚了约 0.05 秒", -6 },
        { "open +6", true, "松开晚了约 0.05 秒", -6 },
        // A late opening that lands on its feet, past the zone: a miss, measured the same way.
        { "open +18", false, "松开晚了约 0.05 秒", -6 },
        // Released 0.15 s early it crashes; the nearest landing is a twentieth later.
        { "open -18", false, "松开早了约 0.05 秒", 6 },
        // The tuck held into the crash: the release the attempt needed, counted from where it came down.
        { "held", false, "松开晚了约 0.3 秒", -36 },
        // The four-tap scheme's on-screen button opens with a tap, moved whole.
        { "four-tap taps +18", false, "点击晚了约 0.15 秒", -18 },
        // No trick: the take-off's release is moved, and nothing within half a second lands.
        { "take-off only", false, "", null },
        { "take-off only", true, "", null },
    };

    private static Replay Case(string name) => name switch
    {
        "open +6" => Changed(e => Moved(e, 3, 6)),
        "open +18" => Changed(e => Moved(e, 3, 18)),
        "open -18" => Changed(e => Moved(e, 3, -18)),
        "held" => Changed(e => e.Take(3)),
        "take-off only" => Changed(e => e.Take(2)),
        // Level 3 jump 5's landing tapped on the button: crouch, take off, the two tricks, open 0.15 s late.
        "four-tap taps +18" => PlayRig.Stored(3, 5) with
        {
            Events = new[] { 59, 131, 139, 263, 353 }.SelectMany(t => new ReplayEvent[] { new(t, "press", "jump"), new(t + 3, "release", "jump") }).ToList(),
        },
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void The_line_says_how_far_off_the_release_was_measured_by_playing_it_moved(string name, bool portrait, string timing, int? shift)
    {
        var attempt = Case(name);
        // The player has reached every jump the table plays.
        var store = new Quorvel.Engine.Storage.MemoryProgressStore();
        foreach (var key in new[] { "L1J1", "L1J2", "L3J5" }) store.SetInt(key, 90);
        using var run = portrait ? new PlayRig(store, width: 720, height: 1280, replayFolder: false) : new PlayRig(store, replayFolder: false);
        Diagnosis(run).waitForTiming = true;
        Replay ended;
        if (attempt.Events[0].Arg == "jump")
        {
            // The on-screen button's presses and releases: the jump entered from the title, then played by the game's own replay start.
            run.StartJump(attempt, settle: 0.1f, input: []);
            Assert.True(run.Game.StartReplay(attempt));
            ended = run.UntilEnded();
        }
        else
        {
            // Played as the player would: from the title to the jump's tile, the space bar at the recorded steps.
            run.StartJump(attempt);
            ended = run.UntilEnded();
        }
        Assert.Equal(name == "open +18" ? "miss" : "crash", ended.Header.Outcome);
        run.Host.RunFrame();

        var diagnosis = Diagnosis(run);
        Assert.Equal(shift, diagnosis.Timing?.Shift);
        Assert.Equal(name == "take-off only" ? OpeningKind.TakeOff : OpeningKind.Opening, diagnosis.Timing?.Kind);
        Assert.Equal(name.StartsWith("four-tap", StringComparison.Ordinal), diagnosis.Timing?.Tap);
        if (ended.Header.Outcome == "miss") Assert.Matches("^(落在终点区前|越过终点区) [0-9.]+ 米", diagnosis.Line);
        else Assert.StartsWith(CrashDiagnosis.PartName(Field(run.Events.First(e => e.Name == "crash.hit").Fields, "part") as string ?? "") + "先着地，", diagnosis.Line);
        if (timing.Length > 0) Assert.EndsWith("；" + timing, diagnosis.Line);
        else Assert.DoesNotContain("；", diagnosis.Line);
        var shown = run.Scene.AllObjects().Where(o => o.Name == "DiagnosisLabel").Select(o => o.GetComponent<TextLabel>()!.Text).ToArray();
        Assert.Equal([diagnosis.Line], shown); // the one line of the layout in use

        if (shift is not { } s) return;
        // The move the line names lands when played for real.
        var from = diagnosis.Timing!.From;
        var release = name == "held"
            ? attempt.Events.Append(new ReplayEvent(from + s, "release", "space")).ToList()
            : attempt.Events.Select(e => e.Step >= from ? e with { Step = e.Step + s } : e).ToList();
        using var again = new PlayRig(replayFolder: false);
        Assert.Equal("finish", again.PlayReplay(attempt with { Events = release }).Header.Outcome);
    }

    [Fact]
    public void Play_is_the_same_with_the_timing_measured_or_not_and_a_late_measurement_stays_off_the_next_attempt()
    {
        (string[] Attempts, string[] Trace) Session(bool measured, bool heldBack = false)
        {
            using var run = new PlayRig(replayFolder: false);
            var diagnosis = Diagnosis(run);
            // Held back, the measurement only starts once the next attempt is under way, as on a slow machine.
            using var gate = new ManualResetEventSlim(!heldBack);
            var services = diagnosis.probeServices!;
            diagnosis.probeServices = measured ? () => { gate.Wait(); return services(); } : null;
            // A crash, then at once the landing: the measurement runs while the jump starts again and is played.
            run.StartJump(Case("held"), settle: 0.05f);
            // The key held through the crash is let go as the jump starts again.
            run.Input.FeedNextAttempt(PlayRig.Stored(1, 2).Events.Prepend(new ReplayEvent(1, "release", "space")).ToList());
            Assert.Equal("crash", run.UntilEnded().Header.Outcome);
            if (heldBack)
            {
                Assert.True(run.Until(() => run.Game.FirstInputStep > 0, 10));
                run.Host.RunFrame();
                Assert.Equal("", diagnosis.Line);
                gate.Set();
                diagnosis.WaitForTiming();
                run.Host.RunFrame();
                Assert.Equal("", diagnosis.Line);
                Assert.Null(diagnosis.Timing);
            }
            Assert.Equal("finish", run.UntilEnded().Header.Outcome);
            return (run.Ended.Select(a => a.Format()).ToArray(),
                run.Events.Select(e => e.Name + " " + string.Join(",", e.Fields.Select(f => $"{f.Key}={f.Value}"))).ToArray());
        }

        var off = Session(measured: false);
        foreach (var on in new[] { Session(measured: true), Session(measured: true, heldBack: true) })
        {
            Assert.Equal(off.Attempts, on.Attempts);
            Assert.Equal(off.Trace, on.Trace);
        }
    }
}
