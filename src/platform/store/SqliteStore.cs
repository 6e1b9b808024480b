using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>
/// The saved game: an in-memory table of typed values, written behind to SQLite (<c>store.db</c>, WAL) by a background
/// thread that commits what changed in batches. Reads and writes on the game thread touch memory only; <see cref="Save"/>
/// commits synchronously.
/// <para>Opening never destroys a save: only a file SQLite itself calls damaged (not a database, malformed, failing its
/// quick check) is moved aside, and play starts empty. Any other failure (a full disk, an I/O error, no permission,
/// another program holding the file) throws <see cref="StoreOpenException"/> with the file untouched. A store in a
/// read-only place is read and played from, and nothing is written. A commit that fails (a disk that fills during play)
/// is kept and retried with growing waits until it succeeds; <see cref="SaveProblem"/> says why meanwhile.</para>
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "store.db";
    public static readonly TimeSpan DefaultBatchDelay = new SqliteStoreOptions().BatchDelay;
    /// <summary>WAL pages after which SQLite copies the log back into the file; keeps the log a few pages long.</summary>
    const int CheckpointPages = 16;
    /// <summary>The log file is cut back to this size after a checkpoint.</summary>
    const int WalSizeLimit = 64 * 1024;

    readonly object _lock = new();        // guards the tables and flags below
    readonly object _commitLock = new();  // one commit at a time on the connection
    readonly Dictionary<string, StoreValue> _values;
    readonly Dictionary<string, StoreValue> _fileValues; // what a store that writes nothing found in its file
    Dictionary<string, StoreValue?> _pending = new(StringComparer.Ordinal); // null: deleted
    Dictionary<string, StoreValue?> _spare = new(StringComparer.Ordinal);
    bool _clearPending, _dirty, _inFlight, _stopping, _failing, _closed, _changedUnsaved, _saveAfterBatch;
    int _batchDepth; // writes of an open batch are held back from the writer until it closes
    TimeSpan _retryDelay;
    volatile string? _saveProblem;

    readonly SqliteConnection? _db;
    readonly SqliteCommand? _upsert, _delete, _clear;
    readonly Thread? _writer;
    readonly SqliteStoreOptions _options;

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }
    /// <summary>False when nothing is written to a file: the game plays on, but nothing is kept after it ends.</summary>
    public bool IsPersistent => _db is not null;
    /// <summary>The store was read from a file that may not be written (a read-only data dir); nothing is saved.</summary>
    public bool IsReadOnly { get; private set; }
    /// <summary>Where a damaged store found at opening was moved to; null when the store opened as it was.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>Why progress is not being saved right now ("the disk is full"), or null while saving works.</summary>
    public string? SaveProblem => _saveProblem;
    /// <summary>
    /// Tells entries that any first start-up writes from those that hold progress. Erasing a store that holds
    /// progress first copies it to <c>store.db.before-reset-&lt;time&gt;</c>. Unset, every entry counts as progress.
    /// </summary>
    public Func<string, StoreValue, bool>? IsFirstLaunchEntry { get; set; }
    /// <summary>Where the last erase kept a copy of the store; null when none was made.</summary>
    public string? LastResetCopy { get; private set; }

    SqliteStore(string path, SqliteConnection? db, Dictionary<string, StoreValue> values, SqliteStoreOptions options, string? problem)
    {
        FilePath = path;
        _db = db;
        _values = values;
        _fileValues = db is null ? new(values, StringComparer.Ordinal) : new(StringComparer.Ordinal);
        _options = options;
        _retryDelay = options.FirstRetryDelay;
        _saveProblem = problem;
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

    HashSet<string>? _repaired; // keys whose rows the file held in a form of no type (repaired or ignored at opening)

    public bool WasRepaired(string key)
    {
        lock (_lock) return _repaired is not null && _repaired.Contains(key);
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

    public bool TryGetKind(string key, out StoreValueKind kind)
    {
        lock (_lock)
        {
            bool has = _values.TryGetValue(key, out var v);
            kind = v.Kind;
            return has;
        }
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

    /// <summary>Erases every key. A store file that holds progress is first copied aside; when no copy can be made, nothing is erased.</summary>
    public void DeleteAll()
    {
        if (_db is not null && HoldsProgress() && !KeepCopy()) return;
        lock (_lock)
        {
            _values.Clear();
            _pending.Clear();
            _clearPending = true;
            MarkDirty();
        }
    }

    bool HoldsProgress()
    {
        var firstLaunch = IsFirstLaunchEntry;
        lock (_lock)
        {
            foreach (var (key, value) in _values)
                if (firstLaunch is null || !firstLaunch(key, value)) return true;
        }
        return false;
    }

    /// <summary>Copies the store as it stands to <c>store.db.before-reset-&lt;time&gt;</c>.</summary>
    bool KeepCopy()
    {
        var target = FreeName($"{FilePath}.before-reset-{Stamp()}");
        lock (_commitLock)
        {
            CommitLocked();
            try
            {
                if (_dirty) throw new IOException($"the store itself cannot be saved ({_saveProblem})");
                using (var copy = new SqliteConnection(ConnectionString(target, SqliteOpenMode.ReadWriteCreate)))
                {
                    copy.Open();
                    _db!.BackupDatabase(copy);
                }
                LastResetCopy = target;
                Log.Warning($"The saved game is erased for a fresh start; a copy of it was kept as {target}.");
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                try { File.Delete(target); } catch (IOException) { /* nothing more to do */ }
                Log.Error($"The saved game was not erased: no copy of it could be kept ({SqliteErrors.Reason(e)}).");
                return false;
            }
        }
    }

    void MarkDirty()
    {
        _changedUnsaved = true;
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

    /// <summary>Writes made that are not in the file: a commit still failing, or any write to a store that saves nothing.</summary>
    public bool HasUnsavedWrites
    {
        get { lock (_lock) return _db is null ? _changedUnsaved : _dirty || _inFlight; }
    }

    /// <summary>The integer under <paramref name="key"/> as the file holds it (0 when absent), which may lag the memory while saving fails.</summary>
    public int StoredInt(string key)
    {
        if (_db is null)
        {
            lock (_lock) return _fileValues.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : 0;
        }
        lock (_commitLock)
        {
            if (_closed) return 0;
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT type, value FROM kv WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            if (!r.Read() || r.GetInt64(0) != (long)StoreValueKind.Int || r.IsDBNull(1)) return 0;
            return r.GetValue(1) is long n ? (int)Math.Clamp(n, int.MinValue, int.MaxValue) : 0;
        }
    }

    /// <summary>
    /// Commits every write made so far before returning (or, while the disk refuses, keeps them for the writer's
    /// retries). Inside a batch, the commit happens when the batch closes.
    /// </summary>
    public void Save()
    {
        lock (_lock)
        {
            if (_batchDepth > 0) { _saveAfterBatch = true; return; }
        }
        Commit();
    }

    /// <summary>Drops the writes not yet in the file, so closing tries them no more (a tool that reported its write failed).</summary>
    public void DiscardPending()
    {
        lock (_lock)
        {
            _pending.Clear();
            _clearPending = false;
            _dirty = false;
        }
    }

    public void BeginBatch()
    {
        lock (_lock) _batchDepth++;
    }

    public void EndBatch()
    {
        bool save;
        lock (_lock)
        {
            if (_batchDepth == 0 || --_batchDepth > 0) return;
            save = _saveAfterBatch;
            _saveAfterBatch = false;
            if (_dirty) Monitor.Pulse(_lock);
        }
        if (save) Commit();
    }

    /// <summary>Limits the file to <paramref name="pages"/> pages (null: no limit), as a full disk would (tests).</summary>
    internal void LimitPages(long? pages)
    {
        lock (_commitLock)
        {
            if (_db is null) return;
            Execute(_db, $"PRAGMA max_page_count={pages ?? 1073741823}");
        }
    }

    /// <summary>Stops the writer, commits what is pending, folds the log back into the file and closes it.</summary>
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
            if (_db is not null)
            {
                try { Execute(_db, "PRAGMA wal_checkpoint(TRUNCATE)"); }
                catch (SqliteException) { /* the log stays and is folded in at the next opening */ }
                _db.Dispose();
            }
        }
    }
}
