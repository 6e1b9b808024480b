using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// One frame of what a host menu listens to: the mouse, and the keys and gamepad buttons that move its focus
/// (the arrows, the walking keys and the d-pad), change a value (left and right), press (Enter, Space, the bound
/// press key, the gamepad's A) and go back (the bound pause key, the gamepad's B).
/// </summary>
internal readonly record struct MenuInput(Vector2 mouse, bool down, bool pressed, bool released,
    bool up, bool downKey, bool left, bool right, bool submit, bool back, KeyboardKey keyPressed)
{
    public static MenuInput Read(KeyBindings keys)
    {
        static bool Key(KeyboardKey k) => k != KeyboardKey.Null && (Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k));
        bool pad = Raylib.IsGamepadAvailable(0);
        bool Pad(GamepadButton b) => pad && Raylib.IsGamepadButtonPressed(0, b);
        return new MenuInput(
            Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Key(KeyboardKey.Up) || Key(keys[BoundAction.WalkUp]) || Pad(GamepadButton.LeftFaceUp),
            Key(KeyboardKey.Down) || Key(keys[BoundAction.WalkDown]) || Pad(GamepadButton.LeftFaceDown),
            Key(KeyboardKey.Left) || Key(keys[BoundAction.WalkLeft]) || Pad(GamepadButton.LeftFaceLeft),
            Key(KeyboardKey.Right) || Key(keys[BoundAction.WalkRight]) || Pad(GamepadButton.LeftFaceRight),
            Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)
                || Key(keys[BoundAction.Press]) || Pad(GamepadButton.RightFaceDown),
            Raylib.IsKeyPressed(keys[BoundAction.Pause]) || Pad(GamepadButton.RightFaceRight),
            (KeyboardKey)Raylib.GetKeyPressed());
    }
}
