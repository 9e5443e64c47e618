using Quorvel.Desktop;

namespace Quorvel.Desktop.Tests;

public class CommandLineTests
{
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

    [Theory]
    [InlineData(new[] { "--portrait" }, 720, 1280)]
    [InlineData(new[] { "--width", "1920", "--height", "1080" }, 1920, 1080)]
    [InlineData(new[] { "--portrait", "--width", "1920", "--height", "1080" }, 1080, 1920)]
    [InlineData(new[] { "--width", "800", "--height", "800" }, 800, 800)]
    public void WindowSize(string[] args, int w, int h) => Assert.Equal((w, h), Parse(args).Options!.WindowSize);

    [Theory]
    [InlineData("--width 10", "--width must be between")]
    [InlineData("--frames 0", "--frames must be 1 or more")]
    [InlineData("--play 9:1", "LEVEL:JUMP")]
    [InlineData("--play 1:11", "LEVEL:JUMP")]
    [InlineData("--play one", "LEVEL:JUMP")]
    [InlineData("--input /no/such/file", "no such file")]
    [InlineData("--bogus", "Unrecognized")]
    [InlineData("--seed -1", "--seed")]
    public void BadValues_GiveExitCode2AndAClearMessage_AndDoNotRun(string args, string message)
    {
        var (code, options, error) = Parse(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains(message, error);
    }
}
