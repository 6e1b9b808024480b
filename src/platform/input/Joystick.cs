using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// The on-screen virtual joystick. <see cref="Horizontal"/> and <see cref="Vertical"/> are the stick's
/// deflection from its centre along screen x and screen y (up is positive), divided by its radius, each in −1..1
/// and 0 when released.
///
/// Fingers: a mouse or touch press on no UI element (routed here by the UI system), or a plugged-in
/// <see cref="IJoystickSource"/>. The first finger down while none is tracked becomes the tracked finger and
/// raises <see cref="onPress"/> after the stick has taken it. Further fingers only count as being on the stick.
/// Every finger lifted from the stick raises <see cref="onRelease"/>, before the stick checks which finger it was
/// (so a second finger lifted while the first still holds the stick reports a release too); only the tracked
/// finger's lift recentres the stick. Deactivating the stick lifts its fingers.
///
/// Looks: the stick's own image is the base ring, <see cref="handle"/> the knob. A floating stick moves its base
/// to where the tracked pointer went down and back to its rest place on release. Both images take
/// <see cref="pressedColor"/> while a finger is tracked and <see cref="idleColor"/> otherwise.
/// </summary>
public sealed class Joystick : Behaviour, IBackgroundPointerHandler
{
    const int MaxFingers = 16;

    public RectTransform? handle;
    /// <summary>Stick radius in the stick's own units; 0 uses half its rectangle's width.</summary>
    public float radius;
    /// <summary>Deflections shorter than this (0..1) read as centred.</summary>
    public float deadZone;
    public bool floating = true;
    public Color idleColor = Color.White;
    public Color pressedColor = Color.White;

    public event Action? onPress;
    public event Action? onRelease;

    readonly int[] _fingers = new int[MaxFingers];
    int _fingerCount;
    bool _tracking;
    int _tracked;
    bool _trackedIsPointer;
    Vector3 _baseWorld;
    Vector2 _input;
    Vector2 _restAnchored;
    Color? _appliedTint;
    Canvas? _canvas;

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    /// <summary>A finger holds the stick.</summary>
    public bool isPressed => _tracking;
    public int fingerCount => _fingerCount;
    /// <summary>Base centre in window pixels (top-left origin, y down).</summary>
    public Vector2 basePosition { get { var p = transform.position; return new Vector2(p.X, Screen.height - p.Y); } }
    /// <summary>Knob centre in window pixels (top-left origin, y down).</summary>
    public Vector2 knobPosition
    {
        get
        {
            var b = basePosition;
            var px = RadiusPixels();
            return new Vector2(b.X + _input.X * px, b.Y - _input.Y * px);
        }
    }
    public Color currentColor => _tracking ? pressedColor : idleColor;

    public bool acceptsPointers
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            _canvas ??= GetComponentInParent<Canvas>(true);
            return _canvas is null || _canvas.isVisible;
        }
    }

    protected override void OnEnable()
    {
        UISystem.Current.AddBackgroundHandler(this);
        InputSystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        while (_fingerCount > 0) FingerUp(_fingers[_fingerCount - 1]);
        UISystem.Current.RemoveBackgroundHandler(this);
        InputSystem.Current.Unregister(this);
    }

    protected override void LateUpdate() => ApplyTint();

    // ---- pointer fingers (window pixels) ----

    public void OnPointerDown(in PointerEventData e) => PointerDown(e.pointerId, e.position);
    public void OnDrag(in PointerEventData e) => PointerDrag(e.pointerId, e.position);
    public void OnPointerUp(in PointerEventData e) => FingerUp(e.pointerId);

    /// <summary>A pointer goes down on the stick at a window position (top-left origin, y down).</summary>
    public void PointerDown(int id, Vector2 screen)
    {
        if (!AddFinger(id) || _tracking) return;
        Track(id, true);
        var ui = Canvas.ScreenToUI(screen);
        if (floating)
        {
            _baseWorld = new Vector3(ui.X, ui.Y, transform.position.Z);
            transform.position = _baseWorld;
        }
        else _baseWorld = transform.position;
        SetInput(new Vector2(ui.X - _baseWorld.X, ui.Y - _baseWorld.Y) / RadiusPixels());
        Pressed();
    }

    public void PointerDrag(int id, Vector2 screen)
    {
        if (!_tracking || _tracked != id || !_trackedIsPointer) return;
        var ui = Canvas.ScreenToUI(screen);
        SetInput(new Vector2(ui.X - _baseWorld.X, ui.Y - _baseWorld.Y) / RadiusPixels());
    }

    // ---- direction fingers (keys, gamepad, autopilot) ----

    public void DirectionDown(int id, Vector2 direction)
    {
        if (!AddFinger(id) || _tracking) return;
        Track(id, false);
        _baseWorld = transform.position;
        SetInput(direction);
        Pressed();
    }

    public void DirectionMove(int id, Vector2 direction)
    {
        if (_tracking && _tracked == id && !_trackedIsPointer) SetInput(direction);
    }

    /// <summary>A finger is lifted. Fingers that never went down on this stick are ignored.</summary>
    public void FingerUp(int id)
    {
        int i = Array.IndexOf(_fingers, id, 0, _fingerCount);
        if (i < 0) return;
        _fingers[i] = _fingers[--_fingerCount];
        try { onRelease?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
        if (!_tracking || _tracked != id) return;
        _tracking = false;
        SetInput(Vector2.Zero);
        if (floating && GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = _restAnchored;
        ApplyTint();
    }

    bool AddFinger(int id)
    {
        if (!isActiveAndEnabled || _fingerCount >= MaxFingers || Array.IndexOf(_fingers, id, 0, _fingerCount) >= 0) return false;
        _fingers[_fingerCount++] = id;
        return true;
    }

    void Track(int id, bool pointer)
    {
        _tracking = true;
        _tracked = id;
        _trackedIsPointer = pointer;
        if (GetComponent<RectTransform>() is { } rt) _restAnchored = rt.anchoredPosition;
    }

    void Pressed()
    {
        ApplyTint();
        try { onPress?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    void SetInput(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) v = Vector2.Zero;
        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) v = Vector2.Zero;
        _input = v;
        if (handle is not null) handle.anchoredPosition = v * RadiusLocal();
    }

    float RadiusLocal()
    {
        if (radius > 0) return radius;
        var rt = GetComponent<RectTransform>();
        float w = rt is null ? 0f : rt.size.X > 0 ? rt.size.X : rt.sizeDelta.X;
        return w > 0 ? w / 2f : 50f;
    }

    float RadiusPixels()
    {
        float s = MathF.Abs(transform.lossyScale.X);
        float r = RadiusLocal() * (s > 0 ? s : 1f);
        return r > 0 ? r : 1f;
    }

    void ApplyTint()
    {
        var tint = currentColor;
        if (_appliedTint == tint) return;
        _appliedTint = tint;
        if (GetComponent<Image>() is { } img) img.color = tint;
        if (handle is not null && handle.GetComponent<Image>() is { } knob) knob.color = tint;
    }
}
