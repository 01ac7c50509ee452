using Microsoft.Data.Sqlite;

namespace CheckpointRally.Platform.Storage;

/// <summary>
/// The SQLite file behind <see cref="SqlitePreferenceStore"/>: one typed table, WAL journal,
/// synchronous NORMAL, autocommit (each write is one committed statement, durable against a crash
/// of the process when <see cref="Write"/> returns). Values are SQL parameters, never SQL text.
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
    /// Opens (or creates, owner-only) the file at <paramref name="path"/>, checks it and hands every
    /// stored row to <paramref name="load"/>. Throws <see cref="SqliteException"/> or
    /// <see cref="DamagedStoreException"/>; <see cref="IsDamage"/> tells which failures mean the file
    /// itself is bad.
    /// </summary>
    public static PreferenceDatabase Open(string path, LoadRow load)
    {
        PrepareFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            // Seconds a write waits for another process's lock before it fails (and is logged).
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            var journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "";
            Scalar(connection, "PRAGMA synchronous = NORMAL");
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
                throw new DamagedStoreException($"integrity check failed: {check}");
            Scalar(connection, CreateTableSql);
            LoadAll(connection, load);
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

    private static void PrepareFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            DataDirectory.EnsureFolder(folder);
        if (Directory.Exists(path))
            return; // SQLite reports it as unopenable, and the caller moves it aside
        if (!File.Exists(path))
        {
            try
            {
                // An empty file is a valid empty database to SQLite; creating it here fixes its mode,
                // and SQLite gives the -wal and -shm files the same mode.
                DataDirectory.CreateOwnerOnlyFile(path).Dispose();
            }
            catch (IOException) when (File.Exists(path))
            {
                // Created by someone else in between; restricted below.
            }
        }
        else
        {
            CheckHeader(path);
        }
        DataDirectory.RestrictToOwner(path);
    }

    /// <summary>
    /// Rejects a non-empty file without the SQLite header before SQLite touches it: SQLite would
    /// otherwise remove the file's -wal on closing it, and that belongs with the file when it is moved aside.
    /// </summary>
    private static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        int read;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (stream.Length == 0)
                return;
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new DamagedStoreException("not a database file");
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
