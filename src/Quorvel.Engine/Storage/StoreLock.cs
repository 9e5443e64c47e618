namespace Quorvel.Engine.Storage;

/// <summary>
/// Exclusive lock on the store file itself, held for a store's lifetime so a second running copy
/// is warned and starts from a snapshot instead of writing beside the first. Taken on the
/// database file, not on a side file, so deleting some other file cannot let two copies in.
/// The operating system releases it when the process dies.
/// </summary>
/// <remarks>
/// The lock is an flock on its own descriptor; SQLite locks with fcntl, which is independent of
/// flock. Closing any descriptor of a file drops the process's fcntl locks on it, so the store
/// closes its SQLite connection before it releases this lock.
/// </remarks>
internal sealed class StoreLock : IDisposable
{
    private FileStream? _stream;

    private StoreLock(FileStream stream, bool writable)
    {
        _stream = stream;
        Writable = writable;
    }

    /// <summary>Whether the file could be opened for writing; false means the store can only be read.</summary>
    public bool Writable { get; }

    /// <summary>
    /// Locks <paramref name="path"/>, creating an empty file when it is missing and the folder allows it.
    /// Null when the file is missing and cannot be created (<paramref name="why"/> says why).
    /// Throws <see cref="StoreLockedException"/> when another process holds it.
    /// </summary>
    public static StoreLock? Acquire(string path, string folder, out string why)
    {
        if (TryOpen(path, folder, FileMode.OpenOrCreate, FileAccess.ReadWrite, out why) is { } writable)
            return new StoreLock(writable, true);
        return File.Exists(path) && TryOpen(path, folder, FileMode.Open, FileAccess.Read, out why) is { } readOnly
            ? new StoreLock(readOnly, false)
            : null;
    }

    private static FileStream? TryOpen(string path, string folder, FileMode mode, FileAccess access, out string why)
    {
        why = "";
        try
        {
            return Open(path, mode, access);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new StoreLockedException(folder, ex);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            why = ex.Message;
            return null;
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access)
    {
        if (!OperatingSystem.IsWindows())
        {
            // FileShare.None takes flock(LOCK_EX) on Unix.
            return new FileStream(path, mode, access, FileShare.None);
        }

        // A sharing lock on Windows would keep SQLite out as well: lock one byte far past any
        // content instead (SQLite's own lock bytes sit at 1 GiB).
        var stream = new FileStream(path, mode, access, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            stream.Lock(long.MaxValue / 2, 1);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult is
            11 // EWOULDBLOCK, Linux
            or 35 // EWOULDBLOCK, macOS
            or unchecked((int)0x80070020) // ERROR_SHARING_VIOLATION
            or unchecked((int)0x80070021); // ERROR_LOCK_VIOLATION
}
