using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The money particle burst (pooled as "FX_Money"): bursts <see cref="cnt"/> particles, lines them up like a
/// money pile (rows of 5, 3 deep, layers of 15) and then pulls them into the player.
/// </summary>
public sealed class ParticleTest : Behaviour
{
    public int cnt;
    public ParticleSystem? ps;
    public Particle[] m_Particles = [];
    public float speed = 5f;
    public int numParticlesAlive;
    public float step;
    public bool _useOn;
    public float time;

    /// <summary>Physics steps of the line-up and of the pull.</summary>
    public const int Steps = 20;

    static readonly WaitForSeconds _hold = new(0.5f);

    protected override void OnEnable()
    {
        ps = GetComponent<ParticleSystem>();
        if (ps is not null)
        {
            // one burst of cnt at time 0, kept in the effect's own list so reuse makes no garbage
            var bursts = ps.bursts;
            var burst = bursts.Count > 0 ? bursts[0] : new ParticleBurst();
            burst.time = 0f;
            burst.count = cnt;
            bursts.Clear();
            bursts.Add(burst);
            if (m_Particles.Length < ps.maxParticles) m_Particles = new Particle[ps.maxParticles];
        }
        StartRoutine(nameof(GetMoneyParticle));
        time = 0.5f;
        _useOn = true;
    }

    static Vector3 PlayerPosition => MainSystem.inst?.playerCharcterController?.transform.position ?? Vector3.Zero;

    protected override void Update()
    {
        if (!_useOn) return;
        if (time > 0) { time -= Time.deltaTime; return; }
        _useOn = false;
        if (ps is null) return;
        numParticlesAlive = ps.GetParticles(m_Particles);
        step = speed * Time.deltaTime;
        var to = PlayerPosition;
        for (int i = 0; i < numParticlesAlive; i++) m_Particles[i].position = MoveTowards(m_Particles[i].position, to, step);
        ps.SetParticles(m_Particles, numParticlesAlive);
    }

    IEnumerator GetMoneyParticle()
    {
        var fixedStep = WaitForFixedUpdate.Instance;
        for (int k = 0; k < Steps; k++)
        {
            yield return fixedStep;
            if (ps is null) continue;
            numParticlesAlive = ps.GetParticles(m_Particles);
            float f = Math.Clamp(Time.fixedDeltaTime * 100f, 0f, 1f);
            for (int i = 0; i < numParticlesAlive; i++)
            {
                // a particle lined up stays put instead of drifting on with its burst speed
                m_Particles[i].position = Vector3.Lerp(m_Particles[i].position, BillPile.Slot(i, BillPile.Narrow), f);
                m_Particles[i].velocity = Vector3.Zero;
            }
            ps.SetParticles(m_Particles, numParticlesAlive);
        }
        yield return _hold;
        for (int k = 0; k < Steps; k++)
        {
            yield return fixedStep;
            if (ps is null) continue;
            numParticlesAlive = ps.GetParticles(m_Particles);
            step = speed * Time.fixedDeltaTime;
            float f = Math.Clamp(step, 0f, 1f);
            var to = PlayerPosition;
            for (int i = 0; i < numParticlesAlive; i++) m_Particles[i].position = Vector3.Lerp(m_Particles[i].position, to, f);
            ps.SetParticles(m_Particles, numParticlesAlive);
        }
        PoolManager.ReturnPoolObject("FX_Money", gameObject);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
