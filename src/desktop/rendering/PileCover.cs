using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Which items of a pile have another shown item above them in their column (items closer sideways than
/// <see cref="ColumnWidth"/>, in the pile's own units), worked out for the whole pile in one pass: a full pile of bills
/// (180) would cost a pairwise test per item pair every frame.
/// </summary>
internal sealed class PileCover
{
    /// <summary>Items of a pile closer than this sideways (in the pile's own units) stand in one column.</summary>
    public const float ColumnWidth = 0.05f;

    float[] _cx = new float[16], _cz = new float[16], _top = new float[16];
    int[] _column = new int[64];
    float[] _y = new float[64];
    int _count;

    /// <summary>Sorts the shown items of <paramref name="items"/> into columns and finds each column's top.</summary>
    public void Measure(IReadOnlyList<Transform> items)
    {
        _count = items.Count;
        if (_column.Length < _count)
        {
            _column = new int[Math.Max(_count, _column.Length * 2)];
            _y = new float[_column.Length];
        }
        int columns = 0;
        for (int i = 0; i < _count; i++)
        {
            _column[i] = -1;
            if (!items[i].gameObject.activeSelf) continue;
            var p = items[i].localPosition;
            int c = 0;
            while (c < columns && !(MathF.Abs(p.X - _cx[c]) < ColumnWidth && MathF.Abs(p.Z - _cz[c]) < ColumnWidth)) c++;
            if (c == columns)
            {
                if (columns == _cx.Length)
                {
                    Array.Resize(ref _cx, columns * 2);
                    Array.Resize(ref _cz, columns * 2);
                    Array.Resize(ref _top, columns * 2);
                }
                _cx[c] = p.X; _cz[c] = p.Z; _top[c] = p.Y;
                columns++;
            }
            else if (p.Y > _top[c]) _top[c] = p.Y;
            _column[i] = c;
            _y[i] = p.Y;
        }
    }

    /// <summary>Whether a shown item lies above item <paramref name="i"/> in its column (false for an item not shown).</summary>
    public bool IsCovered(int i) => i < _count && _column[i] >= 0 && _top[_column[i]] > _y[i];
}
