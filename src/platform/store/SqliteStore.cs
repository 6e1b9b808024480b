using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>
/// The saved game: an in-memory table of typed values, written behind to SQLite (<c>store.db</c>, WAL) by a background
/// thread that commits what changed in batches. Reads and writes on the game thread touch memory only; <see cref="Save"/>
/// commits synchronously. A file that cannot be opened or read is moved aside and play starts from an empty store.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "store.db";
    /// <summary>How long the writer gathers writes before it commits them; well inside the one-second durability promise.</summary>
    public static readonly TimeSpan DefaultBatchDelay = TimeSpan.FromMilliseconds(200);

    readonly object _lock = new();        // guards the tables and flags below
    readonly object _commitLock = new();  // one commit at a time on the connection
    readonly Dictionary<string, StoreValue> _values;
    Dictionary<string, StoreValue?> _pending = new(StringComparer.Ordinal); // null: deleted
    Dictionary<string, StoreValue?> _spare = new(StringComparer.Ordinal);
    bool _clearPending, _dirty, _stopping, _failing, _closed;

    readonly SqliteConnection? _db;
    readonly SqliteCommand? _upsert, _delete, _clear;
    readonly Thread? _writer;
    readonly TimeSpan _batchDelay;

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }
    /// <summary>False when no file could be used: the game plays on, but nothing is kept after it ends.</summary>
    public bool IsPersistent => _db is not null;
    /// <summary>Where a damaged store found at opening was moved to; null when the store opened as it was.</summary>
    public string? MovedAsidePath { get; private set; }

    SqliteStore(string path, SqliteConnection? db, Dictionary<string, StoreValue> values, TimeSpan batchDelay)
    {
        FilePath = path;
        _db = db;
        _values = values;
        _batchDelay = batchDelay;
        if (db is null) return;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, type, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _clear = db.CreateCommand();
        _clear.CommandText = "DELETE FROM kv";
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        _writer.Start();
    }

    /// <summary>Opens (or creates) <c>store.db</c> in <paramref name="dataDir"/>. Never throws: a damaged file is moved
    /// aside, and when no file can be used at all the store keeps values in memory and says so in the log.</summary>
    public static SqliteStore Open(string dataDir, TimeSpan? batchDelay = null)
    {
        var delay = batchDelay ?? DefaultBatchDelay;
        var path = Path.Combine(dataDir, FileName);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) { return MemoryOnly(path, delay, $"the data directory {dataDir} cannot be created ({e.Message})"); }

        try
        {
            var (db, values) = OpenFile(path);
            return new SqliteStore(path, db, values, delay);
        }
        catch (Exception e) when (IsBusy(e))
        {
            // another running game holds the file: it is not damaged, so leave it alone
            return MemoryOnly(path, delay, $"{path} is in use by another process ({e.Message})");
        }
        catch (Exception e) when (IsDamage(e))
        {
            var reason = Reason(e);
            string? aside;
            try { aside = MoveAside(path); }
            catch (Exception me) { return MemoryOnly(path, delay, $"{path} cannot be read ({reason}) and cannot be moved aside ({me.Message}); it was left untouched"); }
            Log.Error($"The saved game {path} cannot be read ({reason}). It was moved to {aside}; play starts from an empty store.");
            try
            {
                var (db, values) = OpenFile(path);
                return new SqliteStore(path, db, values, delay) { MovedAsidePath = aside };
            }
            catch (Exception e2) when (IsBusy(e2) || IsDamage(e2))
            {
                return MemoryOnly(path, delay, $"a new {path} cannot be created ({Reason(e2)})");
            }
        }
    }

    static SqliteStore MemoryOnly(string path, TimeSpan delay, string why)
    {
        Log.Error($"The game cannot save: {why}. Progress of this session is kept in memory only.");
        return new SqliteStore(path, null, new Dictionary<string, StoreValue>(StringComparer.Ordinal), delay);
    }

    static bool IsBusy(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 }; // SQLITE_BUSY, SQLITE_LOCKED
    static bool IsDamage(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException;
    static string Reason(Exception e) => e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;

    static (SqliteConnection, Dictionary<string, StoreValue>) OpenFile(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1 }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Execute(db, "PRAGMA busy_timeout=1000");
            // read and check before changing anything, so a file that is not ours is moved aside as it was
            var check = Scalar(db, "PRAGMA quick_check");
            if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
            bool exists = Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") != "0";
            var values = exists ? ReadAll(db, path) : new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            var mode = Scalar(db, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"the file refuses write-ahead logging (journal mode {mode})");
            Execute(db, "PRAGMA synchronous=FULL");
            if (!exists) Execute(db, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)");
            return (db, values);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static Dictionary<string, StoreValue> ReadAll(SqliteConnection db, string path)
    {
        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            long type = r.GetInt64(1);
            switch (type)
            {
                case (long)StoreValueKind.Int: values[key] = StoreValue.Of(r.IsDBNull(2) ? 0 : unchecked((int)r.GetInt64(2))); break;
                // SQLite keeps NaN as NULL
                case (long)StoreValueKind.Float: values[key] = StoreValue.Of(r.IsDBNull(2) ? float.NaN : (float)r.GetDouble(2)); break;
                case (long)StoreValueKind.String: values[key] = StoreValue.Of(r.IsDBNull(2) ? "" : r.GetString(2)); break;
                default: Log.Warning($"{path}: key '{key}' has an unknown value type {type} and is ignored"); break;
            }
        }
        return values;
    }

    static string? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Renames the store (and its WAL side files) to <c>store.db.broken-&lt;timestamp&gt;</c>; returns the new path.</summary>
    static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    // ---- reads and writes (game thread; memory only) ----

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.String ? v.String : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoreValue.Of(value));

    void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _values[key] = value;
            _pending[key] = value;
            MarkDirty();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (!_values.Remove(key)) return;
            _pending[key] = null;
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            _pending.Clear();
            _clearPending = true;
            MarkDirty();
        }
    }

    void MarkDirty()
    {
        if (_dirty || _db is null) return;
        _dirty = true;
        Monitor.Pulse(_lock);
    }

    /// <summary>Every stored value, sorted by key (ordinal).</summary>
    public List<KeyValuePair<string, StoreValue>> Entries()
    {
        List<KeyValuePair<string, StoreValue>> list;
        lock (_lock) list = [.. _values];
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Commits every write made so far before returning.</summary>
    public void Save() => Commit();

    // ---- writing behind ----

    void WriterLoop()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_dirty && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                // gather more writes into this batch; Dispose wakes us early
                Monitor.Wait(_lock, _batchDelay);
                if (_stopping) return;
            }
            Commit();
        }
    }

    void Commit()
    {
        lock (_commitLock)
        {
            if (_db is null || _closed) return;
            Dictionary<string, StoreValue?> batch;
            bool clear;
            lock (_lock)
            {
                if (!_dirty) return;
                batch = _pending;
                _pending = _spare;
                clear = _clearPending;
                _clearPending = false;
                _dirty = false;
            }
            try
            {
                using (var tx = _db.BeginTransaction())
                {
                    if (clear) Run(_clear!, tx);
                    foreach (var (key, value) in batch)
                    {
                        if (value is { } v)
                        {
                            _upsert!.Parameters[0].Value = key;
                            _upsert.Parameters[1].Value = (long)v.Kind;
                            _upsert.Parameters[2].Value = v.Kind switch
                            {
                                StoreValueKind.Int => (long)v.Int,
                                StoreValueKind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                                _ => v.String,
                            };
                            Run(_upsert, tx);
                        }
                        else
                        {
                            _delete!.Parameters[0].Value = key;
                            Run(_delete, tx);
                        }
                    }
                    tx.Commit();
                }
                batch.Clear();
                _spare = batch;
                if (_failing) { _failing = false; Log.Info($"The game saves to {FilePath} again."); }
            }
            catch (Exception e)
            {
                Requeue(batch, clear);
                if (!_failing) { _failing = true; Log.Error($"Saving to {FilePath} failed ({Reason(e)}); will retry."); }
            }
        }
    }

    static void Run(SqliteCommand cmd, SqliteTransaction tx)
    {
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Puts a batch that failed to commit back behind the writes made since, so it is retried, not lost.</summary>
    void Requeue(Dictionary<string, StoreValue?> batch, bool clear)
    {
        lock (_lock)
        {
            if (!_clearPending) // a DeleteAll since then supersedes the failed batch entirely
            {
                foreach (var (key, value) in batch) _pending.TryAdd(key, value);
                _clearPending = clear;
            }
            batch.Clear();
            _spare = batch;
            MarkDirty();
        }
    }

    /// <summary>Stops the writer, commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _writer?.Join();
        Commit();
        lock (_commitLock)
        {
            _closed = true;
            _upsert?.Dispose();
            _delete?.Dispose();
            _clear?.Dispose();
            _db?.Dispose();
        }
    }
}
