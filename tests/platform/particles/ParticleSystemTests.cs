/*
 * Checks a particle effect inside a running engine: the life of a burst and its stop report,
 * reading and writing live particles, and gravity. Make builds a fresh engine and one effect that
 * starts playing on activation; the tests then advance time through Engine.Current, so Make has to
 * run first. The probe switches its own object off when the stop arrives, which is why a replay
 * begins by activating the object again.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class ParticleSystemTests
{
    sealed class ReturnProbe : Behaviour, IParticleSystemStoppedHandler
    {
        public int calls;
        public void OnParticleSystemStopped() { calls++; gameObject.SetActive(false); } // as a pooled effect returns itself
    }

    static ParticleSystem Make(out ReturnProbe probe, int burst = 5)
    {
        _ = new Engine(new ManualClock());
        var go = new GameObject("FX");
        var ps = go.AddComponent<ParticleSystem>();
        // The settings come before the object joins the scene, because joining starts playback.
        // The duration is 0.1 s but particles live 1 s, so the effect ends with its last particle,
        // not with its duration.
        ps.SetBursts(new ParticleBurst(0f, burst));
        ps.duration = 0.1f;
        ps.startLifetimeMin = ps.startLifetimeMax = 1f;
        ps.maxParticles = 10;
        probe = go.AddComponent<ReturnProbe>();
        Engine.Current.Scenes.ActiveScene.Add(go); // activation plays it
        return ps;
    }

    [Fact]
    public void Burst_lives_its_lifetime_then_the_stop_is_reported_once_and_a_reactivation_replays_it()
    {
        var ps = Make(out var probe);
        int events = 0;
        ps.stopped += _ => events++;
        Engine.Current.Step(1 / 60f);
        Assert.Equal(5, ps.particleCount);
        Assert.True(ps.isPlaying);
        Engine.Current.Run(0.85f);
        Assert.Equal(5, ps.particleCount);
        Assert.Equal(0, probe.calls);
        // About 1/60 + 0.85 = 0.87 s have passed, short of the 1 s lifetime; 0.2 s more goes
        // beyond it.
        Engine.Current.Run(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.Equal((1, 1), (probe.calls, events));
        Assert.False(ps.gameObject.activeSelf);
        Engine.Current.Run(0.5f);
        Assert.Equal(1, probe.calls);

        ps.SetBursts(new ParticleBurst(0f, 20));     // more than the buffer holds
        ps.gameObject.SetActive(true);
        Engine.Current.Step(1 / 60f);
        Assert.Equal(10, ps.particleCount);
        // No step follows, so the report has to come from within Stop itself.
        ps.Stop(clear: true);
        Assert.Equal((2, 2), (probe.calls, events));
    }

    [Fact]
    public void Live_particles_can_be_read_moved_and_written_back_in_order()
    {
        var ps = Make(out _);
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        // Make has already started the effect, so it is emptied and restarted to emit its burst
        // with the new speed.
        ps.Clear(); ps.Play();
        Engine.Current.Step(1 / 60f);
        var buf = new Particle[ps.maxParticles];
        int n = ps.GetParticles(buf);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++) buf[i].position = new Vector3(i % 5 * 0.3f, 0, 0);
        buf[4].remainingLifetime = 0f;                // written back dead: gone at the next step
        ps.SetParticles(buf, n);
        Engine.Current.Step(1 / 60f);
        n = ps.GetParticles(buf);
        Assert.Equal(4, n);
        // The dead particle was the last one, so the survivors are expected at 0, 0.3, 0.6 and
        // 0.9, unmoved because their speed is 0.
        for (int i = 0; i < n; i++) Assert.Equal(i * 0.3f, buf[i].position.X, 4);
    }

    [Fact]
    public void Gravity_pulls_particles_down_over_time()
    {
        var ps = Make(out _);
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        ps.gravityModifier = 1f;
        ps.Clear(); ps.Play();
        Engine.Current.Run(0.5f);
        var buf = new Particle[10];
        ps.GetParticles(buf);
        Assert.Equal(-9.81f * (0.5f - 1 / 60f), buf[0].velocity.Y, 2); // born at the end of the first frame
        // With t = 0.5 - 1/60 = 0.483 s the formula gives about -1.15; the range leaves room for
        // the error of stepwise integration.
        Assert.InRange(buf[0].position.Y, -1.35f, -1.1f); // about ½ g t²
    }
}
