namespace Pizzeria.Desktop;

/// <summary>One column of the statistics page: all restaurants, or one of them, with its figures as the game words them.</summary>
public sealed record StatisticsColumn(string title, IReadOnlyList<(string label, string value)> rows);

/// <summary>
/// The statistics page (from the pause menu and the stage menu): the figures of all restaurants together or of one,
/// stepped through with left and right. The game's figures are read once as the page opens.
/// </summary>
internal sealed class StatisticsPage : MenuPage
{
    /// <summary>The columns to show, read as the page opens (the first is the total).</summary>
    public Func<IReadOnlyList<StatisticsColumn>>? source;
    IReadOnlyList<StatisticsColumn> _columns = [];
    int _column;

    protected override string Title => T[MenuText.StatisticsTitle];
    /// <summary>The title of the column shown.</summary>
    public string shown => _columns.Count > 0 ? _columns[_column].title : "";

    public new void Open()
    {
        base.Open();
        _columns = source?.Invoke() ?? [];
        _column = 0;
    }

    protected override void Build()
    {
        if (_columns.Count == 0)
        {
            rows.Add(new MenuRow { kind = RowKind.Figure, label = T[MenuText.NothingCounted], value = "" });
        }
        else
        {
            var c = _columns[_column];
            rows.Add(new MenuRow { kind = RowKind.Choice, label = T[MenuText.Restaurant], value = c.title });
            for (int i = 0; i < c.rows.Count; i++) rows.Add(new MenuRow { kind = RowKind.Figure, label = c.rows[i].label, value = c.rows[i].value });
        }
        rows.Add(new MenuRow { kind = RowKind.Button, label = T[MenuText.Back], value = "" });
    }

    protected override void Step(int row, int step)
    {
        if (row != 0 || _columns.Count == 0) return;
        _column = ((_column + step) % _columns.Count + _columns.Count) % _columns.Count;
    }

    protected override void Press(int row)
    {
        if (row == rows.Count - 1) open = false;
        else Step(row, 1);
    }
}
