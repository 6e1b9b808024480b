using System.Collections;

namespace Pizzeria.Platform;

/// <summary>
/// A routine written as an object, for one routine that several behaviour classes share (an iterator method belongs
/// to one class). The object is made once, with the behaviour that owns it, and started by reference as often as
/// needed: each start runs it from the beginning, and nothing is allocated. One run at a time: a start while it runs
/// stops that run first. Like a routine started by name it ends when its owner's object is deactivated or destroyed,
/// is stopped by <see cref="Behaviour.StopAllRoutines"/> and by <see cref="Behaviour.StopRoutine(string)"/> with its
/// name, and its name appears in the log.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    readonly Behaviour _owner;
    readonly string _name;
    Routine _run;
    object? _current;
    bool _begun, _stepping;

    protected ReusableRoutine(Behaviour owner, string name)
    {
        _owner = owner;
        _name = name;
    }

    /// <summary>The behaviour the routine runs on.</summary>
    protected Behaviour Owner => _owner;

    public bool IsRunning => _run.IsRunning;

    /// <summary>Runs the routine from its beginning (up to its first wait, at once), stopping a run still going.</summary>
    public void Start()
    {
        if (_stepping)
        {
            // restarting would overwrite the state of the step that is running now
            Log.Error($"Routine '{_name}' of {_owner.GetType().Name} not restarted from inside its own step");
            return;
        }
        _run.Stop();
        _begun = false;
        _current = null;
        _run = Engine.Current.Routines.Start(_owner, _name, this);
    }

    public void Stop() => _run.Stop();

    /// <summary>Called at each start, before the first step: the routine's locals are set here.</summary>
    protected abstract void Begin();

    /// <summary>One step: false ends the routine; true waits for <paramref name="wait"/> (null: one frame) first.</summary>
    protected abstract bool Step(out object? wait);

    bool IEnumerator.MoveNext()
    {
        _stepping = true;
        try
        {
            if (!_begun)
            {
                _begun = true;
                Begin();
            }
            bool more = Step(out var wait);
            _current = more ? wait : null;
            return more;
        }
        finally { _stepping = false; }
    }

    object? IEnumerator.Current => _current;

    void IEnumerator.Reset() => throw new NotSupportedException("A reusable routine starts over with Start()");
}
