namespace Pizzeria.Platform;

/// <summary>
/// Marks a panel or popup whose buttons a keyboard or gamepad player moves between (<see cref="UIFocus"/>).
/// While one is shown, the top-most of them holds the focus.
/// </summary>
public sealed class NavigationGroup : Behaviour { }
