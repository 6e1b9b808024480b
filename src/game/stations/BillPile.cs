using System.Numerics;

namespace Pizzeria.Game;

/// <summary>
/// The one layout of a money pile: bill <c>s</c> (its child index under the pile) lies in rows of 5 along x, 3 rows
/// deep along z, in layers of 15. Tables, the express bike and the starting pile use the wide spacing; a drink machine's
/// sale pile and the money particles' line-up the narrow one.
/// </summary>
public static class BillPile
{
    /// <summary>Bills one pile holds; a bill beyond them slides onto the pile and vanishes.</summary>
    public const int MaxBills = 180;

    /// <summary>The rewarded table's pile holds twice as many.</summary>
    public const int MaxBillsRewarded = 2 * MaxBills;

    /// <summary>Spacing of a table's or the express bike's pile: along a row, per layer, between rows.</summary>
    public static readonly Vector3 Wide = new(0.47f, 0.23f, 0.8f);

    /// <summary>Spacing of a drink machine's pile and of the money particles' line-up.</summary>
    public static readonly Vector3 Narrow = new(0.3f, 0.2f, 0.61f);

    /// <summary>Local place of bill <paramref name="s"/> on a pile of the given spacing.</summary>
    public static Vector3 Slot(int s, Vector3 spacing) =>
        new((s % 5) * spacing.X, (s / 15) * spacing.Y, ((s / 5) % 3) * spacing.Z);
}
