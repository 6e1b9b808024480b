using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>How a <see cref="SqliteStore"/> opens and writes.</summary>
public sealed record SqliteStoreOptions
{
    /// <summary>How long the writer gathers writes before it commits them; well inside the one-second durability promise.</summary>
    public TimeSpan BatchDelay { get; init; } = TimeSpan.FromMilliseconds(200);
    /// <summary>The first wait before a failed commit is tried again; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(8);
    /// <summary>Open for reading only and write nothing, not even SQLite's side files where that can be helped (inspection).</summary>
    public bool ReadOnly { get; init; }
}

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
public sealed class SqliteStore : IKeyValueStore, IDisposable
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
    bool _clearPending, _dirty, _inFlight, _stopping, _failing, _closed, _changedUnsaved;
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

    public static SqliteStore Open(string dataDir, TimeSpan? batchDelay = null) =>
        Open(dataDir, batchDelay is { } d ? new SqliteStoreOptions { BatchDelay = d } : new SqliteStoreOptions());

    /// <summary>
    /// Opens (or creates) <c>store.db</c> in <paramref name="dataDir"/>. A damaged file is moved aside and play starts
    /// empty; a file that cannot be opened for any other reason throws <see cref="StoreOpenException"/> and stays as
    /// it was. A read-only data dir gives a store read from its file that saves nothing.
    /// </summary>
    public static SqliteStore Open(string dataDir, SqliteStoreOptions options)
    {
        var path = Path.Combine(dataDir, FileName);
        if (options.ReadOnly) return OpenReadOnly(path, options, quiet: true);

        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MemoryOnly(path, options, $"the data directory {dataDir} cannot be created ({e.Message})", "the data directory cannot be created");
        }
        if (!PathAccess.CanWrite(dataDir) || File.Exists(path) && !PathAccess.CanWrite(path))
            return OpenReadOnly(path, options, quiet: false);

        try
        {
            var (db, values) = OpenFile(path);
            return new SqliteStore(path, db, values, options, null);
        }
        catch (Exception e) when (IsDamaged(path, e))
        {
            var reason = Describe(e);
            string aside;
            try { aside = MoveAside(path); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                throw new StoreOpenException($"{path} is damaged ({reason}) and cannot be moved aside ({me.Message}); it was left untouched", me);
            }
            Log.Error($"The saved game {path} cannot be read ({reason}). It was moved to {aside}; play starts from an empty store.");
            try
            {
                var (db, values) = OpenFile(path);
                return new SqliteStore(path, db, values, options, null) { MovedAsidePath = aside };
            }
            catch (Exception e2) when (e2 is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new StoreOpenException($"a new {path} cannot be created: {SqliteErrors.Reason(e2, dataDir)}", e2);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new StoreOpenException(SqliteErrors.Reason(e, dataDir), e);
        }
    }

    /// <summary>Reads the file without changing it; a store that saves nothing (or an empty one when there is no file).</summary>
    static SqliteStore OpenReadOnly(string path, SqliteStoreOptions options, bool quiet)
    {
        const string problem = "the data directory is read-only";
        Dictionary<string, StoreValue> values;
        if (!File.Exists(path)) values = new(StringComparer.Ordinal);
        else
        {
            try { values = ReadWithoutWriting(path); }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new StoreOpenException(SqliteErrors.IsDamage(e) || e is InvalidDataException ? $"{path} is damaged ({Describe(e)})" : SqliteErrors.Reason(e), e);
            }
        }
        if (!quiet) Log.Warning($"The data directory of {path} is read-only: the saved game is played from, but progress will not be saved.");
        return new SqliteStore(path, null, values, options, quiet ? null : problem) { IsReadOnly = true };
    }

    static SqliteStore MemoryOnly(string path, SqliteStoreOptions options, string why, string problem)
    {
        Log.Error($"The game cannot save: {why}. Progress of this session is kept in memory only.");
        return new SqliteStore(path, null, new Dictionary<string, StoreValue>(StringComparer.Ordinal), options, problem);
    }

    /// <summary>
    /// Whether the failure says the file is not a store: SQLite reports it as not a database or malformed, or its
    /// quick check fails, or the file is no store of this game (no such table layout), or a directory sits in its place.
    /// </summary>
    static bool IsDamaged(string path, Exception e)
    {
        if (Directory.Exists(path)) return true;
        if (e is InvalidDataException) return true; // the quick check or the table layout failed
        if (!SqliteErrors.IsDamage(e)) return false;
        // confirm with a check of its own: a passing file was hit by something passing, not damaged
        try
        {
            using var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            db.Open();
            return Scalar(db, "PRAGMA quick_check") != "ok";
        }
        catch (Exception check) when (SqliteErrors.IsDamage(check)) { return true; }
        catch (Exception check) when (check is SqliteException or IOException) { return false; }
    }

    static string Describe(Exception e) => e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;

    static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString();

    static (SqliteConnection, Dictionary<string, StoreValue>) OpenFile(string path)
    {
        var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            db.Open();
            Execute(db, "PRAGMA busy_timeout=1000");
            // read and check before changing anything, so a file that is not ours is moved aside as it was
            var values = ReadChecked(db, path);
            var mode = Scalar(db, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException($"the file refuses write-ahead logging (journal mode {mode})");
            Execute(db, "PRAGMA synchronous=FULL");
            Execute(db, $"PRAGMA wal_autocheckpoint={CheckpointPages}");
            Execute(db, $"PRAGMA journal_size_limit={WalSizeLimit}");
            if (values is null)
            {
                Execute(db, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)");
                values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            }
            return (db, values);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The values of a store file, or null when it holds no table yet. Throws InvalidDataException for a file that is not a store.</summary>
    static Dictionary<string, StoreValue>? ReadChecked(SqliteConnection db, string path)
    {
        var check = Scalar(db, "PRAGMA quick_check");
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
        if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") == "0") return null;
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SetEquals(["key", "type", "value"])) throw new InvalidDataException("the file holds another program's table 'kv', not a saved game");
        return StoredValueReader.ReadAll(db, path);
    }

    /// <summary>
    /// Reads a store file without writing to it. Without a write-ahead log beside it the file is complete and is read
    /// as immutable, which creates no side files; with one, SQLite needs the log (a game running, or killed).
    /// </summary>
    static Dictionary<string, StoreValue> ReadWithoutWriting(string path)
    {
        bool hasLog = File.Exists(path + "-wal");
        if (!hasLog)
        {
            try { return ReadFrom(ImmutableUri(path)); }
            catch (Exception e) when (e is SqliteException && !SqliteErrors.IsDamage(e)) { /* below, the ordinary way */ }
            catch (Exception e) when (SqliteErrors.IsDamage(e) && File.Exists(path + "-wal")) { /* a game started meanwhile */ }
        }
        try { return ReadFrom(path); }
        catch (Exception e) when (hasLog && e is SqliteException && !SqliteErrors.IsDamage(e))
        {
            // a log that cannot be opened here (a read-only dir without its index file): the file as last checkpointed
            Log.Warning($"The write-ahead log beside {path} cannot be read ({SqliteErrors.Reason(e)}); the store is read as last checkpointed.");
            return ReadFrom(ImmutableUri(path));
        }

        static Dictionary<string, StoreValue> ReadFrom(string source)
        {
            using var db = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
            db.Open();
            return ReadChecked(db, source) ?? new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }
    }

    static string ImmutableUri(string path) => "file:" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)) + "?immutable=1";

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

    static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    static string FreeName(string stem)
    {
        var target = stem;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{stem}-{n}";
        return target;
    }

    /// <summary>Renames the store (and its WAL side files) to <c>store.db.broken-&lt;timestamp&gt;</c>; returns the new path.</summary>
    static string MoveAside(string path)
    {
        var target = FreeName($"{path}.broken-{Stamp()}");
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
                Log.Info($"The saved game is erased for a fresh start; a copy of it was kept as {target}.");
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

    /// <summary>Commits every write made so far before returning (or, while the disk refuses, keeps them for the writer's retries).</summary>
    public void Save() => Commit();

    /// <summary>Limits the file to <paramref name="pages"/> pages (null: no limit), as a full disk would (tests).</summary>
    internal void LimitPages(long? pages)
    {
        lock (_commitLock)
        {
            if (_db is null) return;
            Execute(_db, $"PRAGMA max_page_count={pages ?? 1073741823}");
        }
    }

    // ---- writing behind ----

    void WriterLoop()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_dirty && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                // gather more writes into this batch, or wait before trying a failing disk again; Dispose wakes us early
                Monitor.Wait(_lock, _failing ? _retryDelay : _options.BatchDelay);
                if (_stopping) return;
            }
            Commit();
        }
    }

    void Commit()
    {
        lock (_commitLock) CommitLocked();
    }

    void CommitLocked()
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
            _inFlight = true;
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
            lock (_lock)
            {
                _spare = batch;
                _inFlight = false;
            }
            _retryDelay = _options.FirstRetryDelay;
            if (_failing)
            {
                _failing = false;
                _saveProblem = null;
                Log.Info($"The game saves to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Requeue(batch, clear);
            var reason = SqliteErrors.Reason(e, Path.GetDirectoryName(FilePath));
            if (!_failing)
            {
                _failing = true;
                _saveProblem = reason;
                Log.Error($"Progress is not being saved: {reason} ({FilePath}; {Describe(e)}). The game keeps trying.");
            }
            else _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, _options.MaxRetryDelay.Ticks));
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
            _inFlight = false;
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
