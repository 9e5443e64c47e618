/*
 * Keeps measurement rows in a tab-separated text file and merges new ones into it. Merge reads the
 * file through Load, turns each report into a row with Row, lets it replace the row of the same
 * level and jump, and writes the whole file again. Numbers go out and come back in the invariant
 * culture, so the machine's locale does not matter.
 */
using System.Globalization;
using System.Text;

namespace Quorvel.CourseBot;

/// <summary>One jump's measurement of a person's play, as the table file keeps it.</summary>
public sealed record PersonRow(int Level, int Jump, double Rate, int Attempts, int TakeOffMs, int OpeningMs, double? SingleRate,
    double? ThreeStars, string Plan, string Fails);

/// <summary>
/// The course bot's measurements of a person's play, one tab-separated row per jump, kept beside
/// the course files so the difficulty table can be rewritten without measuring again.
/// </summary>
public static class PersonTable
{
    /// <summary>
    /// Both Merge and the difficulty table find the rows under this name in the courses folder.
    /// </summary>
    public const string FileName = "person.tsv";

    private const string Header = "level\tjump\trate\tattempts\ttake-off ms\topening ms\tsingle flip rate\tthree stars\tplan\tfails";

    /// <summary>
    /// A report without a best plan becomes rate 0, 0 attempts and empty texts. Fails holds the
    /// three most frequent causes other than "landed", each as its count and then its name.
    /// </summary>
    public static PersonRow Row(PersonReport r, int? threeStars) => new(r.Level, r.Jump, r.Best?.Rate ?? 0, r.Best?.Attempts ?? 0, r.TakeOffWindowMs,
        r.OpeningWindowMs, r.SingleFlip?.Rate, threeStars is { } t ? r.ThreeStarShare(t) : null, r.Best is null ? "" : $"{r.Best.Name}: {r.Best.Plan}",
        r.Best is null ? "" : string.Join(", ", r.Best.Causes.Where(c => c.Key != "landed").OrderByDescending(c => c.Value).Take(3)
            .Select(c => $"{c.Value} {c.Key}")));

    public static Dictionary<(int, int), PersonRow> Load(string path)
    {
        var rows = new Dictionary<(int, int), PersonRow>();
        if (!File.Exists(path)) return rows;
        var inv = CultureInfo.InvariantCulture;
        var n = 0;
        foreach (var line in File.ReadLines(path))
        {
            n++;
            // The first line is taken as the header without being compared; n counts from 1, so
            // errors name the line an editor shows.
            if (n == 1 || line.Length == 0) continue;
            var c = line.Split('\t');
            // A new column has to change Header, this count, the parsing below and the line Merge
            // writes together.
            if (c.Length != 10) throw new FormatException($"{Path.GetFileName(path)}:{n}: expected 10 tab-separated fields, got {c.Length}");
            try
            {
                var row = new PersonRow(int.Parse(c[0], inv), int.Parse(c[1], inv), double.Parse(c[2], inv), int.Parse(c[3], inv),
                    int.Parse(c[4], inv), int.Parse(c[5], inv), Share(c[6]), Share(c[7]), c[8], c[9]);
                // If a jump appears twice, its later row wins.
                rows[(row.Level, row.Jump)] = row;
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{Path.GetFileName(path)}:{n}: {ex.Message}", ex);
            }
        }
        return rows;
    }

    /// <summary>
    /// An empty cell means no value, which is kept apart from a share of 0; Cell writes it the same
    /// way.
    /// </summary>
    private static double? Share(string cell) => cell == "" ? null : double.Parse(cell, CultureInfo.InvariantCulture);

    private static string Cell(double? share) => share is { } x ? x.ToString("0.000", CultureInfo.InvariantCulture) : "";

    /// <summary>Replaces the rows of the measured jumps and keeps the others.</summary>
    public static void Merge(string path, IEnumerable<PersonReport> reports, Func<int, int, int?> threeStars)
    {
        var rows = Load(path);
        foreach (var r in reports) rows[(r.Level, r.Jump)] = Row(r, threeStars(r.Level, r.Jump));
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder(Header).Append('\n');
        // Sorting makes the row order independent of which measurement finished first. Tabs inside
        // the plan and fails texts become spaces, or Load would count more than ten fields.
        foreach (var r in rows.Values.OrderBy(r => r.Level).ThenBy(r => r.Jump))
            s.Append(inv, $"{r.Level}\t{r.Jump}\t{r.Rate:0.000}\t{r.Attempts}\t{r.TakeOffMs}\t{r.OpeningMs}\t{Cell(r.SingleRate)}\t{Cell(r.ThreeStars)}\t{r.Plan.Replace('\t', ' ')}\t{r.Fails.Replace('\t', ' ')}\n");
        File.WriteAllText(path, s.ToString());
    }
}
