namespace Pizzeria.Platform;

/// <summary>
/// A list of actions run in order when the event fires (a button click). Listeners may add or remove
/// listeners while the event runs: the change applies from the next Invoke. A listener that throws is
/// logged and the remaining listeners still run.
/// </summary>
public sealed class UIEvent
{
    Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var n = new Action[_listeners.Length + 1];
        _listeners.CopyTo(n, 0);
        n[^1] = action;
        _listeners = n;
    }

    /// <summary>Removes the last registration of this action, if any.</summary>
    public void RemoveListener(Action action)
    {
        int i = Array.LastIndexOf(_listeners, action);
        if (i < 0) return;
        var n = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, n, 0, i);
        Array.Copy(_listeners, i + 1, n, i, _listeners.Length - i - 1);
        _listeners = n;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An event with one argument (a new text or value). Same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var n = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(n, 0);
        n[^1] = action;
        _listeners = n;
    }

    public void RemoveListener(Action<T> action)
    {
        int i = Array.LastIndexOf(_listeners, action);
        if (i < 0) return;
        var n = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, n, 0, i);
        Array.Copy(_listeners, i + 1, n, i, _listeners.Length - i - 1);
        _listeners = n;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
