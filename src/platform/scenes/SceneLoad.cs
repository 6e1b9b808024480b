namespace Pizzeria.Platform;

/// <summary>A scene loading in the background. Progress stops at 0.9 while activation is held back.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) { sceneName = name; }
    public string sceneName { get; }
    public float progress { get; internal set; }
    public bool allowSceneActivation = true;
    public bool isDone { get; internal set; }
    internal Scene? _built;
    internal Task? _prepare;
    public event Action<SceneLoad>? completed;
    internal void Complete() { isDone = true; progress = 1f; completed?.Invoke(this); }
}
