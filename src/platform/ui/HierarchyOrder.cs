namespace Pizzeria.Platform;

/// <summary>What places an object in the depth-first order of the loaded scenes: its scene and its sibling places from the root down.</summary>
internal static class HierarchyOrder
{
    public const int MaxDepth = 64;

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
