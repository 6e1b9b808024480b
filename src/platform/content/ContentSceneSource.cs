namespace Pizzeria.Platform;

/// <summary>
/// Scenes from content/scenes/NAME.json. A scene with any error is not loaded at all: building throws a
/// <see cref="ContentException"/> listing every problem, and the scene handed in stays empty.
/// </summary>
public sealed class ContentSceneSource(ContentLibrary? library = null) : ISceneSource
{
    public ContentLibrary Library => library ?? ContentLibrary.Current;

    string PathOf(string name) => System.IO.Path.Combine(Library.Root, "scenes", name + ".json");

    public bool Has(string name) => !name.Contains('/') && !name.Contains('\\') && !name.Contains("..") && File.Exists(PathOf(name));

    public void Build(string name, Scene into)
    {
        var roots = BuildRoots(name, out var errors);
        if (errors.Count > 0) throw new ContentException(errors);
        foreach (var r in roots) into.Add(r);
    }

    /// <summary>Builds a scene's root objects, detached, with every error found (materials and used templates included).</summary>
    public List<GameObject> BuildRoots(string name, out List<ContentError> errors)
    {
        errors = new List<ContentError>();
        var lib = Library;
        errors.AddRange(lib.MaterialErrors);
        var full = PathOf(name);
        if (!File.Exists(full)) { errors.Add(new($"scenes/{name}.json", "", "", $"no scene '{name}'")); return []; }
        return ContentBuilder.BuildScene(lib, full, lib.Rel(full), errors);
    }
}
