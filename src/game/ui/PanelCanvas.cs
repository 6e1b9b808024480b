using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A panel drawn on a canvas of its own (the options, the stage menu).</summary>
internal static class PanelCanvas
{
    /// <summary>Shows or hides the panel: the canvas is drawn and its object active, or neither (no panel: nothing).</summary>
    public static void Show(Canvas? panel, bool on)
    {
        if (panel is null) return;
        panel.enabled = on;
        panel.gameObject.SetActive(on);
    }
}
