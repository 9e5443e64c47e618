using System.Globalization;
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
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
    private sealed class Run
    {
        public readonly Scene Scene;
        public readonly Quorvel.Session.Game Game;
        public readonly HeadlessHost Host;
        public readonly List<(string Name, (string Key, object? Value)[] Fields)> Events = new();
        public Replay? Ended;

        public Run()
        {
            var store = new MemoryProgressStore();
            store.SetInt("L1J1", 1);
            var services = new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder, new AudioSystem(new NullAudioBackend()));
            Quorvel.Session.Game? game = null;
            Scene = new Scene(s => game = GameScene.Build(s, services));
            Game = game!;
            Host = new HeadlessHost(Scene, frameTime: PlayPhysics.FixedStep);
            Host.RunFrames(2);
            Scene.Trace.EventRaised += (name, fields) => Events.Add((name, fields));
        }

        public Replay Play(Replay replay, Action? before = null)
        {
            Game.AttemptEnded += a => Ended ??= a;
            Assert.True(Game.StartReplay(replay));
            before?.Invoke();
            for (var i = 0; i < 20 * 120 && Ended is null; i++) Host.RunFrame();
            Assert.NotNull(Ended);
            Host.RunFrame();
            return Ended!;
        }

        public CrashDiagnosis Diagnosis => Game.SceneObject.GetComponent<CrashDiagnosis>()!;

        public string[] Shown => Scene.AllObjects(includeInactive: true).Where(o => o.Name == "DiagnosisLabel").Select(o => o.GetComponent<TextLabel>()!.Text).ToArray();

        public float LandedX => Convert.ToSingle(Events.First(e => e.Name == "touchdown" && Field(e.Fields, "landed") is true).Fields
            .First(f => f.Key == "x").Value, CultureInfo.InvariantCulture);

        public static object? Field((string Key, object? Value)[] fields, string key) => fields.FirstOrDefault(f => f.Key == key).Value;
    }

    private sealed class Press : Quorvel.Engine.Input.IInputSource
    {
        public void Sample(Quorvel.Engine.Input.InputState state, int frame) => state.PressKey(Quorvel.Engine.Input.Key.Space);
    }

    private static Replay Stored(int level, int jump) => Replay.Load(Path.Combine(ReplayTests.ReplayFolder, Replay.FileNameOf(level, jump)));

    [Theory]
    // Crouch, take off, tuck and stay tucked: the figure comes round onto its head, its chest or its back.
    [InlineData("59 129 139", "head", "头部")]
    [InlineData("59 129 189", "NeckChest", "胸部")]
    [InlineData("59 179 209", "lowerBody", "腰背")]
    public void A_crash_names_the_part_that_hit_first_and_the_lean(string steps, string part, string named)
    {
        var stored = Stored(1, 2);
        var events = steps.Split(' ').Select((s, i) => new ReplayEvent(int.Parse(s, CultureInfo.InvariantCulture), i % 2 == 0 ? "press" : "release", "space"));
        var run = new Run();
        Assert.Equal("crash", run.Play(stored with { Events = events.ToList() }).Header.Outcome);
        var hit = run.Events.First(e => e.Name == "crash.hit");
        Assert.Equal(part, Run.Field(hit.Fields, "part"));
        var line = run.Diagnosis.Line;
        Assert.StartsWith(named + "先着地，", line);
        Assert.Matches(@"身体(后仰|前倾|几乎倒立) \d+°$|身体几乎直立$", line);
        Assert.All(run.Shown, t => Assert.Equal(line, t)); // both layouts' lines
    }

    [Fact]
    public void A_landing_short_of_the_zone_says_by_how_much_and_the_line_goes_at_the_next_input()
    {
        var landing = Stored(1, 2);
        var baseline = new Run();
        Assert.Equal("finish", baseline.Play(landing).Header.Outcome);
        var landedAt = baseline.LandedX;
        Assert.Equal("", baseline.Diagnosis.Line);

        // The same landing with the zone moved on: its near edge now lies 1.3 m beyond where the feet come down.
        var run = new Run();
        Assert.Equal("miss", run.Play(landing, () =>
        {
            var zone = run.Game.Finishes[1]!;
            var half = zone.GetComponent<Quorvel.Engine.Physics.BoxCollider>()!.Size.X / 2;
            var p = zone.Transform.Position;
            zone.Transform.Position = p with { X = landedAt + 1.3f + half };
        }).Header.Outcome);
        Assert.Equal(landedAt, run.LandedX, 3);
        Assert.Equal("落在终点区前 1.3 米", run.Diagnosis.Line);
        Assert.All(run.Shown, t => Assert.Equal("落在终点区前 1.3 米", t));

        // The jump starts again; the line stays until the player's first input of it.
        run.Host.RunFrames(30);
        Assert.Equal("落在终点区前 1.3 米", run.Diagnosis.Line);
        run.Host.Input = new Press();
        run.Host.RunFrames(3);
        Assert.Equal("", run.Diagnosis.Line);
    }
}
