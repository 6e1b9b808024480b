using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// Stands in for a scene that no source can build yet (the stage scenes arrive with the content files): an empty
/// scene under the requested name, with a warning. Once the content scene source is added in
/// <see cref="GameBootstrap"/>, this only catches names that really are missing.
/// </summary>
internal static class MissingSceneFallback
{
    public static void Register(SceneManager scenes, string name)
    {
        Log.Warning($"Scene '{name}' is not in the content; playing an empty scene in its place.");
        scenes.Code.Register(name, _ => { });
    }
}
