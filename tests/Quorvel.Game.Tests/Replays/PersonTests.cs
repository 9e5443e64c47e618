using Quorvel.Content;
using Quorvel.CourseBot;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// The first jumps played as a person plays them: the simplest plan (crouch, jump, tuck, open when
/// nearly round) with every press and release off by 60 ms of noise. Frame-exact timing windows,
/// which no person can hit, show up here as a rate near zero.
/// </summary>
public sealed class PersonTests(ITestOutputHelper output)
{
    private static readonly string Assets = GameServices.DefaultAssetsFolder;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    public void A_single_back_flip_with_a_persons_timing_lands_most_of_the_time(int level, int jump)
    {
        var person = new HumanPlayer(Assets, level, jump, threads: 4) { WindowReach = 12 };
        var (name, plan) = person.SimplePlans().First(p => p.Name == "single");

        var trial = person.Trial(name, plan, count: 30, salt: 7);
        var takeOff = person.Window(plan, 1);
        var opening = person.Window(plan, plan.Frames.Count - 1);

        output.WriteLine($"L{level}J{jump} {plan}: {trial.Landed} of {trial.Attempts} landed, take-off window {takeOff} ms, opening window {opening} ms; "
            + string.Join(", ", trial.Causes.Select(c => $"{c.Value} {c.Key}")));
        // 60 % is the aim; 30 attempts leave a few attempts' worth of slack.
        Assert.True(trial.Rate >= 0.5, $"only {trial.Landed} of {trial.Attempts} noisy attempts landed");
        Assert.True(takeOff >= 150, $"take-off window {takeOff} ms");
        Assert.True(opening >= 150, $"opening window {opening} ms");
    }

    [Fact]
    public void A_standing_take_off_carries_the_figure_forward_alike_however_long_the_crouch()
    {
        // The crouch's sway once moved the launch from -0.7 to +0.8 m/s over these holds (0.2 to 0.9 s).
        var settings = new RunSettings(TapAndHold: false);
        var speeds = new[] { 12, 20, 27, 35, 42, 54 }.AsParallel().AsOrdered().Select(hold =>
        {
            var probe = new AttemptProbe();
            JumpRun.Run(Assets, 1, 1, settings, new Plan(settings, [30, 30 + hold]).Events, 30 + hold + 60, probe);
            return probe.LaunchSpeed ?? float.NaN;
        }).ToList();
        output.WriteLine(string.Join(", ", speeds.Select(v => $"{v:+0.00} m/s")));
        Assert.All(speeds, v => Assert.InRange(v, 1.2f, 1.55f));
    }

    [Fact]
    public void Noise_keeps_the_order_of_the_events_and_repeats_for_a_seed()
    {
        var person = new HumanPlayer(Assets, 1, 1, noiseMs: 400);
        var plan = new Plan(new RunSettings(), [30, 31, 33, 34]);

        var a = person.Noisy(plan, new Random(5));
        var b = person.Noisy(plan, new Random(5));

        Assert.Equal(a.Frames, b.Frames);
        Assert.True(a.Frames[0] >= 1);
        for (var i = 1; i < a.Frames.Count; i++) Assert.True(a.Frames[i] > a.Frames[i - 1], string.Join(' ', a.Frames));
    }
}
