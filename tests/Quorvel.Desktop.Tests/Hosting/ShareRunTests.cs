using System.Text.RegularExpressions;
using Quorvel.Replays;

namespace Quorvel.Desktop.Tests.Hosting;

/// <summary>
/// Replays taken out and brought in, through the program as a user runs it (headless, in process):
/// the result panel's export buttons, then --replay of the exported file; a file dropped onto the
/// window (the script's drop) played from the title, and bad files refused with one line.
/// </summary>
public sealed partial class ShareRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-share-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string StoredReplay(string name) => Path.Combine(InProcess.ReplayFolder, name);

    private static (int Code, string Output, string Error) Run(params string[] args) => InProcess.Run(args);

    /// <summary>A headless run of the script's lines from a fresh data folder; the trace's lines come back.</summary>
    private (string Data, string[] Trace, string Error) Play(string name, IEnumerable<string> script, int frames, params string[] more)
    {
        var data = Path.Combine(_dir, name);
        var input = Path.Combine(_dir, name + "-input.txt");
        var trace = Path.Combine(_dir, name + "-trace.jsonl");
        File.WriteAllLines(input, script);
        var (code, _, error) = Run([.. more, "--headless", "--input", input, "--data-dir", data, "--frames", $"{frames}", "--trace", trace]);
        Assert.Equal(0, code);
        return (data, File.ReadAllLines(trace), error);
    }

    [GeneratedRegex(@"replay L(\d+)J(\d+): (\w+), score (\d+)")]
    private static partial Regex ReportLine();

    [GeneratedRegex(@"""event"":""share\.line"",""text"":""((?:[^""\\]|\\.)*)""")]
    private static partial Regex LineEvent();

    private static List<string> Lines(string[] trace) =>
        trace.SelectMany(t => LineEvent().Matches(t)).Select(m => Regex.Unescape(m.Groups[1].Value)).ToList();

    private static List<string> JumpStarts(string[] trace) =>
        trace.SelectMany(t => Regex.Matches(t, @"""event"":""jump\.start"",""level"":(\d+),""jump"":(\d+)")).Select(m => $"L{m.Groups[1].Value}J{m.Groups[2].Value}").ToList();

    [Theory]
    [InlineData("panel")]
    [InlineData("viewer")]
    public void An_exported_attempt_and_best_landing_play_from_the_command_line_to_the_attempts_outcome_and_score(string from)
    {
        // A landing on level 3 jump 5 (a stored landing dropped on the title), then exported: by the
        // result panel's two buttons, or in the replay viewer opened from that panel (its export
        // button on the last attempt, then Tab to the best landing and its key E).
        string[] script = from == "panel"
            ? [$"20 drop {StoredReplay("L3J5.txt")}", "800 click ExportLastButton", "810 click ExportBestButton"]
            : [$"20 drop {StoredReplay("L3J5.txt")}", "800 click LandedWatchButton", "830 click ViewerExport",
               "850 press tab", "852 release tab", "870 press e", "872 release e"];
        var (data, trace, _) = Play(from, script, 900);

        var last = Replay.Load(Path.Combine(data, "replays", "L3J5-last.txt")).Header;
        Assert.Equal("finish", last.Outcome);
        var exports = Directory.GetFiles(Path.Combine(data, "exports")).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(2, exports.Count);
        Assert.Matches(@"^L3J5-\d{8}-\d{6}\.txt$", exports[0]);
        Assert.Matches(@"^L3J5-best-\d{8}-\d{6}\.txt$", exports[1]);
        Assert.Equal(exports.Select(e => "已导出 " + e).Prepend("播放回放 L3J5").Order(), Lines(trace).Order());

        foreach (var file in exports)
        {
            var (code, output, error) = Run("--headless", "--replay", Path.Combine(data, "exports", file!), "--data-dir", Path.Combine(_dir, "watch-" + file));
            Assert.True(code == 0, error);
            var m = ReportLine().Match(output);
            Assert.True(m.Success, output);
            Assert.Equal((last.Outcome, last.Score), (m.Groups[3].Value, int.Parse(m.Groups[4].Value)));
        }
    }

    [Fact]
    public void A_replay_dropped_on_the_title_plays_its_jump_to_its_recorded_score()
    {
        var stored = StoredReplay("L3J5.txt");
        var (data, trace, _) = Play("drop-good", [$"20 drop {stored}"], 900);
        Assert.Equal("L3J5", JumpStarts(trace)[^1]);
        Assert.Equal(["播放回放 L3J5"], Lines(trace));
        var played = Replay.Load(Path.Combine(data, "replays", "L3J5-last.txt")).Header;
        Assert.Equal(("finish", Replay.Load(stored).Header.Score), (played.Outcome, played.Score));
    }

    [Fact]
    public void A_bad_dropped_file_gets_one_line_and_a_log_line_and_the_jump_plays_on()
    {
        var good = File.ReadAllText(StoredReplay("L3J5.txt"));
        var bytes = new byte[2000];
        new Random(7).NextBytes(bytes);
        bytes[10] = 0;
        var cases = new (string Name, Action<string>? Make, string Line)[]
        {
            ("too-big.txt", p => File.WriteAllText(p, good + new string('#', ReplayShare.MaxBytes)), "文件太大"),
            ("binary.txt", p => File.WriteAllBytes(p, bytes), "不是回放文件"),
            ("wrong-header.txt", p => File.WriteAllText(p, good.Replace("# format: 1", "# format: 7")), "不是回放文件"),
            ("no-such-jump.txt", p => File.WriteAllText(p, Regex.Replace(good, "# jump: .*", "# jump: 99999")), "不是回放文件"),
            ("missing.txt", null, "无法读取"),
        };
        foreach (var (name, make, line) in cases)
        {
            var path = Path.Combine(_dir, name);
            make?.Invoke(path);
            var (data, trace, error) = Play("drop-" + name, [$"30 drop {path}"], 120, "--play", "1:1");
            Assert.True(Lines(trace).SequenceEqual([$"无法播放 {name}：{line}"]), $"{name}: {string.Join(" | ", Lines(trace))}");
            Assert.True(error.Contains($"dropped file {name} not played"), $"{name}: {error}");
            // Nothing else: the jump under way is neither ended nor replaced.
            Assert.True(JumpStarts(trace).SequenceEqual(["L1J1"]), $"{name}: {string.Join(" ", JumpStarts(trace))}");
            Assert.False(File.Exists(Path.Combine(data, "replays", "L1J1-last.txt")), name);
        }
    }
}
