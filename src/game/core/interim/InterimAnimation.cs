/*
 * Records animation parameters by name and plays nothing: a bool never set reads false, and a
 * trigger is counted each time it is set, not consumed, until Rebind clears both.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-in for the engine's animator until it lands: bool and trigger parameters.
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> _bools = new();
    readonly Dictionary<string, int> _triggers = new();

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers[name] = _triggers.TryGetValue(name, out var n) ? n + 1 : 1;
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out var n) ? n : 0;
    public void Rebind() { _bools.Clear(); _triggers.Clear(); }
}
