/*
 * Checks particle emission, ageing, playback state, pool limits and copying. MakeSystem gives a
 * seeded system, and most tests then move it forward by hand with Simulate, so elapsed time is
 * known and counts can be worked out from rate, bursts and lifetime. One test uses the host's
 * frames instead, to tie the system to game time. Long lifetimes are used where deaths would
 * disturb a count.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTestBase
{
    private static ParticleSystem MakeSystem(bool playOnAwake = false)
    {
        var go = new GameObject("Particles");
        // The object is inactive while the component is added, so playOnAwake is set before the
        // system wakes. Added to an active object, it could wake with the setting still at its
        // default.
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        system.playOnAwake = playOnAwake;
        go.SetActive(true);
        system.SetRandomSeed(42);
        return system;
    }

    [Fact]
    public void A_burst_fires_once_per_cycle_and_the_rate_adds_a_steady_stream()
    {
        var system = MakeSystem();
        system.duration = 1f;
        system.startLifetime = 10f;
        system.bursts.Add(new ParticleBurst(0f, 30));
        system.bursts.Add(new ParticleBurst(0.5f, 5));
        system.rateOverTime = 10f;
        system.Play();
        system.Simulate(0.1f);
        // The burst at time 0 gives 30, and 0.1 seconds at 10 per second adds one.
        Assert.Equal(30 + 1, system.particleCount);
        for (int i = 0; i < 8; i++) system.Simulate(0.1f);
        system.Simulate(0.05f);
        // At 0.95 seconds both bursts have fired (35) and the rate has given about 9.5. The range
        // allows for rounding of the fractional particle.
        Assert.InRange(system.particleCount, 44, 45);
        // A new cycle: both bursts again over the second one.
        for (int i = 0; i < 10; i++) system.Simulate(0.1f);
        // At 1.95 seconds there are two cycles of bursts (70) and about 19.5 from the rate. The 10
        // second lifetime means none have died.
        Assert.InRange(system.particleCount, 88, 90);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_fall_with_gravity()
    {
        var system = MakeSystem();
        system.startLifetime = 0.5f;
        system.startSpeed = 0f;
        system.gravity = new Vector3(0f, -100f, 0f);
        // Emit works without Play, so no rate or burst can add to these three.
        system.Emit(3);
        system.Simulate(0.25f);
        var particles = new Particle[8];
        Assert.Equal(3, system.GetParticles(particles));
        // Gravity of -100 over 0.25 seconds gives -25. The next step brings the age to 0.55, past
        // the lifetime of 0.5.
        Assert.Equal(-25f, particles[0].velocity.Y, 3);
        Assert.True(particles[0].position.Y < 0f);
        system.Simulate(0.3f);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_fly_while_clear_removes_them()
    {
        var system = MakeSystem();
        system.startLifetime = 5f;
        system.rateOverTime = 100f;
        system.Play();
        system.Simulate(0.1f);
        int alive = system.particleCount;
        Assert.True(alive > 0);
        system.Stop();
        Assert.False(system.isPlaying);
        Assert.False(system.isEmitting);
        // Half a second is well short of the 5 second lifetime, so a lower count would mean Stop
        // removed particles and a higher one that emission went on.
        system.Simulate(0.5f);
        Assert.Equal(alive, system.particleCount);
        system.Clear();
        Assert.Equal(0, system.particleCount);

        system.Play();
        system.Simulate(0.1f);
        system.Stop(clear: true);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Setting_an_empty_particle_list_replaces_every_particle()
    {
        var system = MakeSystem();
        system.startLifetime = 5f;
        system.Emit(20);
        // A count of zero is a real request that empties the pool, not a call to ignore.
        system.SetParticles(Array.Empty<Particle>(), 0);
        Assert.Equal(0, system.particleCount);
        var one = new[] { new Particle { position = new Vector3(5f, 6f, 0f), startLifetime = 1f, remainingLifetime = 1f, startSize = 3f, startColor = Color.white } };
        system.SetParticles(one, 1);
        var read = new Particle[4];
        Assert.Equal(1, system.GetParticles(read));
        // Exact equality holds because no Simulate runs between writing and reading.
        Assert.Equal(new Vector3(5f, 6f, 0f), read[0].position);
    }

    [Fact]
    public void A_system_without_loop_stops_playing_once_its_cycle_and_particles_are_over()
    {
        var system = MakeSystem();
        system.loop = false;
        system.duration = 0.5f;
        system.startLifetime = 0.3f;
        system.bursts.Add(new ParticleBurst(0f, 4));
        system.Play();
        Assert.True(system.isPlaying);
        // One step passes the 0.5 second cycle, which ends emission but not play. The next 0.4
        // seconds exceed the 0.3 second lifetime, so the last particles go and play ends with
        // them.
        system.Simulate(0.6f);
        Assert.False(system.isEmitting);
        Assert.True(system.isPlaying);
        system.Simulate(0.4f);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_steady_play_allocates_nothing()
    {
        var system = MakeSystem();
        // Without the cap, 400 per second living half a second would settle near 200 particles.
        system.maxParticles = 50;
        system.startLifetime = 0.5f;
        system.rateOverTime = 400f;
        system.Play();
        for (int i = 0; i < 30; i++) system.Simulate(1f / 60f);
        Assert.Equal(50, system.particleCount);
        var list = new DrawList();
        // A warm-up step and draw let buffers reach their working size before measuring starts.
        system.Simulate(1f / 60f);
        list.Clear();
        system.Draw(list);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            system.Simulate(1f / 60f);
            list.Clear();
            system.Draw(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, list.count);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_runs_on_game_time()
    {
        var system = MakeSystem(playOnAwake: true);
        Assert.True(system.isPlaying);
        // The system is already playing, but no frame has passed, so a burst at time 0 is still
        // due in the first step.
        system.bursts.Add(new ParticleBurst(0f, 12));
        system.startLifetime = 10f;
        Host.Step();
        Assert.Equal(12, system.particleCount);
        // With time scale 0 no game time passes, so even a rate of 1000 emits nothing however many
        // frames run.
        Time.timeScale = 0f;
        system.Clear();
        system.rateOverTime = 1000f;
        Host.Run(10);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void A_copy_of_a_playing_system_starts_with_its_own_empty_pool()
    {
        var system = MakeSystem();
        system.startLifetime = 5f;
        system.rateOverTime = 50f;
        system.Play();
        system.Simulate(0.5f);
        Assert.True(system.particleCount > 0);

        var copy = EngineObject.Instantiate(system.gameObject).GetComponent<ParticleSystem>()!;
        // Settings such as the rate are copied but live particles are not. Emitting 3 into the
        // copy gives exactly 3 while the original keeps its own, about 25, so the pools are
        // separate.
        Assert.Equal(0, copy.particleCount);
        Assert.Equal(50f, copy.rateOverTime);
        copy.Emit(3);
        Assert.Equal(3, copy.particleCount);
        Assert.True(system.particleCount > 3);
    }
}
