using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>Shortcuts for making UI in code (overlays, tests): objects with a rectangle and one UI component.</summary>
public static class UIBuild
{
    /// <summary>A live screen-space canvas object (with the default scaler unless one is added).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child object with a rectangle: anchors, size delta and anchored position (pivot centred).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        var go = GameObject.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static RectTransform Stretch(Transform parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero);

    public static Image Image(RectTransform rect, Color color, string? sprite = null)
    {
        var img = rect.gameObject.AddComponent<Image>();
        img.color = color;
        if (sprite is not null) img.sprite = Sprite.Get(sprite);
        return img;
    }

    public static Text Text(RectTransform rect, string text, int fontSize = 40)
    {
        var t = rect.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>An image with a button on it.</summary>
    public static Button Button(RectTransform rect, Color color)
    {
        var img = Image(rect, color, "rounded");
        var b = rect.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }
}
