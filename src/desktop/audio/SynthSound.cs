namespace Pizzeria.Desktop;

/// <summary>The effects the window host can make itself when a sound has no file.</summary>
public enum SynthSound
{
    /// <summary>A soft pop (an item lands on a stack).</summary>
    Pop,
    /// <summary>A bright two-note coin.</summary>
    Coin,
    /// <summary>A rising sparkle (something unlocked).</summary>
    Star,
    /// <summary>A short click (a menu choice).</summary>
    Click,
    /// <summary>A soft falling tick (money paid in).</summary>
    Pay,
    /// <summary>A rising chord with a whoosh (something popped in).</summary>
    Unlock,
    /// <summary>Two blips (a pile is full).</summary>
    Max,
    /// <summary>A low wooden knock (a guest sat down).</summary>
    Sit,
    /// <summary>A two-tone chime (an offer shows).</summary>
    Offer,
}
