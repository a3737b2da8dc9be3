using Microsoft.Data.Sqlite;

namespace PocketDash.Engine;

/// <summary>
/// Durable settings store over one SQLite database. Every key holds one typed value (int, float or
/// text); reads come from a cache loaded at open, and every change is written through at once on one
/// open connection (WAL, synchronous=NORMAL), so a killed process keeps everything already set.
/// A file that is not a readable database is moved aside and the store starts from defaults.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string DefaultFileName = "settings.db";

    private const long TypeInt = 0, TypeFloat = 1, TypeText = 2;

    private struct Entry
    {
        public long Type;
        public int Int;
        public float Float;
        public string? Text;
    }

    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _pKey, _pType, _pValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _pDeleteKey;
    private SqliteCommand? _deleteAll;
    private bool _writeFailed;

    public SqliteSettingsStore(string folder, ILog log, string fileName = DefaultFileName)
    {
        _log = log;
        FilePath = Path.Combine(folder, fileName);
        try
        {
            Directory.CreateDirectory(folder);
            Open();
        }
        catch (SqliteException ex) when (IsCorrupt(ex))
        {
            CloseConnection();
            _cache.Clear();
            MovedAsidePath = MoveAside();
            _log.Error($"settings: '{FilePath}' is not a readable database ({ex.Message.TrimEnd('.')}); moved it to '{MovedAsidePath}' and started from defaults");
            TryOpenFresh();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _cache.Clear();
            _log.Error($"settings: cannot open '{FilePath}' ({ex.Message.TrimEnd('.')}); settings are kept in memory for this session");
        }
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>Whether changes reach the disk (false when the file could not be opened at all).</summary>
    public bool IsDurable => _connection != null;

    // ------------------------------------------------------------------ reads

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _cache.TryGetValue(key, out var e) && e.Type == TypeInt ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return _cache.TryGetValue(key, out var e) && e.Type == TypeFloat ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _cache.TryGetValue(key, out var e) && e.Type == TypeText ? e.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _cache.ContainsKey(key);
    }

    // ------------------------------------------------------------------ writes

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_cache.TryGetValue(key, out var e) && e.Type == TypeInt && e.Int == value) return;
            _cache[key] = new Entry { Type = TypeInt, Int = value };
            Write(key, TypeInt, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_cache.TryGetValue(key, out var e) && e.Type == TypeFloat && e.Float.Equals(value)) return;
            _cache[key] = new Entry { Type = TypeFloat, Float = value };
            // SQLite keeps NaN as NULL; the loader reads NULL back as NaN.
            Write(key, TypeFloat, float.IsNaN(value) ? DBNull.Value : (double)value);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_lock)
        {
            if (_cache.TryGetValue(key, out var e) && e.Type == TypeText && e.Text == value) return;
            _cache[key] = new Entry { Type = TypeText, Text = value };
            Write(key, TypeText, value);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (!_cache.Remove(key) || _delete == null) return;
            _pDeleteKey!.Value = key;
            Execute(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _cache.Clear();
            if (_deleteAll != null) Execute(_deleteAll, "*");
        }
    }

    /// <summary>Every change is already written through; nothing to do.</summary>
    public void Save() { }

    public void Dispose()
    {
        lock (_lock) CloseConnection();
    }

    private void Write(string key, long type, object value)
    {
        if (_upsert == null) return;
        _pKey!.Value = key;
        _pType!.Value = type;
        _pValue!.Value = value;
        Execute(_upsert, key);
    }

    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            _writeFailed = false;
        }
        catch (SqliteException ex)
        {
            // One line per run of failures, not one per write.
            if (!_writeFailed) _log.Error($"settings: writing '{key}' to '{FilePath}' failed ({ex.Message.TrimEnd('.')}); the value is kept for this session");
            _writeFailed = true;
        }
    }

    // ------------------------------------------------------------------ opening

    private void Open()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Run("PRAGMA busy_timeout=2000;");
        Run("PRAGMA journal_mode=WAL;");
        Run("PRAGMA synchronous=NORMAL;");
        using (var check = _connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"integrity check failed: {result}", 11);
        }
        Run("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
        Load();
        Prepare();
    }

    private void TryOpenFresh()
    {
        try
        {
            Open();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _cache.Clear();
            _log.Error($"settings: cannot create '{FilePath}' ({ex.Message.TrimEnd('.')}); settings are kept in memory for this session");
        }
    }

    private void Load()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM settings;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            bool isNull = reader.IsDBNull(2);
            switch (type)
            {
                case TypeInt when !isNull:
                    long l = reader.GetInt64(2);
                    if (l >= int.MinValue && l <= int.MaxValue) _cache[key] = new Entry { Type = TypeInt, Int = (int)l };
                    break;
                case TypeFloat:
                    _cache[key] = new Entry { Type = TypeFloat, Float = isNull ? float.NaN : (float)reader.GetDouble(2) };
                    break;
                case TypeText when !isNull:
                    _cache[key] = new Entry { Type = TypeText, Text = reader.GetString(2) };
                    break;
            }
        }
    }

    private void Prepare()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value's own type decides how it is stored (INTEGER, REAL, TEXT or NULL).
        _pValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value", Value = DBNull.Value });
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key;";
        _pDeleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings;";
        _deleteAll.Prepare();
    }

    private void Run(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _deleteAll?.Dispose(); _deleteAll = null;
        _connection?.Dispose(); _connection = null;
    }

    private static bool IsCorrupt(SqliteException ex) => ex.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>Moves the unreadable file (and its journal files) to "name.corrupt-yyyyMMdd-HHmmss".</summary>
    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not move it: delete it so that a fresh database can take its place.
            try { File.Delete(FilePath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return target + " (move failed: " + ex.Message + ")";
        }
        return target;
    }
}
