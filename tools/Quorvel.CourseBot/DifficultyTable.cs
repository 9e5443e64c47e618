/*
 * Builds a Markdown report, returned as one string, that sets person measurements and the bot's
 * best scores beside each jump's star thresholds. Build writes a fixed introduction, then for each
 * course a table, a totals line and, where person rates exist, a bar chart; the mean rates
 * gathered on the way become the closing curve. Replays and person rows are looked up by level and
 * jump number, and either may be missing for a jump. JumpComments supplies texts by position, the
 * form Build's comments argument expects. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using Quorvel.Content;

namespace Quorvel.CourseBot;

/// <summary>Writes the table of the bot's best score per jump against the jump's star thresholds.</summary>
public static class DifficultyTable
{
    /// <summary>
    /// The comment that opens each jump of a course file, in jump order ("" where there is none):
    /// the file's own words for what the jump asks of the player.
    /// </summary>
    public static IReadOnlyList<string> JumpComments(string courseText)
    {
        var list = new List<string>();
        // Searching starts at the "jumps" key, so commented objects earlier in the file can't add
        // entries and shift the positions.
        var jumps = courseText.IndexOf("\"jumps\"", StringComparison.Ordinal);
        if (jumps < 0) return list;
        // A match needs "at" as the object's first key, with only // lines between it and the
        // brace. The group c is captured once per comment line, so two lines become one text
        // joined by a space, and a jump without comments still adds "" and holds its place.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(
                     courseText[jumps..], @"\{\s*(?://\s*(?<c>[^\n]*)\n\s*)*""at"""))
            list.Add(string.Join(" ", m.Groups["c"].Captures.Select(c => c.Value.Trim())));
        return list;
    }

    private static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{100 * share:0} %");

    // A bar of ten eighths-blocks per 100 %.
    private static string Bar(double share)
    {
        // Clamping keeps the bar between 0 and 80 eighths. A share of 0.47 gives 37.6, rounded to
        // 38: four full blocks, then a remainder of 6 that picks the sixth partial block.
        var eighths = (int)Math.Round(Math.Clamp(share, 0, 1) * 80);
        return new string('█', eighths / 8) + (eighths % 8 == 0 ? "" : "▏▎▍▌▋▊▉"[(eighths % 8) - 1].ToString());
    }

    public static string Build(IReadOnlyDictionary<int, CourseDefinition> courses, IReadOnlyDictionary<(int, int), ReplayFile> replays,
        Func<int, int, int[]?> thresholds, Func<int, IReadOnlyList<string>>? comments = null,
        IReadOnlyDictionary<(int, int), PersonRow>? people = null)
    {
        // With an empty dictionary each person lookup below gives null, which leaves those cells
        // blank.
        people ??= new Dictionary<(int, int), PersonRow>();
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("# Difficulty of the courses\n\n");
        s.Append("How often a person lands each jump, and the course bot's best landing in the finish zone (points\n");
        s.Append("before the multiplier) against the jump's star thresholds. Written by `tools/Quorvel.CourseBot`:\n");
        s.Append("the person's numbers from `person.tsv` beside this file, the best landings from the stored replays\n");
        s.Append("in `assets/replays/` (the replay test checks that each still lands with its score).\n\n");
        s.Append("A person: the bot plays the jump with every press and release off by normally distributed noise\n");
        s.Append("of 60 ms (about what a person's anticipatory timing achieves), on the plans a person would try:\n");
        s.Append("the bot's landings and the simplest ones (one back flip in the tuck, opened when nearly round).\n");
        s.Append("Lands: the share of noisy attempts of the best plan that landed in the zone. Take-off and opening:\n");
        s.Append("the width of the take-off release and opening times that land, the plan's other times held.\n");
        s.Append("Single flip: how often the simplest single back flip lands. 3 stars by a person: the share of a\n");
        s.Append("person's attempts that land with three stars' score, on the plan tried that does it most often\n");
        s.Append("(screened plans count with their 16 attempts, so read it as rough). Take-off and opening windows\n");
        s.Append("are 0 where the plan's own times miss and only its neighbours land.\n");
        s.Append("Stars: those the best score earns.\n\n");
        var curve = new List<(int Level, double Mean, int Count)>();
        foreach (var (level, course) in courses)
        {
            s.Append(inv, $"## Level {level}: {course.Name}\n\n");
            s.Append("| jump | the problem | a person lands | take-off | opening | single flip | 3 stars by a person | best score | 1 star | 2 stars | 3 stars | stars | settings | person's plan | fails most |\n");
            s.Append("|---:|:---|---:|---:|---:|---:|---:|---:|---:|---:|---:|:---|:---|:---|:---|\n");
            var words = comments?.Invoke(level) ?? [];
            var sum = 0; var stars = 0; var found = 0;
            var rates = new List<double>();
            foreach (var jump in course.Jumps)
            {
                var t = thresholds(level, jump.Number);
                // Jump numbers count from 1 and the list from 0. A pipe inside the text would
                // split the cell, so it becomes a slash.
                var what = jump.Number <= words.Count ? words[jump.Number - 1].Replace("|", "/") : "";
                // Thresholds need at least three entries when present.
                var tcells = t is null ? "– | – | –" : string.Create(inv, $"{t[0]} | {t[1]} | {t[2]}");
                var p = people.GetValueOrDefault((level, jump.Number));
                if (p is not null) rates.Add(p.Rate);
                // The four bare pipes make five empty cells, matching the five values of the other
                // branch, so both keep the row at the header's 15 columns.
                var pcells = p is null ? "| | | |" : string.Create(inv,
                    $"{Percent(p.Rate)} | {p.TakeOffMs} ms | {p.OpeningMs} ms | {(p.SingleRate is { } x ? Percent(x) : "none lands")} | {(p.ThreeStars is { } y ? Percent(y) : "–")}");
                var ptail = p is null ? "| " : $"{p.Plan.Replace("|", "/")} | {p.Fails.Replace("|", "/")}";
                // A jump without a replay still gets a row, and its person rate is already in
                // rates, but it adds nothing to sum, stars or found.
                if (!replays.TryGetValue((level, jump.Number), out var r))
                {
                    s.Append(inv, $"| {jump.Number} | {what} | {pcells} | none found | {tcells} | | | {ptail} |\n");
                    continue;
                }
                // Counts the thresholds reached: with 100, 200 and 300, a score of 250 gives 2,
                // shown as ★★☆. Take(3) keeps 3 - n below from going negative.
                var n = t is null ? 0 : t.Take(3).Count(x => r.Score >= x);
                sum += r.Score; stars += n; found++;
                var starText = t is null ? "(no stars)" : new string('★', n) + new string('☆', 3 - n);
                // Move2 is stored one higher than it is shown, with 0 for none: a value of 3
                // prints as "+ 2".
                var settings = $"{r.Settings.SchemeName}, move {r.Settings.Move1}" + (r.Settings.Move2 != 0 ? $" + {r.Settings.Move2 - 1}" : "")
                    + (r.Settings.Character != 0 ? ", second figure" : "");
                s.Append(inv, $"| {jump.Number} | {what} | {pcells} | {r.Score} | {tcells} | {starText} | {settings} | {ptail} |\n");
            }
            s.Append(inv, $"\n{found} of {course.Jumps.Count} jumps landed");
            // Average and Min throw on an empty list, hence the check.
            if (rates.Count > 0) s.Append(inv, $", a person lands {Percent(rates.Average())} on average (lowest {Percent(rates.Min())})");
            if (found > 0) s.Append(inv, $", mean best score {sum / (double)found:0}");
            // The total covers the course's whole jump list, so jumps without a replay count as no
            // stars earned.
            if (level >= 1) s.Append(inv, $", {stars} of {3 * course.Jumps.Count} stars");
            s.Append(".\n\n");
            if (rates.Count > 0)
            {
                s.Append("```\n");
                for (var i = 0; i < rates.Count; i++) s.Append(inv, $"jump {i + 1,2} {Percent(rates[i]),5} {Bar(rates[i])}\n");
                s.Append("```\n\n");
                // Only levels with a person rate join the curve, each as the plain mean over its
                // measured jumps.
                curve.Add((level, rates.Average(), rates.Count));
            }
        }
        if (curve.Count > 0)
        {
            s.Append("## The curve: a person's mean landing rate by level\n\n```\n");
            foreach (var (level, mean, _) in curve) s.Append(inv, $"level {level} {Percent(mean),5} {Bar(mean)}\n");
            s.Append("```\n");
        }
        return s.ToString();
    }
}
