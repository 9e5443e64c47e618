using System.Diagnostics;
using Quorvel.CourseBot;
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Bench;

/// <summary>
/// The crash line's timing: a whole search for a few failed versions of a stored landing (its own
/// scene built, the attempt played again, then with its release moved until one lands), beside
/// the floor of one plain replay of the same attempt in an already built scene.
/// </summary>
public static class DiagnosisBench
{
    private const int Rounds = 5;

    public static void Run(TextWriter output)
    {
        var stored = Replay.Load(Path.Combine(Repository.Root() ?? throw new InvalidOperationException("run inside the repository"),
            "assets", "replays", Replay.FileNameOf(1, 2)));
        GameServices Services() => new(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder);
        Replay With(string outcome, IEnumerable<ReplayEvent> events) => stored with { Header = stored.Header with { Outcome = outcome }, Events = events.ToList() };
        var cases = new (string Name, Replay Attempt)[]
        {
            ("opening 0.05 s late", With("crash", stored.Events.Select((e, i) => i == 3 ? e with { Step = e.Step + 6 } : e))),
            ("tuck held into the crash", With("crash", stored.Events.Take(3))),
            ("take-off only, nothing lands", With("crash", stored.Events.Take(2))),
        };
        output.WriteLine($"crash line timing, level 1 jump 2, medians of {Rounds} rounds");
        new OpeningProbe(Services()).Search(cases[0].Attempt); // JIT
        foreach (var (name, attempt) in cases)
        {
            var search = new List<double>();
            var plain = new List<double>();
            var tried = 0;
            for (var r = 0; r < Rounds; r++)
            {
                var t0 = Stopwatch.GetTimestamp();
                var probe = new OpeningProbe(Services());
                tried = probe.Search(attempt)?.Tried ?? 0;
                search.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                t0 = Stopwatch.GetTimestamp();
                probe.Play(attempt);
                plain.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            var (s, p) = (Median(search), Median(plain));
            output.WriteLine(FormattableString.Invariant(
                $"  {name}: search {s:0.0} ms, {tried} attempts played; one plain replay of it: {p:0.0} ms; ratio {s / p:0.00}"));
        }
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
