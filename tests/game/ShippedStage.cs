using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>A fresh engine playing a scene of the shipped content on a given store, with every standard system and, if asked, the autopilot.</summary>
static class ShippedStage
{
    public static Engine Open(MemoryStore store, string scene, bool autopilot = true)
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = StageContent.Root;
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        if (autopilot) Autopilot.Attach(engine);
        engine.Scenes.LoadSceneNow(scene);
        return engine;
    }
}
