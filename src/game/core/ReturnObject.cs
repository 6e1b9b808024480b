using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Sends a pooled particle effect back to its pool when the effect reports that it has stopped.</summary>
public sealed class ReturnObject : Behaviour
{
    public string key = "";
    ParticleSystem? _ps;
    Action<ParticleSystem>? _onStopped;

    protected override void OnEnable()
    {
        _ps ??= GetComponent<ParticleSystem>();
        _onStopped ??= Stopped;
        if (_ps is not null) _ps.stopped += _onStopped;
    }

    protected override void OnDisable() { if (_ps is not null && _onStopped is not null) _ps.stopped -= _onStopped; }

    void Stopped(ParticleSystem _) => PoolManager.ReturnPoolObject(key, gameObject);
}
