using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// Stands in for a scene that neither the content nor code can build (a <c>--scene</c> that does
/// not exist): an empty scene under the requested name, with a warning, so the run still starts and saves.
/// </summary>
internal static class MissingSceneFallback
{
    public static void Register(SceneManager scenes, string name)
    {
        Log.Warning($"Scene '{name}' is not in the content; playing an empty scene in its place.");
        scenes.Code.Register(name, _ => { });
    }
}
