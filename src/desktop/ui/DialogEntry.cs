namespace Pizzeria.Desktop;

/// <summary>
/// A dialog of the queue: its path ("Name" or "Parent/Name"), its priority (higher shows first) and the path below
/// it of the button Esc presses ("." for the dialog itself, empty for none).
/// </summary>
public sealed record DialogEntry(string path, int priority, string cancel = "");
