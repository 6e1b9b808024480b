using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-in for the engine's particle system until it lands: plays for its duration and then reports its stop.
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool playOnAwake = true;
    public event Action? stopped;
    float _left;
    public bool isPlaying => _left > 0f;

    protected override void OnEnable() { if (playOnAwake) Play(); }
    public void Play() => _left = Math.Max(0.01f, duration);

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        if (_left <= 0f) stopped?.Invoke();
    }
}
