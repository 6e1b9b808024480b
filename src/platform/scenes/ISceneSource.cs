namespace Pizzeria.Platform;

/// <summary>Builds scenes by name (content files, or code in tests). Building fills an unloaded scene; the manager then activates it.</summary>
public interface ISceneSource
{
    bool Has(string name);
    void Build(string name, Scene into);
}

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> _builders = new();
    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);
    public void Build(string name, Scene into) => _builders[name](into);
}
