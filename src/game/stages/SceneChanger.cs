using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Loads a named scene in place of the current one (for a UI button).</summary>
public sealed class SceneChanger : Behaviour
{
    public string _nextScene = "";

    public void NextScene()
    {
        if (_nextScene.Length == 0) return;
        Engine.Current.Scenes.LoadScene(_nextScene);
    }
}
