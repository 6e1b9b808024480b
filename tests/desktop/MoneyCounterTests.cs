/*
 * Checks MoneyCounter at chosen moments: every call is given the time, so no clock is needed. Set
 * takes a new balance, Shown and Punch give the animated figure and its scale, and TakeGain and
 * TakeSpend hand out the sums gathered meanwhile.
 */
namespace Pizzeria.Desktop.Tests;

public sealed class MoneyCounterTests
{
    [Fact]
    public void The_first_balance_shows_at_once_later_ones_count_up_and_punch()
    {
        var c = new MoneyCounter();
        c.Set(100, 0f);
        Assert.Equal(100, c.Shown(0f));
        Assert.Equal(1f, c.Punch(0f));
        c.Set(200, 1f);
        Assert.Equal(100, c.Shown(1f));
        double mid = c.Shown(1f + MoneyCounter.CountSeconds / 2);
        // Even counting would show 150 at half time; the range lets the figure run ahead of that,
        // but not arrive.
        Assert.InRange(mid, 150, 199);
        Assert.Equal(200, c.Shown(1f + MoneyCounter.CountSeconds));
        Assert.True(c.Punch(1f + MoneyCounter.PunchSeconds / 2) > 1.2f);
        Assert.Equal(1f, c.Punch(1f + MoneyCounter.PunchSeconds));
        // paying counts down without a punch
        c.Set(150, 3f);
        Assert.Equal(1f, c.Punch(3f + MoneyCounter.PunchSeconds / 2));
        Assert.InRange(c.Shown(3f + MoneyCounter.CountSeconds / 2), 150.01, 175);
    }

    [Fact]
    public void Bills_of_a_moment_float_up_as_one_sum_and_payments_apart()
    {
        var c = new MoneyCounter();
        c.Set(0, 0f);
        for (int i = 1; i <= 6; i++) c.Set(i * 5, 0.05f * i);
        Assert.Equal(0, c.TakeGain(0.3f));
        // The gathering time runs from the first bill at 0.05, so nothing is due at 0.3. The six
        // steps of 5 then come out once as 30, and the next call finds 0.
        Assert.Equal(30, c.TakeGain(0.05f + MoneyCounter.GatherSeconds));
        Assert.Equal(0, c.TakeGain(2f));
        c.Set(10, 3f);
        c.Set(0, 3.1f);
        Assert.Equal(0, c.TakeGain(4f));
        // From 30 to 10 and then to 0 is 20 + 10 = 30 spent.
        Assert.Equal(30, c.TakeSpend(4f));
        // a new scene's balance is no gain
        c.Set(5000, 5f, jump: true);
        Assert.Equal(0, c.TakeGain(9f));
        Assert.Equal(5000, c.Shown(5f));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(5030, "5.03K")]
    [InlineData(12000, "12K")]
    [InlineData(1234567, "1234.57K")]
    public void Money_reads_as_the_game_writes_it_without_the_sign(double v, string text)
    {
        // Format fills the caller's buffer and returns the length used, so only the first n
        // characters count.
        var buf = new char[32];
        int n = MoneyCounter.Format(v, buf);
        Assert.Equal(text, new string(buf, 0, n));
    }
}
