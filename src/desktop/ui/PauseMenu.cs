namespace Pizzeria.Desktop;

/// <summary>
/// The host's pause menu (Esc): resume, sound and vibration on or off, the music and effects volumes, the settings
/// screen, the statistics page, the publisher's cross-promotion (where it has a game to show) and quit. An opaque
/// page over everything (the game, its dialogs and any ad), worked by the mouse, the keys and a gamepad.
/// </summary>
internal sealed class PauseMenu : MenuPage
{
    public enum Choice { None, Resume, Sound, Vibration, Quit, Volume, Settings, Statistics, MoreGames }

    /// <summary>Slider values, 0..1.</summary>
    public float music = 0.6f, effects = 1f;
    /// <summary>What the switches show, set by the host before each update.</summary>
    public bool soundOn = true, vibrationOn = true, moreGames;
    /// <summary>The game the cross-promotion shows, named on its entry.</summary>
    public string moreGamesName = "";
    string? _moreFor;
    string _moreLabel = "";
    /// <summary>What the last update chose.</summary>
    public Choice choice { get; private set; }

    /// <summary>The last update's choice, once.</summary>
    public Choice TakeChoice()
    {
        var c = choice;
        choice = Choice.None;
        return c;
    }

    string[]? _onOff;
    static readonly string[] Percent = Enumerable.Range(0, 101).Select(p => p + " %").ToArray();

    protected override string Title => T[MenuText.Paused];

    Choice[] _order = [];

    protected override void Build()
    {
        _order = moreGames ? WithMore : Plain;
        var onOff = _onOff ??= [T[MenuText.Off], T[MenuText.On]];
        foreach (var c in _order)
        {
            switch (c)
            {
                case Choice.Resume: rows.Add(new MenuRow { kind = RowKind.Button, label = T[MenuText.Resume], value = "" }); break;
                case Choice.Sound: rows.Add(new MenuRow { kind = RowKind.Choice, label = T[MenuText.Sound], value = onOff[soundOn ? 1 : 0] }); break;
                case Choice.Vibration: rows.Add(new MenuRow { kind = RowKind.Choice, label = T[MenuText.Vibration], value = onOff[vibrationOn ? 1 : 0] }); break;
                case Choice.Volume:
                    rows.Add(new MenuRow { kind = RowKind.Slider, label = T[MenuText.Music], value = Percent[(int)MathF.Round(music * 100)], slider = music });
                    rows.Add(new MenuRow { kind = RowKind.Slider, label = T[MenuText.Effects], value = Percent[(int)MathF.Round(effects * 100)], slider = effects });
                    break;
                case Choice.Settings: rows.Add(new MenuRow { kind = RowKind.Button, label = T[MenuText.Settings], value = "" }); break;
                case Choice.Statistics: rows.Add(new MenuRow { kind = RowKind.Button, label = T[MenuText.Statistics], value = "" }); break;
                case Choice.MoreGames:
                    // the label is made again only when the game shown changes
                    if (!ReferenceEquals(_moreFor, moreGamesName))
                    {
                        _moreFor = moreGamesName;
                        _moreLabel = moreGamesName.Length > 0 ? T[MenuText.MoreGamesOf].Replace("{0}", moreGamesName, StringComparison.Ordinal) : T[MenuText.MoreGames];
                    }
                    rows.Add(new MenuRow { kind = RowKind.Button, label = _moreLabel, value = "" });
                    break;
                case Choice.Quit: rows.Add(new MenuRow { kind = RowKind.Button, label = T[MenuText.Quit], value = "" }); break;
            }
        }
    }

    static readonly Choice[] Plain = [Choice.Resume, Choice.Sound, Choice.Vibration, Choice.Volume, Choice.Settings, Choice.Statistics, Choice.Quit];
    static readonly Choice[] WithMore = [Choice.Resume, Choice.Sound, Choice.Vibration, Choice.Volume, Choice.Settings, Choice.Statistics, Choice.MoreGames, Choice.Quit];

    /// <summary>The choice of a row: the two sliders share the Volume entry.</summary>
    Choice At(int row)
    {
        int r = 0;
        foreach (var c in _order)
        {
            int n = c == Choice.Volume ? 2 : 1;
            if (row < r + n) return c;
            r += n;
        }
        return Choice.None;
    }

    int SliderOf(int row)
    {
        for (int r = 0; r < rows.Count; r++) if (rows[r].kind == RowKind.Slider) return row - r;
        return 0;
    }

    protected override void Step(int row, int step)
    {
        var c = At(row);
        if (c is Choice.Sound or Choice.Vibration) choice = c;
        else if (c == Choice.Volume) Slide(row, rows[row].slider + step * 0.05f);
    }

    protected override void Press(int row)
    {
        var c = At(row);
        if (c != Choice.Volume) choice = c;
    }

    protected override void Slide(int row, float value)
    {
        value = Math.Clamp(MathF.Round(value * 100) / 100, 0f, 1f);
        ref float v = ref (SliderOf(row) == 0 ? ref music : ref effects);
        if (MathF.Abs(v - value) < 1e-4f) return;
        v = value;
        choice = Choice.Volume;
    }
}
