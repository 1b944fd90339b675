/*
 * Checks emission, lifetime, simulation space and change over life of ParticleSystem by running a
 * headless host for set times and reading the particle count and state. Make creates each system
 * on an inactive object, applies the test's settings and only then activates it. The host runs at
 * 50 frames per second, so the times used are whole numbers of frames. Only the last test skips
 * the simulation and evaluates a particle built by hand.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost host = new(frameRate: 50);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive during setup so that the system does not start playing with
    /// default values, which could lose a burst at time 0.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("FX");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Bursts_and_rate_emit_the_expected_counts_over_time()
    {
        var ps = Make(p =>
        {
            p.duration = 1f;
            p.loop = true;
            p.emissionRate = 10f;
            p.bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3) };
            // The long lifetime and high cap mean that no particle dies or is refused, so
            // particleCount equals the total emitted so far.
            p.startLifetime = 100f;
            p.maxParticles = 1000;
        });
        host.RunSeconds(0.4f);     // burst at 0 + 4 from the rate
        Assert.Equal(5 + 4, ps.particleCount);
        host.RunSeconds(0.5f);     // 0.9 s: the second burst and 9 from the rate in all
        Assert.Equal(5 + 3 + 9, ps.particleCount);
        host.RunSeconds(0.5f);     // 1.4 s: the loop started a second cycle with its burst at 0
        // The first cycle gave 5 + 3 + 10 = 18, and 0.4 s of the second adds 5 + 4, making 27.
        Assert.Equal(5 + 3 + 10 + 5 + 4, ps.particleCount);
    }

    [Fact]
    public void A_one_shot_burst_stops_playing_once_its_particles_die()
    {
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.bursts = new[] { new ParticleBurst(0f, 30) };
            p.startLifetime = new ParticleRange(0.8f, 1f);
        });
        host.Step();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        // About 0.62 s in: past the duration of 0.5, so emission has ended, but short of 0.8, the
        // earliest death.
        host.RunSeconds(0.6f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);     // particles are still alive
        // About 1.12 s in, beyond the longest lifetime of 1, so the system must have ended by
        // itself.
        host.RunSeconds(0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Max_particles_caps_emission_and_stop_lets_particles_live_out()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 1000f;
            p.startLifetime = 1f;
            p.maxParticles = 25;
        });
        // The rate asks for 200 particles in this time, so the cap of 25 decides the count.
        host.RunSeconds(0.2f);
        Assert.Equal(25, ps.particleCount);
        // A plain Stop ends emission but leaves the living particles, which are gone after 1.1 s
        // as their lifetime is 1. Stop with clear, further down, removes them at once.
        ps.Stop();
        Assert.Equal(25, ps.particleCount);
        host.RunSeconds(1.1f);
        Assert.Equal(0, ps.particleCount);
        ps.Restart();
        host.Step();
        Assert.True(ps.particleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_gravity_pulls_them_down()
    {
        // One particle without speed, from a point, so only gravity and the emitter's movement can
        // shift it.
        ParticleSystem Emitter(ParticleSimulationSpace space) => Make(p =>
        {
            p.simulationSpace = space;
            p.shape = ParticleShape.Point;
            p.emissionRate = 0f;
            p.bursts = new[] { new ParticleBurst(0f, 1) };
            p.startSpeed = 0f;
            p.startLifetime = 10f;
            p.gravityModifier = 1f;
        });
        var world = Emitter(ParticleSimulationSpace.World);
        var local = Emitter(ParticleSimulationSpace.Local);
        // The particles must be born at the origin before the emitters move; otherwise both would
        // start at x = 10 and the two spaces would look alike.
        host.Step();
        world.transform.position = new Vector3(10, 0, 0);
        local.transform.position = new Vector3(10, 0, 0);
        host.RunSeconds(1f);

        // Positions are stored in the system's simulation space, so both are brought into world
        // space before they are compared.
        var w = Vector3.Transform(world.particles[0].position, world.SimulationToWorld);
        var l = Vector3.Transform(local.particles[0].position, local.SimulationToWorld);
        Assert.Equal(0f, w.X, 3);
        Assert.Equal(10f, l.X, 3);
        Assert.InRange(w.Y, -6f, -4f);   // about g/2 after one second of falling
        Assert.InRange(l.Y, -6f, -4f);
    }

    [Fact]
    public void Colour_and_size_change_over_a_particle_life()
    {
        var ps = Make(p =>
        {
            p.startColor = Color.red;
            p.startSize = 2f;
            p.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
            p.sizeOverLifetimeEnd = 0f;
        });
        // Age 0.5 of lifetime 1 is half way: alpha goes from 1 to 0 and gives 0.5, size from 2 to
        // 0 gives 1, and red is 1 at both ends.
        var mid = new Particle { startColor = Color.red, startSize = 2f, age = 0.5f, lifetime = 1f };
        ps.Evaluate(mid, out var color, out float size);
        Assert.Equal(0.5f, color.a, 4);
        Assert.Equal(1f, color.r, 4);
        Assert.Equal(1f, size, 4);
    }
}
