namespace Pizzeria.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label drawn inside its UI rectangle. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    [SerializeField] string _text = "";
    // text set from characters (a counter that changes often) lives in a reused buffer until someone asks for a string;
    // made with the label, so the first change during play makes nothing new either
    char[] _buffer = new char[16];
    int _length;
    bool _inBuffer;

    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    public Text() { color = Color.Black; }

    public string text
    {
        get
        {
            if (_inBuffer) { _text = new string(_buffer, 0, _length); _inBuffer = false; }
            return _text;
        }
        set { _text = value ?? ""; _inBuffer = false; }
    }

    /// <summary>The characters shown, without making a string (what the renderer draws).</summary>
    public ReadOnlySpan<char> characters => _inBuffer ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>
    /// Sets the text from characters; a label that keeps changing (the balance) so allocates nothing once its buffer
    /// is large enough. The same characters leave the label as it is.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(characters)) return;
        if (_buffer.Length < value.Length) _buffer = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(_buffer);
        _length = value.Length;
        _inBuffer = true;
    }
}
