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

    public void Finish()
    {
        if (!Active) return;
        Active = false;
        Owner.gameObject._routineCount--;
    }

    public void Reset()
    {
        Version++;
        Stack.Clear();
        Condition = null;
        WaitingOn = null;
        Call = null;
        Name = null;
        Repeat = -1f;
        Owner = null!;
    }
}
