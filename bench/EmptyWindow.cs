using System.Diagnostics;
using Raylib_cs;

namespace Pizzeria.Bench;

/// <summary>
/// The floor a window frame cannot go below on this machine: a bare raylib window of the same size that only clears
/// itself, uncapped, for a number of seconds.
/// </summary>
public static class EmptyWindow
{
    public readonly record struct Figures(int frames, double fps, double workMs, double presentMs);

    public static Figures Measure(int width, int height, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "empty");
        Raylib.SetTargetFPS(0);
        try
        {
            var clock = Stopwatch.StartNew();
            double work = 0, present = 0, countedFrom = -1;
            int frames = 0, counted = 0;
            while (clock.Elapsed.TotalSeconds < seconds + 1)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(40, 40, 48, 255));
                long t1 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();
                frames++;
                // the first second (start-up) is left out, as in the game's own figures
                if (clock.Elapsed.TotalSeconds < 1) continue;
                if (countedFrom < 0) { countedFrom = clock.Elapsed.TotalSeconds; continue; }
                counted++;
                work += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                present += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            }
            double span = clock.Elapsed.TotalSeconds - countedFrom;
            return new Figures(frames, counted / span, work / Math.Max(1, counted), present / Math.Max(1, counted));
        }
        finally { Raylib.CloseWindow(); }
    }
}
