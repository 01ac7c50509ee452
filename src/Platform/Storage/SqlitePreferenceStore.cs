using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Storage;

/// <summary>
/// The persistent preference store: every value is read from memory (loaded when the store opens),
/// and every write is one committed SQLite statement (the writes of one <see cref="PreferenceStoreBase.WriteTogether"/>
/// one committed transaction), durable against a crash when the call returns.
/// Nothing here throws to the caller: a damaged file is moved aside and the store starts empty, a
/// file that cannot be used at all leaves the store in memory only, and a write that fails at run
/// time keeps the new value in memory; each case writes an error line to the log.
/// Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStoreBase, IDisposable
{
    private readonly ILog log;
    private PreferenceDatabase? database;
    private bool writesFailing;
    private bool disposed;

    /// <param name="filePath">The store file, usually <see cref="DataDirectory.PreferencesFile"/>; its folder is created owner-only if missing.</param>
    /// <param name="utcNow">Clock for the name of a moved-aside file; defaults to the system clock.</param>
    public SqlitePreferenceStore(string filePath, ILog log, Func<DateTime>? utcNow = null)
    {
        FilePath = filePath;
        this.log = log;
        database = OpenOrRecover(utcNow ?? (() => DateTime.UtcNow));
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be used and values last only for this run.</summary>
    public bool IsPersistent => database is not null;

    /// <summary>
    /// Judges the file read-only first, and only then opens it for writing; a damaged file is moved
    /// aside exactly as the player had it. A file that can be read but not written still gives its
    /// values for this run.
    /// </summary>
    private PreferenceDatabase? OpenOrRecover(Func<DateTime> utcNow)
    {
        PreferenceDatabase.Inspection inspection;
        try
        {
            inspection = PreferenceDatabase.Inspect(FilePath, Load);
        }
        catch (Exception error) when (PreferenceDatabase.IsDamage(error, FilePath))
        {
            return Recover(error, utcNow);
        }
        catch (Exception error)
        {
            ClearLoaded();
            return KeepInMemory(error.Message);
        }

        if (inspection.WriteProtected)
            return KeepInMemory("it is read-only");
        try
        {
            return OpenFile();
        }
        catch (Exception error) when (PreferenceDatabase.IsDamage(error, FilePath))
        {
            return Recover(error, utcNow);
        }
        catch (Exception error)
        {
            // What was read stays in force for this run.
            return KeepInMemory(error.Message);
        }
    }

    private PreferenceDatabase? KeepInMemory(string reason)
    {
        log.Error($"Preference store '{FilePath}' could not be opened for saving ({reason}); {(Count > 0 ? "its values are used and " : "")}changes are kept in memory only for this run.");
        return null;
    }

    private PreferenceDatabase? Recover(Exception error, Func<DateTime> utcNow)
    {
        ClearLoaded();
        string movedTo;
        try
        {
            movedTo = DamagedStoreQuarantine.MoveAside(FilePath, utcNow());
        }
        catch (Exception moveError)
        {
            log.Error($"Preference store '{FilePath}' is damaged ({error.Message}) and could not be moved aside ({moveError.Message}); preferences are kept in memory only for this run.");
            return null;
        }
        log.Error($"Preference store '{FilePath}' is damaged ({error.Message}); moved it aside to '{movedTo}' and starting from defaults.");
        try
        {
            return OpenFile();
        }
        catch (Exception freshError)
        {
            log.Error($"A new preference store could not be created at '{FilePath}' ({freshError.Message}); preferences are kept in memory only for this run.");
            return null;
        }
    }

    private PreferenceDatabase OpenFile()
    {
        var opened = PreferenceDatabase.OpenForWriting(FilePath);
        if (opened.JournalMode != "wal")
            log.Error($"Preference store '{FilePath}' runs in journal mode '{opened.JournalMode}', not WAL; writes stay durable but are slower.");
        return opened;
    }

    private protected override void Persist(string key, in PreferenceValue value)
    {
        if (!ReadyToWrite(key))
            return;
        try
        {
            database!.Write(key, value);
            Saved();
        }
        catch (Exception error)
        {
            ReportFailure(key, error.Message);
        }
    }

    private protected override void PersistTogether(IReadOnlyList<KeyValuePair<string, PreferenceValue>> changes)
    {
        if (!ReadyToWrite(changes[0].Key))
            return;
        try
        {
            database!.WriteAll(changes);
            Saved();
        }
        catch (Exception error)
        {
            ReportFailure(string.Join("', '", changes.Select(c => c.Key)), error.Message);
        }
    }

    /// <summary>False when the write cannot go to the open file; a file removed under the store is written again whole, with the new values.</summary>
    private bool ReadyToWrite(string key)
    {
        if (database is null)
        {
            if (disposed)
                ReportFailure(key, "the store is closed");
            return false;
        }
        if (!File.Exists(FilePath))
        {
            RewriteRemovedFile();
            return false;
        }
        return true;
    }

    private void Saved()
    {
        if (writesFailing)
        {
            writesFailing = false;
            log.Info($"Preference store '{FilePath}' saves again.");
        }
    }

    /// <summary>
    /// The file was deleted under the open store. SQLite would go on writing to the deleted file in
    /// WAL mode, and every later value would be lost at exit, so the file is made again from memory.
    /// </summary>
    private void RewriteRemovedFile()
    {
        try
        {
            database?.Dispose();
        }
        catch
        {
            // The old connection is gone either way.
        }
        database = null;
        try
        {
            database = PreferenceDatabase.OpenForWriting(FilePath);
            database.WriteAll(AllValues);
            log.Error($"Preference store '{FilePath}' was removed while the game ran; wrote it again from the values in memory.");
        }
        catch (Exception error)
        {
            database?.Dispose();
            database = null;
            log.Error($"Preference store '{FilePath}' was removed while the game ran and could not be written again ({error.Message}); preferences are kept in memory only for this run.");
        }
    }

    /// <summary>Logs the first failure of a run of failures, so a full disk does not flood the log every frame.</summary>
    private void ReportFailure(string key, string reason)
    {
        if (writesFailing)
            return;
        writesFailing = true;
        log.Error($"Could not save preference '{key}' to '{FilePath}' ({reason}); the value is kept for this run. Further failures are not logged until a save succeeds.");
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            database?.Dispose();
        }
        catch (Exception error)
        {
            log.Error($"Preference store '{FilePath}' did not close cleanly ({error.Message}).");
        }
        database = null;
    }
}
