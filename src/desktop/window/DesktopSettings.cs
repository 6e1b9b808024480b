using System.Text.Json;
using System.Text.Json.Serialization;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// What the window remembers between runs, in <c>desktop.json</c> of the data directory: its size and full-screen
/// state, the music and effects volumes, whether 4× multisampling is used (decided from the frame time
/// measured in earlier runs unless set), the frame-rate cap and vsync, the UI scale and the keys moved by the
/// settings screen. A missing file gives the defaults; a damaged one the defaults and one warning.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";

    public int width { get; set; }
    public int height { get; set; }
    public bool fullscreen { get; set; }
    public float musicVolume { get; set; } = 0.6f;
    public float effectsVolume { get; set; } = 1f;
    /// <summary>"auto" (from the measured frame time), "on" or "off".</summary>
    public string msaa { get; set; } = "auto";
    /// <summary>Mean cost of a frame in the last run (ms), and whether it was drawn with multisampling.</summary>
    public double lastFrameMs { get; set; }
    public bool lastMsaa { get; set; }
    /// <summary>Frames a second at most: 30, 60 or 120, or 0 for no cap.</summary>
    public int fpsCap { get; set; } = 60;
    public bool vsync { get; set; }
    /// <summary>The size of the game's panels and the host's menus, in percent (75 to 150).</summary>
    public int uiScale { get; set; } = 100;
    /// <summary>The keys moved from their defaults: action id to key name (see <see cref="KeyBindings"/>).</summary>
    public Dictionary<string, string> keys { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The frame-rate caps the settings screen offers, 0 being none.</summary>
    public static readonly int[] FpsCaps = [30, 60, 120, 0];
    public const int UiScaleMin = 75, UiScaleMax = 150;

    /// <summary>Multisampling is turned on when a frame cost less than this without it.</summary>
    public const double MsaaBelowMs = 8.0;
    /// <summary>... and off again when a frame with it cost more than this.</summary>
    public const double MsaaOffAboveMs = 12.0;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public static string PathIn(string dir) => System.IO.Path.Combine(dir, FileName);

    public static DesktopSettings Load(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return new DesktopSettings();
        try
        {
            var file = PathIn(dir);
            if (!File.Exists(file)) return new DesktopSettings();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var s = Read(doc.RootElement);
            s.musicVolume = Clamp01(s.musicVolume);
            s.effectsVolume = Clamp01(s.effectsVolume);
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"window settings could not be read ({e.Message}); using the defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>
    /// Reads the file through the document model: the window waits for it before it opens, and the serializer would
    /// first spend tens of milliseconds getting ready. The rules are the serializer's: names as it writes them,
    /// each value of its property's type (else the file is unreadable), other names ignored.
    /// </summary>
    static DesktopSettings Read(JsonElement root)
    {
        var s = new DesktopSettings();
        if (root.ValueKind == JsonValueKind.Null) return s;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case nameof(width): s.width = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var w) ? w : throw Unfit(p); break;
                case nameof(height): s.height = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var h) ? h : throw Unfit(p); break;
                case nameof(fullscreen): s.fullscreen = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Unfit(p); break;
                case nameof(musicVolume): s.musicVolume = v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var m) ? m : throw Unfit(p); break;
                case nameof(effectsVolume): s.effectsVolume = v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var e) ? e : throw Unfit(p); break;
                // null reads as "auto", which is what a missing choice means
                case nameof(msaa): s.msaa = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.ValueKind == JsonValueKind.Null ? "auto" : throw Unfit(p); break;
                case nameof(lastFrameMs): s.lastFrameMs = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var f) ? f : throw Unfit(p); break;
                case nameof(lastMsaa): s.lastMsaa = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Unfit(p); break;
                case nameof(fpsCap): s.fpsCap = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var c) && FpsCaps.Contains(c) ? c : throw Unfit(p); break;
                case nameof(vsync): s.vsync = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Unfit(p); break;
                case nameof(uiScale): s.uiScale = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var u) && u is >= UiScaleMin and <= UiScaleMax ? u : throw Unfit(p); break;
                case nameof(keys): s.keys = ReadKeys(p); break;
            }
        }
        return s;
    }

    static Dictionary<string, string> ReadKeys(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Object) throw Unfit(p);
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in p.Value.EnumerateObject())
        {
            if (k.Value.ValueKind != JsonValueKind.String || !KeyBindings.TryParse(k.Value.GetString()!, out _))
                throw new JsonException($"'keys' holds {k.Value.GetRawText()} for '{k.Name}', which is no key");
            d[k.Name] = k.Value.GetString()!;
        }
        return d;
    }

    static JsonException Unfit(JsonProperty p) => new($"'{p.Name}' holds {p.Value.GetRawText()}, a value of the wrong kind");

    public void Save(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return;
        try
        {
            var file = PathIn(dir);
            var tmp = file + ".tmp";
            // a link in the scratch file's place is removed, never written through
            File.Delete(tmp);
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window settings could not be saved: {e.Message}");
        }
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    /// <summary>Whether to open the window with 4× multisampling: the setting, else what earlier runs measured.</summary>
    public bool WantsMsaa()
    {
        var env = Environment.GetEnvironmentVariable("PIZZERIA_MSAA");
        if (env is "1" or "on") return true;
        if (env is "0" or "off") return false;
        if (msaa == "on") return true;
        if (msaa == "off") return false;
        if (lastFrameMs <= 0) return false;
        return lastMsaa ? lastFrameMs <= MsaaOffAboveMs : lastFrameMs < MsaaBelowMs;
    }

    /// <summary>No window side beyond this, whatever the file says and however large the screen reports itself.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The window's first size: the remembered one, else the wanted one, shrunk to 90 % of a smaller screen (a screen
    /// of unknown size: to <see cref="MaxSide"/>), so a size the file holds never asks the window system for more
    /// than it can show.
    /// </summary>
    public static (int w, int h) FirstSize(int rememberedW, int rememberedH, int wantedW, int wantedH, int screenW, int screenH)
    {
        bool remembered = rememberedW >= 160 && rememberedH >= 120;
        double w = remembered ? rememberedW : wantedW;
        double h = remembered ? rememberedH : wantedH;
        double maxW = screenW > 0 && screenH > 0 ? screenW : MaxSide, maxH = screenW > 0 && screenH > 0 ? screenH : MaxSide;
        if (w > maxW || h > maxH)
        {
            double k = screenW > 0 && screenH > 0 ? Math.Min(maxW * 0.9 / w, maxH * 0.9 / h) : Math.Min(maxW / w, maxH / h);
            w = Math.Floor(w * k);
            h = Math.Floor(h * k);
        }
        return (Math.Max(160, (int)w), Math.Max(120, (int)h));
    }

    /// <summary>Forgets the window's size and full-screen state (the next launch opens at the default), keeping the rest.</summary>
    public void ForgetWindow()
    {
        width = 0;
        height = 0;
        fullscreen = false;
    }
}
