namespace Pizzeria.Platform;

/// <summary>The engine facilities every game run uses, added in their frame order.</summary>
public static class StandardSystems
{
    /// <summary>Adds input, physics (trigger reports, push-out) and UI to an engine; systems already present are kept.</summary>
    public static Engine AddTo(Engine engine)
    {
        InputSystem.For(engine);
        if (engine.GetSystem<PhysicsSystem>() is null) engine.AddSystem(new PhysicsSystem());
        UISystem.For(engine);
        return engine;
    }
}
