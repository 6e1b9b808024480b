using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>Opening the file: a damaged one is moved aside, any other failure leaves it as it was.</summary>
public sealed partial class SqliteStore
{
    /// <summary>SQLite opens no file whose path is longer than this many bytes.</summary>
    const int MaxPathBytes = 512;
    /// <summary>The longest name the store gives a file of its own (a copy kept before an erase, numbered).</summary>
    const int LongestOwnName = 48;

    /// <summary>Why no store can be kept in <paramref name="dataDir"/> whatever its permissions, or null: its path is too long for SQLite.</summary>
    public static string? PathProblem(string dataDir)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(Path.GetFullPath(dataDir));
        return bytes + 1 + LongestOwnName > MaxPathBytes
            ? $"the path of the data directory is too long for the saved game ({bytes} bytes; at most {MaxPathBytes - 1 - LongestOwnName})"
            : null;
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
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            if (LinkGuard.IsLink(file)) throw new StoreOpenException(LinkGuard.Message(file));

        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MemoryOnly(path, options, $"the data directory {dataDir} cannot be created ({e.Message})", "the data directory cannot be created");
        }
        if (!PathAccess.CanWrite(dataDir) || File.Exists(path) && !PathAccess.CanWrite(path))
            return OpenReadOnly(path, options, quiet: false);

        try
        {
            var (db, values, repaired) = OpenFile(path);
            return new SqliteStore(path, db, values, options, null) { _repaired = repaired };
        }
        catch (Exception e) when (IsDamaged(path, e))
        {
            var reason = Describe(e);
            if (options.RefuseDamaged) throw new StoreOpenException($"{path} is damaged ({OneLine(reason)}); it was left untouched", e);
            string aside;
            try { aside = MoveAside(path); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                throw new StoreOpenException($"{path} is damaged ({reason}) and cannot be moved aside ({me.Message}); it was left untouched", me);
            }
            Log.Error($"The saved game {path} cannot be read ({reason}). It was moved to {aside}; play starts from an empty store.");
            try
            {
                var (db, values, repaired) = OpenFile(path);
                return new SqliteStore(path, db, values, options, null) { MovedAsidePath = aside, _repaired = repaired };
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
        if (!quiet) Log.Record(LogLevel.Warning, $"The data directory of {path} is read-only: the saved game is played from, but progress will not be saved.");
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

    static string OneLine(string text) => text.ReplaceLineEndings(" ");

    static string Describe(Exception e) => e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;

    static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString();

    static (SqliteConnection, Dictionary<string, StoreValue>, HashSet<string>) OpenFile(string path)
    {
        var repaired = new HashSet<string>(StringComparer.Ordinal);
        var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            db.Open();
            Execute(db, "PRAGMA busy_timeout=1000");
            // read and check before changing anything, so a file that is not ours is moved aside as it was
            var values = ReadChecked(db, path, repaired);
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
            return (db, values, repaired);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The values of a store file, or null when it holds no table yet. Throws InvalidDataException for a file that is not a store.</summary>
    static Dictionary<string, StoreValue>? ReadChecked(SqliteConnection db, string path, ISet<string>? repaired = null)
    {
        var check = Scalar(db, "PRAGMA quick_check");
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {OneLine(check ?? "")}");
        // another program's database is no saved game: it is refused before anything is written to it
        var others = Scalar(db, "SELECT group_concat(name, ', ') FROM sqlite_master WHERE type = 'table' AND name <> 'kv' AND name NOT LIKE 'sqlite!_%' ESCAPE '!'");
        if (!string.IsNullOrEmpty(others))
            throw new IOException($"{path} holds another program's tables ({OneLine(others)}), not a saved game; it was left untouched");
        if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") == "0") return null;
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SetEquals(["key", "type", "value"])) throw new InvalidDataException("the file holds another program's table 'kv', not a saved game");
        return StoredValueReader.ReadAll(db, path, repaired);
    }

    /// <summary>
    /// Reads a store file without writing to it. Without a write-ahead log beside it the file is complete and is read
    /// as immutable, which creates no side files; with one (a game running, or killed), SQLite would write the log's
    /// index beside it, so a private copy of the three files is read instead.
    /// </summary>
    static Dictionary<string, StoreValue> ReadWithoutWriting(string path)
    {
        if (!File.Exists(path + "-wal"))
        {
            try { return ReadFrom(ImmutableUri(path)); }
            catch (Exception e) when (e is SqliteException && !SqliteErrors.IsDamage(e)) { /* below, from a copy */ }
            catch (Exception e) when (SqliteErrors.IsDamage(e) && File.Exists(path + "-wal")) { /* a game started meanwhile */ }
        }
        var scratch = Directory.CreateTempSubdirectory("pizzeria-read-").FullName;
        try
        {
            var copy = Path.Combine(scratch, FileName);
            File.Copy(path, copy);
            try { File.Copy(path + "-wal", copy + "-wal"); }
            catch (FileNotFoundException) { /* checkpointed meanwhile */ }
            return ReadFrom(copy);
        }
        catch (Exception e) when (e is SqliteException && !SqliteErrors.IsDamage(e))
        {
            Log.Warning($"The write-ahead log beside {path} cannot be read ({SqliteErrors.Reason(e)}); the store is read as last checkpointed.");
            return ReadFrom(ImmutableUri(path));
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a temporary folder left behind */ }
        }

        // the messages name the store's own path, not the copy or the URI it is read through
        Dictionary<string, StoreValue> ReadFrom(string source)
        {
            using var db = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
            db.Open();
            return ReadChecked(db, path) ?? new Dictionary<string, StoreValue>(StringComparer.Ordinal);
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
}
