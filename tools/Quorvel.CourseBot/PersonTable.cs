using System.Globalization;
using System.Text;

namespace Quorvel.CourseBot;

/// <summary>One jump's measurement of a person's play, as the table file keeps it.</summary>
public sealed record PersonRow(int Level, int Jump, double Rate, int Attempts, int TakeOffMs, int OpeningMs, double? SingleRate,
    string Plan, string Fails);

/// <summary>
/// The course bot's measurements of a person's play, one tab-separated row per jump, kept beside
/// the course files so the difficulty table can be rewritten without measuring again.
/// </summary>
public static class PersonTable
{
    public const string FileName = "person.tsv";

    private const string Header = "level\tjump\trate\tattempts\ttake-off ms\topening ms\tsingle flip rate\tplan\tfails";

    public static PersonRow Row(PersonReport r) => new(r.Level, r.Jump, r.Best?.Rate ?? 0, r.Best?.Attempts ?? 0, r.TakeOffWindowMs,
        r.OpeningWindowMs, r.SingleFlip?.Rate, r.Best is null ? "" : $"{r.Best.Name}: {r.Best.Plan}",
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
            if (n == 1 || line.Length == 0) continue;
            var c = line.Split('\t');
            if (c.Length != 9) throw new FormatException($"{Path.GetFileName(path)}:{n}: expected 9 tab-separated fields, got {c.Length}");
            try
            {
                var row = new PersonRow(int.Parse(c[0], inv), int.Parse(c[1], inv), double.Parse(c[2], inv), int.Parse(c[3], inv),
                    int.Parse(c[4], inv), int.Parse(c[5], inv), c[6] == "" ? null : double.Parse(c[6], inv), c[7], c[8]);
                rows[(row.Level, row.Jump)] = row;
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{Path.GetFileName(path)}:{n}: {ex.Message}", ex);
            }
        }
        return rows;
    }

    /// <summary>Replaces the rows of the measured jumps and keeps the others.</summary>
    public static void Merge(string path, IEnumerable<PersonReport> reports)
    {
        var rows = Load(path);
        foreach (var r in reports) rows[(r.Level, r.Jump)] = Row(r);
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder(Header).Append('\n');
        foreach (var r in rows.Values.OrderBy(r => r.Level).ThenBy(r => r.Jump))
            s.Append(inv, $"{r.Level}\t{r.Jump}\t{r.Rate:0.000}\t{r.Attempts}\t{r.TakeOffMs}\t{r.OpeningMs}\t{(r.SingleRate is { } x ? x.ToString("0.000", inv) : "")}\t{r.Plan.Replace('\t', ' ')}\t{r.Fails.Replace('\t', ' ')}\n");
        File.WriteAllText(path, s.ToString());
    }
}
