using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackyard.Engine.Storage;

/// <summary>
/// A persistent store of int, float and string values under string keys, in one SQLite file. Every
/// set or delete is its own committed transaction in a write-ahead log, so a value survives a crash
/// of the process as soon as the call returns. Keys and values reach SQLite only as bound parameters.
/// A key holds one kind of value at a time: a read of another kind (an int key read as a string, say)
/// gives the default, as a missing key does, while <see cref="HasKey"/> stays true; setting a value
/// of any kind replaces the old value and its kind. Thread-safe: calls are serialised.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly Lock _lock = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;
    private bool _disposed;

    private KeyValueStore(string filePath)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Closing must release the file: it may be reopened, moved aside or deleted at once.
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        try
        {
            _connection.Open();

            // WAL with synchronous=NORMAL: a commit is in the log file, in the operating system's hands,
            // when the call returns. Where the file system cannot keep a WAL, FULL gives the same promise.
            string mode = Convert.ToString(Scalar("PRAGMA journal_mode=WAL;"), CultureInfo.InvariantCulture) ?? "";
            Execute(string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) ? "PRAGMA synchronous=NORMAL;" : "PRAGMA synchronous=FULL;");
            Execute("PRAGMA busy_timeout=5000;");
            Execute("CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY NOT NULL, v ANY) STRICT;");

            (_select, _selectKey) = Prepare("SELECT v FROM kv WHERE k = $k;");
            (_delete, _deleteKey) = Prepare("DELETE FROM kv WHERE k = $k;");
            (_upsert, _upsertKey) = Prepare("INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v;");
            _upsertValue = _upsert.Parameters.Add("$v", SqliteType.Integer);
            _deleteAll = _connection.CreateCommand();
            _deleteAll.CommandText = "DELETE FROM kv;";
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>Opens the store in <paramref name="filePath"/>, creating the file and its folder when
    /// missing. A file that is not a readable SQLite database is moved aside (to
    /// "NAME.corrupt-yyyyMMdd-HHmmss") rather than overwritten, and a fresh store starts.</summary>
    /// <exception cref="IOException">The file cannot be opened or created, or it (or its journal) is not a
    /// regular file: a link, a named pipe or a device is refused, never opened or followed.</exception>
    public static KeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string path = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        foreach (string file in (ReadOnlySpan<string>)[path, path + "-wal", path + "-shm", path + "-journal"])
        {
            var kind = FileEntry.Probe(file, followLinks: false);
            if (kind is not (FileEntryKind.Missing or FileEntryKind.Regular))
            {
                throw new IOException($"The key-value store '{file}' is {FileEntry.Describe(kind)}, not a regular file; move it away to start afresh.");
            }
        }

        try
        {
            try
            {
                return new KeyValueStore(path);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
            {
                SetAside(path);
                return new KeyValueStore(path);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCantOpen)
        {
            throw new IOException($"Cannot open the key-value store '{path}': {e.Message}", e);
        }
    }

    public bool HasKey(string key) => Read(key) is not null;

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or holds another kind of value.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is long value && value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or holds another kind of value.</summary>
    public float GetFloat(string key, float defaultValue = 0) => Read(key) is double value ? (float)value : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or holds another kind of value.</summary>
    public string GetString(string key, string defaultValue = "") => Read(key) as string ?? defaultValue;

    public void SetInt(string key, int value) => Write(key, SqliteType.Integer, value);

    /// <exception cref="ArgumentException"><paramref name="value"/> is NaN, which SQLite cannot keep.</exception>
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentException($"Cannot store NaN under '{key}'.", nameof(value));
        }

        Write(key, SqliteType.Real, (double)value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, SqliteType.Text, value);
    }

    /// <summary>Removes the key; a missing key is no error.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _deleteAll.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }


    private static void SetAside(string path)
    {
        string aside = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        File.Move(path, aside, overwrite: true);
        if (File.Exists(path + "-wal"))
        {
            File.Move(path + "-wal", aside + "-wal", overwrite: true);
        }

        File.Delete(path + "-shm");
    }

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _selectKey.Value = key;
            object? value = _select.ExecuteScalar();
            return value is DBNull ? null : value;
        }
    }

    private void Write(string key, SqliteType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _upsertKey.Value = key;
            _upsertValue.SqliteType = type;
            _upsertValue.Value = value;
            _upsert.ExecuteNonQuery();
        }
    }

    private (SqliteCommand Command, SqliteParameter Key) Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        var key = command.Parameters.Add("$k", SqliteType.Text);
        return (command, key);
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
