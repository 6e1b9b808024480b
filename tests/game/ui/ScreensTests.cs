/*
 * Tests three pieces of screen behaviour: the touch set-up, the options panel and the loading
 * screen. The first two arrange objects in a GameWorld, call Open and then read the state that
 * results. The third builds a bare engine with two scenes registered in code and advances time by
 * hand. Objects and fields are set before Open or the scene load, because the checks read what
 * start-up made of them.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class ScreensTests
{
    [Fact]
    public void The_touch_fix_up_resets_the_main_ui_canvases_but_not_the_loading_one()
    {
        var w = new GameWorld();
        var touch = w.Stage.AddComponent<ScreenTouchManager>();
        touch.body_joystick = w.Stick;
        w.Stick.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        w.MainCanvas.overrideSorting = true;
        // An inactive canvas under the same parent as the main one: the reset must reach it too,
        // yet leave it inactive.
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(w.MainCanvasObject.transform.parent, false);
        var hiddenCanvas = hidden.AddComponent<Canvas>();
        hiddenCanvas.overrideSorting = true;
        hidden.SetActive(false);
        var loading = w.LoadingCanvas.GetComponent<Canvas>()!;
        loading.overrideSorting = true;
        w.Open();
        Assert.False(w.MainCanvas.overrideSorting);
        Assert.False(hiddenCanvas.overrideSorting);
        Assert.False(hidden.activeSelf);
        Assert.True(loading.overrideSorting);
        Assert.Same(w.Stick.GetComponent<Image>(), touch.img_joystick);
        // The idle colour equals the transparent colour the image was given above; the pressed
        // colour differs from it in alpha, 0.8.
        Assert.Equal(new Color(1, 1, 1, 0), w.Stick.idleColor);
        Assert.Equal(new Color(1, 1, 1, 0.8f), w.Stick.pressedColor);
        Assert.Equal(new System.Numerics.Vector3(3, 3, 3), w.Stick.transform.localScale);
    }

    [Fact]
    public void The_options_panel_opens_and_closes()
    {
        var w = new GameWorld();
        var panel = new GameObject("Options");
        panel.transform.SetParent(w.Systems.transform, false);
        w.Options.optionCanvas = panel.AddComponent<Canvas>();
        panel.SetActive(false);
        w.Open();
        w.Options.OpenOption();
        Assert.True(panel.activeSelf && w.Options.optionCanvas.enabled);
        w.Options.CloseOption();
        Assert.False(panel.activeSelf || w.Options.optionCanvas.enabled);
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_at_one_bar_a_second_then_opens_the_scene()
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = new MemoryStore();
        engine.Scenes.Code.Register("Next", s => s.Add(new GameObject("NextRoot")));
        engine.Scenes.Code.Register("Loading", s =>
        {
            var root = new GameObject("Loader");
            var slider = new GameObject("Bar").AddComponent<Slider>();
            slider.transform.SetParent(root.transform, false);
            var load = root.AddComponent<LoadScene>();
            load.progressBar = slider;
            s.Add(root);
        });
        LoadScene.loadScene = "Next";
        engine.Scenes.LoadSceneNow("Loading");
        engine.Run(0.5f);
        Assert.Equal("Loading", engine.Scenes.ActiveScene.name);
        var bar = GameObject.Find("Bar")!.GetComponent<Slider>()!;
        // Half a second at one bar a second gives about 0.5, and the range allows for a few frames
        // spent starting. The next 0.7 s brings the total to 1.2 s, past a full bar.
        Assert.InRange(bar.value, 0.4f, 0.5f);
        engine.Run(0.7f);
        Assert.Equal("Next", engine.Scenes.ActiveScene.name);
    }
}
