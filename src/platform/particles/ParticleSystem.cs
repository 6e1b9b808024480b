using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// A particle effect: bursts (and an optional steady rate) of particles with a lifetime, start speed, size and
/// colour, pulled by gravity, simulated once per frame after LateUpdate's scripts in game time, in a fixed
/// buffer of <see cref="maxParticles"/>. Code may read the live particles and write them back
/// (<see cref="GetParticles"/>, <see cref="SetParticles"/>); their order is kept from step to step.
///
/// Playing: with <see cref="playOnAwake"/> the system starts each time its object is activated and is cleared
/// when deactivated. A system that is not looping emits for <see cref="duration"/> seconds; once it stops
/// emitting (duration over, or <see cref="Stop"/>) and its last particle has died it has stopped:
/// <see cref="stopped"/> fires, and with <see cref="stopAction"/> Callback (the default, for pooled effects)
/// every <see cref="IParticleSystemStoppedHandler"/> on the same object is called; Disable deactivates the
/// object and Destroy destroys it.
/// Draws use their own random stream, so effects do not change the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public int maxParticles = 100;
    public float startLifetimeMin = 1f, startLifetimeMax = 1f;
    public float startSpeedMin = 5f, startSpeedMax = 5f;
    public float startSizeMin = 1f, startSizeMax = 1f;
    public Color startColor = Color.White;
    /// <summary>Multiplier of 9.81 m/s² downward.</summary>
    public float gravityModifier;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    /// <summary>Particles start in a sphere of this radius and fly out in a cone about the object's up axis.</summary>
    public float shapeRadius;
    /// <summary>Half-angle of the emission cone in degrees (180: every direction).</summary>
    public float coneAngle = 25f;
    public float rateOverTime;
    public List<ParticleBurst> bursts = new() { new ParticleBurst(0f, 10) };
    public ParticleStopAction stopAction = ParticleStopAction.Callback;

    /// <summary>Raised once each time the system has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? stopped;

    const uint FirstSeed = 0x9E3779B9u;
    static uint _seedCounter = FirstSeed;
    static ParticleSystem() => EngineStatics.ResetWithEachEngine(() => _seedCounter = FirstSeed);

    Particle[] _particles = [];
    int _count;
    bool _playing, _emitting;
    float _time, _rateCarry;
    int _nextBurst;
    uint _rand;
    readonly List<IParticleSystemStoppedHandler> _handlers = new(2);

    public ParticleSystem() { _rand = _seedCounter = _seedCounter * 1664525u + 1013904223u; if (_rand == 0) _rand = 1; }

    /// <summary>Playing from Play until it has stopped (emission over and no particle left).</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _count;
    /// <summary>Seconds since Play.</summary>
    public float time => _time;

    /// <summary>Starts emitting from time 0 (live particles stay).</summary>
    public void Play()
    {
        EnsureBuffer();
        _playing = _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too and the stop is reported at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_playing && _count == 0) Finish();
    }

    public void Clear() => _count = 0;

    /// <summary>Replaces the bursts with <paramref name="list"/>, counted from the first again (in a running play,
    /// those already due are emitted on the next step).</summary>
    public void SetBursts(params ParticleBurst[] list)
    {
        bursts.Clear();
        bursts.AddRange(list);
        _nextBurst = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as the buffer has room.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(_count, buffer.Length);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Makes the first <paramref name="count"/> entries of <paramref name="buffer"/> the live particles.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        EnsureBuffer();
        int n = Math.Clamp(count, 0, Math.Min(buffer.Length, _particles.Length));
        Array.Copy(buffer, _particles, n);
        _count = n;
    }

    protected override void OnEnable() { if (playOnAwake) { Clear(); Play(); } }

    protected override void OnDisable() { _count = 0; _playing = _emitting = false; }

    protected override void LateUpdate()
    {
        if (!_playing) return;
        Simulate(Time.deltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the engine calls it each frame).</summary>
    public void Simulate(float dt)
    {
        if (!_playing || dt < 0) return;
        EnsureBuffer();
        var g = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            _particles[w++] = p;
        }
        _count = w;

        if (_emitting)
        {
            _time += dt;
            while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= _time)
            {
                Emit(bursts[_nextBurst].count);
                _nextBurst++;
            }
            if (rateOverTime > 0f)
            {
                _rateCarry += rateOverTime * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (_time >= duration)
            {
                if (loop) { _time -= duration; _nextBurst = 0; }
                else _emitting = false;
            }
        }
        if (!_emitting && _count == 0) Finish();
    }

    void Finish()
    {
        _playing = _emitting = false;
        try { stopped?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, this); }
        switch (stopAction)
        {
            case ParticleStopAction.Callback:
                _handlers.Clear();
                gameObject.GetComponents(_handlers);
                for (int i = 0; i < _handlers.Count; i++)
                {
                    try { _handlers[i].OnParticleSystemStopped(); }
                    catch (Exception e) { Log.Exception(e, this); }
                }
                _handlers.Clear();
                break;
            case ParticleStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(gameObject); break;
        }
    }

    void EnsureBuffer()
    {
        int max = Math.Max(0, maxParticles);
        if (_particles.Length == max) return;
        var n = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, n, _count);
        _particles = n;
    }

    void Spawn()
    {
        var dir = ConeDirection();
        var offset = shapeRadius > 0 ? InsideSphere() * shapeRadius : Vector3.Zero;
        var p = new Particle
        {
            startLifetime = Between(startLifetimeMin, startLifetimeMax),
            startSize = Between(startSizeMin, startSizeMax),
            startColor = startColor,
            rotation = Next() * 360f,
        };
        p.remainingLifetime = p.startLifetime;
        float speed = Between(startSpeedMin, startSpeedMax);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            p.position = t.position + Vector3.Transform(offset, t.rotation);
            p.velocity = Vector3.Transform(dir, t.rotation) * speed;
        }
        else
        {
            p.position = offset;
            p.velocity = dir * speed;
        }
        _particles[_count++] = p;
    }

    Vector3 ConeDirection()
    {
        float half = Math.Clamp(coneAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMin = MathF.Cos(half);
        float y = cosMin + (1f - cosMin) * Next(); // uniform over the cone's cap
        float a = Next() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    Vector3 InsideSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    float Between(float a, float b) => a + (b - a) * Next();

    // xorshift32: 0..1
    float Next()
    {
        uint x = _rand;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rand = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
