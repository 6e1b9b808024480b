namespace Pizzeria.Platform;

/// <summary>One graphic to draw, with the render-root canvas it belongs to. Items are listed back to front.</summary>
public readonly record struct UIDrawItem(Graphic graphic, Canvas canvas);

/// <summary>Keys an input field reacts to besides typed characters.</summary>
public enum UIKey { Backspace, Enter, Escape }
