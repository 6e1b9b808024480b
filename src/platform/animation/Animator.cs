namespace Pizzeria.Platform;

/// <summary>
/// Named bool and trigger parameters that the window host turns into poses (a walk, a carry, an eating nod).
///
/// Parameters come from <see cref="parameters"/> with their defaults; a name set that was never declared is
/// added as a bool defaulting to false (or as a trigger by SetTrigger), and unknown names read false.
/// A trigger set with SetTrigger stays pending, readable with GetTrigger, until the animator's LateUpdate of
/// that frame consumes it: it then counts as fired, and <see cref="TimeSinceFired"/> tells the renderer how
/// long ago, so a one-shot pose (the eating nod) plays from that moment. ResetTrigger withdraws a pending
/// trigger; a disabled or inactive animator keeps its triggers pending. Rebind puts every parameter back to
/// its default and forgets pending and fired triggers. Times are game seconds.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorParameter> parameters = new();
    /// <summary>Playback speed the renderer applies to its poses.</summary>
    public float speed = 1f;

    struct Slot
    {
        public string name;
        public bool trigger;
        public bool value, defaultValue;
        public double changedAt, firedAt;
    }

    Slot[] _slots = [];
    int _count;
    bool _built;

    public bool GetBool(string name)
    {
        int i = Find(name);
        return i >= 0 && !_slots[i].trigger && _slots[i].value;
    }

    public void SetBool(string name, bool value)
    {
        int i = FindOrAdd(name, false);
        if (_slots[i].trigger || _slots[i].value == value) return;
        _slots[i].value = value;
        _slots[i].changedAt = Now;
    }

    public void SetTrigger(string name)
    {
        int i = FindOrAdd(name, true);
        if (!_slots[i].trigger) return;
        _slots[i].value = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name);
        if (i >= 0 && _slots[i].trigger) _slots[i].value = false;
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name)
    {
        int i = Find(name);
        return i >= 0 && _slots[i].trigger && _slots[i].value;
    }

    /// <summary>Seconds since a trigger was last consumed; infinity when it never was.</summary>
    public float TimeSinceFired(string name)
    {
        int i = Find(name);
        if (i < 0 || !_slots[i].trigger || double.IsNegativeInfinity(_slots[i].firedAt)) return float.PositiveInfinity;
        return (float)(Now - _slots[i].firedAt);
    }

    /// <summary>Seconds since a bool last changed value (for blending poses in and out); infinity when it never did.</summary>
    public float TimeSinceChanged(string name)
    {
        int i = Find(name);
        if (i < 0 || _slots[i].trigger || double.IsNegativeInfinity(_slots[i].changedAt)) return float.PositiveInfinity;
        return (float)(Now - _slots[i].changedAt);
    }

    /// <summary>Every parameter back to its default; pending and fired triggers are forgotten.</summary>
    public void Rebind()
    {
        Build();
        for (int i = 0; i < _count; i++)
        {
            _slots[i].value = _slots[i].trigger ? false : _slots[i].defaultValue;
            _slots[i].changedAt = double.NegativeInfinity;
            _slots[i].firedAt = double.NegativeInfinity;
        }
    }

    protected override void LateUpdate()
    {
        if (!_built) return;
        double now = Now;
        for (int i = 0; i < _count; i++)
        {
            if (!_slots[i].trigger || !_slots[i].value) continue;
            _slots[i].value = false;
            _slots[i].firedAt = now;
        }
    }

    static double Now => Engine.HasCurrent ? Engine.Current.Time.timeAsDouble : 0.0;

    void Build()
    {
        if (_built) return;
        _built = true;
        _count = 0;
        _slots = new Slot[Math.Max(4, parameters.Count)];
        foreach (var p in parameters)
        {
            if (string.IsNullOrEmpty(p.name) || Find(p.name) >= 0) continue;
            Add(p.name, p.type == AnimatorParameterType.Trigger, p.defaultBool);
        }
    }

    int Find(string name)
    {
        Build();
        for (int i = 0; i < _count; i++) if (string.Equals(_slots[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    int FindOrAdd(string name, bool trigger)
    {
        int i = Find(name);
        return i >= 0 ? i : Add(name, trigger, false);
    }

    int Add(string name, bool trigger, bool defaultValue)
    {
        if (_count == _slots.Length) Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
        _slots[_count] = new Slot
        {
            name = name, trigger = trigger,
            value = !trigger && defaultValue, defaultValue = !trigger && defaultValue,
            changedAt = double.NegativeInfinity, firedAt = double.NegativeInfinity,
        };
        return _count++;
    }
}
