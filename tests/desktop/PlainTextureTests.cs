/*
 * Checks TextureLibrary.PlainColour, which returns a texture's mean colour when every texel is
 * opaque and near that mean, and null otherwise. Hand-made texels probe the limits, then the
 * built-in patterns are run through the same test as images.
 */
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public sealed class PlainTextureTests
{
    static Color[] Texels(params (byte r, byte g, byte b, byte a)[] pattern)
    {
        // a 16 × 16 texture repeating the given texels
        var t = new Color[256];
        // Repeats the pattern over 256 texels; the length need not divide evenly, so three texels
        // appear 86, 85 and 85 times.
        for (int i = 0; i < t.Length; i++)
        {
            var (r, g, b, a) = pattern[i % pattern.Length];
            t[i] = new Color(r, g, b, a);
        }
        return t;
    }

    /// <summary>
    /// A null expectation means "not plain". In the tolerance row 85 texels of green 231 among 171
    /// of 220 give a mean near 223.7, so they are off by about 7.3; the mottled row is off by only
    /// 2.
    /// </summary>
    public static TheoryData<string, Color[], Color?> Cases => new()
    {
        { "one colour", Texels((200, 180, 160, 255)), new Color(200, 180, 160, 255) },
        { "faint mottling within the tolerance", Texels((220, 220, 220, 255), (224, 224, 224, 255)), new Color(222, 222, 222, 255) },
        { "a texel past the tolerance", Texels((220, 220, 220, 255), (220, 220, 220, 255), (220, 231, 220, 255)), null },
        { "see-through texels", Texels((220, 220, 220, 254)), null },
        { "grout lines", Texels((238, 236, 230, 255), (238, 236, 230, 255), (170, 165, 160, 255)), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_texture_is_one_colour_only_when_every_texel_is_opaque_and_close_to_the_mean(string what, Color[] texels, Color? expected)
    {
        var plain = TextureLibrary.PlainColour(texels);
        // Compared as text, so that a missing colour reads "none" and the failure message shows
        // just what was compared.
        Assert.True(Show(expected) == Show(plain), $"{what}: expected {Show(expected)}, got {Show(plain)}");
    }

    [Theory]
    [InlineData("plaster", true)]
    [InlineData("tiles", false)]
    [InlineData("planks", false)]
    [InlineData("wood", false)]
    [InlineData("checker", false)]
    public void Of_the_patterns_only_the_walls_plaster_draws_as_a_plain_colour(string pattern, bool plain)
    {
        // The image holds native memory that the garbage collector does not free, hence the unload
        // in a finally block.
        var img = TextureLibrary.PatternImage(pattern);
        try { Assert.Equal(plain, TextureLibrary.PlainColour(img) is not null); }
        finally { Raylib.UnloadImage(img); }
    }

    static string Show(Color? c) => c is Color v ? $"({v.R}, {v.G}, {v.B}, {v.A})" : "none";
}
