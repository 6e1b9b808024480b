using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class TestEngineTests
{
    // a finger left on the stick is let go as the world is destroyed, and the cook that is going logs that it cannot
    // sway: a line of the last test, which must not reach the sink the next test set before it made its world
    [Fact]
    public void What_the_last_world_says_as_it_goes_is_not_a_line_of_the_next_test()
    {
        var w = new GameWorld().Open();
        w.Stick.Press();
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        TestEngine.Fresh();
        Assert.Empty(sink.Lines);
        Assert.Same(sink, Assert.Single(Log.Sinks));
    }
}
