/*
 * Checks how a particle system emits, ages, moves and colours its particles, and that its pool
 * stays bounded. Make adds a configured system to the test's own world, which is disposed
 * afterwards. Most tests then advance it directly through Simulate with fixed steps, while the
 * pool test goes through world frames because it depends on the time scale. Counts are checked as
 * narrow ranges where emission may fall on either side of a step.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var ps = new GameObject(_world, "Smoke").AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    /// <summary>
    /// The small margin stops rounding in the summed time from adding a step: 0.4 s at 0.02 gives
    /// 20 steps, not 21.
    /// </summary>
    static void Run(ParticleSystem ps, float seconds, float step = 0.02f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) ps.Simulate(step);
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_at_the_end_of_their_life()
    {
        var ps = Make(p => { p.Emission.RateOverTime = 50f; p.StartLifetime = 0.5f; p.StartSpeed = 2f; });
        ps.Play();
        Run(ps, 0.4f);
        Assert.InRange(ps.ParticleCount, 18, 21);
        Run(ps, 2f);
        Assert.InRange(ps.ParticleCount, 23, 26); // steady state: rate × lifetime
        ps.Stop();
        // Runs longer than the 0.5 s lifetime, so even a particle born just before the stop has
        // died.
        Run(ps, 0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Switched_off_emission_adds_nothing_while_live_particles_move_on()
    {
        // Zero angle and radius send the particles straight along Z, so 0.5 s at speed 3 moves
        // each by exactly 1.5.
        var ps = Make(p => { p.Emission.RateOverTime = 100f; p.StartLifetime = 5f; p.StartSpeed = 3f; p.Shape.Angle = 0f; p.Shape.Radius = 0f; });
        ps.Play();
        Run(ps, 0.2f);
        int n = ps.ParticleCount;
        ps.Emission.Enabled = false;
        float z0 = ps.Particles[0].Position.Z;
        Run(ps, 0.5f);
        Assert.Equal(n, ps.ParticleCount);
        Assert.Equal(z0 + 1.5f, ps.Particles[0].Position.Z, 2);
    }

    [Fact]
    public void A_system_waiting_with_the_clock_stopped_makes_its_pool_on_its_first_frame_and_allocates_nothing_when_the_clock_starts()
    {
        // A car's tyre smoke at the start line: made with the level while the game waits (time scale 0).
        _world.Time.TimeScale = 0f;
        var ps = Make(p => { p.MaxParticles = 64; p.Emission.RateOverTime = 200f; p.StartLifetime = 0.2f; });
        _world.Frame(1f / 60f);
        _world.Frame(1f / 60f);
        _world.Time.TimeScale = 1f;
        // The baseline is taken after the two waiting frames, so the pool's own allocation is left
        // out and only running emission is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) _world.Frame(1f / 60f);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(ps.ParticleCount > 0, "it emits once the clock runs");
        Assert.Equal(0, spent);

        // A new limit once the pool is made takes effect at once, keeping live particles up to it.
        ps.MaxParticles = 8;
        Assert.InRange(ps.ParticleCount, 1, 8);
    }

    [Fact]
    public void The_pool_never_grows_past_its_maximum()
    {
        var ps = Make(p => { p.Emission.RateOverTime = 1000f; p.StartLifetime = 10f; p.MaxParticles = 30; });
        ps.Play();
        Run(ps, 1f);
        Assert.Equal(30, ps.ParticleCount);
        ps.Emit(50);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_where_they_were_born_when_the_emitter_moves()
    {
        var ps = Make(p => { p.SimulationSpace = ParticleSimulationSpace.World; p.StartSpeed = 0f; p.StartLifetime = 5f; p.Shape.Radius = 0f; });
        ps.Transform.Position = new Vector3(5, 0, 0);
        // Emit works without Play, which gives exactly one particle and no others from the rate.
        ps.Emit(1);
        ps.Transform.Position = new Vector3(50, 0, 0);
        ps.Simulate(0.1f);
        Assert.Equal(new Vector3(5, 0, 0), ps.Particles[0].Position);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_fades_to_the_end_colour()
    {
        var ps = Make(p =>
        {
            p.StartSpeed = 0f; p.GravityModifier = 1f; p.StartLifetime = 2f; p.FadeOut = false; p.Shape.Radius = 0f;
            p.StartColor = Color.White; p.EndColor = Color.Black;
        });
        ps.Emit(1);
        Run(ps, 1f, 0.01f);
        // Free fall for 1 s is 4.9 m; the band leaves room for the error of stepping at 0.01 s.
        // Half of the 2 s life has passed, so red should be near 0.5.
        Assert.InRange(ps.Particles[0].Position.Y, -5.1f, -4.8f);
        var c = ps.ColorAt(ps.Particles[0]);
        Assert.InRange(c.R, 0.45f, 0.55f);
    }

    [Fact]
    public void Distance_emission_follows_how_far_the_emitter_moved()
    {
        var ps = Make(p => { p.Emission.RateOverTime = 0f; p.Emission.RateOverDistance = 2f; p.StartLifetime = 100f; });
        ps.Play();
        // This step at the origin gives the system a starting position before the moves. Ten moves
        // of 1 m at 2 per metre then make 20 particles, or 19 if rounding holds the last one back.
        ps.Simulate(0.02f);
        for (int i = 1; i <= 10; i++)
        {
            ps.Transform.Position = new Vector3(0, 0, i);
            ps.Simulate(0.02f);
        }
        Assert.InRange(ps.ParticleCount, 19, 20);
    }
}
