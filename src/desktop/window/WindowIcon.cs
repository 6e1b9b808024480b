using Pizzeria.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Pizzeria.Desktop;

/// <summary>
/// Gives the window the game's icon (the pizza drawn by tools/package/make_icon.py, built into this assembly) at a
/// few sizes, so that the window manager's title bar and task switcher each pick a sharp one.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The sizes handed to the window; the installed package carries all of them in the hicolor theme.</summary>
    static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static void Set()
    {
        var images = new Image[Sizes.Length];
        int count = 0;
        try
        {
            foreach (var size in Sizes)
            {
                if (Read(size) is not { } png) continue;
                var image = Raylib.LoadImageFromMemory(".png", png);
                if (image.Width == 0) continue;
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images[count++] = image;
            }
            if (count == 0) { Log.Warning("the window icon is missing from the program"); return; }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        }
        finally
        {
            for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        }
    }

    /// <summary>The PNG of one size, as built into this assembly; null when it is not there.</summary>
    internal static byte[]? Read(int size)
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream($"pizzeria-{size}.png");
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
