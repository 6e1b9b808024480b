using System.Runtime.ExceptionServices;

namespace Pizzeria.Desktop;

/// <summary>
/// Runs the work that readies the game's first scene on a thread of its own while the window opens; the window run
/// waits for it before its first frame, so the engine is never stepped or drawn while it is being built.
/// </summary>
internal sealed class BootThread
{
    readonly Thread _thread;
    readonly Action _work;
    ExceptionDispatchInfo? _failure;

    BootThread(Action work)
    {
        _work = work;
        _thread = new Thread(Run) { IsBackground = true, Name = "boot" };
    }

    /// <summary>Starts <paramref name="work"/>; null when there is none.</summary>
    public static BootThread? Start(Action? work)
    {
        if (work is null) return null;
        var boot = new BootThread(work);
        boot._thread.Start();
        return boot;
    }

    void Run()
    {
        try { _work(); }
        catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
    }

    /// <summary>Waits for the work; what it threw, to be thrown again on the caller's thread (null when it ended well).</summary>
    public ExceptionDispatchInfo? Wait()
    {
        _thread.Join();
        return _failure;
    }
}
