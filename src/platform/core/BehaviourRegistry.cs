namespace Pizzeria.Platform;

/// <summary>The behaviours that receive per-frame calls, kept in lists that tolerate changes while they are walked.</summary>
internal sealed class BehaviourRegistry
{
    readonly SlotList _update = new(static (b, i) => b._updateSlot = i);
    readonly SlotList _fixed = new(static (b, i) => b._fixedSlot = i);
    readonly SlotList _late = new(static (b, i) => b._lateSlot = i);
    readonly List<Behaviour> _pendingStart = new(256);
    readonly List<Behaviour> _starting = new(256);

    // the per-frame calls as struct types: each pass is compiled for its call, without a delegate call per behaviour
    interface ICall { void Call(Behaviour b); }
    readonly struct CallUpdate : ICall { public void Call(Behaviour b) => b.CallUpdate(); }
    readonly struct CallFixed : ICall { public void Call(Behaviour b) => b.CallFixedUpdate(); }
    readonly struct CallLate : ICall { public void Call(Behaviour b) => b.CallLateUpdate(); }

    public int UpdateCount => _update.Count;

    public void Register(Behaviour b)
    {
        // Unregister does not clear this queue; FlushStarts drops entries that are no longer
        // enabled.
        if (!b._started) { _pendingStart.Add(b); return; }
        AddToLists(b);
    }

    void AddToLists(Behaviour b)
    {
        var h = b._hooks;
        // The slot test prevents a double entry when Start disables and re-enables its own
        // behaviour: Register has then already added it before FlushStarts gets here.
        if (h.HasUpdate && b._updateSlot < 0) b._updateSlot = _update.Add(b);
        if (h.HasFixedUpdate && b._fixedSlot < 0) b._fixedSlot = _fixed.Add(b);
        if (h.HasLateUpdate && b._lateSlot < 0) b._lateSlot = _late.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        if (b._updateSlot >= 0) { _update.RemoveAt(b._updateSlot); b._updateSlot = -1; }
        if (b._fixedSlot >= 0) { _fixed.RemoveAt(b._fixedSlot); b._fixedSlot = -1; }
        if (b._lateSlot >= 0) { _late.RemoveAt(b._lateSlot); b._lateSlot = -1; }
    }

    /// <summary>Runs Start for every behaviour enabled since the last call (including ones enabled by those Starts).</summary>
    public void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _starting.Clear();
            // Walks a copy, since a Start may register more behaviours and changing a list during
            // foreach throws. The outer loop picks those up.
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _starting)
            {
                // A behaviour toggled off and on before its Start is queued twice; the second
                // entry is skipped here as started.
                if (b._started || b._destroyed || !b._enabledCalled) continue;
                if (b._hooks.HasStart) b.CallStart(); else b._started = true;
                if (b._enabledCalled && !b._destroyed) AddToLists(b);
            }
        }
        _starting.Clear();
    }

    public void RunFixedUpdate() => _fixed.Run(default(CallFixed));
    public void RunUpdate() => _update.Run(default(CallUpdate));
    public void RunLateUpdate() => _late.Run(default(CallLate));

    /// <summary>A list with stable slots: removal leaves a hole; holes are closed after a pass.</summary>
    sealed class SlotList(Action<Behaviour, int> setSlot)
    {
        Behaviour?[] _items = new Behaviour?[256];
        int _count, _holes, _running;

        public int Count => _count - _holes;

        public int Add(Behaviour b)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count] = b;
            return _count++;
        }

        public void RemoveAt(int slot) { _items[slot] = null; _holes++; }

        public void Run<TCall>(TCall call) where TCall : struct, ICall
        {
            _running++;
            int n = _count; // behaviours added during this pass wait for the next one
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is not null) call.Call(b);
            }
            _running--;
            if (_running == 0 && _holes > 0) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                if (w != r) { _items[w] = b; setSlot(b, w); }
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
