using Microsoft.Data.Sqlite;

namespace CheckpointRally.Platform.Storage;

/// <summary>
/// The SQLite file behind <see cref="SqlitePreferenceStore"/>: one typed table, WAL journal,
/// synchronous NORMAL, autocommit (each write is one committed statement, durable against a crash
/// of the process when <see cref="Write"/> returns). Values are SQL parameters, never SQL text.
/// A file is judged by <see cref="Inspect"/>, through a read-only connection, before
/// <see cref="OpenForWriting"/> changes anything in it.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS preferences (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " kind INTEGER NOT NULL," +
        " int_value INTEGER," +
        " float_value REAL," +
        " text_value TEXT" +
        ") STRICT";

    /// <summary>The columns of the table as SQLite reports them: name, declared type, NOT NULL, position in the primary key.</summary>
    private static readonly (string Name, string Type, bool NotNull, int Key)[] Columns =
    [
        ("key", "TEXT", true, 1),
        ("kind", "INTEGER", true, 0),
        ("int_value", "INTEGER", false, 0),
        ("float_value", "REAL", false, 0),
        ("text_value", "TEXT", false, 0),
    ];

    private const string SelectAllSql = "SELECT key, kind, int_value, float_value, text_value FROM preferences";

    private const string UpsertSql =
        "INSERT INTO preferences (key, kind, int_value, float_value, text_value)" +
        " VALUES ($key, $kind, $int, $float, $text)" +
        " ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value," +
        " float_value = excluded.float_value, text_value = excluded.text_value";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParameter;
    private readonly SqliteParameter kindParameter;
    private readonly SqliteParameter intParameter;
    private readonly SqliteParameter floatParameter;
    private readonly SqliteParameter textParameter;

    /// <summary>The journal mode SQLite settled on; "wal" unless the file system cannot do it.</summary>
    public string JournalMode { get; }

    private PreferenceDatabase(SqliteConnection connection, string journalMode)
    {
        this.connection = connection;
        JournalMode = journalMode;
        upsert = connection.CreateCommand();
        upsert.CommandText = UpsertSql;
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
        intParameter = upsert.Parameters.Add("$int", SqliteType.Integer);
        floatParameter = upsert.Parameters.Add("$float", SqliteType.Real);
        textParameter = upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Prepare();
    }

    /// <summary>
    /// Judges the file at <paramref name="path"/> without writing to it (a missing file is created
    /// empty and owner-only, unless the folder is write-protected) and hands every stored row to
    /// <paramref name="load"/>. Throws <see cref="DamagedStoreException"/> when the file is not a sound
    /// store of this game (not a database, failing the integrity check, or holding anything but the
    /// preferences table with its own columns); other failures throw as they come (<see cref="IsDamage"/>
    /// tells which of them mean damage).
    /// </summary>
    public static Inspection Inspect(string path, LoadRow load)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            DataDirectory.EnsureFolder(folder);
        bool writeProtected = IsWriteProtected(folder) || (File.Exists(path) && IsWriteProtected(path));
        if (Directory.Exists(path))
            throw new DamagedStoreException("a folder is in its place");
        if (!File.Exists(path))
        {
            if (writeProtected)
                return new Inspection(WriteProtected: true);
            CreateEmpty(path);
        }
        if (!HasDatabaseHeader(path))
            return new Inspection(writeProtected); // empty: a new store

        try
        {
            InspectWith(path, immutable: writeProtected && !File.Exists(path + "-wal"), load);
        }
        catch (SqliteException error) when (error.SqliteErrorCode is 8 or 14 && !File.Exists(path + "-wal"))
        {
            // SQLITE_READONLY or SQLITE_CANTOPEN: a database in WAL mode needs its -shm file, which a
            // folder we may not write to cannot hold. With no journal waiting, the file alone is the whole store.
            InspectWith(path, immutable: true, load);
            writeProtected = true;
        }
        return new Inspection(writeProtected);
    }

    /// <summary>What <see cref="Inspect"/> found out besides the rows.</summary>
    /// <param name="WriteProtected">The file or its folder does not let its owner write, so the store must not be opened for writing.</param>
    public readonly record struct Inspection(bool WriteProtected);

    /// <summary>
    /// Opens the judged (or missing, or empty) file at <paramref name="path"/> for writing: WAL
    /// journal, synchronous NORMAL, the table created when missing. Throws <see cref="SqliteException"/>
    /// or <see cref="DamagedStoreException"/>.
    /// </summary>
    public static PreferenceDatabase OpenForWriting(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            DataDirectory.EnsureFolder(folder);
        if (!File.Exists(path) && !Directory.Exists(path))
            CreateEmpty(path);
        DataDirectory.RestrictToOwner(path);
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate, immutable: false);
        try
        {
            connection.Open();
            var journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "";
            Scalar(connection, "PRAGMA synchronous = NORMAL");
            Scalar(connection, CreateTableSql);
            return new PreferenceDatabase(connection, journalMode);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public delegate void LoadRow(string key, in PreferenceValue value);

    /// <summary>True when <paramref name="error"/> means the file is not a usable store (as opposed to a full disk, a lock or the like).</summary>
    public static bool IsDamage(Exception error, string path) => error switch
    {
        DamagedStoreException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode switch
        {
            11 => true, // SQLITE_CORRUPT
            26 => true, // SQLITE_NOTADB
            1 => true, // SQLITE_ERROR: a table of another shape under our name
            14 => File.Exists(path) || Directory.Exists(path), // SQLITE_CANTOPEN on something that is there
            _ => false,
        },
        _ => false,
    };

    /// <summary>Writes one value as one committed statement.</summary>
    public void Write(string key, in PreferenceValue value)
    {
        keyParameter.Value = key;
        kindParameter.Value = (int)value.Kind;
        intParameter.Value = value.Kind == PreferenceKind.Int ? value.Int : DBNull.Value;
        // SQLite has no NaN (it would store NULL), so NaN goes in as NULL and loads back as NaN.
        floatParameter.Value = value.Kind == PreferenceKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
        textParameter.Value = value.Kind == PreferenceKind.Text ? value.Text : DBNull.Value;
        upsert.ExecuteNonQuery();
    }

    /// <summary>Writes every value in one committed transaction.</summary>
    public void WriteAll(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        try
        {
            foreach (var (key, value) in values)
                Write(key, value);
            transaction.Commit();
        }
        finally
        {
            upsert.Transaction = null;
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable)
    {
        var source = path;
        if (immutable)
        {
            // A URI lets SQLite read the file without locks or a -shm file; only for a file nobody writes.
            var builder = new UriBuilder { Scheme = Uri.UriSchemeFile, Host = "", Path = Path.GetFullPath(path), Query = "immutable=1" };
            source = builder.Uri.AbsoluteUri;
        }
        return new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            // Seconds a statement waits for another process's lock before it fails (and is logged).
            DefaultTimeout = 1,
        }.ToString());
    }

    private static void InspectWith(string path, bool immutable, LoadRow load)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly, immutable);
        connection.Open();
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
            throw new DamagedStoreException($"integrity check failed: {check}");
        if (CheckSchema(connection))
            LoadAll(connection, load);
    }

    /// <summary>
    /// True when the file holds the preferences table, false when it holds nothing yet. Throws
    /// <see cref="DamagedStoreException"/> for anything else: another table, view, index or trigger,
    /// or a preferences table whose columns or typing differ from ours.
    /// </summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        bool hasTable = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var (type, name) = (reader.GetString(0), reader.GetString(1));
                if (type == "table" && name == "preferences")
                    hasTable = true;
                else if (!(type == "index" && name == "sqlite_autoindex_preferences_1") && !(type == "table" && name.StartsWith("sqlite_stat", StringComparison.Ordinal)))
                    throw new DamagedStoreException($"foreign schema: {type} '{name}'");
            }
        }
        if (!hasTable)
            return false;

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('preferences') ORDER BY cid";
            using var reader = command.ExecuteReader();
            int i = 0;
            while (reader.Read())
            {
                var column = (reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, (int)reader.GetInt64(3));
                if (i >= Columns.Length || column != Columns[i])
                    throw new DamagedStoreException($"foreign schema: preferences column '{column.Item1}'");
                i++;
            }
            if (i != Columns.Length)
                throw new DamagedStoreException("foreign schema: preferences is missing columns");
        }
        if (Scalar(connection, "SELECT strict FROM pragma_table_list('preferences')") is not 1L)
            throw new DamagedStoreException("foreign schema: preferences is not a strict table");
        return true;
    }

    /// <summary>True when the owner's write permission is off on <paramref name="path"/>: the player or the system has made the save read-only, and the game honours that whoever runs it.</summary>
    private static bool IsWriteProtected(string? path)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(path))
            return false;
        try
        {
            return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void CreateEmpty(string path)
    {
        try
        {
            // An empty file is a valid empty database to SQLite; creating it here fixes its mode,
            // and SQLite gives the -wal and -shm files the same mode.
            DataDirectory.CreateOwnerOnlyFile(path).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // Created by someone else in between.
        }
    }

    /// <summary>
    /// False for an empty file; throws for a non-empty file without the SQLite header, before SQLite
    /// touches it: SQLite would otherwise remove the file's -wal on closing it, and that belongs with
    /// the file when it is moved aside.
    /// </summary>
    private static bool HasDatabaseHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        int read;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (stream.Length == 0)
                return false;
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new DamagedStoreException("not a database file");
        return true;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void LoadAll(SqliteConnection connection, LoadRow load)
    {
        using var command = connection.CreateCommand();
        command.CommandText = SelectAllSql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
                continue;
            var key = reader.GetString(0);
            switch ((PreferenceKind)reader.GetInt64(1))
            {
                case PreferenceKind.Int when !reader.IsDBNull(2):
                    var number = reader.GetInt64(2);
                    if (number is >= int.MinValue and <= int.MaxValue)
                        load(key, PreferenceValue.FromInt((int)number));
                    break;
                case PreferenceKind.Float:
                    // SQLite stores NaN as NULL.
                    load(key, PreferenceValue.FromFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3)));
                    break;
                case PreferenceKind.Text when !reader.IsDBNull(4):
                    load(key, PreferenceValue.FromText(reader.GetString(4)));
                    break;
            }
        }
    }
}

/// <summary>The store file opened but is not a sound store.</summary>
internal sealed class DamagedStoreException(string message) : Exception(message);
