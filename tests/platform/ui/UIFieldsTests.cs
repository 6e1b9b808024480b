/*
 * Drives an input field and a slider through the UI system's own pointer and key calls, with no
 * window. Each test fixes the screen at 1280x720 and makes an engine before it reads
 * UISystem.Current, because the pointer positions are worked out from that size. It then builds a
 * canvas with one control, hooks lists onto the control's events, feeds it input and steps a
 * frame. The lists keep every report in order, so a missing, extra or misplaced event fails the
 * test as well as a wrong value.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class UIFieldsTests
{
    [Fact]
    public void Input_field_takes_typed_text_within_its_limit_and_ends_the_edit()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var ui = UISystem.Current;
        var canvas = UIBuild.Canvas("c");
        // Anchored at the centre, so a press at (640, 360) hits the box and one at (5, 5) misses
        // it.
        var box = UIBuild.Rect(canvas.transform, "name", new(0.5f, 0.5f), new(0.5f, 0.5f), new(800, 200));
        UIBuild.Image(box, Color.White);
        var field = box.gameObject.AddComponent<InputField>();
        var label = UIBuild.Text(UIBuild.Stretch(box.transform, "label"), "");
        field.textComponent = label;
        field.characterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        var submits = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        field.onSubmit.AddListener(submits.Add);

        foreach (var c in "ab") ui.TypeChar(c);        // not focused yet: ignored
        ui.PointerDown(0, new Vector2(640, 360));
        ui.PointerUp(0, new Vector2(640, 360));
        // The newline and the bell character are dropped, and the limit of 5 drops the last "i"
        // and "a": P, i, z, z, r remain. Dropped characters raise no change event, hence five
        // reports and not ten.
        foreach (var c in "Pi\nzz\u0007ria") ui.TypeChar(c);
        engine.Step(1 / 60f);
        Assert.True(field.isFocused);
        Assert.Equal("Pizzr", field.text);
        Assert.Equal("Pizzr", label.text);
        Assert.Equal(new[] { "P", "Pi", "Piz", "Pizz", "Pizzr" }, changes);

        // Backspace cuts "Pizzr" to "Pizz" before Enter ends the edit, so both the end and the
        // submit carry "Pizz".
        ui.PressKey(UIKey.Backspace);
        ui.PressKey(UIKey.Enter);
        engine.Step(1 / 60f);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Pizz" }, ends);

        // Escape restores the text the edit began with; a press elsewhere ends an edit
        ui.PointerDown(0, new Vector2(640, 360)); ui.PointerUp(0, new Vector2(640, 360));
        // The text becomes "Pizz!", and Escape takes it back to "Pizz". The end event still fires,
        // with the restored text.
        ui.TypeChar('!');
        ui.PressKey(UIKey.Escape);
        ui.PointerDown(0, new Vector2(640, 360)); ui.PointerUp(0, new Vector2(640, 360));
        ui.TypeChar('?');
        ui.PointerDown(0, new Vector2(5, 5)); ui.PointerUp(0, new Vector2(5, 5));
        engine.Step(1 / 60f);
        Assert.Equal(new[] { "Pizz", "Pizz", "Pizz?" }, ends);
        Assert.Equal(new[] { "Pizz" }, submits); // only Enter hands the text on (the first Enter is a dialog's OK)
        Assert.Null(ui.focusedInputField);
    }

    [Fact]
    public void Slider_clamps_reports_changes_and_follows_a_drag()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var ui = UISystem.Current;
        var canvas = UIBuild.Canvas("c");
        // Keeps one canvas unit at one screen pixel, so the 1000 wide bar starts at x = 640 - 500
        // = 140, the offset used in the pointer positions below.
        canvas.gameObject.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        var bar = UIBuild.Rect(canvas.transform, "bar", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1000, 40));
        UIBuild.Image(bar, Color.White);
        var fill = UIBuild.Stretch(bar.transform, "fill");
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.minValue = 0; slider.maxValue = 10;
        slider.fillRect = fill;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // Clamped to the maximum, so the listener hears 10 and not 12.
        slider.value = 12;
        slider.value = 10;       // no change, no report
        // Moves the fill to 4 / 10 = 0.4 of the bar but adds nothing to the list.
        slider.SetValueWithoutNotify(4);
        Assert.Equal(0.4f, fill.anchorMax.X, 4);
        // The press alone already sets a value: 250 / 1000 of the range 0 to 10 is 2.5. The move
        // gives 7.5, and the release at the same point reports nothing more.
        ui.PointerDown(0, new Vector2(140 + 250, 360));  // a quarter along
        ui.PointerMove(0, new Vector2(140 + 750, 360));
        ui.PointerUp(0, new Vector2(140 + 750, 360));
        engine.Step(1 / 60f);
        Assert.Equal(3, seen.Count);
        Assert.Equal(10f, seen[0]);
        Assert.Equal(2.5f, seen[1], 3);
        Assert.Equal(7.5f, seen[2], 3);
    }
}
