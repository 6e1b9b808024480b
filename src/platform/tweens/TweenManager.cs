namespace Pizzeria.Platform;

/// <summary>Runs every live tween once per frame, after routines.</summary>
public sealed class TweenManager
{
    internal TweenManager(Engine engine) { _engine = engine; }
    readonly Engine _engine;
    internal void Update() { _ = _engine; }
}
