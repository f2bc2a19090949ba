using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Engine;

namespace LocalServer.Storage;

/// <summary>One kept record: its kind, its id within the kind, its place among the kind's records and its bytes.</summary>
public sealed record StoredRecord(string Kind, string Id, long Order, byte[] Body);

/// <summary>Why a world database can't be used, in the one line the server reports.</summary>
public sealed class WorldDatabaseException(string message, Exception? inner = null, bool inUse = false) : IOException(message, inner)
{
    /// <summary>Another server holds the file; nothing is wrong with it.</summary>
    public bool InUse { get; } = inUse;
}

/// <summary>
/// The local world's SQLite file: one table of records keyed by kind and id, each holding a record's bytes. The file is
/// versioned (an older one is upgraded in place; a newer or unreadable one is refused, never overwritten), written in
/// WAL mode, and held exclusively while the server runs, so a second server on the same file refuses to start.
/// </summary>
public sealed class WorldDatabase : IDisposable
{
    /// <summary>The schema this server writes.</summary>
    public const int SchemaVersion = 1;

    /// <summary>The name of the file in a server data folder.</summary>
    public const string FileName = "local-world.db";

    /// <summary>Marks a file as a local world ("ZWLD"), so another program's database is never taken for one.</summary>
    private const int ApplicationId = 0x5A574C44;

    /// <summary>The steps from each version to the next: the first one makes a new file.</summary>
    internal static readonly IReadOnlyList<string> Upgrades =
    [
        "CREATE TABLE records (kind TEXT NOT NULL, id TEXT NOT NULL, ord INTEGER NOT NULL, body BLOB NOT NULL, PRIMARY KEY (kind, id)) WITHOUT ROWID",
    ];

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    private WorldDatabase(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _upsert = Command("INSERT INTO records (kind, id, ord, body) VALUES ($kind, $id, $ord, $body) ON CONFLICT (kind, id) DO UPDATE SET ord = excluded.ord, body = excluded.body", "$kind", "$id", "$ord", "$body");
        _delete = Command("DELETE FROM records WHERE kind = $kind AND id = $id", "$kind", "$id");
    }

    /// <summary>The file, or ":memory:" for a world kept in memory only.</summary>
    public string Path { get; }

    public bool InMemory => Path == Memory;

    public const string Memory = ":memory:";

    /// <summary>The database file in a server data folder.</summary>
    public static string FileIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>A database that lives as long as the server, in memory.</summary>
    public static WorldDatabase OpenMemory() => Open(Memory);

    /// <summary>
    /// Opens (or makes) the world file. A file of an older schema is upgraded in place; a newer, foreign or unreadable
    /// file, or one another server holds, is refused with a <see cref="WorldDatabaseException"/> naming it. With
    /// <paramref name="startFresh"/> a file that is there is moved aside (kept, renamed) and a new world begins.
    /// </summary>
    public static WorldDatabase Open(string path, bool startFresh = false) => Open(path, startFresh, Upgrades);

