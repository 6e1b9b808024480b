namespace Pizzeria.TestSupport;

/// <summary>A new folder of a test's own under the temporary directory, removed with what it holds when disposed.</summary>
public sealed class TempFolder(string prefix) : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the system's cleaner */ }
    }
}
