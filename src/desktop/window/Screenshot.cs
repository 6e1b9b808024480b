using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>Reads back the frame just drawn and writes it as PNG.</summary>
internal static class Screenshot
{
    /// <summary>False, with the reason logged, when the file could not be written; else the path is in the report.</summary>
    public static bool Save(string path, HostReport report)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) { Log.Error($"the screenshot could not be written to {full}"); return false; }
            report.screenshotSaved = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
