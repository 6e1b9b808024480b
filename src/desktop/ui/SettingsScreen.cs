using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// The settings screen, reached from the pause menu: video (window or full screen, the frame-rate cap, vsync, smooth
/// edges, the UI scale), audio (the music and effects volumes) and controls (every key action, each moved by pressing
/// it and then the new key; reset to the defaults). Changes apply at once (smooth edges at the next start, since
/// the window must be made anew for them) and are kept in desktop.json through <see cref="changed"/>.
/// </summary>
internal sealed class SettingsScreen : MenuPage
{
    public enum Tab { Video, Audio, Controls }

    readonly DesktopSettings _settings;
    readonly KeyBindings _keys;
    public Tab tab;
    int _capturing = -1;

    /// <summary>Whether the window fills the screen, and the switch between the two.</summary>
    public Func<bool> isFullScreen = () => false;
    public Action toggleFullScreen = () => { };
    /// <summary>Called after every change: the host applies it and saves the file.</summary>
    public Action changed = () => { };

    // the words of each choice, read from the text file when the page is first built
    string[] Tabs => _tabs ??= [T[MenuText.Video], T[MenuText.Audio], T[MenuText.Controls]];
    string[] Caps => _caps ??= ["30", "60", "120", T[MenuText.Unlimited]];
    string[] OnOff => _onOff ??= [T[MenuText.Off], T[MenuText.On]];
    string[] Modes => _modes ??= [T[MenuText.Window], T[MenuText.FullScreen]];
    string[] Smooth => _smooth ??= [T[MenuText.Auto], T[MenuText.On], T[MenuText.Off]];
    string[]? _tabs, _caps, _onOff, _modes, _smooth, _keyLabels;
    static readonly string[] SmoothNames = ["auto", "on", "off"];
    static readonly string[] Percent = Enumerable.Range(0, 151).Select(p => p + " %").ToArray();

    public SettingsScreen(DesktopSettings settings, KeyBindings keys)
    {
        _settings = settings;
        _keys = keys;
    }

    protected override string Title => T[MenuText.SettingsTitle];
    protected override bool Capturing => _capturing >= 0;
    /// <summary>The action whose key is being taken, or -1.</summary>
    public int capturing => _capturing;

    public new void Open()
    {
        base.Open();
        _capturing = -1;
    }

    // the rows of each tab after the tab row; Back closes every tab
    enum Row { Tabs, Mode, Cap, Vsync, Smooth, Scale, SmoothNote, Music, Effects, Key, Reset, Back }

    readonly List<(Row row, int index)> _what = new();

    void Add(Row what, MenuRow row, int index = 0)
    {
        rows.Add(row);
        _what.Add((what, index));
    }

    protected override void Build()
    {
        _what.Clear();
        Add(Row.Tabs, new MenuRow { kind = RowKind.Tabs, label = "", value = "", tabs = Tabs, tab = (int)tab });
        switch (tab)
        {
            case Tab.Video:
                Add(Row.Mode, new MenuRow { kind = RowKind.Choice, label = T[MenuText.Display], value = Modes[isFullScreen() ? 1 : 0] });
                Add(Row.Cap, new MenuRow { kind = RowKind.Choice, label = T[MenuText.FrameRateCap], value = Caps[CapIndex()] });
                Add(Row.Vsync, new MenuRow { kind = RowKind.Choice, label = T[MenuText.Vsync], value = OnOff[_settings.vsync ? 1 : 0] });
                Add(Row.Smooth, new MenuRow { kind = RowKind.Choice, label = T[MenuText.SmoothEdges], value = Smooth[SmoothIndex()] });
                Add(Row.Scale, new MenuRow { kind = RowKind.Choice, label = T[MenuText.UIScale], value = Percent[_settings.uiScale] });
                Add(Row.SmoothNote, new MenuRow { kind = RowKind.Figure, label = T[MenuText.SmoothNote], value = "" });
                break;
            case Tab.Audio:
                Add(Row.Music, new MenuRow { kind = RowKind.Slider, label = T[MenuText.Music], value = Percent[(int)MathF.Round(_settings.musicVolume * 100)], slider = _settings.musicVolume });
                Add(Row.Effects, new MenuRow { kind = RowKind.Slider, label = T[MenuText.Effects], value = Percent[(int)MathF.Round(_settings.effectsVolume * 100)], slider = _settings.effectsVolume });
                break;
            case Tab.Controls:
                for (int i = 0; i < _keys.Count; i++)
                    Add(Row.Key, new MenuRow { kind = RowKind.Key, label = KeyLabel(i), value = i == _capturing ? T[MenuText.PressAKey] : KeyBindings.Name(_keys.Key(i)) }, i);
                Add(Row.Reset, new MenuRow { kind = RowKind.Button, label = T[MenuText.ResetKeys], value = "" });
                break;
        }
        Add(Row.Back, new MenuRow { kind = RowKind.Button, label = T[MenuText.Back], value = "" });
    }

