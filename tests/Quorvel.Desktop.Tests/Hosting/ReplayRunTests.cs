using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Quorvel.Replays;

namespace Quorvel.Desktop.Tests.Hosting;

/// <summary>
/// Recorded attempts played the way a user plays them: the program's --replay, headless, in
/// process, with the frames drawn at any rate or of uneven length.
/// </summary>
public sealed partial class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-replay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string ReplayFolder => InProcess.ReplayFolder;

    /// <summary>Frame rates the table plays at; "jitter" is frames of 4 to 40 ms from a seed.</summary>
    private static readonly string[] Rates = ["60", "30", "120", "144", "jitter"];

    /// <summary>The options that draw frames at this rate of the table (60 is the default and needs none).</summary>
    private static string[] RateArgs(string rate, int jitterSeed) => rate switch
    {
        "jitter" => ["--frame-jitter", $"{jitterSeed}"],
        "60" => [],
        _ => ["--frame-rate", rate],
    };

    private (int Code, string Output, string Error) Replay(string file, string rate, string? dataDir = null, params string[] more)
    {
        var args = new List<string> { "--headless", "--replay", file, "--data-dir", dataDir ?? Path.Combine(_dir, Guid.NewGuid().ToString("N")) };
        args.AddRange(RateArgs(rate, jitterSeed: 12345));
        args.AddRange(more);
        return InProcess.Run([.. args]);
    }

    [GeneratedRegex(@"replay L(\d+)J(\d+): (\w+), score (\d+)")]
    private static partial Regex ReportLine();

    private static (string Outcome, int Score)? Reached(string output) =>
        ReportLine().Match(output) is { Success: true } m ? (m.Groups[3].Value, int.Parse(m.Groups[4].Value)) : null;

    /// <summary>
    /// Every stored landing at 60 Hz and at one more rate each, the rates taken in turn, so every
    /// rate plays a fifth of the jumps; QUORVEL_FULL_REPLAY_TABLE=1 plays every jump at every rate.
    /// </summary>
    [Fact]
    public void Every_stored_replay_lands_with_its_recorded_score_at_any_frame_rate()
    {
        var files = Directory.EnumerateFiles(ReplayFolder, "L*J*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        var full = Environment.GetEnvironmentVariable("QUORVEL_FULL_REPLAY_TABLE") == "1";
        var cases = files.SelectMany((f, i) => full ? Rates.Select(r => (f, r)) : [(f, "60"), (f, Rates[1 + i % (Rates.Length - 1)])]).ToList();

        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 3) }, c =>
        {
            var recorded = Quorvel.Replays.Replay.Load(c.f).Header;
            var (code, output, error) = Replay(c.f, c.r);
            var reached = Reached(output);
            if (code != 0 || reached != ("finish", recorded.Score))
                failures.Add($"{Path.GetFileName(c.f)} at {c.r}: recorded finish {recorded.Score}, reached {reached?.ToString() ?? "nothing"} {error.Trim()}");
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {cases.Count} runs did not land as recorded:\n" + string.Join("\n", failures.Order()));
    }

    [Theory]
    [InlineData("60")]
    [InlineData("144")]
    [InlineData("jitter")]
    public void An_attempt_the_game_recorded_plays_back_to_the_same_outcome_and_score(string rate)
    {
        // A player's attempt: the stored landing's input as a frame script after a direct start, at any rate.
        var stored = Quorvel.Replays.Replay.Load(Path.Combine(ReplayFolder, "L3J5.txt"));
        var script = Path.Combine(_dir, "player.txt");
        var frameTime = rate switch { "144" => 1 / 144.0, "jitter" => 0.022, _ => 1 / 60.0 };
        File.WriteAllLines(script, stored.Events.Select(e => $"{(int)Math.Round(e.Step / 120.0 / frameTime) + 2} {e.Verb} {e.Arg}"));
        var data = Path.Combine(_dir, "player-data");
        var args = new List<string> { "--headless", "--play", "3:5", "--input", script, "--data-dir", data, "--frames", "1500" };
        args.AddRange(RateArgs(rate, jitterSeed: 9));
        Assert.Equal(0, CommandLine.Run([.. args], o => Launcher.Run(o, Launcher.Game, TextWriter.Null, TextWriter.Null), TextWriter.Null, TextWriter.Null));

        var last = Path.Combine(data, "replays", "L3J5-last.txt");
        Assert.True(File.Exists(last), "the attempt was not recorded");
        var played = Quorvel.Replays.Replay.Load(last).Header;
        Assert.NotEqual("", played.Outcome);

        var (code, output, _) = Replay(last, "60");
        Assert.Equal(0, code);
        Assert.Equal((played.Outcome, played.Score), Reached(output));
        Assert.DoesNotContain("other physics content", output);
    }

    [Fact]
    public void A_replay_from_other_physics_content_plays_anyway_and_says_so_in_one_line()
    {
        var stored = File.ReadAllText(Path.Combine(ReplayFolder, "L3J5.txt"));
        var other = Path.Combine(_dir, "other.txt");
        File.WriteAllText(other, Regex.Replace(stored, "# fingerprint: .*", "# fingerprint: 000000000000"));
        var (code, output, _) = Replay(other, "60");
        Assert.Equal(0, code);
        Assert.Single(output.Split('\n'), l => l.Contains("other physics content"));
        Assert.Equal("finish", Reached(output)?.Outcome);
    }

    [Fact]
    public void A_broken_replay_file_is_refused_with_its_line()
    {
        var bad = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(bad, "# format: 1\n# level: 1\n# jump: 1\n# scheme: four-tap\n# move1: 0\n# move2: 0\n# character: 0\n12 hop space\n");
        var (code, _, error) = Replay(bad, "60");
        Assert.Equal(2, code);
        Assert.Contains("bad.txt:8", error);
    }
}
