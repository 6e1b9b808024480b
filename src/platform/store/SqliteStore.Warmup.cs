using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

public sealed partial class SqliteStore
{
    static int _warming;

    /// <summary>
    /// Readies the SQLite library on a background thread (finding its native provider, loading it, a first open and
    /// query of an in-memory database) while the program does other start-up work; opening the store later finds it
    /// ready. Once per process; any failure is left for <see cref="Open(string, SqliteStoreOptions)"/> to meet and report.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warming, 1) == 1) return;
        new Thread(() =>
        {
            try
            {
                using var db = new SqliteConnection(ConnectionString(":memory:", SqliteOpenMode.Memory));
                db.Open();
                Execute(db, "PRAGMA busy_timeout=1000");
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException or IOException)
            {
                // the real open reports it
            }
        })
        { IsBackground = true, Name = "store warm-up" }.Start();
    }
}
