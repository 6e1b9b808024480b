namespace Pizzeria.Game;

/// <summary>The game's components live in core/, stations/ and staff/.</summary>
public static class GameInfo
{
    public const string Title = "Pizzeria";
}
