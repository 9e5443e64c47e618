using System.Diagnostics;
using System.Globalization;

namespace Quorvel.CourseBot;

/// <summary>How a plan fared in one batch of noisy attempts.</summary>
public sealed record PlanTrial(string Name, Plan Plan, int Attempts, int Landed, IReadOnlyDictionary<string, int> Causes,
    float MeanLaunch, float MeanScore, IReadOnlyList<int> Scores, IReadOnlyList<float> Standing)
{
    /// <summary>Where the attempts that came down on their feet (in the zone or not) stood: mean and spread of the chest from the zone's centre, m.</summary>
    public (float Mean, float Sd) StandingSpread()
    {
        if (Standing.Count == 0) return (float.NaN, float.NaN);
        var m = Standing.Average();
        return (m, MathF.Sqrt(Standing.Sum(x => (x - m) * (x - m)) / Standing.Count));
    }

    /// <summary>The share of attempts that landed with at least this score.</summary>
    public double ShareScoring(int score) => Attempts == 0 ? 0 : (double)Scores.Count(s => s >= score) / Attempts;

    public double Rate => Attempts == 0 ? 0 : (double)Landed / Attempts;
}

/// <summary>What a person's play of one jump came to.</summary>
/// <param name="Best">The plan a person lands most often, measured on fresh attempts.</param>
/// <param name="SingleFlip">The simplest plan that lands one back flip (the best of them), if any does.</param>
/// <param name="TakeOffWindowMs">Width of the take-off release times that land, the best plan's other times held.</param>
/// <param name="OpeningWindowMs">Width of the opening times that land, likewise.</param>
public sealed record PersonReport(int Level, int Jump, PlanTrial? Best, PlanTrial? SingleFlip, int TakeOffWindowMs, int OpeningWindowMs,
    IReadOnlyList<PlanTrial> Screened, TimeSpan Elapsed)
{
    /// <summary>The best share, over the plans tried, of attempts that land with three stars' score.</summary>
    public double ThreeStarShare(int threeStars) =>
        Screened.Concat(Best is null ? [] : [Best]).Select(t => t.ShareScoring(threeStars)).DefaultIfEmpty(0).Max();

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new System.Text.StringBuilder();
        s.Append(inv, $"L{Level}J{Jump} person: ");
        if (Best is null) return s.Append("no plan lands").ToString();
        s.Append(inv, $"{Best.Rate:P0} of {Best.Attempts} with {Best.Name} {Best.Plan}, take-off window {TakeOffWindowMs} ms, opening window {OpeningWindowMs} ms");
        s.Append(inv, $", mean launch {Best.MeanLaunch:+0.00;-0.00} m/s");
        var (mean, sd) = Best.StandingSpread();
        s.Append(inv, $", stands {mean:+0.0;-0.0} ± {sd:0.0} m from the zone's centre");
        s.Append(SingleFlip is null ? "; no single flip lands" : string.Create(inv, $"; single flip {SingleFlip.Rate:P0} ({SingleFlip.Plan})"));
        s.Append(inv, $"; {Elapsed.TotalSeconds:0} s\n    fails: ");
        s.Append(string.Join(", ", Best.Causes.Where(c => c.Key != "landed").OrderByDescending(c => c.Value).Select(c => $"{c.Value} {c.Key}")));
        foreach (var t in Screened)
            s.Append(inv, $"\n    screened {t.Name,-14} {t.Rate,5:P0} of {t.Attempts} {t.Plan} launch {t.MeanLaunch:+0.00;-0.00}");
        return s.ToString();
    }
}

/// <summary>
/// Plays a jump as a person would: a plan's presses and releases, each one off by normally
/// distributed noise (60 ms by default, about what anticipatory timing achieves), many times over.
/// Besides the plans it is given (the bot's landings) it tries the simplest plans first: one back
/// flip in the tuck, opened when the figure has come round to upright-ish. Every attempt is
/// seeded by the jump, the plan and its number, so a measurement repeats exactly however many
/// threads run it.
/// </summary>
public sealed class HumanPlayer(string assets, int level, int jump, int attempts = 200, double noiseMs = 60, int threads = 4)
{
    /// <summary>Attempts per candidate plan before the best are measured in full.</summary>
    public int ScreenAttempts { get; init; } = 40;

    /// <summary>Widest offset, in frames, searched either side of a time for its window.</summary>
    public int WindowReach { get; init; } = 24;

    private const double FrameMs = 1000.0 / 60;

