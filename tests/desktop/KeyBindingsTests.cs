/*
 * Checks how KeyBindings moves a key from one action to another, loads saved keys by action name
 * and names keys for the player. The first two tests build their own bindings around the same
 * single host hotkey, so a rebind in one can't leak into the other.
 */
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public sealed class KeyBindingsTests
{
    static readonly HostHotkey StageMenu = new('m', HostPadButton.Select, () => { }, "Stage menu");

    [Fact]
    public void A_key_taken_from_another_action_swaps_the_two_and_reset_brings_the_defaults_back()
    {
        var keys = new KeyBindings([StageMenu]);
        // Host hotkeys are listed after the built-in actions, so the last index is the stage menu,
        // while Hotkey counts from 0 among host hotkeys alone.
        int stageMenu = keys.Count - 1;
        Assert.Equal(("Stage menu", KeyboardKey.M), (keys.Label(stageMenu), keys.Hotkey(0)));

        keys.Rebind(stageMenu, KeyboardKey.W);
        Assert.Equal(KeyboardKey.W, keys.Hotkey(0));
        Assert.Equal(KeyboardKey.M, keys[BoundAction.WalkUp]);
        // One rebind leaves two entries, because walking up gave away W and received M.
        Assert.Equal(new Dictionary<string, string> { ["walkUp"] = "M", ["stageMenu"] = "W" }, keys.Saved());

        keys.ResetToDefaults();
        Assert.Empty(keys.Saved());
        Assert.Equal((KeyboardKey.W, KeyboardKey.M), (keys[BoundAction.WalkUp], keys.Hotkey(0)));
    }

    [Fact]
    public void Saved_keys_load_by_action_and_unknown_actions_or_reserved_keys_are_left_out()
    {
        var keys = new KeyBindings([StageMenu]);
        // Tab is accepted, "jump" matches no action, and Up is reserved, so full screen keeps F11.
        keys.Load(new Dictionary<string, string> { ["pause"] = "P", ["stageMenu"] = "Tab", ["jump"] = "Space", ["fullScreen"] = "Up" });
        Assert.Equal((KeyboardKey.P, KeyboardKey.Tab, KeyboardKey.F11), (keys[BoundAction.Pause], keys.Hotkey(0), keys[BoundAction.FullScreen]));
    }

    [Theory]
    [InlineData(KeyboardKey.W, "W")]
    [InlineData(KeyboardKey.Escape, "Esc")]
    [InlineData(KeyboardKey.F11, "F11")]
    [InlineData(KeyboardKey.LeftShift, "Left Shift")]
    [InlineData(KeyboardKey.Up, "Up arrow")]
    [InlineData(KeyboardKey.Kp5, "Keypad 5")]
    [InlineData(KeyboardKey.Seven, "7")]
    public void Keys_are_shown_by_the_names_a_player_reads(KeyboardKey key, string name) => Assert.Equal(name, KeyBindings.Name(key));
}
