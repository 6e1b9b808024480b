namespace Pizzeria.Platform.Tests;

/// <summary>A throwaway content folder written by a test, and a library over it that knows the test's components.</summary>
sealed class ContentFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "pizzeria-content-" + Guid.NewGuid().ToString("N"));

    public ContentFixture Write(string rel, string text)
    {
        var full = Path.Combine(Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentLibrary Library() => new(Root, [typeof(Component).Assembly, typeof(ContentFixture).Assembly]);

    /// <summary>The repository's content folder (the test binaries have no copy beside them).</summary>
    public static string RepoContent() => ContentLibrary.Locate();

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
