/*
 * Checks how command-line arguments become launch options, and how bad ones are refused. Accepted
 * lines go through a helper that hands CommandLine.Run a launch callback which only records the
 * options, so those tests start no game. Refused lines go through InProcess.Run instead, where
 * exit code, output and error text are compared. Each bad line is paired with a piece of the
 * message it must print, so rewording a message means changing its row here.
 */
using Quorvel.Desktop;

namespace Quorvel.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options stays null unless the callback runs, so a test that reads it with "!" also fails
    /// when its arguments are refused.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var err = new StringWriter();
        var code = CommandLine.Run(args, o => { seen = o; return 0; }, new StringWriter(), err);
        return (code, seen, err.ToString());
    }

    [Fact]
    public void Defaults_And_AFullSetOfOptions()
    {
        var d = Parse().Options!;
        Assert.Equal((1280, 720), d.WindowSize);
        Assert.False(d.Headless);
        Assert.Null(d.Play);

        var o = Parse("--headless", "--frames", "120", "--seed", "9", "--play", "3:7", "--data-dir", "/tmp/q", "--trace", "t.jsonl").Options!;
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(9UL, o.Seed);
        Assert.Equal((3, 7), o.Play);
        Assert.Equal("/tmp/q", o.DataDir);
    }

    /// <summary>
    /// Portrait turns the size on its side, given or default: 1920 by 1080 becomes 1080 by 1920.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--portrait" }, 720, 1280)]
    [InlineData(new[] { "--width", "1920", "--height", "1080" }, 1920, 1080)]
    [InlineData(new[] { "--portrait", "--width", "1920", "--height", "1080" }, 1080, 1920)]
    [InlineData(new[] { "--width", "800", "--height", "800" }, 800, 800)]
    public void WindowSize(string[] args, int w, int h) => Assert.Equal((w, h), Parse(args).Options!.WindowSize);

    /// <summary>
    /// The expected text is matched as a substring, so a row may hold only a fragment. The two
    /// oversized --frames rows differ on purpose: 2147483648, one past int.MaxValue, must still get
    /// the range message, while twenty nines, too big even for a long, gets the whole-number one.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines() => new()
    {
        { ["--width", "10"], "Quorvel: --width must be between 200 and 8192, not 10" },
        { ["--width", "abc"], "Quorvel: --width takes a whole number from 200 to 8192, not 'abc'" },
        { ["--height", "1e3"], "Quorvel: --height takes a whole number" },
        { ["--frames", "0"], "Quorvel: --frames must be between 1 and 100000000, not 0" },
        { ["--frames", "abc"], "Quorvel: --frames takes a whole number" },
        { ["--frames", "2147483648"], "Quorvel: --frames must be between 1 and 100000000, not 2147483648" },
        { ["--frames", "99999999999999999999"], "Quorvel: --frames takes a whole number" },
        { ["--play", "9:1"], "LEVEL:JUMP" },
        { ["--play", "1:11"], "LEVEL:JUMP" },
        { ["--play", "one"], "LEVEL:JUMP" },
        { ["--input", "/no/such/file"], "no such file" },
        { ["--bogus"], "Quorvel: Unrecognized command or argument '--bogus'" },
        { ["--seed", "-1"], "--seed" },
        { ["--data-dir", ""], "Quorvel: --data-dir needs a folder" },
        { ["--data-dir", "  "], "Quorvel: --data-dir needs a folder" },
        { ["--headless", "--input", Script("2147483647 press space")], "--input: " },
        { ["--headless", "--input", Script("2000000000 press space")], "the first word must be a frame number from 1 to 100000000" },
    };

    /// <summary>
    /// Runs while the rows are being built, so the file exists before its test starts; the GUID
    /// keeps the scripts apart.
    /// </summary>
    private static string Script(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvel-cli-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text + "\n");
        return path;
    }

    /// <summary>Through the program's own entry (the launcher runs only if parsing succeeds), as a person would type it.</summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_print_one_line_and_exit_2(string[] args, string firstLine)
    {
        var (code, output, error) = InProcess.Run(args);

        Assert.Equal(2, code);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(firstLine, lines[0]);
        // .NET stack trace lines begin this way, so an exception dump fails here.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
    }
}