    /// <summary>An action's name from the text file ("keys." and its id); a game hot key the file does not name keeps the game's name.</summary>
    string KeyLabel(int i)
    {
        if (_keyLabels is null || _keyLabels.Length != _keys.Count)
        {
            _keyLabels = new string[_keys.Count];
            for (int k = 0; k < _keys.Count; k++)
            {
                var key = MenuText.KeyPrefix + _keys.Id(k);
                _keyLabels[k] = T.Has(key) || MenuText.All.Contains(key) ? T[key] : _keys.Label(k);
            }
        }
        return _keyLabels[i];
    }

    int CapIndex() => Math.Max(0, Array.IndexOf(DesktopSettings.FpsCaps, _settings.fpsCap));
    int SmoothIndex() => Math.Max(0, Array.IndexOf(SmoothNames, _settings.msaa));

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    protected override void Step(int row, int step)
    {
        switch (_what[row].row)
        {
            case Row.Tabs:
                tab = (Tab)Wrap((int)tab + step, Tabs.Length);
                focus = 0;
                return;
            case Row.Mode: toggleFullScreen(); break;
            case Row.Cap: _settings.fpsCap = DesktopSettings.FpsCaps[Wrap(CapIndex() + step, Caps.Length)]; break;
            case Row.Vsync: _settings.vsync = !_settings.vsync; break;
            case Row.Smooth: _settings.msaa = SmoothNames[Wrap(SmoothIndex() + step, Smooth.Length)]; break;
            case Row.Scale: _settings.uiScale = Math.Clamp(_settings.uiScale + 5 * step, DesktopSettings.UiScaleMin, DesktopSettings.UiScaleMax); break;
            case Row.Music or Row.Effects: Slide(row, rows[row].slider + step * 0.05f); return;
            default: return;
        }
        changed();
    }

    protected override void Press(int row)
    {
        var (what, index) = _what[row];
        switch (what)
        {
            case Row.Back: open = false; return;
            case Row.Key: _capturing = index; return;
            case Row.Reset: _keys.ResetToDefaults(); KeepKeys(); return;
            case Row.Tabs or Row.Music or Row.Effects or Row.SmoothNote: return;
            default: Step(row, 1); return;
        }
    }

    protected override void Slide(int row, float value)
    {
        value = Math.Clamp(MathF.Round(value * 100) / 100, 0f, 1f);
        if (_what[row].row == Row.Music) _settings.musicVolume = value; else _settings.effectsVolume = value;
        changed();
    }

    /// <summary>
    /// The key pressed while one is being taken: Esc gives up (unless it is for pausing), a key with a fixed job of its
    /// own (the arrows, Enter, Space) is passed over and the wait goes on, any other key is taken.
    /// </summary>
    protected override void Captured(KeyboardKey key)
    {
        int index = _capturing;
        if (key != KeyboardKey.Escape && _keys.Reserved(index, key)) return;
        _capturing = -1;
        if (key == KeyboardKey.Escape && index != (int)BoundAction.Pause) return;
        _keys.Rebind(index, key);
        KeepKeys();
    }

    protected override void CancelCapture() => _capturing = -1;

    void KeepKeys()
    {
        _settings.keys = _keys.Saved();
        changed();
    }
}
