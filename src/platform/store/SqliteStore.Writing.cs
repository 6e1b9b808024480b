using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>Writing behind: the background writer, batched commits and their retries.</summary>
public sealed partial class SqliteStore
{
    // ---- writing behind ----

    int _failedCommits;

    /// <summary>Commits that failed since the store opened (each is retried).</summary>
    internal int FailedCommits => Volatile.Read(ref _failedCommits);

    void WriterLoop()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_dirty && !_stopping) Monitor.Wait(_lock);
                // Leaving with changes pending is fine: Dispose joins this thread, then commits
                // them itself.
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
            // an open batch is taken whole once it closes (a commit at closing, Dispose, takes it as it stands)
            if (!_dirty || _batchDepth > 0 && !_stopping) return;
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
            Interlocked.Increment(ref _failedCommits);
            var reason = SqliteErrors.Reason(e, Path.GetDirectoryName(FilePath));
            if (!_failing)
            {
                _failing = true;
                _saveProblem = reason;
                // the window shows it and a run ends saying it: the console is not told once more
                Log.Record(LogLevel.Error, $"Progress is not being saved: {reason} ({FilePath}; {Describe(e)}). The game keeps trying.");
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
                // TryAdd lets newer writes win: if 5 failed to commit and 7 was set since, 7
                // stays.
                foreach (var (key, value) in batch) _pending.TryAdd(key, value);
                _clearPending = clear;
            }
            batch.Clear();
            _spare = batch;
            MarkDirty();
            _inFlight = false;
        }
    }
}
