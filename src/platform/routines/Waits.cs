namespace Pizzeria.Platform;

/// <summary>
/// Objects a routine yields to wait. They hold only their duration or condition, so one instance can be
/// shared by any number of routines (the game keeps a set of shared waits). Yielding null waits one frame;
/// yielding an IEnumerator runs it as a nested routine and resumes when it ends.
/// </summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled game time (at least one frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>
/// Waits game seconds like <see cref="WaitForSeconds"/>, with a length a routine may set before each yield (read when
/// it is yielded), so a random wait needs no new object every time.
/// </summary>
public sealed class WaitForSecondsVariable : YieldInstruction
{
    public float seconds;
}

/// <summary>Waits the given seconds of real time from the engine clock (at least one frame).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Resumes after the next fixed step (after its trigger reports).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes after the frame's late update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition is true (checked from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Resumes on the first frame the condition is false (checked from the next frame on).</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> condition = condition;
}
