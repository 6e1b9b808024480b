/*
 * Checks that a label filled from characters reads back the same, and that refilling it allocates
 * nothing.
 */
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class TextBufferTests
{
    [Fact]
    public void Text_set_from_characters_reads_back_and_costs_nothing_once_the_buffer_fits()
    {
        var label = new Text { text = "start" };
        label.SetText("$12.5K");
        Assert.Equal("$12.5K", label.characters.ToString());
        Assert.Equal("$12.5K", label.text);
        // a string set afterwards wins over the buffer, and characters follow it
        label.text = "plain";
        Assert.Equal("plain", label.characters.ToString());

        label.SetText("$0");
        Span<char> buf = stackalloc char[8];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            i.TryFormat(buf, out int n);
            label.SetText(buf[..n]);
        }
        // The counter covers this thread alone. The label's text is read only after this check,
        // since making a string would count as an allocation.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("999", label.text);
    }
}
