namespace Kestrane;

/// <summary>One ad unit of the ads manager.</summary>
public abstract class AdTypeBase
{
    public abstract bool IsReady();
    public abstract bool Show();
    public abstract void Dispose();
}
