/*
 * Steps iterator routines and fires delayed calls from one list of pooled states. Start runs a
 * routine to its first wait at once, while Invoke just records a due time; after that the fixed,
 * frame and end-of-frame passes pick entries by wait kind, ask Due, then advance or call them.
 * Stopping marks a state finished but leaves it listed, so a step may stop itself or others while
 * a pass is walking. Compact recycles finished states once the outermost pass is over.
 */
using System.Collections;

namespace Pizzeria.Platform;

/// <summary>Runs timed routines and delayed calls on the game thread. Bookkeeping objects are pooled.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Slack in seconds for rounding in summed frame times: a wait due at 2.0 resumes when the
    /// clock reads 1.9999995, not a frame later.
    /// </summary>
    const double Epsilon = 1e-6;
    readonly Engine _engine;
    readonly List<RoutineState> _active = new(512);
    readonly Stack<RoutineState> _free = new(512);
    /// <summary>
    /// Depth of Run calls in progress; states are recycled at zero, because an outer pass still
    /// walks the list by index.
    /// </summary>
    int _running;

    internal RoutineScheduler(Engine engine) { _engine = engine; }

    public int Count
    {
        get { int n = 0; foreach (var s in _active) if (s.Active) n++; return n; }
    }

    /// <summary>
    /// The object's count covers routines and delayed calls alike; Finish lowers it, and the stop
    /// methods return early on zero. Kind and the yield stamps keep values from the previous use,
    /// so they must be set before a pass looks at the state.
    /// </summary>
    RoutineState Rent(Behaviour owner, string? name)
    {
        var s = _free.Count > 0 ? _free.Pop() : new RoutineState();
        s.Active = true;
        s.Owner = owner;
        s.Name = name;
        owner.gameObject._routineCount++;
        _active.Add(s);
        return s;
    }

    internal Routine Start(Behaviour owner, string? name, IEnumerator routine, RoutineMethod? method = null)
    {
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine '{name ?? "?"}' not started: {owner.gameObject.name} is inactive");
            return default;
        }
        var s = Rent(owner, name);
        s.Stack.Add(routine);
        s.Method = method;
        s.Root = method is null ? null : routine;
        var handle = new Routine(s);
        Advance(s); // runs up to the first yield, as callers expect
        return handle;
    }

    internal void Invoke(Behaviour owner, string name, Action<Behaviour> call, float delay, float repeat)
    {
        var s = Rent(owner, name);
        s.Call = call;
        s.Repeat = repeat;
        s.Kind = WaitKind.Seconds;
        s.ResumeAt = _engine.Time.timeAsDouble + Math.Max(0f, delay);
        // With no delay the call can fire in this frame's pass if that is still to come: in frame
        // 10 the stamp is 9, and 10 > 9. A positive delay stamps 10, so even a tiny one waits for
        // frame 11.
        s.YieldFrame = delay <= 0f ? _engine.Time.frameCount - 1 : _engine.Time.frameCount;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        if (owner.gameObject._routineCount == 0) return;
        foreach (var s in _active)
            if (s.Active && !s.IsInvoke && s.Owner == owner && s.Name == name) s.Finish();
    }

    /// <summary>Ends the owner's routines; a component being destroyed also loses its delayed calls.</summary>
    internal void StopAll(Behaviour owner, bool destroying = false)
    {
        if (owner.gameObject is null || owner.gameObject._routineCount == 0) return;
        destroying |= owner._destroyed;
        foreach (var s in _active)
            if (s.Active && s.Owner == owner && (!s.IsInvoke || destroying)) s.Finish();
    }

    /// <summary>Ends the routines (not the delayed calls) of every component of an object that stops being active.</summary>
    internal void StopAllOn(GameObject go)
    {
        if (go._routineCount == 0) return;
        // Delayed calls outlive deactivation, but end when the object is destroyed.
        bool destroyed = go._destroyed;
        foreach (var s in _active)
            if (s.Active && s.Owner.gameObject == go && (!s.IsInvoke || destroyed)) s.Finish();
    }

    /// <summary>
    /// A null name cancels the owner's delayed calls under any name.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? name)
    {
        if (owner.gameObject._routineCount == 0) return;
        foreach (var s in _active)
            if (s.Active && s.IsInvoke && s.Owner == owner && (name is null || s.Name == name)) s.Finish();
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        if (owner.gameObject._routineCount == 0) return false;
        foreach (var s in _active)
            if (s.Active && s.IsInvoke && s.Owner == owner && s.Name == name) return true;
        return false;
    }

    /// <summary>Resumes routines waiting for a fixed step.</summary>
    internal void RunFixed() => Run(fixedPhase: true, endOfFrame: false);

    /// <summary>Resumes routines waiting for a frame, seconds or a condition, and due delayed calls.</summary>
    internal void RunFrame() => Run(fixedPhase: false, endOfFrame: false);

    internal void RunEndOfFrame() => Run(fixedPhase: false, endOfFrame: true);

    void Run(bool fixedPhase, bool endOfFrame)
    {
        _running++;
        var t = _engine.Time;
        // Length is taken once, so states added during the pass wait for a later one.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (!s.Active) continue;
            if (fixedPhase != (s.Kind == WaitKind.Fixed)) continue;
            if (endOfFrame != (s.Kind == WaitKind.EndOfFrame)) continue;
            if (!Due(s, t)) continue;
            if (s.IsInvoke) RunInvoke(s, t);
            else Advance(s);
        }
        _running--;
        if (_running == 0) Compact();
    }

    bool Due(RoutineState s, EngineTime t)
    {
        switch (s.Kind)
        {
            case WaitKind.Fixed: return t.fixedStepCount > s.YieldFixed;
            case WaitKind.Frame: return t.frameCount > s.YieldFrame;
            // A wait begun in frame 10 ends in that frame's end-of-frame pass. Yielding it again
            // from that pass waits for the next one, as each entry is visited once.
            case WaitKind.EndOfFrame: return t.frameCount >= s.YieldFrame;
            case WaitKind.Seconds: return t.frameCount > s.YieldFrame && t.timeAsDouble + Epsilon >= s.ResumeAt;
            case WaitKind.Realtime: return t.frameCount > s.YieldFrame && t.realtimeSinceStartupAsDouble + Epsilon >= s.ResumeAt;
            case WaitKind.Until: return t.frameCount > s.YieldFrame && SafeCondition(s);
            case WaitKind.While: return t.frameCount > s.YieldFrame && !SafeCondition(s);
            // The version check catches a recycled state: when waiting on version 3, a state now
            // at 4 counts as ended even if it is active again.
            case WaitKind.Nested:
                var w = s.WaitingOn!;
                return !(w.Active && w.Version == s.WaitingOnVersion);
            default: return true;
        }
    }

    /// <summary>
    /// A throwing condition ends its routine. For While, the false returned here makes Due true,
    /// but Advance then finds the state inactive and does nothing.
    /// </summary>
    bool SafeCondition(RoutineState s)
    {
        try { return s.Condition!(); }
        catch (Exception e) { Log.Exception(e, s.Owner); s.Finish(); return false; }
    }

    void RunInvoke(RoutineState s, EngineTime t)
    {
        // Rescheduled or finished before the call, so the callback can cancel its own repeat. The
        // next time counts from the due time: due at 1.0 with repeat 0.5 but run at 1.2, it is
        // next due at 1.5.
        if (s.Repeat > 0f) { s.ResumeAt += s.Repeat; s.YieldFrame = t.frameCount; }
        else s.Finish();
        try { s.Call!(s.Owner); }
        catch (Exception e) { Log.Exception(e, s.Owner); }
    }

    /// <summary>Moves the routine on until its next wait.</summary>
    void Advance(RoutineState s)
    {
        var t = _engine.Time;
        while (s.Active)
        {
            var top = s.Stack[^1];
            bool more;
            // stopped from inside its own step, an iterator is mid-run: it is not kept for reuse
            s.Stepping = true;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, s.Owner);
                // Finish runs while Stepping is still set, so the failed iterator is not handed
                // back for reuse. The whole stack ends; parent iterators do not see the exception.
                s.Finish();
                s.Stepping = false;
                return;
            }
            s.Stepping = false;
            if (!s.Active) return; // stopped from inside its own step
            if (!more)
            {
                s.Stack.RemoveAt(s.Stack.Count - 1);
                if (s.Stack.Count == 0) { s.Finish(); return; }
                continue; // the parent routine goes on at once
            }
            s.Condition = null;
            s.WaitingOn = null;
            // Second-based and condition waits compare with this stamp, so even zero seconds
            // resumes no earlier than the next frame.
            s.YieldFrame = t.frameCount;
            switch (top.Current)
            {
                case null: s.Kind = WaitKind.Frame; return;
                case WaitForSeconds w: s.Kind = WaitKind.Seconds; s.ResumeAt = t.timeAsDouble + w.seconds; return;
                case WaitForSecondsVariable w: s.Kind = WaitKind.Seconds; s.ResumeAt = t.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime w: s.Kind = WaitKind.Realtime; s.ResumeAt = t.realtimeSinceStartupAsDouble + w.seconds; return;
                case WaitForFixedUpdate: s.Kind = WaitKind.Fixed; s.YieldFixed = t.fixedStepCount; return;
                case WaitForEndOfFrame: s.Kind = WaitKind.EndOfFrame; return;
                case WaitUntil w: s.Kind = WaitKind.Until; s.Condition = w.condition; return;
                case WaitWhile w: s.Kind = WaitKind.While; s.Condition = w.condition; return;
                case IEnumerator nested: s.Stack.Add(nested); continue;
                case Routine r:
                    if (!r.IsRunning) continue;
                    s.Kind = WaitKind.Nested; s.WaitingOn = r._state; s.WaitingOnVersion = r._version; return;
                default: s.Kind = WaitKind.Frame; return;
            }
        }
    }

    void Compact()
    {
        // Live states slide down in order: live, ended, live leaves w at 2, and the tail is cut.
        // Reset raises Version before pooling, so old handles do not match the next use.
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Active) { _active[w++] = s; continue; }
            s.Reset();
            _free.Push(s);
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
