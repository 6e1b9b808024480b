using System.Collections;

namespace Pizzeria.Platform;

internal enum WaitKind { Frame, Seconds, Realtime, Fixed, EndOfFrame, Until, While, Nested }

/// <summary>Pooled bookkeeping of one routine or delayed call.</summary>
internal sealed class RoutineState
{
    public int Version;
    public bool Active;
    public Behaviour Owner = null!;
    public string? Name;
    public readonly List<IEnumerator> Stack = new(2);
    public WaitKind Kind;
    public double ResumeAt;
    public int YieldFrame, YieldFixed;
    public Func<bool>? Condition;
    public RoutineState? WaitingOn;
    public int WaitingOnVersion;
    // delayed calls
    public Action<Behaviour>? Call;
    public float Repeat = -1f;
    public bool IsInvoke => Call is not null;
    // a routine started by name: its first iterator goes back to the owner for reuse when it ends outside its own step
    public RoutineMethod? Method;
    public IEnumerator? Root;
    public bool Stepping;

    public void Finish()
    {
        if (!Active) return;
        Active = false;
        Owner.gameObject._routineCount--;
        if (Method is not null && Root is not null && !Stepping) Owner.KeepSpareRoutine(Method, Root);
        Method = null;
        Root = null;
    }

    public void Reset()
    {
        Version++;
        Stack.Clear();
        Condition = null;
        WaitingOn = null;
        Call = null;
        Name = null;
        Method = null;
        Root = null;
        Stepping = false;
        Repeat = -1f;
        Owner = null!;
    }
}
