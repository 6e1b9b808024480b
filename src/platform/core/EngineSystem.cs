namespace Pizzeria.Platform;

/// <summary>
/// An engine facility that takes part in the frame (physics, navigation, input, UI, audio).
/// Systems run in the order they were added within each phase.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>After FixedUpdate in every fixed step: trigger reports and solid push-out.</summary>
    public virtual void FixedStep() { }
    /// <summary>Before Update each frame: input.</summary>
    public virtual void BeforeUpdate() { }
    /// <summary>After LateUpdate each frame: UI layout and dispatch.</summary>
    public virtual void AfterLateUpdate() { }
}
