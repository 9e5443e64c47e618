namespace Quorvel.Engine.Storage;

/// <summary>
/// Exclusive lock on a data folder, held for a store's lifetime so a second running instance
/// cannot write over the first one's newer progress (both writers would succeed otherwise,
/// the last one winning). The operating system releases it when the process dies.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    public const string FileName = "quorvel.lock";

    private FileStream? _stream;

    private StoreLock(FileStream stream) => _stream = stream;

    public static StoreLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes flock(LOCK_EX) on Unix and a sharing lock on Windows.
            // The file is never deleted: deleting a lock file lets two instances lock different files.
            return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new StoreLockedException(folder, ex);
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
