/*
 * Turns launch options into one run and its exit code. Benchmark modes branch off first; then the
 * input script, the replay and the data folder are loaded in turn, so a bad one ends with a
 * message and code 2 before the store or a window opens. What was loaded goes to the headless run
 * or to WindowHost, whose result becomes the exit code.
 */
using Quorvel.Desktop.Hosting;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;

namespace Quorvel.Desktop;

/// <summary>Starts the game headless or in a window from parsed options.</summary>
public static class Launcher
{
    /// <summary>The scene the program plays.</summary>
    public static SceneFactory Game { get; } = GameSceneFactory.Factory;

    public static int Run(LaunchOptions options) => Run(options, Game, Console.Out, Console.Error);

    public static int Run(LaunchOptions options, SceneFactory factory, TextWriter output, TextWriter error, Action? firstFrameShown = null)
    {
        // Tested before Bench, so options carrying both run the one child measurement instead of
        // starting the whole benchmark.
        if (options.BenchChild is { } child) return Bench.FrameBench.RunChild(child, options, factory, output, error);
        if (options.Bench) return Bench.FrameBench.Run(options, factory, output, error);
        if (options.Headless && options.ScreenshotFile is not null)
        {
            error.WriteLine("--screenshot draws frames, so it needs a window: drop --headless (where there is no display, run under xvfb-run).");
            return 2;
        }
        InputScript? script = null;
        if (options.InputFile is { } inputFile)
        {
            try { script = InputScript.Load(inputFile); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"--input: {ex.Message}");
                return 2;
            }
        }

        ReplayWatch? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            try { replay = new ReplayWatch(Replays.Replay.Load(replayFile), output); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"--replay: {ex.Message}");
                return 2;
            }
        }

        var log = new ConsoleLog(error);
        string folder;
        try { folder = DataFolder.Resolve(options.DataDir); }
        catch (InvalidOperationException ex)
        {
            error.WriteLine($"Quorvel: {ex.Message} (--data-dir)");
            return 2;
        }
        // Declared outside the try, so the store stays open for the whole run and is disposed only
        // after the catch below has reported.
        using var store = ProgressStores.OpenOrFallback(folder, log);
        try
        {
            if (options.Headless)
                return HeadlessRun.Run(new HostServices(options, store, new NullAudioBackend(), log, folder, replay), factory, script, output);
            return WindowHost.Run(options, store, log, factory, script, output, error, firstFrameShown, folder, replay);
        }
        catch (IOException ex) // an output file (trace, screenshot) that cannot be written
        {
            // A windowed run has already closed its window in its own finally by now. Code 1 marks
            // a run that failed; code 2 marks options refused beforehand.
            error.WriteLine($"Quorvel: {ex.Message}");
            return 1;
        }
    }
}
