namespace Pizzeria.Game;

/// <summary>Money added to and taken from the balance since the run began, over every stage opened (the run summary reads it).</summary>
public static class MoneyTally
{
    public static double earned { get; private set; }
    public static double spent { get; private set; }

    public static void Reset() { earned = 0; spent = 0; }

    internal static void Count(double before, double after)
    {
        if (after > before) earned += after - before;
        else if (after < before) spent += before - after;
    }
}
