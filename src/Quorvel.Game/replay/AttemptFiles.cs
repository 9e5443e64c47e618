using Quorvel.Engine.Diagnostics;

namespace Quorvel.Replays;

/// <summary>
/// The recorded attempts kept in the data folder: per jump and mode the last attempt and the best
/// landing, two files, replaced in place. A folder that cannot be written is reported once and the
/// game plays on.
/// </summary>
public sealed class AttemptFiles(string folder, ILog log)
{
    private bool _warned;

    public string Folder { get; } = folder;

    public string LastPath(int mode, int level, int jump) => Path.Combine(Folder, Name(mode, level, jump, "last"));

    public string BestPath(int mode, int level, int jump) => Path.Combine(Folder, Name(mode, level, jump, "best"));

    private static string Name(int mode, int level, int jump, string which) =>
        (mode == 1 ? "arcade-" : "") + Path.GetFileNameWithoutExtension(Replay.FileNameOf(level, jump)) + $"-{which}.txt";

    /// <summary>Keeps the attempt as the jump's last one, and as its best when it is a landing that beats the stored best.</summary>
    /// <param name="mayBeBest">False for an attempt that never counts as a best (one played in practice).</param>
    public void Save(Replay attempt, bool mayBeBest = true)
    {
        var h = attempt.Header;
        try
        {
            Directory.CreateDirectory(Folder);
            var text = attempt.Format();
            Write(LastPath(h.Mode, h.Level, h.Jump), text);
            if (mayBeBest && h.Outcome == "finish" && BetterThanBest(attempt)) Write(BestPath(h.Mode, h.Level, h.Jump), text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            log.Warn($"recorded attempts cannot be kept in {Folder}: {ex.Message}");
        }
    }

    private bool BetterThanBest(Replay attempt)
    {
        var path = BestPath(attempt.Header.Mode, attempt.Header.Level, attempt.Header.Jump);
        if (!File.Exists(path)) return true;
        try { return attempt.Header.Score > Replay.Load(path).Header.Score; }
        catch (FormatException) { return true; } // an unreadable best is no best
    }

    /// <summary>
    /// Removes every kept attempt (both modes, every jump), as resetting the progress does: a best
    /// landing left behind would come back as the ghost and on the tiles after its score is gone. Only
    /// the names this class writes are touched; exported files and anything else in the folder stay.
    /// </summary>
    public void Clear()
    {
        if (!Directory.Exists(Folder)) return;
        try
        {
            for (var mode = 0; mode <= 1; mode++)
                for (var level = 0; level <= Session.ProgressKeys.LastLevel; level++)
                    for (var jump = 1; jump <= 10; jump++)
                    {
                        File.Delete(LastPath(mode, level, jump));
                        File.Delete(BestPath(mode, level, jump));
                    }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"recorded attempts in {Folder} could not all be removed: {ex.Message}");
        }
    }

    // Written beside and moved over, so a killed game leaves the old file or the new one, never half of one.
    private static void Write(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
