/*
 * Checks which messages KestraneLogger lets through at each level and how they are written. PLog
 * stands for the platform's levels, which are separate from the package's own LogLevel used as the
 * threshold.
 */
using PLog = Pizzeria.Platform.LogLevel;

namespace Kestrane.Tests;

public class KestraneLoggerTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(LogLevel.None, "")]
    [InlineData(LogLevel.Error, "E")]
    [InlineData(LogLevel.Warning, "EW")]
    [InlineData(LogLevel.Info, "EWI")]
    [InlineData(LogLevel.Debug, "EWID")]
    public void Threshold_is_read_at_every_message(LogLevel level, string written)
    {
        KestraneSettings.SetLogLevel(level);
        KestraneLogger.Error("e");
        KestraneLogger.Warn("w");
        KestraneLogger.Info("i");
        KestraneLogger.Debug("d");
        // Turns each line into one letter if both its text and its platform level fit, and into
        // "?" otherwise, so a wrong prefix or level fails too. Debug messages are expected at the
        // platform's Info level.
        var got = string.Concat(f.Log.Lines.Select(l => l.Message switch
        {
            "[KESTRANE][ERROR] e" when l.Level == PLog.Error => "E",
            "[KESTRANE][WARN] w" when l.Level == PLog.Warning => "W",
            "[KESTRANE][INFO] i" when l.Level == PLog.Info => "I",
            "[KESTRANE][DEBUG] d" when l.Level == PLog.Info => "D",
            _ => "?",
        }));
        Assert.Equal(written, got);
    }

    [Fact]
    public void Error_of_an_object_reads_like_the_text_form()
    {
        // The cast picks the object overload; the next call takes the string one.
        KestraneLogger.Error((object)42);
        KestraneLogger.Error("42");
        Assert.Equal(["[KESTRANE][ERROR] 42", "[KESTRANE][ERROR] 42"], f.Lines);
    }
}
