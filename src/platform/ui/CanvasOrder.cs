namespace Pizzeria.Platform;

/// <summary>
/// Sorts render-root canvases by sorting order, then hierarchy order (the active scene before the persistent one, then
/// depth first: sibling places from the root down, an ancestor before its descendants), keeping canvases that compare
/// equal in the order given. Each canvas's place in the hierarchy is read once per
/// sort rather than once per comparison: a stage has dozens of world canvases and they arrive in no useful order.
/// </summary>
internal sealed class CanvasOrder
{
    struct Key
    {
        public int order, persistent, start, depth, index;
    }

    int Compare(in Key a, in Key b)
    {
        if (a.order != b.order) return a.order.CompareTo(b.order);
        if (a.persistent != b.persistent) return a.persistent.CompareTo(b.persistent);
        int n = Math.Min(a.depth, b.depth);
        for (int i = 0; i < n; i++)
        {
            int pa = _paths[a.start + i], pb = _paths[b.start + i];
            if (pa != pb) return pa.CompareTo(pb);
        }
        if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
        return a.index.CompareTo(b.index); // equal places keep their order
    }

    // binary insertion sort: few comparisons, no allocation (the library sorts wrap a comparer in a delegate)
    void SortKeys(int n)
    {
        var keys = _keys;
        for (int i = 1; i < n; i++)
        {
            var x = keys[i];
            int lo = 0, hi = i;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Compare(keys[mid], x) > 0) hi = mid; else lo = mid + 1;
            }
            if (lo == i) continue;
            Array.Copy(keys, lo, keys, lo + 1, i - lo);
            keys[lo] = x;
        }
    }

    Key[] _keys = new Key[64];
    int[] _paths = new int[64 * 8];
    Canvas[] _scratch = new Canvas[64];

    public void Sort(List<Canvas> list)
    {
        int n = list.Count;
        if (n < 2) return;
        if (_keys.Length < n) { _keys = new Key[n * 2]; _scratch = new Canvas[n * 2]; }
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            var t = c.transform;
            if (_paths.Length < used + HierarchyOrder.MaxDepth) Array.Resize(ref _paths, Math.Max(_paths.Length * 2, used + HierarchyOrder.MaxDepth));
            int depth = HierarchyOrder.Path(t, _paths.AsSpan(used, HierarchyOrder.MaxDepth));
            _keys[i] = new Key { order = c.sortingOrder, persistent = HierarchyOrder.IsPersistent(t) ? 1 : 0, start = used, depth = depth, index = i };
            used += depth;
            _scratch[i] = c;
        }
        SortKeys(n);
        for (int i = 0; i < n; i++) list[i] = _scratch[_keys[i].index];
        Array.Clear(_scratch, 0, n);
    }
}
