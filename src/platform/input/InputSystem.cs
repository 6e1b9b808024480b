using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Polls the plugged-in <see cref="IJoystickSource"/>s in the input phase of each frame and turns each into a
/// finger on the active joysticks. One per engine (<see cref="Current"/> makes it on first use); sources stay
/// plugged in across scene loads.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Finger ids of sources: source i is <c>SourceFingerBase − i</c>, clear of pointer ids (0 and up).</summary>
    public const int SourceFingerBase = -100;

    readonly List<IJoystickSource> _sources = new(4);
    readonly List<bool> _held = new(4);
    readonly List<Joystick> _joysticks = new(2);

    public static InputSystem Current => For(Engine.Current);
    public static InputSystem For(Engine engine) => engine.GetSystem<InputSystem>() ?? engine.AddSystem(new InputSystem());

    public IReadOnlyList<Joystick> joysticks => _joysticks;

    bool _anyNext;

    /// <summary>
    /// Whether the player touched anything this frame (a key, a mouse button or a gamepad button pressed or held);
    /// an intro that a player may cut short reads it. The host reports it before the frame (<see cref="NotifyAnyInput"/>).
    /// </summary>
    public bool anyInput { get; private set; }

    /// <summary>The host saw a key, a mouse button or a gamepad button this frame.</summary>
    public void NotifyAnyInput() => _anyNext = true;

    public void AddSource(IJoystickSource source)
    {
        if (_sources.Contains(source)) return;
        _sources.Add(source);
        _held.Add(false);
    }

    public void RemoveSource(IJoystickSource source)
    {
        int i = _sources.IndexOf(source);
        if (i < 0) return;
        if (_held[i]) for (int j = 0; j < _joysticks.Count; j++) _joysticks[j].FingerUp(SourceFingerBase - i);
        // later sources shift down one id: lift them too so no finger is left with a stale id
        for (int k = i + 1; k < _sources.Count; k++)
            if (_held[k]) { for (int j = 0; j < _joysticks.Count; j++) _joysticks[j].FingerUp(SourceFingerBase - k); _held[k] = false; }
        _sources.RemoveAt(i);
        _held.RemoveAt(i);
    }

    internal void Register(Joystick j) { if (!_joysticks.Contains(j)) _joysticks.Add(j); }
    internal void Unregister(Joystick j) => _joysticks.Remove(j);

    public override void BeforeUpdate()
    {
        anyInput = _anyNext;
        _anyNext = false;
        for (int i = 0; i < _sources.Count; i++)
        {
            bool held;
            Vector2 dir;
            try { held = _sources[i].Read(out dir); }
            catch (Exception e) { Log.Exception(e); held = false; dir = default; }
            int id = SourceFingerBase - i;
            bool was = _held[i];
            _held[i] = held;
            for (int j = _joysticks.Count - 1; j >= 0; j--)
            {
                if (j >= _joysticks.Count) continue; // a handler removed joysticks
                var js = _joysticks[j];
                if (held && !was) js.DirectionDown(id, dir);
                else if (held) js.DirectionMove(id, dir);
                else if (was) js.FingerUp(id);
            }
        }
    }
}
