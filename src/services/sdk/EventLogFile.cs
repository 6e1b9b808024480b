using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// An append-only local event log in the data dir, one JSON object per line:
/// {"t":"2026-12-23T10:00:00.000Z","event":"Try","params":{...}}. Safe to call from any thread.
/// A line is written from buffers this class keeps (one JSON writer, one byte buffer, the file held open), so once
/// the first line is out a line costs no new objects: callers that hand their parameters one by one
/// (<see cref="Begin"/>) allocate nothing.
/// </summary>
public sealed class EventLogFile
{
    static readonly object WriteLock = new();
    static readonly ArrayBufferWriter<byte> Buffer = new(512);
    static readonly Utf8JsonWriter Writer = new(Buffer);
    static int _warmed;
    // a full or read-only disk fails every append: one warning per failing stretch, then a count of what was lost
    int _lost;
    string? _pathDir, _path;
    // the files held open, by path, for every log object writing them; those of an earlier data dir are let go
    static readonly List<(string path, FileStream stream)> Open = new();

    public EventLogFile(string fileName)
    {
        FileName = fileName;
        Warm();
    }

    /// <summary>
    /// Runs the formatting and a write once, on a scratch file, so the first real event in play does not pay for
    /// first-use code (the logs are made while the package starts, behind the loading screen).
    /// </summary>
    public static void Warm()
    {
        if (Interlocked.Exchange(ref _warmed, 1) == 1) return;
        var scratch = new EventLogFile("scratch", warm: true);
        try
        {
            var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"pizzeria-warm-{Environment.ProcessId}-{Guid.NewGuid():N}.jsonl");
            lock (WriteLock)
            {
                scratch.Start("warm");
                scratch.Number("n", 1L);
                scratch.Text("s", "x");
                scratch.Number("d", 0.5);
                scratch.Value("b", true);
                scratch.Value("o", null);
                scratch.Finish(path, write: true);
                Close(path);
            }
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    EventLogFile(string fileName, bool warm) { FileName = fileName; _ = warm; }

    public const string AnalyticsFile = "events-analytics.jsonl";
    public const string AttributionFile = "events-attribution.jsonl";
    public const string SocialFile = "events-social.jsonl";

    public string FileName { get; }

    /// <summary>The file in the current data dir (a test may move the data dir between lines).</summary>
    public string PathInDataDir
    {
        get
        {
            var dir = Application.persistentDataPath;
            if (!ReferenceEquals(dir, _pathDir) || _path is null) { _path = System.IO.Path.Combine(dir, FileName); _pathDir = dir; }
            return _path;
        }
    }

    /// <summary>Writes a line with the parameters of <paramref name="parameters"/> (none when it is null).</summary>
    public void Append(string eventName, JsonObject? parameters = null)
    {
        lock (WriteLock)
        {
            Start(eventName);
            if (parameters is not null)
            {
                OpenParams(); // an empty set is written as "params":{}
                foreach (var kv in parameters)
                {
                    Writer.WritePropertyName(kv.Key);
                    if (kv.Value is null) Writer.WriteNullValue(); else kv.Value.WriteTo(Writer);
                }
            }
            Finish(PathInDataDir, write: true);
        }
    }

    /// <summary>
    /// Starts a line: add its parameters to the line returned, in order and each name once, then dispose it to write
    /// the line. The log is held for other threads meanwhile.
    /// </summary>
    public Line Begin(string eventName)
    {
        Monitor.Enter(WriteLock);
        try { Start(eventName); }
        catch { Monitor.Exit(WriteLock); throw; }
        return new Line(this);
    }

    /// <summary>One line being written (see <see cref="Begin"/>).</summary>
    public readonly ref struct Line
    {
        readonly EventLogFile _file;
        internal Line(EventLogFile file) => _file = file;

        /// <summary>Writes "params" even when no parameter follows (as an empty set of them is written).</summary>
        public Line Params() { _file.OpenParams(); return this; }
        public Line Text(string name, string? value) { _file.Text(name, value); return this; }
        public Line Number(string name, long value) { _file.Number(name, value); return this; }
        public Line Number(string name, double value) { _file.Number(name, value); return this; }
        /// <summary>A parameter of any type the trackers hand over, written as <see cref="EventLogFile.Value"/> makes it.</summary>
        public Line Value(string name, object? value) { _file.Value(name, value); return this; }

        public void Dispose()
        {
            try { _file.Finish(_file.PathInDataDir, write: true); }
            finally { Monitor.Exit(WriteLock); }
        }
    }

    bool _hasParams;

    void Start(string eventName)
    {
        Buffer.ResetWrittenCount();
        Writer.Reset(Buffer);
        _hasParams = false;
        Writer.WriteStartObject();
        Span<byte> t = stackalloc byte[32];
        DateTime.UtcNow.TryFormat(t, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        Writer.WriteString("t"u8, t[..n]);
        Writer.WriteString("event"u8, eventName);
    }

    void OpenParams()
    {
        if (_hasParams) return;
        _hasParams = true;
        Writer.WriteStartObject("params"u8);
    }

    void Text(string name, string? value)
    {
        OpenParams();
        if (value is null) Writer.WriteNull(name); else Writer.WriteString(name, value);
    }

    void Number(string name, long value) { OpenParams(); Writer.WriteNumber(name, value); }
    void Number(string name, double value) { OpenParams(); Writer.WriteNumber(name, value); }

    void Value(string name, object? value)
    {
        switch (value)
        {
            case null: OpenParams(); Writer.WriteNull(name); break;
            case string s: Text(name, s); break;
            case bool b: OpenParams(); Writer.WriteBoolean(name, b); break;
            case int i: Number(name, i); break;
            case long l: Number(name, l); break;
            case float f: Number(name, (double)f); break;
            case double d: Number(name, d); break;
            default: Text(name, value.ToString()); break;
        }
    }

    void Finish(string path, bool write)
    {
        if (_hasParams) Writer.WriteEndObject();
        Writer.WriteEndObject();
        Writer.Flush();
        Buffer.GetSpan(1)[0] = (byte)'\n';
        Buffer.Advance(1);
        if (write) Write(path, Buffer.WrittenSpan);
    }

    void Write(string path, ReadOnlySpan<byte> line)
    {
        try
        {
            // the file stays open between lines; one removed or moved meanwhile is made again
            var stream = Held(path);
            if (stream is null || !File.Exists(path))
            {
                Close(path);
                var dir = System.IO.Path.GetDirectoryName(path) ?? "";
                for (int i = Open.Count - 1; i >= 0; i--)
                    if (System.IO.Path.GetDirectoryName(Open[i].path) != dir) Close(Open[i].path);
                if (dir.Length > 0) Directory.CreateDirectory(dir);
                LinkGuard.Refuse(path);
                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
                Open.Add((path, stream));
            }
            stream.Write(line);
            if (_lost > 0)
            {
                Log.Info($"Event log {FileName} is written again; {_lost} event(s) could not be kept meanwhile.");
                _lost = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close(path);
            if (_lost++ == 0) Log.Record(Pizzeria.Platform.LogLevel.Warning, $"Event log {FileName} cannot be written: {e.Message} (events are dropped until it can)");
        }
    }

    static FileStream? Held(string path)
    {
        for (int i = 0; i < Open.Count; i++) if (Open[i].path == path) return Open[i].stream;
        return null;
    }

    static void Close(string path)
    {
        for (int i = Open.Count - 1; i >= 0; i--)
        {
            if (Open[i].path != path) continue;
            var s = Open[i].stream;
            Open.RemoveAt(i);
            try { s.Dispose(); }
            catch (IOException) { }
        }
    }

    /// <summary>True when the parameter names are all different (a line names each once; the JSON form keeps the last of a repeated name in the first's place).</summary>
    public static bool NamesDiffer<T>(ReadOnlySpan<T> items, Func<T, string> name)
    {
        for (int i = 1; i < items.Length; i++)
            for (int j = 0; j < i; j++)
                if (name(items[i]) == name(items[j])) return false;
        return true;
    }

    /// <summary>A JSON value for a parameter of any type the trackers hand over.</summary>
    public static JsonNode? Value(object? v) => v switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create((double)f),
        double d => JsonValue.Create(d),
        _ => JsonValue.Create(v.ToString()),
    };
}
