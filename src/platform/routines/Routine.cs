namespace Pizzeria.Platform;

/// <summary>Handle of a running routine. Stays safe after the routine ends: stopping a finished routine does nothing.</summary>
public readonly struct Routine
{
    internal readonly RoutineState? _state;
    internal readonly int _version;

    internal Routine(RoutineState s) { _state = s; _version = s.Version; }

    public bool IsValid => _state is not null;
    public bool IsRunning => _state is not null && _state.Version == _version && _state.Active;

    public void Stop()
    {
        if (IsRunning) _state!.Finish();
    }
}
