namespace Pizzeria.Desktop;

/// <summary>The Raylib window host.</summary>
public static class DesktopInfo
{
    public const string WindowTitle = "Pizzeria";
}
