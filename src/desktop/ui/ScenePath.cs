using Pizzeria.Platform;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>
/// Objects the look refers to by "Name" or "Parent/Name" (the last two links of their path), so a look name stays
/// valid wherever the content puts the object.
/// </summary>
internal static class ScenePath
{
    /// <summary>Whether <paramref name="t"/> is the object that <paramref name="path"/> names.</summary>
    public static bool Matches(string path, Transform t)
    {
        int slash = path.LastIndexOf('/');
        if (slash < 0) return t.gameObject.name == path;
        return t.gameObject.name.AsSpan().SequenceEqual(path.AsSpan(slash + 1)) &&
               t.parent is not null && t.parent.gameObject.name.AsSpan().SequenceEqual(path.AsSpan(0, slash));
    }

    /// <summary>The first object <paramref name="path"/> names in the active scene (then the persistent one, if asked).</summary>
    public static Transform? Find(string path, bool persistentToo)
    {
        if (!Engine.HasCurrent) return null;
        var scenes = Engine.Current.Scenes;
        return SearchRoots(scenes.ActiveScene.Roots, path) ?? (persistentToo ? SearchRoots(scenes.PersistentScene.Roots, path) : null);
    }

    static Transform? SearchRoots(IReadOnlyList<GameObject> roots, string path)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = Search(roots[i].transform, path);
            if (hit is not null) return hit;
        }
        return null;
    }

    static Transform? Search(Transform t, string path)
    {
        if (Matches(path, t)) return t;
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var hit = Search(ch[i], path);
            if (hit is not null) return hit;
        }
        return null;
    }
}
