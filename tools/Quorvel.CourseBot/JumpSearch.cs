using System.Diagnostics;
using System.Globalization;

namespace Quorvel.CourseBot;

/// <summary>What the search over one jump found.</summary>
public sealed record SearchReport(
    int Level, int Jump, Plan? Best, RunResult? BestResult, int Trials, TimeSpan Elapsed,
    int Finishes, int Misses, int Crashes, int Timeouts, int RobustNeighbours, int Neighbours,
    float? NearestMissX, IReadOnlyList<Plan> Landings)
{
    public double AttemptsPerSecond => Elapsed.TotalSeconds > 0 ? Trials / Elapsed.TotalSeconds : 0;

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var head = string.Create(inv, $"L{Level}J{Jump}: {Trials} trials in {Elapsed.TotalSeconds:0.0} s, {AttemptsPerSecond:0} a second ({Finishes} landed, {Misses} missed, {Crashes} crashed, {Timeouts} undecided)");
        if (Best is not null && BestResult is not null)
            return head + string.Create(inv, $"; best {BestResult.RoundedScore} with {Best}, {RobustNeighbours}/{Neighbours} neighbours land");
        return head + (NearestMissX is { } x ? string.Create(inv, $"; no landing, nearest miss {x:+0.0;-0.0} m from the zone's centre") : "; no landing");
    }
}

/// <summary>
/// Searches the timings one button allows for the best-scoring landing of one jump: a grid over
/// crouch, take-off, pose and opening, then a local search over timings, moves, a second pose
/// and the control scheme from the best attempts so far, and last a check of each leader's
/// one-frame neighbours, so the stored run is not balanced on a single frame.
/// </summary>
public sealed class JumpSearch
{
    /// <summary>Frames the figure stands before the first press.</summary>
    public const int FirstPress = 30;

    private static readonly int[] Crouch = [4, 8, 12, 18, 25, 35, 50];
    // Long delays keep the take-off pose over a trampoline, so the bed throws the figure instead of catching its landing.
    private static readonly int[] Delay = [2, 8, 16, 26, 40, 60, 85];
    private static readonly int[] Hold = [3, 10, 18, 28, 40, 55, 75];

    private readonly string _assets;
    private readonly int _level, _jump;
    private readonly TimeSpan _budget;
    private readonly int _maxTrials;
    private readonly Dictionary<string, (Plan Plan, RunResult Result)> _tried = new();
    private readonly Random _random;
    private readonly Stopwatch _clock = new();
    private readonly IReadOnlyList<int> _moves;
    private readonly bool _secondSlot, _secondCharacter;

    private readonly IReadOnlyList<Plan> _seeds;
    private readonly int? _goal;
    private int _bestLanded = int.MinValue;

    /// <param name="seeds">Plans that landed other jumps: landings come in narrow windows of timing, and
    /// jumps of the same kind share them, so these are tried first (within what this jump has open).</param>
    /// <param name="goal">Stop searching once a landing scores at least this (0: the first landing); null searches the whole budget.</param>
    public JumpSearch(string assets, int level, int jump, TimeSpan budget, int maxTrials = 4000, IReadOnlyList<Plan>? seeds = null, int? goal = null)
    {
        _goal = goal;
        _seeds = seeds ?? [];
        _assets = assets;
        _level = level;
        _jump = jump;
        _budget = budget;
        _maxTrials = maxTrials;
        _random = new Random(level * 100 + jump);
        _moves = Unlocks.Moves(level, jump);
        _secondSlot = Unlocks.SecondSlot(level, jump);
        _secondCharacter = Unlocks.SecondCharacter(level, jump);
    }

    private bool OutOfTime(double share = 1) =>
        _clock.Elapsed.TotalSeconds > _budget.TotalSeconds * share || _tried.Count >= _maxTrials || _bestLanded >= _goal;

    public SearchReport Run()
    {
        _clock.Start();
        var basic = Playable(new RunSettings());

        // 0. what landed elsewhere
        foreach (var seed in _seeds)
        {
            if (OutOfTime(0.3)) break;
            Try(seed with { Settings = Allowed(seed.Settings) });
        }

        // 1. the grid: one pose, the first move, in a shuffled order so a short budget still
        //    samples the whole range of crouches and holds
        var grid = (from c in Crouch from d in Delay from h in Hold select new[] { FirstPress, c, d, h }).ToList();
        for (var i = grid.Count - 1; i > 0; i--)
        {
            var k = _random.Next(i + 1);
            (grid[i], grid[k]) = (grid[k], grid[i]);
        }
        foreach (var gaps in grid)
        {
            if (OutOfTime(0.5)) break;
            Try(Plan.FromGaps(basic, gaps));
        }

        // 2. every open move (and character) on the timings of the best attempts
        foreach (var lead in Leaders(3).ToList())
            foreach (var m in _moves)
                foreach (var ch in _secondCharacter ? new[] { 0, 1 } : [0])
                {
                    if (OutOfTime(0.6)) break;
                    Try(lead with { Settings = Playable(lead.Settings with { Move1 = m, Character = ch }) });
                }

        // 3. local search from the leaders until most of the budget is spent
        while (!OutOfTime(0.85))
        {
            var leaders = Leaders(4).ToList();
            if (leaders.Count == 0) break;
            var from = leaders[_random.Next(leaders.Count)];
            Try(Neighbour(from));
        }

        // 4. the best-scoring leader whose one-frame neighbours mostly land too; else the steadiest
        var checkedLeaders = new List<(Plan Plan, RunResult Result, int Ok, int Total)>();
        foreach (var lead in Leaders(5, finishesOnly: true).ToList())
        {
            var (ok, n) = Neighbours(lead);
            checkedLeaders.Add((lead, _tried[lead.Key].Result, ok, n));
            if (OutOfTime(1.25)) break;
        }
        var pick = checkedLeaders.FirstOrDefault(c => c.Total == 0 || c.Ok * 2 >= c.Total);
        if (pick.Plan is null && checkedLeaders.Count > 0)
            pick = checkedLeaders.OrderByDescending(c => (double)c.Ok / c.Total).ThenByDescending(c => c.Result.Score).First();
        var (best, bestResult, robust, total) = pick;

        _clock.Stop();
        var results = _tried.Values.Select(v => v.Result).ToList();
        var nearest = results.Where(r => r.Outcome == Outcome.Miss).OrderBy(r => MathF.Abs(r.Chest.X)).FirstOrDefault();
        return new SearchReport(_level, _jump, best, bestResult, _tried.Count, _clock.Elapsed,
            results.Count(r => r.Outcome == Outcome.Finish), results.Count(r => r.Outcome == Outcome.Miss),
            results.Count(r => r.Outcome == Outcome.Crash), results.Count(r => r.Outcome == Outcome.Timeout),
            robust, total, nearest?.Chest.X, Leaders(6, finishesOnly: true).ToList());
    }

