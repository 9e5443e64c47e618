using System.Globalization;
using System.Text;

namespace Quorvel.Replays;

/// <summary>
/// Recorded attempts taken out of the game and brought into it: a kept attempt copied to the data
/// folder's exports/ under a stamped name, and a file from anywhere read as a replay. A brought-in
/// file is outside input: it is read only up to a cap, must be text, must parse, and its jump and
/// settings must lie in the ranges the game has.
/// </summary>
public static class ReplayShare
{
    /// <summary>The largest file read as a replay; a real attempt is a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Most input events a brought-in replay may hold (an attempt presses a few dozen).</summary>
    public const int MaxEvents = 20_000;

    /// <summary>Latest step an event may name: ten minutes of physics steps.</summary>
    public const int MaxStep = 120 * 600;

    /// <summary>Highest jump number of a level, character, and move numbers a replay may name.</summary>
    public const int MaxJump = 10, MaxCharacter = 1, MaxMove = 64;

    /// <summary>
    /// Copies the kept attempt at <paramref name="source"/> to <paramref name="exportFolder"/> as
    /// L{level}J{jump}[-best]-yyyyMMdd-HHmmss.txt (arcade ones start with arcade-), a number added
    /// when that name is taken. The name comes from the jump and the clock, never from the file.
    /// </summary>
    /// <returns>The new file's path.</returns>
    /// <exception cref="IOException">The attempt is gone or the folder cannot be written.</exception>
    public static string Export(string source, string exportFolder, int mode, int level, int jump, bool best, DateTime now) =>
        ExportText(File.ReadAllText(source), exportFolder, mode, level, jump, best, now);

    /// <summary>Writes a replay's text to <paramref name="exportFolder"/> under the name <see cref="Export"/> gives it.</summary>
    public static string ExportText(string text, string exportFolder, int mode, int level, int jump, bool best, DateTime now)
    {
        Directory.CreateDirectory(exportFolder);
        var stem = string.Create(CultureInfo.InvariantCulture,
            $"{(mode == 1 ? "arcade-" : "")}L{level}J{jump}{(best ? "-best" : "")}-{now:yyyyMMdd-HHmmss}");
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(exportFolder, n == 1 ? stem + ".txt" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.txt"));
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(Encoding.UTF8.GetBytes(text));
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100) { } // taken: the next number
        }
    }

    /// <summary>Reads a brought-in file as a replay, or says in a few words why it is none.</summary>
    public static (Replay? Replay, string? Why) Import(string path)
    {
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxBytes) return (null, "too large");
            // Read up to one byte past the cap: a file that grows while it is read is still refused.
            var buffer = new byte[MaxBytes + 1];
            var read = 0;
            while (read < buffer.Length && file.Read(buffer, read, buffer.Length - read) is var n and > 0) read += n;
            if (read > MaxBytes) return (null, "too large");
            bytes = buffer[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, "cannot be read");
        }
        if (Array.IndexOf(bytes, (byte)0) >= 0) return (null, "not a replay (binary)");
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return (null, "not a replay (binary)"); }
        Replay replay;
        try { replay = Replay.Parse(text, "dropped file"); }
        catch (FormatException) { return (null, "not a replay"); }
        var h = replay.Header;
        if (h.Jump > MaxJump || h.Character is < 0 or > MaxCharacter || h.Move1 is < 0 or > MaxMove || h.Move2 is < 0 or > MaxMove + 1
            || replay.Events.Count > MaxEvents || replay.Events.Any(e => e.Step > MaxStep))
            return (null, "not a replay this game can play");
        return (replay, null);
    }
}
