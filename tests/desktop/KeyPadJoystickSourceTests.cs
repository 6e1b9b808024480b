/*
 * Checks that KeyPadJoystickSource turns a key vector and a pad vector into one stick. The theory
 * reads the source directly after Set; the second test registers it with the engine's InputSystem
 * and watches a Joystick component receive the press, the deflection and the release.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class KeyPadJoystickSourceTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, false, 0, 0)]
    [InlineData(0, 0, 0.1f, 0.1f, false, 0, 0)]          // inside the pad's dead zone
    [InlineData(1, 0, 0, 0, true, 1, 0)]
    [InlineData(0, 1, 0, 0, true, 0, 1)]
    [InlineData(1, 1, 0, 0, true, 0.7071f, 0.7071f)]      // diagonals stay on the unit disc
    [InlineData(0, 0, 0, -0.6f, true, 0, -0.6f)]         // pad keeps its partial deflection
    [InlineData(1, 0, 1, 0, true, 1, 0)]
    public void Keys_and_pad_make_one_stick(float kx, float ky, float px, float py, bool held, float x, float y)
    {
        var s = new KeyPadJoystickSource();
        // Keys at (1, 1) have length 1.414 and are scaled back to 0.7071 each; keys and pad both
        // pushed fully right give 1, not 2.
        s.Set(new Vector2(kx, ky), new Vector2(px, py));
        Assert.Equal(held, s.Read(out var d));
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
    }

    [Fact]
    public void Holding_a_key_presses_the_scene_joystick_once_and_letting_go_releases_it()
    {
        var engine = StandardSystems.AddTo(new Engine(new ManualClock()));
        var go = GameObject.Create("Joystick");
        go.AddComponent<RectTransform>();
        var stick = go.AddComponent<Joystick>();
        int presses = 0, releases = 0;
        stick.onPress += () => presses++;
        stick.onRelease += () => releases++;
        var source = new KeyPadJoystickSource();
        InputSystem.For(engine).AddSource(source);

        source.Set(new Vector2(0, 1), Vector2.Zero);
        // Set was called just once: the source stays held through the whole run, and that must
        // count as a single press.
        engine.Run(0.1f);
        Assert.Equal((1, 0), (presses, releases));
        Assert.Equal(1f, stick.Vertical, 3);
        source.Release();
        // The joystick's release is read only after the engine has run again, as it is the engine
        // that passes the source's state on.
        engine.Run(0.05f);
        Assert.Equal((1, 1), (presses, releases));
        Assert.Equal(0f, stick.Vertical);
    }
}