    /// <summary>The tutorial course's guided first jump is played in the other scheme, where the tutorial stays away.</summary>
    private RunSettings Playable(RunSettings s) =>
        Unlocks.TutorialTakesOver(_level, _jump, s) ? s with { TapAndHold = false } : s;

    private RunSettings Allowed(RunSettings s) => Playable(s with
    {
        Move1 = _moves.Contains(s.Move1) ? s.Move1 : 0,
        Move2 = _secondSlot && _moves.Contains(s.Move2 - 1) ? s.Move2 : 0,
        Character = _secondCharacter ? s.Character : 0,
    });

    private RunResult Try(Plan plan)
    {
        if (_tried.TryGetValue(plan.Key, out var known)) return known.Result;
        var r = JumpRun.Run(_assets, _level, _jump, plan.Settings, plan.Events);
        _tried[plan.Key] = (plan, r);
        if (r.Landed) _bestLanded = Math.Max(_bestLanded, r.RoundedScore);
        return r;
    }

    // Landings rank by score; the rest by how near the chest ended to the zone, misses before crashes.
    private static double Fitness(RunResult r) => r.Outcome switch
    {
        Outcome.Finish => 1000 + r.Score,
        Outcome.Miss or Outcome.Timeout => -MathF.Abs(r.Chest.X) - MathF.Abs(r.Chest.Y) * 0.25,
        // a crash near the zone (an over-turned landing, most often) is nearly there
        _ => -2 - MathF.Abs(r.Chest.X) - MathF.Abs(r.Chest.Y) * 0.25,
    };

    private IEnumerable<Plan> Leaders(int count, bool finishesOnly = false) =>
        _tried.Values
            .Where(v => !finishesOnly || v.Result.Landed)
            .OrderByDescending(v => Fitness(v.Result))
            .ThenBy(v => v.Plan.Frames.Count)
            .ThenBy(v => v.Result.Frame)
            .Take(count)
            .Select(v => v.Plan);

    private (int Ok, int Total) Neighbours(Plan plan)
    {
        int ok = 0, total = 0;
        var gaps = plan.Gaps();
        for (var i = 1; i < gaps.Length; i++)
            foreach (var s in new[] { -1, 1 })
            {
                if (gaps[i] + s < 1) continue;
                var g = (int[])gaps.Clone();
                g[i] += s;
                total++;
                if (Try(Plan.FromGaps(plan.Settings, g)).Landed) ok++;
            }
        return (ok, total);
    }

    private Plan Neighbour(Plan from)
    {
        var gaps = from.Gaps().ToList();
        var s = from.Settings;
        switch (_random.Next(10))
        {
            case < 6:
                {
                    // nudge one gap (not the standing time before the first press)
                    var i = 1 + _random.Next(gaps.Count - 1);
                    var step = new[] { 1, 2, 3, 5, 8, 13 }[_random.Next(6)] * (_random.Next(2) == 0 ? -1 : 1);
                    gaps[i] = Math.Max(1, gaps[i] + step);
                    break;
                }
            case 6:
                s = s with { Move1 = _moves[_random.Next(_moves.Count)] };
                break;
            case 7:
                // another pose after opening: the first move again, or the second slot's
                if (gaps.Count < 8) gaps.AddRange([2 + _random.Next(20), 3 + _random.Next(40)]);
                if (_secondSlot && _random.Next(2) == 0) s = s with { Move2 = 1 + _moves[_random.Next(_moves.Count)] };
                break;
            case 8:
                if (gaps.Count > 4) gaps.RemoveRange(gaps.Count - 2, 2);
                else if (_secondCharacter) s = s with { Character = 1 - s.Character };
                break;
            default:
                // the schemes differ once a second pose is in play
                if (gaps.Count > 4 || s.Move2 != 0) s = s with { TapAndHold = !s.TapAndHold };
                else if (_secondSlot) s = s with { Move2 = 1 + _moves[_random.Next(_moves.Count)] };
                break;
        }
        if (gaps.Count <= 4 && s.Move2 != 0 && s.TapAndHold) s = s with { Move2 = 0 };
        return Plan.FromGaps(Playable(s), gaps);
    }
}
