using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-ins for the engine's UI model until it lands (text labels, images with fill, canvases).

public sealed class Text : Behaviour
{
    public string text = "";
    public Color color = Color.White;
    public int fontSize = 32;
}

public sealed class Image : Behaviour
{
    public Color color = Color.White;
    public Texture? sprite;
    public float fillAmount = 1f;
}

public sealed class Canvas : Behaviour
{
    public bool overrideSorting;
    public int sortingOrder;
    public bool worldSpace;
}

public sealed class Slider : Behaviour
{
    public float value;
}
