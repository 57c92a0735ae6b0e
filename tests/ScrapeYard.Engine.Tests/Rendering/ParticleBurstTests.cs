/*
 * Tests ParticleBurst inside a running engine: emission, motion, expiry, pausing, copying and its
 * place in the RenderWorld lists. Every test opens an EngineFixture before it calls Burst, because
 * the new GameObject belongs to the runtime that is current then. Time passes only through e.Frame
 * and e.Frames, so ages follow from frame count times frame length. A burst stays in
 * ParticleBursts while enabled, but in LiveParticleBursts only while it has particles.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// Removes the variation in lifetime so that the frame of expiry can be predicted. The test's
    /// own configure step runs last and can override both values.
    /// </summary>
    private static ParticleBurst Burst(Action<ParticleBurst>? configure = null) =>
        new GameObject("dust").AddComponent<ParticleBurst>(b =>
        {
            b.Lifetime = 0.5f;
            b.LifetimeVariation = 0f;
            configure?.Invoke(b);
        });

    [Fact]
    public void A_burst_is_simulated_only_while_it_has_live_particles()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var burst = Burst();
        Assert.Equal(new[] { burst }, world.ParticleBursts.ToArray());
        Assert.Empty(world.LiveParticleBursts.ToArray());
        Assert.Equal(0, e.Runtime.UpdatingBehaviourCount); // no per-frame update of its own

        burst.Emit(10);
        Assert.Equal(10, burst.AliveCount);
        Assert.Equal(new[] { burst }, world.LiveParticleBursts.ToArray());

        // 29 frames are 0.483 s, or 0.967 of the lifetime; two more make 0.517 s. Stopping a frame
        // either side of 0.5 s keeps rounding from deciding the result.
        e.Frames(29, 1.0 / 60.0); // just under the half-second lifetime
        Assert.Equal(10, burst.AliveCount);
        Assert.True(burst.Particles[0].NormalizedAge > 0.9f);

        e.Frames(2, 1.0 / 60.0);
        Assert.False(burst.IsAlive);
        Assert.Empty(world.LiveParticleBursts.ToArray());
        Assert.Equal(new[] { burst }, world.ParticleBursts.ToArray());
    }

    [Fact]
    public void Particles_fly_out_in_the_cone_fall_under_gravity_shrink_and_fade()
    {
        using var e = new EngineFixture();
        var burst = Burst(b =>
        {
            b.Speed = 4f;
            b.SpeedVariation = 0f;
            b.SpreadAngle = 30f;
            b.Direction = Vector3.UnitX;
            b.Gravity = new Vector3(0, -10, 0);
            b.Lifetime = 1f;
            b.Color = Color.Yellow;
        });
        burst.Transform.Position = new Vector3(0, 1, 0);
        // No frame runs before the loop below, so it sees the particles at the emitter with their
        // starting velocity.
        burst.Emit(50);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(new Vector3(0, 1, 0), p.Position);
            Assert.Equal(4f, p.Velocity.Length(), 1e-4f);
            // The angle is measured from the axis, so a spread of 30 means a cone 60° wide. The
            // extra 0.01° absorbs rounding.
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
        }

        // Saved before time passes, to compare each particle with its own start. Index i still
        // means the same particle afterwards, because none expires within half of the one-second
        // lifetime.
        var startVelocity = burst.Particles.ToArray().Select(p => p.Velocity).ToArray();
        e.Frames(30, 1.0 / 60.0); // half a second
        var particles = burst.Particles.ToArray();
        Assert.Equal(50, particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            Assert.Equal(startVelocity[i].Y - 5f, particles[i].Velocity.Y, 1e-3f); // 10 m/s² for 0.5 s
            // At half its lifetime a particle has half its size and half its alpha, since both
            // fall linearly to zero.
            Assert.Equal(burst.Size * 0.5f, particles[i].Size, 1e-4f);
            Assert.Equal(0.5f, particles[i].Color.A, 1e-4f);
        }
    }

    [Fact]
    public void Emitting_is_capped_and_ignored_while_disabled()
    {
        using var e = new EngineFixture();
        var burst = Burst(b => b.MaxParticles = 8);
        burst.Emit(5);
        burst.Emit(5);
        // The second call finds room for only three of its five; the rest are dropped without an
        // error.
        Assert.Equal(8, burst.AliveCount);

        // Disabling discards the live particles at once, so enabling again starts from zero and
        // the next Emit(3) gives exactly three.
        burst.Enabled = false;
        Assert.Equal(0, burst.AliveCount);
        Assert.Empty(RenderWorld.Current.LiveParticleBursts.ToArray());
        burst.Emit(3);
        Assert.Equal(0, burst.AliveCount);

        burst.Enabled = true;
        burst.Emit(3);
        Assert.Equal(3, burst.AliveCount);
        burst.Clear();
        Assert.Empty(RenderWorld.Current.LiveParticleBursts.ToArray());
    }

    [Fact]
    public void Drag_slows_a_particle_smoothly_whatever_the_frame_rate()
    {
        // Each call simulates half a second in its own engine, once in 30 short frames and once in
        // 5 long ones.
        Particle After(int frames, double frameTime)
        {
            using var e = new EngineFixture();
            var burst = Burst(b =>
            {
                b.Speed = 4f;
                b.SpeedVariation = 0f;
                b.SpreadAngle = 0f;
                b.Direction = Vector3.UnitX;
                b.Gravity = Vector3.Zero;
                b.Drag = 2f;
                b.Lifetime = 2f;
            });
            burst.Emit(1);
            e.Frames(frames, frameTime);
            return burst.Particles[0];
        }

        // Half a second at a drag of 2: the speed is 4·e^-1 and the way come 4·(1 - e^-1)/2.
        foreach (Particle p in new[] { After(30, 1.0 / 60.0), After(5, 0.1) })
        {
            // About 1.472 for the speed and 1.264 for the way. Multiplying the speed by (1 - drag
            // × dt) in each frame would give 4 × 0.8^5 = 1.311 with the long frames, well outside
            // the tolerance.
            Assert.Equal(4f * MathF.Exp(-1f), p.Velocity.X, 1e-3f);
            Assert.Equal(2f * (1f - MathF.Exp(-1f)), p.Position.X, 1e-3f);
            Assert.Equal(0.5f, p.Age, 1e-4f);
        }
    }

    [Fact]
    public void A_full_burst_makes_room_from_particles_whose_time_is_up_though_nobody_looked_at_it()
    {
        using var e = new EngineFixture();
        var burst = Burst(b => b.MaxParticles = 10);
        burst.Emit(6);
        e.Frames(18, 1.0 / 60.0); // 0.3 s
        burst.Emit(4);
        e.Frames(15, 1.0 / 60.0); // 0.55 s: the first six are done, the last four are not
        // The first six are 0.55 s old and the other four 0.25 s. Nothing has read the burst in
        // between, so Emit itself must clear the expired six before it counts free places: 4 + 5 =
        // 9. Otherwise all ten places would seem taken.
        burst.Emit(5);
        Assert.Equal(9, burst.AliveCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.True(p.Age < burst.Lifetime));
        // 40 frames are 0.667 s, longer than the lifetime of the newest particles.
        e.Frames(40, 1.0 / 60.0);
        Assert.False(burst.IsAlive);
        Assert.Empty(RenderWorld.Current.LiveParticleBursts.ToArray());
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles()
    {
        // Each run has its own engine with seed 42, so equal positions show that the randomness
        // comes from the runtime and not from shared state.
        Vector3[] Run()
        {
            using var e = new EngineFixture(seed: 42);
            var burst = Burst();
            burst.Emit(20);
            e.Frames(10);
            return burst.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_copy_starts_without_particles_and_simulates_on_its_own()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var burst = Burst();
        burst.Emit(6);
        // The copy sits ten units away, so the X positions checked below tell whose particles are
        // whose and would expose a shared buffer.
        var copy = EngineObject.Instantiate(burst, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Equal(0, copy.AliveCount);
        Assert.Equal(new[] { burst }, world.LiveParticleBursts.ToArray());

        copy.Emit(2);
        e.Frame();
        Assert.Equal(6, burst.AliveCount);
        Assert.Equal(2, copy.AliveCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.True(p.Position.X < 5f));
        Assert.All(copy.Particles.ToArray(), p => Assert.True(p.Position.X > 5f));
        copy.Clear();
        Assert.Equal(6, burst.AliveCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.25f)]
    public void Unscaled_bursts_keep_going_while_the_game_is_paused(bool unscaled, float expectedAge)
    {
        using var e = new EngineFixture();
        var burst = Burst(b => { b.UseUnscaledTime = unscaled; b.Lifetime = 1f; });
        burst.Emit(1);
        // A time scale of zero stops scaled time only: 15 frames of 1/60 s add 0.25 s to the
        // unscaled burst and nothing to the other.
        e.Runtime.Clock.TimeScale = 0f;
        e.Frames(15, 1.0 / 60.0);
        Assert.Equal(expectedAge, burst.Particles[0].Age, 1e-4f);
    }
}
