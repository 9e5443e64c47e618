using Microsoft.Data.Sqlite;
using Quorvel.Engine.Diagnostics;

namespace Quorvel.Engine.Storage;

/// <summary>Opens the progress store the game runs with.</summary>
public static class ProgressStores
{
    /// <summary>
    /// The file store of <paramref name="folder"/>; when another instance holds it, an in-memory
    /// store seeded with the saved values, so this instance can play without overwriting the other
    /// one's newer progress; when the folder cannot be used at all, an empty in-memory store.
    /// Either fallback is logged.
    /// </summary>
    public static IProgressStore OpenOrFallback(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return new SqliteProgressStore(folder, log);
        }
        catch (StoreLockedException ex)
        {
            var snapshot = SqliteProgressStore.ReadSnapshot(ex.Folder, log);
            log.Warn($"{ex.Message} This instance starts from the saved progress, but its progress will not be saved.");
            return new MemoryProgressStore(snapshot, StoreProblem.OtherCopy, ex.Message.TrimEnd('.'));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            log.Error($"The progress store in {folder} cannot be used ({ex.Message.TrimEnd('.')}). Progress will not be saved in this session.");
            return new MemoryProgressStore(new Dictionary<string, StoreValue>(), StoreProblem.Unusable, ex.Message.TrimEnd('.'));
        }
    }
}
