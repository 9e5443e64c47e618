/*
 * Turns the program's arguments into one LaunchOptions and passes it to a delegate supplied by the
 * caller. Run builds the command, parses the arguments and stops at the first reported error, so
 * the delegate sees only options that passed the checks. Otherwise it invokes the command, whose
 * action reads the parsed values, settles the window size and calls the delegate; the delegate's
 * result becomes the exit code. Checks sit in two places: WholeNumber converts and limits the
 * integer options while parsing, and validators look at the converted values of others.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quorvel.Engine.Input;

namespace Quorvel.Desktop;

/// <summary>Parses the program's command line into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// Only describes the command; the delegate is captured by the action and does not run until
    /// the result is invoked.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the progress store (default: $XDG_DATA_HOME/quorvel or ~/.local/share/quorvel)" };
        // The limits apply to a typed value; the default comes from its own factory and does not
        // pass through WholeNumber.
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280, CustomParser = r => WholeNumber(r, "--width", 200, 8192) };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720, CustomParser = r => WholeNumber(r, "--height", 200, 8192) };
        var portrait = new Option<bool>("--portrait") { Description = "Portrait window (720 x 1280 by default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; fixed 1/60 s frames" };
        // Has no default, so leaving it out gives null, which stays distinct from any typed count
        // because the minimum is 1.
        var frames = new Option<int?>("--frames") { Description = $"Run this many frames (1 to {InputScript.MaxFrame}), then exit", CustomParser = r => WholeNumber(r, "--frames", 1, InputScript.MaxFrame) };
        var input = new Option<string?>("--input") { Description = "Scripted input file (see README)" };
        var trace = new Option<string?>("--trace") { Description = "Write a JSON-lines trace of every frame to this file" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this file (draws, so it needs a window: not with --headless)" };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1UL };
        var play = new Option<string?>("--play") { Description = "Start classic LEVEL:JUMP directly, e.g. 1:1" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh (benchmarks)" };
        var bench = new Option<bool>("--bench") { Description = "Measure frame time and start-up beside a bare raylib window (needs a display), print medians and ratios" };
        // Left out of the help text. The window benchmark passes it when it starts this program as
        // a child process, and the name is not checked here.
        var benchChild = new Option<string?>("--bench-child") { Hidden = true };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded attempt (a replay file, see README) and print the outcome and score it reaches" };
        var frameRate = new Option<double?>("--frame-rate") { Description = "Headless frames per second (default 60); play is the same at any rate" };
        var frameJitter = new Option<ulong?>("--frame-jitter") { Description = "Headless frames of random length, 4 to 40 ms, from this seed" };

        // Blank names are refused as well as empty ones.
        dataDir.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--data-dir needs a folder, not an empty name"); });
        // Uses the same parser as the action below, so a text that passes here cannot turn into
        // null there; a null Play then means the option was not given.
        play.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v is not null && ParsePlay(v) is null) r.AddError($"--play takes LEVEL:JUMP with level 0-8 and jump 1-10, not '{v}'"); });
        replay.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v is not null && !File.Exists(v)) r.AddError($"--replay: no such file '{v}'"); });
        // Written as a negated range so that NaN is refused too: it fails both comparisons,
        // whereas testing for below 1 or above 1000 would let it through.
        frameRate.Validators.Add(r => { if (r.GetValueOrDefault<double?>() is { } f && !(f is >= 1 and <= 1000)) r.AddError("--frame-rate must be between 1 and 1000"); });
        input.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v is not null && !File.Exists(v)) r.AddError($"--input: no such file '{v}'"); });

        var root = new RootCommand("Quorvel: a stick-figure flip game")
        {
            dataDir, width, height, portrait, fullscreen, headless, frames, input, trace, screenshot, seed, play, noVsync, bench, benchChild, replay, frameRate, frameJitter,
        };
        root.SetAction(pr =>
        {
            var portraitOn = pr.GetValue(portrait);
            var w = pr.GetValue(width); var h = pr.GetValue(height);
            // Implicit is false only for an option that was typed, so a typed 1280 counts as given
            // although it equals the default.
            var sizeGiven = pr.GetResult(width) is { Implicit: false } || pr.GetResult(height) is { Implicit: false };
            // Portrait swaps the default size only when neither side was typed. With --portrait
            // alone the window is 720 x 1280; with --portrait --width 900 it is 900 x 720, as the
            // height keeps its default.
            if (portraitOn && !sizeGiven) (w, h) = (720, 1280);
            return run(new LaunchOptions
            {
                DataDir = pr.GetValue(dataDir),
                Width = w,
                Height = h,
                Portrait = portraitOn,
                Fullscreen = pr.GetValue(fullscreen),
                Headless = pr.GetValue(headless),
                Frames = pr.GetValue(frames),
                InputFile = pr.GetValue(input),
                TraceFile = pr.GetValue(trace),
                ScreenshotFile = pr.GetValue(screenshot),
                Seed = pr.GetValue(seed),
                Play = pr.GetValue(play) is { } p ? ParsePlay(p) : null,
                NoVsync = pr.GetValue(noVsync),
                Bench = pr.GetValue(bench),
                BenchChild = pr.GetValue(benchChild),
                ReplayFile = pr.GetValue(replay),
                FrameRate = pr.GetValue(frameRate),
                FrameJitterSeed = pr.GetValue(frameJitter),
            });
        });
        return root;
    }

    // Parses the token itself: the built-in conversion reports a bad number by throwing from the validators.
    private static int WholeNumber(ArgumentResult r, string name, int min, int max)
    {
        // Anything but a single token is joined with spaces, so the error message can quote it; no
        // tokens give an empty text, which fails the parse below.
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Join(' ', r.Tokens.Select(t => t.Value));
        // Parsed as long so that a number too big for int, such as 3000000000, is reported as out
        // of range and not as malformed. A leading sign is allowed for the same reason: -5 gets
        // the range message. Decimals, spaces and group separators are refused.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            r.AddError($"{name} takes a whole number from {min} to {max}, not '{text}'");
            // Only fills the return value; the error just added makes Run stop before it is used.
            return min;
        }
        if (v < min || v > max)
        {
            r.AddError($"{name} must be between {min} and {max}, not {v}");
            return min;
        }
        // The cast cannot overflow, since both limits are ints.
        return (int)v;
    }

    /// <summary>"3:7" to (3, 7); null when it is not a level 0-8 and a jump 1-10.</summary>
    public static (int Level, int Jump)? ParsePlay(string text)
    {
        // Needs exactly two parts, so "3" and "1:2:3" give null. NumberStyles.None takes digits
        // only, which refuses "+1:1" and "3: 7", while "03:7" still gives (3, 7).
        var parts = text.Split(':');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var jump)
            || level is < 0 or > 8 || jump is < 1 or > 10)
            return null;
        return (level, jump);
    }

    /// <summary>Parses and runs; a bad command line prints one line naming the first problem and gives exit code 2.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var root = Build(run);
        var result = root.Parse(args);
        // Checked before Invoke, so a bad command line never reaches the action. Several errors
        // may be collected, but only the first is printed.
        if (result.Errors.Count > 0)
        {
            (error ?? Console.Error).WriteLine($"Quorvel: {result.Errors[0].Message.TrimEnd()} (--help lists the options)");
            return 2;
        }
        // Writers left null keep the configuration's own defaults; those given receive what the
        // command itself prints, such as the help text.
        var config = new InvocationConfiguration();
        if (output is not null) config.Output = output;
        if (error is not null) config.Error = error;
        return result.Invoke(config);
    }
}
