using System.Numerics;
using Pizzeria.Platform;
using Xunit.Abstractions;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop.Tests;

/// <summary>
/// A see-through image over the frame blends the same whether it is large (drawn with the untextured shader) or
/// small (raylib's default one): a dialog's dim must darken what is under it, not hide or skip it.
/// </summary>
public sealed class SeeThroughOverlayTests(ITestOutputHelper output)
{
    static readonly Color Sky = new(0.8f, 0.4f, 0.2f), Dim = new(0f, 0f, 0.4f, 0.5f);

    static void Build(Scene scene)
    {
        var cam = scene.Add(new GameObject("Main Camera"));
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>().backgroundColor = Sky;
        cam.transform.position = new Vector3(0, 5, -5);

        var canvas = scene.Add(new GameObject("Overlay"));
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // the left half of the screen (large), and a small square in the right half
        UIBuild.Image(UIBuild.Rect(canvas.transform, "Large", new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero), Dim);
        UIBuild.Image(UIBuild.Rect(canvas.transform, "Small", new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(80, 80)), Dim);
    }

    [DisplayFact]
    public void Large_and_small_see_through_images_blend_alike_over_the_frame()
    {
        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("overlay", Build);
        engine.Scenes.LoadSceneNow("overlay");
        using var folder = new TempFolder("pizzeria-overlay-blend-");
        var shot = Path.Combine(folder.Path, "blend.png");
        using var wallClockLimit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var host = new DesktopHost();
        int code = host.Run(engine, new HostOptions { seconds = 0.5, screenshotPath = shot, audio = false, pauseOnFocusLoss = false, stop = wallClockLimit.Token });
        Assert.Equal(0, code);

        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            int w = img.Width, h = img.Height;
            RColor large = Raylib_cs.Raylib.GetImageColor(img, w / 4, h / 2), small = Raylib_cs.Raylib.GetImageColor(img, w * 3 / 4, h / 2);
            RColor bare = Raylib_cs.Raylib.GetImageColor(img, w * 3 / 4, h / 8);
            output.WriteLine($"large {large}, small {small}, uncovered {bare}");
            // sky × (1 − a) + dim × a
            var expected = new RColor(102, 51, 76, 255);
            foreach (var (what, c) in new[] { ("large", large), ("small", small) })
                Assert.True(Near(c, expected), $"{what} image: {c}, expected about {expected}");
            Assert.True(Near(bare, new RColor(204, 102, 51, 255)), $"uncovered sky: {bare}");
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    static bool Near(RColor a, RColor b) => Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;
}
