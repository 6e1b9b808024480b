using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Clears colour, depth and stencil together. Raylib clears colour and depth only, which leaves the software
/// renderer a read-modify-write pass over every depth texel to keep the stencil bits it shares a word with; clearing
/// the whole word lets it fill the buffer outright (about a millisecond of its threads' time a frame at 1280×720).
/// </summary>
internal static partial class FrameClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);

    static bool _failed;

    public static void Clear(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!_failed)
        {
            try
            {
                glClear(ColorBit | DepthBit | StencilBit);
                return;
            }
            catch (DllNotFoundException) { _failed = true; }
            catch (EntryPointNotFoundException) { _failed = true; }
        }
        Rlgl.ClearScreenBuffers();
    }
}
