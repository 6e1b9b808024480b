using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// The window's mouse, keyboard and gamepad as the engine sees them: the mouse as pointer 0 of the UI system,
/// typing into the focused text field, focus moves on a panel, and WASD, the arrows and the left stick as the joystick.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    readonly UISystem _ui;
    readonly UIFocus _focus;
    readonly InputSystem _input;
    readonly KeyPadJoystickSource _keys = new();
    Vector2 _lastMouse = new(float.NaN);
    bool _sentDown;

    readonly KeyBindings _bound;

    public WindowInput(Engine engine, KeyBindings? keys = null)
    {
        _bound = keys ?? new KeyBindings();
        _ui = UISystem.For(engine);
        _focus = UIFocus.For(engine);
        _input = InputSystem.For(engine);
        _input.AddSource(_keys);
    }

    public UISystem ui => _ui;
    public UIFocus focus => _focus;

    /// <summary>A text field holds the keys (and Esc ends its edit instead of opening the menu).</summary>
    public bool typing => _ui.focusedInputField is not null;

    /// <summary>Lets go of everything held (pause, focus lost, menu opened): the mouse button and the keys.</summary>
    public void LetGo(Vector2 mouse)
    {
        if (_sentDown) { _ui.PointerUp(0, mouse); _sentDown = false; }
        _keys.Release();
    }

    /// <summary>
    /// One frame of input while the game runs; <paramref name="typing"/> as read before the menu was updated. The
    /// game's own <paramref name="hotkeys"/> answer only while no text is typed.
    /// </summary>
    public void Feed(Vector2 mouse, bool typing, List<HostHotkey> hotkeys, DialogQueue dialogs)
    {
        FeedPointer(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (AnyInput()) _input.NotifyAnyInput();
        if (typing) FeedTyping();
        else FeedHotkeys(hotkeys, dialogs);
        // while a panel or popup holds the focus, the arrow keys and the d-pad move it and WASD still walks
        bool navigating = !typing && _focus.active;
        if (navigating) FeedFocus();
        // keys belong to a text field while one is focused
        if (typing) _keys.Release(); else _keys.Set(KeyVector(arrows: !navigating), PadVector());
    }

    public void Dispose() => _input.RemoveSource(_keys);

    /// <summary>A key pressed or held, a mouse button down, a gamepad button pressed or its stick moved.</summary>
    bool AnyInput()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)) return true;
        // each key by itself: the menus take the key queue
        for (int k = (int)KeyboardKey.Apostrophe; k <= (int)KeyboardKey.KeyboardMenu; k++)
            if (Raylib.IsKeyPressed((KeyboardKey)k)) return true;
        if (KeyVector(arrows: true) != Vector2.Zero || Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter)) return true;
        return Raylib.IsGamepadAvailable(0) && (Raylib.GetGamepadButtonPressed() != 0 || PadVector().LengthSquared() > 0.25f);
    }

    /// <summary>Press, moves while the mouse moves, release.</summary>
    void FeedPointer(Vector2 mouse, bool pressed, bool down)
    {
        if (pressed && !_sentDown) { _ui.PointerDown(0, mouse); _sentDown = true; }
        else if (mouse != _lastMouse) _ui.PointerMove(0, mouse);
        if (!down && _sentDown) { _ui.PointerUp(0, mouse); _sentDown = false; }
        _lastMouse = mouse;
    }

    /// <summary>Typed characters and editing keys for the focused text field.</summary>
    void FeedTyping()
    {
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch < 0x10000) _ui.TypeChar((char)ch);
            else { var pair = char.ConvertFromUtf32(ch); _ui.TypeChar(pair[0]); _ui.TypeChar(pair[1]); }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _ui.PressKey(UIKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _ui.PressKey(UIKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(_bound[BoundAction.Pause])) _ui.PressKey(UIKey.Escape);
    }

    void FeedHotkeys(List<HostHotkey> hotkeys, DialogQueue dialogs)
    {
        for (int i = 0; i < hotkeys.Count; i++)
        {
            var h = hotkeys[i];
            if (h.dialog.Length > 0 && !dialogs.Allows(h.dialog)) continue;
            var bound = _bound.Hotkey(i);
            bool key = bound != KeyboardKey.Null && Raylib.IsKeyPressed(bound);
            bool pad = h.pad != HostPadButton.None && Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, h.pad switch
            {
                HostPadButton.Select => GamepadButton.MiddleLeft,
                HostPadButton.Start => GamepadButton.MiddleRight,
                _ => GamepadButton.RightFaceUp,
            });
            if (key || pad) h.action();
        }
    }

    /// <summary>Arrow keys and the d-pad move the focus; Enter, Space and the gamepad's A press the focused button.</summary>
    void FeedFocus()
    {
        static bool Key(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
        bool pad = Raylib.IsGamepadAvailable(0);
        static bool Pad(GamepadButton b) => Raylib.IsGamepadButtonPressed(0, b);
        if (Key(KeyboardKey.Up) || (pad && Pad(GamepadButton.LeftFaceUp))) _focus.Move(new Vector2(0, -1));
        if (Key(KeyboardKey.Down) || (pad && Pad(GamepadButton.LeftFaceDown))) _focus.Move(new Vector2(0, 1));
        if (Key(KeyboardKey.Left) || (pad && Pad(GamepadButton.LeftFaceLeft))) _focus.Move(new Vector2(-1, 0));
        if (Key(KeyboardKey.Right) || (pad && Pad(GamepadButton.LeftFaceRight))) _focus.Move(new Vector2(1, 0));
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)
            || Raylib.IsKeyPressed(_bound[BoundAction.Press]) || (pad && Pad(GamepadButton.RightFaceDown)))
            _focus.Submit();
    }

    Vector2 KeyVector(bool arrows)
    {
        float x = 0, y = 0;
        if (Raylib.IsKeyDown(_bound[BoundAction.WalkRight]) || (arrows && Raylib.IsKeyDown(KeyboardKey.Right))) x += 1;
        if (Raylib.IsKeyDown(_bound[BoundAction.WalkLeft]) || (arrows && Raylib.IsKeyDown(KeyboardKey.Left))) x -= 1;
        if (Raylib.IsKeyDown(_bound[BoundAction.WalkUp]) || (arrows && Raylib.IsKeyDown(KeyboardKey.Up))) y += 1;
        if (Raylib.IsKeyDown(_bound[BoundAction.WalkDown]) || (arrows && Raylib.IsKeyDown(KeyboardKey.Down))) y -= 1;
        return new Vector2(x, y);
    }

    static Vector2 PadVector()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        return new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
