/*
 * Puts a link through UrlPolicy first and only then starts xdg-open with it; a refused link or a
 * missing xdg-open gives a logged warning and false.
 */
using System.Diagnostics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>Opens https links in the desktop's browser (xdg-open), never through a shell; anything else is refused.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            Log.Warning("Refused to open a link that is not an https address");
            return false;
        }
        try
        {
            // Redirecting both streams keeps what xdg-open prints out of this program's own
            // output.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            // True means only that xdg-open started: its exit code is not awaited, and disposing
            // the handle leaves it running.
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser to open the link with: {e.Message}");
            return false;
        }
    }
}
