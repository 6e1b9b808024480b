/*
 * Checks the program's icon twice: as embedded PNG data at several sizes, and as the property a
 * running window offers to the window manager. The second test runs the host on the test's thread
 * while a background task polls the window with xprop. The two share one cancellation source,
 * through which the reader ends the run once it has its answer, and which also limits the wait to
 * 60 seconds.
 */
using System.Diagnostics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_built_into_the_program_at_its_sizes(int size)
    {
        var png = WindowIcon.Read(size);
        Assert.NotNull(png);
        // a PNG's header: the signature, then IHDR's width and height
        Assert.Equal(0x89, png[0]);
        // Eight signature bytes, then the chunk's four-byte length and four-byte type, put the
        // width at offset 16 and the height at 20, both big-endian.
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [DisplayFact]
    public void The_window_carries_the_icon_for_the_window_manager()
    {
        // Without the tool the test returns early and counts as passed.
        if (!File.Exists("/usr/bin/xprop")) return; // nothing to read the window's properties with
        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("room", TestRoom.Build);
        engine.Scenes.LoadSceneNow("room");
        // xprop finds the window by its title, so the title must be unique among the windows on
        // the display.
        var title = "icon-test-" + Guid.NewGuid().ToString("N");
        using var done = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        string? icon = null;
        // reads the property once the window is up, then ends the run
        var reader = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                var psi = new ProcessStartInfo("/usr/bin/xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "-name", title, "-notype", "32c", "_NET_WM_ICON" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var text = await p.StandardOutput.ReadToEndAsync();
                await p.WaitForExitAsync();
                // Until the window is up and has its icon, xprop fails or prints something else,
                // so the loop tries again after 50 ms.
                if (p.ExitCode == 0 && text.StartsWith("_NET_WM_ICON =", StringComparison.Ordinal)) { icon = text; break; }
                await Task.Delay(50);
            }
            // Ends the host's run below, which would otherwise go on for its 60 seconds.
            done.Cancel();
        });
        int code = new DesktopHost().Run(engine, new HostOptions { title = title, seconds = 60, audio = false, pauseOnFocusLoss = false, stop = done.Token });
        // Run can return before the task has finished, so the task is waited for before its result
        // is read.
        reader.Wait(TimeSpan.FromSeconds(10));

        Assert.Equal(0, code);
        Assert.NotNull(icon);
        // width and height of the first image, then its pixels
        Assert.StartsWith("_NET_WM_ICON = 16, 16, ", icon);
    }
}
