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
        Assert.Equal("crash", Play(run, stored with { Events = events.ToList() }).Header.Outcome);
        var hit = run.Events.First(e => e.Name == "crash.hit");
        Assert.Equal(part, Field(hit.Fields, "part"));
        var line = Diagnosis(run).Line;
        Assert.StartsWith(named + "先着地，", line);
        Assert.Matches(@"身体(后仰|前倾|几乎倒立) \d+°$|身体几乎直立$", line);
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
}