    internal static WorldDatabase Open(string path, bool startFresh, IReadOnlyList<string> upgrades)
    {
        var memory = path == Memory;
        if (!memory)
        {
            path = System.IO.Path.GetFullPath(path);
            if (startFresh)
            {
                MoveAside(path);
            }

            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new WorldDatabaseException($"the local world {path} can't be made: {e.Message}", e);
            }
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            if (!memory)
            {
                // Held for the whole run: no other server writes the same world meanwhile.
                Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");

                // A file that is no world of ours, or a newer one, is refused before anything in it changes.
                Version(connection, path, upgrades);
                var mode = Scalar(connection, "PRAGMA journal_mode = WAL");
                if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
                {
                    throw new WorldDatabaseException($"the local world {path} can't be written ahead (journal mode {mode})");
                }

                // A kill loses at most the change in flight; only a power cut may lose the last few.
                Execute(connection, "PRAGMA synchronous = NORMAL");
            }

            Upgrade(connection, path, upgrades);
            return new WorldDatabase(connection, path);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Refusal(path, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Every record, kind by kind, in each kind's order.</summary>
    public IReadOnlyList<StoredRecord> ReadAll()
    {
        var all = new List<StoredRecord>();
        try
        {
            using var read = _connection.CreateCommand();
            read.CommandText = "SELECT kind, id, ord, body FROM records ORDER BY kind, ord, id";
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                all.Add(new StoredRecord(rows.GetString(0), rows.GetString(1), rows.GetInt64(2), (byte[])rows.GetValue(3)));
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            throw e is SqliteException sqlite ? Refusal(Path, sqlite) : Unreadable(Path, e.Message, e);
        }

        return all;
    }

    /// <summary>Writes records and removes others in one transaction: all of it lands, or none.</summary>
    public void Write(IReadOnlyCollection<StoredRecord> written, IReadOnlyCollection<(string Kind, string Id)> removed)
    {
        if (written.Count == 0 && removed.Count == 0)
        {
            return;
        }

        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        foreach (var record in written)
        {
            _upsert.Parameters[0].Value = record.Kind;
            _upsert.Parameters[1].Value = record.Id;
            _upsert.Parameters[2].Value = record.Order;
            _upsert.Parameters[3].Value = record.Body;
            _upsert.ExecuteNonQuery();
        }

        foreach (var (kind, id) in removed)
        {
            _delete.Parameters[0].Value = kind;
            _delete.Parameters[1].Value = id;
            _delete.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Command(string text, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.CommandText = text;
        foreach (var name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }

    /// <summary>The file's schema version (0 for a new file); a foreign or newer file is refused.</summary>
    private static (int Version, bool Empty) Version(SqliteConnection connection, string path, IReadOnlyList<string> upgrades, SqliteTransaction? transaction = null)
    {
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version", transaction), CultureInfo.InvariantCulture);
        var application = Convert.ToInt32(Scalar(connection, "PRAGMA application_id", transaction), CultureInfo.InvariantCulture);
        var empty = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master", transaction), CultureInfo.InvariantCulture) == 0;
        if (!empty && application != ApplicationId)
        {
            throw new WorldDatabaseException($"the local world {path} is no local world database; start with --new-world to begin a new one (the file is kept beside it)");
        }

        if (version > upgrades.Count)
        {
            throw new WorldDatabaseException($"the local world {path} was written by a newer server (schema {version}, this one knows up to {upgrades.Count}); start with --new-world to begin a new one (the file is kept beside it)");
        }

        return (version, empty);
    }

    private static void Upgrade(SqliteConnection connection, string path, IReadOnlyList<string> upgrades)
    {
        using var transaction = connection.BeginTransaction();
        var (version, empty) = Version(connection, path, upgrades, transaction);
        if (version == upgrades.Count)
        {
            return;
        }

        for (var step = version; step < upgrades.Count; step++)
        {
            Execute(connection, upgrades[step], transaction);
        }

        Execute(connection, $"PRAGMA application_id = {ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version = {upgrades.Count}", transaction);
        transaction.Commit();
        if (!empty)
        {
            Log.Info($"local world: {path} upgraded from schema {version} to {upgrades.Count}");
        }
    }

    private static WorldDatabaseException Refusal(string path, SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => new WorldDatabaseException($"the local world {path} is in use by another server; stop that one first, or give this one another --server-data folder", e, inUse: true),
        _ => Unreadable(path, e.Message, e),
    };

    /// <summary>The line for a file whose contents can't be taken as a world.</summary>
    internal static WorldDatabaseException Unreadable(string path, string why, Exception? inner = null) =>
        new($"the local world {path} can't be read ({why.TrimEnd('.')}); start with --new-world to begin a new one (the file is kept beside it)", inner);

    /// <summary>Renames the file (and its write-ahead files) to a name with the time, so starting afresh loses nothing.</summary>
    private static void MoveAside(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        var aside = $"{path}.{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.old";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WorldDatabaseException($"the local world {path} can't be moved aside for a new one: {e.Message}", e);
        }

        Log.Info($"local world: a new world begins; the old one is kept as {aside}");
    }

    private static void Execute(SqliteConnection connection, string text, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string text, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        return command.ExecuteScalar();
    }
}
