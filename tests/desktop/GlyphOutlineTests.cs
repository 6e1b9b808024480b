namespace Pizzeria.Desktop.Tests;

public sealed class GlyphOutlineTests
{
    const int Size = 32;

    static byte AlphaAt(byte[] baked, int x, int y) => baked[(y * Size + x) * 2 + 1];

    [Fact]
    public void A_dot_becomes_eight_dots_round_it_at_the_radius_and_nothing_further_out()
    {
        var alpha = new byte[Size * Size];
        alpha[16 * Size + 16] = 255;
        var baked = GlyphOutline.Bake(alpha, Size, Size, 4f);

        // the straight neighbours lie on whole pixels, the diagonals between them
        Assert.Equal(255, AlphaAt(baked, 20, 16));
        Assert.Equal(255, AlphaAt(baked, 12, 16));
        Assert.Equal(255, AlphaAt(baked, 16, 20));
        Assert.Equal(255, AlphaAt(baked, 16, 12));
        Assert.InRange(AlphaAt(baked, 19, 19), 1, 254);
        // the dot itself is the fill's, not the outline's; far away nothing
        Assert.Equal(0, AlphaAt(baked, 16, 16));
        Assert.Equal(0, AlphaAt(baked, 26, 16));
        Assert.Equal(0, AlphaAt(baked, 0, 0));
        // white, so the outline takes the drawing colour
        Assert.All(Enumerable.Range(0, Size * Size), i => Assert.Equal(255, baked[i * 2]));
    }

    [Fact]
    public void Copies_laid_over_each_other_cover_more_than_any_one_of_them_and_a_filled_block_stays_solid()
    {
        var alpha = new byte[Size * Size];
        for (int y = 8; y < 24; y++) for (int x = 8; x < 24; x++) alpha[y * Size + x] = 128;
        var baked = GlyphOutline.Bake(alpha, Size, Size, 2f);
        // inside, all eight half-covered copies overlap: 1 − 0.5⁸
        Assert.InRange(AlphaAt(baked, 16, 16), 253, 255);
        // just past the edge only the copies shifted outward reach (three of them)
        Assert.InRange(AlphaAt(baked, 24, 16), 200, 240);
        Assert.Equal(0, AlphaAt(baked, 28, 16));
    }
}
