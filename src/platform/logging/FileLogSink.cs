using System.Globalization;
using System.Text;

namespace Pizzeria.Platform;

/// <summary>
/// Appends time-stamped log lines to <c>log.txt</c> in the data dir. When the file passes <see cref="MaxBytes"/> it is
/// renamed to <c>log.1.txt</c> (replacing the previous one) and a new file starts, so the logs stay bounded.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";
    public const long DefaultMaxBytes = 1 << 20;

    readonly object _lock = new();
    readonly string _previousPath;
    StreamWriter? _writer;
    long _length;

    public string FilePath { get; }
    public long MaxBytes { get; }

    FileLogSink(string dir, long maxBytes)
    {
        FilePath = Path.Combine(dir, FileName);
        _previousPath = Path.Combine(dir, PreviousFileName);
        MaxBytes = maxBytes;
        OpenWriter();
        if (_length >= MaxBytes) Rotate();
    }

    /// <summary>Opens the log in <paramref name="dataDir"/>, or returns null (with the reason on the console) if it cannot be written.</summary>
    public static FileLogSink? TryOpen(string dataDir, long maxBytes = DefaultMaxBytes)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // the system's answer for these ("access denied") would send the player looking at permissions
            if (Directory.Exists(path)) throw new IOException($"{path} is a directory, not a file");
            if (Directory.Exists(Path.Combine(dataDir, PreviousFileName))) throw new IOException($"{Path.Combine(dataDir, PreviousFileName)} is a directory, not a file");
            LinkGuard.Refuse(path);
            LinkGuard.Refuse(Path.Combine(dataDir, PreviousFileName));
            return new FileLogSink(dataDir, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool readOnly = !PathAccess.CanWrite(File.Exists(path) ? path : dataDir);
            // a read-only or full disk stops the save too, which says so in a line of its own
            if (readOnly || (e.HResult & 0xFFFF) is 28 or 30) return null;
            var why = e.Message;
            Console.Error.WriteLine($"pizzeria: cannot write the log file in {dataDir}: {why}; the log goes to the console only");
            return null;
        }
    }

    void OpenWriter()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(FilePath, _previousPath, overwrite: true);
        OpenWriter();
    }

    // "2026-12-24 13:38:28.123 [Info] message": written from a buffer of this sink, so a line makes no new objects
    char[] _line = new char[256];

    // while the file cannot be written (a full disk): lines kept to write once it can, and when to try again
    const int MaxKeptLines = 200;
    readonly Queue<string> _kept = new();
    int _lostLines;
    bool _failing;
    string _stopReason = "";
    long _retryAt;

    public void Write(LogLevel level, string message)
    {
        var now = DateTime.Now;
        lock (_lock)
        {
            if (_writer is null && !(_failing && TryResume())) { if (_failing) Keep(Format(now, level, LogText.ForSink(message))); return; }
            try
            {
                var line = Format(now, level, LogText.ForSink(message));
                if (_length > 0 && _length + line.Length >= MaxBytes) Rotate();
                _writer!.Write(line);
                _writer.WriteLine();
                _length += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // a full disk must not stop the game: the line is kept, and the file is tried again a second later
                Stop();
                // said in the log once it goes on (the save, which fails for the same reason, tells the player)
                Keep(Format(now, level, LogText.ForSink(message)));
                _stopReason = e.Message.ReplaceLineEndings(" ");
            }
        }
    }

    void Stop()
    {
        var writer = _writer;
        _writer = null;
        _failing = true;
        _retryAt = Environment.TickCount64 + 1000;
        try { writer?.Dispose(); }
        catch (IOException) { /* its last bytes cannot be written either */ }
    }

    void Keep(ReadOnlySpan<char> line)
    {
        if (_kept.Count == MaxKeptLines) { _kept.Dequeue(); _lostLines++; }
        _kept.Enqueue(line.ToString());
    }

    /// <summary>Opens the file again once a second while it fails; on success ends a cut line and writes what was kept.</summary>
    bool TryResume()
    {
        if (Environment.TickCount64 < _retryAt) return false;
        _retryAt = Environment.TickCount64 + 1000;
        try
        {
            OpenWriter();
            var w = _writer!;
            if (_length > 0 && LastByte() != (byte)'\n') w.WriteLine();
            var note = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [Warning] The log goes on after it could not be written ({_stopReason})"
                + (_lostLines > 0 ? $"; {_lostLines} line(s) of that time are lost" : "");
            w.WriteLine(note);
            _length += Encoding.UTF8.GetByteCount(note) + 1;
            while (_kept.Count > 0)
            {
                var line = _kept.Peek();
                w.WriteLine(line);
                _length += Encoding.UTF8.GetByteCount(line) + 1;
                _kept.Dequeue();
            }
            _failing = false;
            _lostLines = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop();
            return false;
        }
    }

    byte LastByte()
    {
        using var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length == 0) return (byte)'\n';
        f.Seek(-1, SeekOrigin.End);
        return (byte)f.ReadByte();
    }

    ReadOnlySpan<char> Format(DateTime now, LogLevel level, string message)
    {
        var name = LevelName(level);
        int need = 32 + name.Length + message.Length;
        if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
        var span = _line.AsSpan();
        now.TryFormat(span, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        span[n++] = '[';
        name.CopyTo(span[n..]); n += name.Length;
        span[n++] = ']';
        span[n++] = ' ';
        message.CopyTo(span[n..]); n += message.Length;
        return span[..n];
    }

    // the levels are numbered from 0 up, so a level's number is its place among the names
    static readonly string[] LevelNames = Enum.GetNames<LogLevel>();

    static string LevelName(LogLevel level) => (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : level.ToString();

    public void Dispose()
    {
        lock (_lock)
        {
            if (_failing) { _retryAt = 0; TryResume(); }
            try { _writer?.Dispose(); }
            catch (IOException) { /* the disk is full again */ }
            _writer = null;
            _failing = false;
        }
    }
}
