/*
 * Checks how a launch turns options into a run: exit code, printed text, trace file, frame count
 * and clock. Most runs go through Launch, which calls the launcher inside the test process; the
 * missing-display case starts the program separately, and the last two tests call RunPlan and
 * FrameClock directly. xUnit builds a new instance for each test case, so each has its own
 * temporary folder, removed by Dispose.
 */
using Quorvel.Desktop.Hosting;
using Quorvel.Desktop.Tests.Window;
using Quorvel.Engine.Input;

namespace Quorvel.Desktop.Tests.Hosting;

public sealed class LaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-launch-").FullName;

    /// <summary>
    /// Replaces any DataDir in the options with a folder under _dir, so a run keeps its data inside
    /// the test's folder. The writers are read only after Run returns, when the text is complete.
    /// </summary>
    private (int Code, string Output, string Error) Launch(LaunchOptions options)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var code = Launcher.Run(options with { DataDir = Path.Combine(_dir, "data") }, GameSceneFactory.Factory, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Headless_RunsTheFramesAsked_WritesATraceLineForEach_AndExitsZero()
    {
        var trace = Path.Combine(_dir, "run.jsonl");
        var (code, output, _) = Launch(new LaunchOptions { Headless = true, Frames = 45, TraceFile = trace });
        Assert.Equal(0, code);
        Assert.Contains("45 frames", output);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(45, lines.Length);
        // Frames are numbered from 1, so the last of 45 lines carries 45 and not 44.
        Assert.StartsWith("{\"frame\":45,", lines[^1]);
    }

    [Fact]
    public void Headless_WithAScriptAndNoFrameCount_RunsTwoSecondsPastItsLastEvent()
    {
        var script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "10 click StartButton\n30 press space\n40 release space\n");
        var (code, output, _) = Launch(new LaunchOptions { Headless = true, InputFile = script });
        Assert.Equal(0, code);
        // The last event is at frame 40 and the tail is 120 frames, two seconds at 60 a second, so
        // 160 frames are expected.
        Assert.Contains($"{40 + RunPlan.ScriptTailFrames} frames", output);
    }

    [Theory]
    [InlineData("screenshot", 2, "needs a window")]
    [InlineData("bad script", 2, "input.txt:1")]
    [InlineData("unwritable trace", 1, "--trace: cannot write")]
    public void RefusedRuns_SayWhy_AndFail(string problem, int exitCode, string message)
    {
        var script = Path.Combine(_dir, "input.txt");
        File.WriteAllText(script, "ten press space\n");
        var options = problem switch
        {
            "screenshot" => new LaunchOptions { Headless = true, ScreenshotFile = Path.Combine(_dir, "x.png") },
            "bad script" => new LaunchOptions { Headless = true, InputFile = script },
            _ => new LaunchOptions { Headless = true, Frames = 2, TraceFile = Path.Combine(script, "under-a-file.jsonl") },
        };
        var (code, _, error) = Launch(options);
        Assert.Equal(exitCode, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void WithoutADisplay_TheProgramSaysWhatToDo_AndExitsThree()
    {
        // Without --headless the run needs a window, so the display check is reached.
        var run = QuorvelProcess.Run(["--frames", "1", "--data-dir", Path.Combine(_dir, "data")],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(DisplayCheck.NoDisplayExitCode, run.ExitCode);
        Assert.Contains("no display", run.Error);
        Assert.Contains("--headless", run.Error);
        Assert.Contains("xvfb-run", run.Error);
    }

    [Theory]
    [InlineData(true, null, 0, 600, true)]       // headless, nothing said: ten seconds
    [InlineData(true, 90, 0, 90, true)]          // headless --frames
    [InlineData(true, null, 300, 420, true)]     // headless script: last event + two seconds
    [InlineData(true, 50, 300, 50, true)]        // --frames wins over the script
    [InlineData(false, null, 0, null, false)]    // window: until closed, real time
    [InlineData(false, 30, 0, 30, true)]         // window --frames: fixed frames, same pictures every run
    [InlineData(false, null, 300, null, true)]   // window script: fixed frames, until closed
    public void RunPlan_FrameCountAndClock(bool headless, int? frames, int scriptLast, int? limit, bool fixedTime)
    {
        // Zero stands for no script, because an attribute cannot hold an InputScript. One event is
        // enough, as the plan depends on the last event's frame: 300 + 120 gives 420.
        var script = scriptLast > 0 ? new InputScript([new ScriptEvent(scriptLast, "press", "space")]) : null;
        var plan = RunPlan.For(new LaunchOptions { Headless = headless, Frames = frames }, script);
        Assert.Equal(new RunPlan(limit, fixedTime), plan);
    }

    /// <summary>
    /// NaN has its own row because Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(3f, FrameClock.MaxFrameTime)]  // a stall does not jump the game ahead
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FrameClock_ClampsMeasuredFrameTimes(float measured, float fed) => Assert.Equal(fed, FrameClock.Clamp(measured));

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
