namespace Pizzeria.Platform;

/// <summary>Depth-first order of objects in the loaded scenes (the active scene before the persistent one).</summary>
internal static class HierarchyOrder
{
    public const int MaxDepth = 64;

    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int pa = IsPersistent(a) ? 1 : 0, pb = IsPersistent(b) ? 1 : 0;
        if (pa != pb) return pa.CompareTo(pb);
        Span<int> ia = stackalloc int[MaxDepth];
        Span<int> ib = stackalloc int[MaxDepth];
        int na = Path(a, ia), nb = Path(b, ib);
        for (int i = 0; i < Math.Min(na, nb); i++)
            if (ia[i] != ib[i]) return ia[i].CompareTo(ib[i]);
        return na.CompareTo(nb); // an ancestor comes before its descendants
    }

    public static bool IsPersistent(Transform t)
    {
        var scene = t.gameObject.Scene;
        return scene is not null && Engine.HasCurrent && scene == Engine.Current.Scenes.PersistentScene;
    }

    // sibling indices from the root down; returns the depth
    public static int Path(Transform t, Span<int> into)
    {
        int depth = 0;
        for (var x = t; x is not null; x = x.parent) depth++;
        depth = Math.Min(depth, MaxDepth);
        int i = depth - 1;
        for (var x = t; x is not null && i >= 0; x = x.parent) into[i--] = x.GetSiblingIndex();
        return depth;
    }
}
