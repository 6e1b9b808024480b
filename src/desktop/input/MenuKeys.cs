using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>The keys and gamepad buttons that move through a menu the host draws itself, read once a frame.</summary>
internal static class MenuKeys
{
    static bool Key(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
    static bool Pad(bool pad, GamepadButton b) => pad && Raylib.IsGamepadButtonPressed(0, b);

    /// <summary>−1 up (Up, W, d-pad up), 1 down, 0 neither.</summary>
    public static int Vertical(bool pad) =>
        (Key(KeyboardKey.Down) || Key(KeyboardKey.S) || Pad(pad, GamepadButton.LeftFaceDown) ? 1 : 0)
        - (Key(KeyboardKey.Up) || Key(KeyboardKey.W) || Pad(pad, GamepadButton.LeftFaceUp) ? 1 : 0);

    /// <summary>−1 left (Left, A, d-pad left), 1 right, 0 neither.</summary>
    public static int Horizontal(bool pad) =>
        (Key(KeyboardKey.Right) || Key(KeyboardKey.D) || Pad(pad, GamepadButton.LeftFaceRight) ? 1 : 0)
        - (Key(KeyboardKey.Left) || Key(KeyboardKey.A) || Pad(pad, GamepadButton.LeftFaceLeft) ? 1 : 0);

    /// <summary>Enter, Space or a gamepad's A.</summary>
    public static bool Submit(bool pad) =>
        Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)
        || Pad(pad, GamepadButton.RightFaceDown);
}
