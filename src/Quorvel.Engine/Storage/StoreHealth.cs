namespace Quorvel.Engine.Storage;

/// <summary>Why progress is not being saved right now.</summary>
public enum StoreProblem
{
    /// <summary>Every write is saved.</summary>
    None,

    /// <summary>The disk (or the store's size limit) is full; writes are kept in memory and retried.</summary>
    DiskFull,

    /// <summary>The store file or its folder is read-only: saved progress was loaded, new progress is not saved.</summary>
    ReadOnly,

    /// <summary>Another running copy holds the store: this one started from its saved progress and saves nothing.</summary>
    OtherCopy,

    /// <summary>Writing failed for another reason (an I/O error); writes are kept in memory and retried.</summary>
    WriteFailed,

    /// <summary>The data folder cannot be used at all: nothing was loaded and nothing is saved.</summary>
    Unusable,
}

/// <summary>Whether a progress store is saving, for the game to tell the player when it is not.</summary>
public interface IStoreHealth
{
    /// <summary>The current problem; <see cref="StoreProblem.None"/> while writes are saved.</summary>
    StoreProblem Problem { get; }

    /// <summary>The reason in words for the log (empty when there is no problem).</summary>
    string ProblemDetail { get; }

    /// <summary>Writes taken since the problem began that are only in memory.</summary>
    int UnsavedWrites { get; }
}
