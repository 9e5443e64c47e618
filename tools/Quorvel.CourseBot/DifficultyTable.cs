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
        var jumps = courseText.IndexOf("\"jumps\"", StringComparison.Ordinal);
        if (jumps < 0) return list;
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(
                     courseText[jumps..], @"\{\s*(?://\s*(?<c>[^\n]*)\n\s*)*""at"""))
            list.Add(string.Join(" ", m.Groups["c"].Captures.Select(c => c.Value.Trim())));
        return list;
    }

    // "466 trials in 90 s, 127 landed; ..." gives "27 %".
    private static string LandingRate(string? note)
    {
        var m = System.Text.RegularExpressions.Regex.Match(note ?? "", @"^(\d+) trials .*?, (\d+) landed");
        if (!m.Success || int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) == 0) return "";
        var rate = 100.0 * int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{rate:0} %");
    }

    public static string Build(IReadOnlyDictionary<int, CourseDefinition> courses, IReadOnlyDictionary<(int, int), ReplayFile> replays,
        Func<int, int, int[]?> thresholds, Func<int, IReadOnlyList<string>>? comments = null)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("# Difficulty of the courses\n\n");
        s.Append("The course bot's best landing in the finish zone for every jump (points before the multiplier),\n");
        s.Append("against the jump's star thresholds. Written by `tools/Quorvel.CourseBot` from the stored\n");
        s.Append("replays in `assets/replays/`; the replay test checks that each still lands with its score.\n");
        s.Append("Stars: the stars that score earns. Landing rate: the share of the bot's attempts that landed in the\n");
        s.Append("zone; its search leans toward good timings, so read it as a relative measure of how forgiving a jump\n");
        s.Append("is, not as a player's odds. Search: trials and seconds the bot spent on the jump.\n\n");
        foreach (var (level, course) in courses)
        {
            s.Append(inv, $"## Level {level}: {course.Name}\n\n");
            s.Append("| jump | the problem | best score | 1 star | 2 stars | 3 stars | stars | landing rate | settings | search |\n");
            s.Append("|---:|:---|---:|---:|---:|---:|:---|---:|:---|:---|\n");
            var words = comments?.Invoke(level) ?? [];
            var sum = 0; var stars = 0; var found = 0;
            foreach (var jump in course.Jumps)
            {
                var t = thresholds(level, jump.Number);
                var what = jump.Number <= words.Count ? words[jump.Number - 1].Replace("|", "/") : "";
                var tcells = t is null ? "– | – | –" : string.Create(inv, $"{t[0]} | {t[1]} | {t[2]}");
                if (!replays.TryGetValue((level, jump.Number), out var r))
                {
                    s.Append(inv, $"| {jump.Number} | {what} | none found | {tcells} | | | | |\n");
                    continue;
                }
                var n = t is null ? 0 : t.Take(3).Count(x => r.Score >= x);
                sum += r.Score; stars += n; found++;
                var starText = t is null ? "(no stars)" : new string('★', n) + new string('☆', 3 - n);
                var settings = $"{r.Settings.SchemeName}, move {r.Settings.Move1}" + (r.Settings.Move2 != 0 ? $" + {r.Settings.Move2 - 1}" : "")
                    + (r.Settings.Character != 0 ? ", second figure" : "");
                s.Append(inv, $"| {jump.Number} | {what} | {r.Score} | {tcells} | {starText} | {LandingRate(r.SearchNote)} | {settings} | {r.SearchNote ?? ""} |\n");
            }
            s.Append(inv, $"\n{found} of {course.Jumps.Count} jumps landed");
            if (found > 0) s.Append(inv, $", mean best score {sum / (double)found:0}");
            if (level >= 1) s.Append(inv, $", {stars} of {3 * course.Jumps.Count} stars");
            s.Append(".\n\n");
        }
        return s.ToString();
    }
}
