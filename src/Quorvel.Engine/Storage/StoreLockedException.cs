namespace Quorvel.Engine.Storage;

/// <summary>Thrown when another running instance holds the progress store of a data folder.</summary>
public sealed class StoreLockedException : IOException
{
    /// <summary>Creates the exception for <paramref name="folder"/>.</summary>
    public StoreLockedException(string folder, Exception? inner = null)
        : base($"Another Quorvel is running and is using the progress store in {folder}.", inner) => Folder = folder;

    /// <summary>The data folder whose store is in use.</summary>
    public string Folder { get; }
}
