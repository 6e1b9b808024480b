using System.Diagnostics;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>Opens links in the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an https link; anything else is refused with a log line. True when the link was handed on.</summary>
    bool Open(string? url);
}

/// <summary>
/// Hands https links to the desktop's URL handler (xdg-open, open or the shell on Windows) as a single
/// argument, never through a shell. Headless runs only log the link.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static bool IsSafe(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
    }

    public bool Open(string? url)
    {
        if (!IsSafe(url, out var uri))
        {
            Log.Warning($"Link refused (only https links are opened): {url}");
            return false;
        }
        if (Application.isHeadless)
        {
            Log.Info("Link (headless, not opened): " + uri!.AbsoluteUri);
            return true;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri!.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri!.AbsoluteUri);
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Link cannot be opened: {e.Message}");
            return false;
        }
    }
}
