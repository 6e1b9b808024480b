namespace Pizzeria.Game;

/// <summary>The sound effects the game plays by name (content may ship a file for each; the window host can make them).</summary>
public static class SoundNames
{
    /// <summary>An item lands on a stack or a table.</summary>
    public const string Pop = "SFX_POP";
    /// <summary>A bill reaches the balance.</summary>
    public const string Coin = "SFX_Coin";
    /// <summary>Something is unlocked.</summary>
    public const string Star = "SFX_Star";
}
