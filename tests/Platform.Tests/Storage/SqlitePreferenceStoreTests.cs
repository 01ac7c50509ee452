/*
 * Checks how the SQLite store treats its file: what survives reopening, which permissions it sets,
 * when it moves a file aside and when it carries on in memory. A typical test prepares StorePath,
 * opens a store on it, closes it, and then reads the result through a second store or the Raw
 * helpers, which bypass the store with a plain connection. All stores of a test write to the same
 * captured log, so Assert.Single on its errors counts over every store opened so far. xUnit
 * creates the class anew for each case, which keeps folder and log separate.
 */
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Xunit;

namespace CheckpointRally.Platform.Tests.Storage;

/// <summary>
/// The tests set and read Unix file modes, which Windows does not support. The attribute only
/// informs the platform analyser; it does not skip the tests elsewhere.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture capture = new();
    private readonly Log log;

    public SqlitePreferenceStoreTests()
    {
        log = new Log(capture);
    }

    private string StorePath => folder.File("prefs.db");

    private SqlitePreferenceStore Open(string? path = null) => new(path ?? StorePath, log);

    [Fact]
    public void Values_survive_reopening()
    {
        // The quote would end a string literal if the key were pasted into a statement, so this
        // key and its value come back only when both are handled as plain data.
        const string hostileKey = "'); DROP TABLE preferences; --";
        using (var store = Open())
        {
            store.SetInt(" UnlockedLevels", 3);
            store.SetInt("UnlockedLevels", 1);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetFloat("Tint", 0.29f);
            store.SetFloat("Tiny", float.Epsilon);
            // SQLite turns NaN into NULL, so the store needs its own way to tell it from a missing
            // value.
            store.SetFloat("Nan", float.NaN);
            store.SetFloat("Infinite", float.NegativeInfinity);
            // Mixes both kinds of quotes, a NUL character in the middle and a surrogate pair, so
            // text that is cut at the NUL or badly encoded would differ after reopening.
            store.SetString("Name", "Zoë's \"car\" \u0000 🚗");
            store.SetString("Empty", "");
            store.SetString(hostileKey, "'; DELETE FROM preferences; --");
            store.SetInt("Changed", 1);
            store.SetString("Changed", "text now");
        }

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(3, reopened.GetInt(" UnlockedLevels"));
        Assert.Equal(1, reopened.GetInt("UnlockedLevels"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0.29f, reopened.GetFloat("Tint"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("Infinite"));
        Assert.Equal("Zoë's \"car\" \u0000 🚗", reopened.GetString("Name"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal("'; DELETE FROM preferences; --", reopened.GetString(hostileKey));
        Assert.Equal("text now", reopened.GetString("Changed"));
        Assert.Equal(0, reopened.GetInt("Changed"));
        // Thirteen writes leave twelve keys, because "Changed" was written twice and the two
        // spellings of UnlockedLevels count separately.
        Assert.Equal(12, reopened.Count);
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void The_file_is_owner_only_in_an_owner_only_folder_and_journals_to_a_write_ahead_log()
    {
        // Neither "data" nor "checkpoint-rally" exists yet, so the store has to create both
        // levels; the mode is checked on the inner one.
        var path = Path.Combine(folder.Path, "data", "checkpoint-rally", "prefs.db");
        using var store = Open(path);
        store.SetInt("TotalCoins", 10);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        // Checked while the store is open, since SQLite deletes the log when the last connection
        // closes normally.
        Assert.True(File.Exists(path + "-wal"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + "-wal"));
        // Write-ahead mode is recorded in the database file itself, so a separate connection
        // reports it as well.
        Assert.Equal("wal", RawScalar(path, "PRAGMA journal_mode"));
    }

    [Fact]
    public void An_existing_file_open_to_others_is_made_owner_only()
    {
        using (var store = Open())
            store.SetInt("TotalCoins", 10);
        // Adds read permission for group and others, which reopening has to take away without
        // losing the stored 10.
        File.SetUnixFileMode(StorePath, (UnixFileMode)0b110_100_100); // 0644

        using var reopened = Open();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
        Assert.Equal(10, reopened.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_and_the_store_starts_from_defaults()
    {
        var garbage = new byte[8192];
        // A fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(StorePath, garbage);
        // The log has to move along with its database; left behind, it would lie beside the new
        // file under the name SQLite looks for.
        File.WriteAllBytes(StorePath + "-wal", garbage[..100]);
        // A fixed clock makes the new name predictable: 18:04:05 UTC ends up as T180405Z in the
        // suffix.
        var now = new DateTime(2026, 1, 31, 18, 4, 5, DateTimeKind.Utc);

        using (var store = new SqlitePreferenceStore(StorePath, log, () => now))
        {
            var movedTo = StorePath + ".corrupt-20260131T180405Z";
            Assert.Equal(garbage, File.ReadAllBytes(movedTo));
            Assert.True(File.Exists(movedTo + "-wal"));
            var error = Assert.Single(capture.Errors);
            Assert.Contains(StorePath, error);
            Assert.Contains(movedTo, error);

            Assert.True(store.IsPersistent);
            Assert.Equal(1, store.GetInt(" UnlockedLevels", 1));
            store.SetInt("TotalCoins", 500);
        }

        using var reopened = Open();
        Assert.Equal(500, reopened.GetInt("TotalCoins"));
        // Still the one error from the first opening, so the replacement file was accepted as
        // healthy.
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// Each action leaves StorePath in a different unusable state; the text beside it names the
    /// case and is shown when the persistence check fails.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage after a database header", path =>
            {
                var bytes = new byte[4096];
                // Random bytes follow a valid 16-byte header, so a check of the header alone would
                // accept the file.
                new Random(3).NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(path, bytes);
            } },
        { "empty folder in its place", path => Directory.CreateDirectory(path) },
        { "someone else's table", path => RawExecute(path, "CREATE TABLE preferences (id INTEGER, blob BLOB)") },
        { "truncated database", path =>
            {
                // 200 rows of 1000 hex characters fill about 200 KB, so cutting the file in half
                // removes pages that the database still refers to.
                RawExecute(path, "CREATE TABLE filler (x TEXT); " +
                    string.Concat(Enumerable.Range(0, 200).Select(i => $"INSERT INTO filler VALUES (hex(randomblob(500)));")));
                using var stream = new FileStream(path, FileMode.Open);
                stream.SetLength(stream.Length / 2);
            } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Other_unusable_files_are_moved_aside_too(string description, Action<string> damage)
    {
        damage(StorePath);

        using var store = Open();

        Assert.True(store.IsPersistent, description);
        Assert.Contains(capture.Errors, line => line.Contains(".corrupt-", StringComparison.Ordinal));
        // Companion files ending in -wal or -shm may be moved too, so they are left out and
        // exactly one main file must remain.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "prefs.db.corrupt-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        store.SetInt("TotalCoins", 3);
        Assert.Equal(3, store.GetInt("TotalCoins"));
    }

    /// <summary>
    /// These are healthy databases that simply do not belong to the store. The last two contain its
    /// exact table plus one more object, so comparing that table alone would not reject them.
    /// </summary>
    public static TheoryData<string, string> ForeignSchemas => new()
    {
        { "a preferences table with other columns", "CREATE TABLE preferences (id INTEGER, blob BLOB); INSERT INTO preferences VALUES (1, x'00ff')" },
        { "a preferences table without its types", "CREATE TABLE preferences (key, kind, int_value, float_value, text_value)" },
        { "another program's tables", "CREATE TABLE highscores (name TEXT, score INTEGER); INSERT INTO highscores VALUES ('ann', 9)" },
        { "our table beside another", PreferencesTableSql + "; CREATE TABLE notes (body TEXT)" },
        { "our table with a trigger", PreferencesTableSql + "; CREATE TRIGGER wipe AFTER INSERT ON preferences BEGIN DELETE FROM preferences; END" },
    };

    [Theory]
    [MemberData(nameof(ForeignSchemas))]
    public void A_file_of_a_foreign_schema_is_moved_aside_untouched(string description, string sql)
    {
        RawExecute(StorePath, sql);
        // RawExecute has closed its connection by now, so these bytes are complete; the moved copy
        // must equal them, which shows that inspecting the file wrote nothing to it.
        var original = File.ReadAllBytes(StorePath);
        var now = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

        using (var store = new SqlitePreferenceStore(StorePath, log, () => now))
        {
            Assert.True(store.IsPersistent, description);
            Assert.Equal(0, store.Count);
            store.SetInt("TotalCoins", 7);
        }

        Assert.Equal(original, File.ReadAllBytes(StorePath + ".corrupt-20260301T090000Z"));
        Assert.Contains(".corrupt-20260301T090000Z", Assert.Single(capture.Errors));
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("TotalCoins"));
    }

    [Fact]
    public void An_empty_file_is_used_as_a_new_store()
    {
        // SQLite reads a file of zero length as an empty database, so there is nothing foreign in
        // it to move aside.
        File.WriteAllBytes(StorePath, []);

        using (var store = Open())
            store.SetInt("TotalCoins", 4);

        using var reopened = Open();
        Assert.Equal(4, reopened.GetInt("TotalCoins"));
        Assert.Empty(capture.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "prefs.db.corrupt-*"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_save_gives_its_values_for_this_run_and_is_left_as_it_was(string readOnly)
    {
        using (var store = Open())
        {
            store.SetInt(" UnlockedLevels", 4);
            store.SetString("Name", "kept");
        }
        // Taken after the store has closed, when the write-ahead log has been merged into the main
        // file.
        var original = File.ReadAllBytes(StorePath);
        // Two ways to block saving: the file refuses writes, or the folder refuses the companion
        // files SQLite needs beside it. The folder keeps its execute bit so that the file can
        // still be reached.
        if (readOnly == "file")
            File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);
        else
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using (var store = Open())
            {
                Assert.False(store.IsPersistent);
                Assert.Equal(4, store.GetInt(" UnlockedLevels"));
                Assert.Equal("kept", store.GetString("Name"));
                store.SetInt(" UnlockedLevels", 5);
                Assert.Equal(5, store.GetInt(" UnlockedLevels"));
            }

            var error = Assert.Single(capture.Errors);
            Assert.Contains(StorePath, error);
            Assert.Contains("memory", error);
            Assert.Equal(original, File.ReadAllBytes(StorePath));
            // The database must be alone in the folder: no log, no shared-memory file and no copy
            // moved aside.
            Assert.Equal(["prefs.db"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        }
        finally
        {
            // Permissions are restored even after a failed assertion, because entries cannot be
            // deleted from a folder without write permission.
            File.SetUnixFileMode(folder.Path, DataDirectory.FolderMode);
            File.SetUnixFileMode(StorePath, DataDirectory.FileMode);
        }
    }

    [Fact]
    public void A_store_that_cannot_be_created_keeps_values_in_memory()
    {
        // A plain file stands where the parent folder should be, so creating the folder fails
        // whatever the user's permissions.
        File.WriteAllText(folder.File("not-a-folder"), "x");
        var path = Path.Combine(folder.File("not-a-folder"), "prefs.db");

        using var store = Open(path);
        store.SetInt("TotalCoins", 42);

        Assert.False(store.IsPersistent);
        Assert.Equal(42, store.GetInt("TotalCoins"));
        Assert.Single(capture.Errors);
        Assert.True(capture.Contains(LogLevel.Error, path));
    }

    [Fact]
    public void A_file_removed_while_open_is_written_again_from_memory()
    {
        using (var store = Open())
        {
            store.SetInt("TotalCoins", 1);
            store.SetString("Name", "kept");
            // Linux lets an open file be deleted, and the connection would go on writing to a file
            // without a name, so the store has to notice the loss itself.
            File.Delete(StorePath);
            File.Delete(StorePath + "-wal");

            store.SetInt("TotalCoins", 2);
            store.SetFloat("Tint", 0.5f);

            Assert.Equal(2, store.GetInt("TotalCoins"));
            var error = Assert.Single(capture.Errors);
            Assert.Contains("removed", error);
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("TotalCoins"));
        // "Name" was written only before the deletion, so finding it shows that the whole content
        // was saved again and not just the later writes.
        Assert.Equal("kept", reopened.GetString("Name"));
        Assert.Equal(0.5f, reopened.GetFloat("Tint"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_logs_once_and_saving_resumes_afterwards()
    {
        using var store = Open();
        store.SetInt("TotalCoins", 1);

        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            // A transaction that is not deferred takes the write lock at once, so the store's two
            // writes fail until this block ends. It is never committed, so disposing it also drops
            // the "Other" row.
            using var holdsTheLock = other.BeginTransaction(deferred: false);
            RawCommand(other, "INSERT INTO preferences (key, kind, int_value) VALUES ('Other', 1, 1)");

            store.SetInt("TotalCoins", 2);
            store.SetInt("TotalCoins", 3);

            Assert.Equal(3, store.GetInt("TotalCoins"));
            var error = Assert.Single(capture.Errors);
            Assert.Contains("TotalCoins", error);
        }

        store.SetInt("TotalCoins", 4);
        Assert.True(capture.Contains(LogLevel.Info, "saves again"));
        // Reads the file past the store's memory. SQLite integers come back as long, hence 4L.
        Assert.Equal(4L, RawScalar(StorePath, "SELECT int_value FROM preferences WHERE key = 'TotalCoins'"));
    }

    [Fact]
    public void Writes_after_closing_stay_in_memory()
    {
        var store = Open();
        store.Dispose();

        // A write after closing must not throw; it leaves one logged error and a value that can
        // still be read.
        store.SetInt("TotalCoins", 5);

        Assert.Equal(5, store.GetInt("TotalCoins"));
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// Has to match the table the store itself creates, or the two cases built on it would be
    /// rejected for the table and not for the extra object.
    /// </summary>
    private const string PreferencesTableSql =
        "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, float_value REAL, text_value TEXT) STRICT";

    private static object? RawScalar(string path, string sql)
    {
        // Without pooling, disposing really closes the file; a pooled connection would keep it
        // open during the steps that follow.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return RawCommand(connection, sql);
    }

    private static object? RawCommand(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// ExecuteScalar runs on through statements that return no rows, so a batch of CREATE and
    /// INSERT is carried out in full.
    /// </summary>
    private static void RawExecute(string path, string sql) => RawScalar(path, sql);

    public void Dispose() => folder.Dispose();
}
