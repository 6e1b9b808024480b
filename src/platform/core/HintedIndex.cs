namespace Pizzeria.Platform;

/// <summary>
/// A place in a list found by a search, remembered and checked first next time: sorting by hierarchy order asks an
/// object's place again and again while the lists rarely change.
/// </summary>
internal static class HintedIndex
{
    public static int Of<T>(List<T> list, T item, ref int hint) where T : class
    {
        int h = hint;
        if ((uint)h < (uint)list.Count && ReferenceEquals(list[h], item)) return h;
        return hint = list.IndexOf(item);
    }
}