    public PersonReport Measure(IEnumerable<(string Name, Plan Plan)> given)
    {
        var clock = Stopwatch.StartNew();
        var simple = SimplePlans().ToList();
        var candidates = given.Concat(simple).GroupBy(c => c.Plan.Key).Select(g => g.First()).ToList();
        var screened = candidates.Select(c => Trial(c.Name, c.Plan, ScreenAttempts, salt: 1)).OrderByDescending(t => t.Landed).ToList();

        // Fresh attempts for the leaders, so the rate reported is not the luck of the screening.
        // The runner-up too when the screening could not tell them apart.
        var leaders = screened.Take(screened.Count > 1 && screened[1].Landed >= screened[0].Landed - 1 ? 2 : 1);
        var finals = leaders.Where(t => t.Landed > 0).Select(t => Trial(t.Name, t.Plan, attempts, salt: 2)).ToList();
        var best = finals.OrderByDescending(t => t.Landed).FirstOrDefault();
        var singles = screened.Where(t => t.Name.StartsWith("single", StringComparison.Ordinal) && t.Landed > 0).ToList();
        var single = singles.Count == 0 ? null
            : finals.FirstOrDefault(f => f.Name.StartsWith("single", StringComparison.Ordinal))
              ?? Trial(singles[0].Name, singles[0].Plan, Math.Max(ScreenAttempts, attempts / 2), salt: 3);
        var (takeOff, opening) = best is null ? (0, 0) : (Window(best.Plan, 1), Window(best.Plan, best.Plan.Frames.Count - 1));
        return new PersonReport(level, jump, best, single, takeOff, opening, screened, clock.Elapsed);
    }

    /// <summary>The plans a new player tries: crouch, jump, tuck soon, open once the figure is nearly round.</summary>
    public IEnumerable<(string Name, Plan Plan)> SimplePlans()
    {
        var settings = Unlocks.TutorialTakesOver(level, jump, new RunSettings()) ? new RunSettings(TapAndHold: false) : new RunSettings();
        foreach (var crouch in new[] { 18, 27 })
        {
            var pressAt = JumpSearch.FirstPress;
            var tuck = pressAt + crouch + 9;
            var probe = new AttemptProbe();
            JumpRun.Run(assets, level, jump, settings, new Plan(settings, [pressAt, pressAt + crouch, tuck]).Events, tuck + 200, probe);
            foreach (var (name, target) in new[] { ("single early", 250f), ("single", 290f), ("single late", 330f), ("double", 650f) })
            {
                var at = probe.Rotation.FindIndex(tuck, r => r >= target);
                if (at < 0) continue;
                yield return (name, new Plan(settings, [pressAt, pressAt + crouch, tuck, at + 1]));
            }
        }
    }

    /// <summary>Plays a plan with noise on every press and release, in parallel; deterministic per attempt.</summary>
    public PlanTrial Trial(string name, Plan plan, int count, int salt)
    {
        var results = new (RunResult Result, string Cause, float Launch)[count];
        var planSeed = StableHash(plan.Key) ^ (level * 7919 + jump * 104729 + salt * 15485863);
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            var noisy = Noisy(plan, new Random(planSeed + i * 2654435));
            var probe = new AttemptProbe();
            var r = JumpRun.Run(assets, level, jump, plan.Settings, noisy.Events, probe: probe);
            results[i] = (r, probe.Cause(r), probe.LaunchSpeed ?? float.NaN);
        });
        var causes = results.GroupBy(r => r.Cause).ToDictionary(g => g.Key, g => g.Count());
        var launches = results.Select(r => r.Launch).Where(float.IsFinite).ToList();
        var landed = results.Where(r => r.Result.Landed).ToList();
        return new PlanTrial(name, plan, count, landed.Count, causes, launches.Count == 0 ? float.NaN : launches.Average(),
            landed.Count == 0 ? 0 : (float)landed.Average(r => r.Result.Score), landed.Select(r => r.Result.RoundedScore).ToList(),
            results.Where(r => r.Result.Outcome is Outcome.Finish or Outcome.Miss).Select(r => r.Result.Chest.X).ToList());
    }

    /// <summary>Each event moved by its own normal noise, rounded to a frame; order kept, a frame apart at least.</summary>
    public Plan Noisy(Plan plan, Random random)
    {
        var frames = new int[plan.Frames.Count];
        for (var i = 0; i < frames.Length; i++)
        {
            var f = plan.Frames[i] + (int)Math.Round(Gaussian(random) * noiseMs / FrameMs);
            frames[i] = Math.Max(i == 0 ? 1 : frames[i - 1] + 1, f);
        }
        return plan with { Frames = frames };
    }

    /// <summary>The width in ms of the run of frames around event <paramref name="index"/>'s time that land, the others held.</summary>
    public int Window(Plan plan, int index)
    {
        var lo = index == 0 ? 1 : plan.Frames[index - 1] + 1;
        var hi = index == plan.Frames.Count - 1 ? int.MaxValue : plan.Frames[index + 1] - 1;
        var offsets = Enumerable.Range(-WindowReach, 2 * WindowReach + 1)
            .Where(o => plan.Frames[index] + o >= lo && plan.Frames[index] + o <= hi).ToArray();
        var lands = new bool[offsets.Length];
        Parallel.For(0, offsets.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, k =>
        {
            var frames = plan.Frames.ToArray();
            frames[index] += offsets[k];
            lands[k] = JumpRun.Run(assets, level, jump, plan.Settings, (plan with { Frames = frames }).Events).Landed;
        });
        var zero = Array.IndexOf(offsets, 0);
        if (zero < 0 || !lands[zero]) return 0;
        int a = zero, b = zero;
        while (a > 0 && lands[a - 1]) a--;
        while (b < lands.Length - 1 && lands[b + 1]) b++;
        return (int)Math.Round((b - a + 1) * FrameMs);
    }

    private static double Gaussian(Random r)
    {
        var u1 = 1.0 - r.NextDouble();
        var u2 = r.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
