/*
 * Saves hand-built replays through AttemptFiles into a temporary folder and reads the files back
 * with Replay.Load, so the checks rest on what is on disk.
 */
using Quorvel.Engine.Diagnostics;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>What the data folder keeps of recorded attempts: per jump the last one and the best landing, nothing more.</summary>
public sealed class AttemptFilesTests
{
    private static Replay Attempt(int jump, string outcome, int score, int mode = 0) =>
        new(new ReplayHeader { Level = 2, Jump = jump, Mode = mode, Outcome = outcome, Score = score, TapAndHold = false },
            [new(59, "press", "space"), new(133, "release", "space")]);

    [Fact]
    public void Each_jump_keeps_its_last_attempt_and_its_best_landing_in_two_files()
    {
        using var folder = new TempFolder();
        var files = new AttemptFiles(folder.Path, new MemoryLog());
        // The order matters: 500 after 600 must not lower the best, 700 must raise it, and the
        // closing retry with score 0 must replace the last attempt yet leave the best at 700.
        foreach (var (jump, outcome, score) in new[] { (3, "finish", 600), (3, "crash", 200), (3, "finish", 500), (3, "finish", 700), (3, "retry", 0), (4, "miss", 90) })
            files.Save(Attempt(jump, outcome, score));
        // Same level and jump in another mode with a higher score: if the modes shared files, the
        // best of mode 0 would read 999 instead of 700.
        files.Save(Attempt(3, "finish", 999, mode: 1));

        Assert.Equal((0, "retry"), (Replay.Load(files.LastPath(0, 2, 3)).Header.Score, Replay.Load(files.LastPath(0, 2, 3)).Header.Outcome));
        Assert.Equal(700, Replay.Load(files.BestPath(0, 2, 3)).Header.Score);
        Assert.False(File.Exists(files.BestPath(0, 2, 4))); // a miss is no landing
        Assert.Equal(999, Replay.Load(files.BestPath(1, 2, 3)).Header.Score); // arcade apart
        // Ordinal order puts capital L before lowercase a. Comparing the whole listing also
        // catches any extra file left behind.
        Assert.Equal(["L2J3-best.txt", "L2J3-last.txt", "L2J4-last.txt", "arcade-L2J3-best.txt", "arcade-L2J3-last.txt"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_unreadable_best_is_replaced_and_an_unwritable_folder_is_reported_once()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var files = new AttemptFiles(folder.Path, log);
        File.WriteAllText(files.BestPath(0, 2, 3), "not a replay");
        files.Save(Attempt(3, "finish", 10));
        Assert.Equal(10, Replay.Load(files.BestPath(0, 2, 3)).Header.Score);

        // A path that runs through an existing file cannot become a folder, so both saves fail;
        // neither may throw, and only one log entry may result.
        var blocked = new AttemptFiles(Path.Combine(files.BestPath(0, 2, 3), "under-a-file"), log);
        blocked.Save(Attempt(3, "finish", 20));
        blocked.Save(Attempt(3, "finish", 30));
        Assert.Single(log.Entries, e => e.Message.Contains("recorded attempts cannot be kept"));
    }
}
