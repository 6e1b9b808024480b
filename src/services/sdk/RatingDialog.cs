namespace Kestrane.Sdk;

/// <summary>The in-game rating dialog of the review stand-in: the player picks 1 to 5 stars or dismisses it.</summary>
public sealed class RatingDialog(Action<int> onDone)
{
    public bool IsOpen { get; private set; } = true;
    /// <summary>Chosen stars, 0 when dismissed.</summary>
    public int Stars { get; private set; }

    public void Submit(int stars)
    {
        if (!IsOpen) return;
        IsOpen = false;
        Stars = Math.Clamp(stars, 1, 5);
        onDone(Stars);
    }

    public void Dismiss()
    {
        if (!IsOpen) return;
        IsOpen = false;
        onDone(0);
    }
}
