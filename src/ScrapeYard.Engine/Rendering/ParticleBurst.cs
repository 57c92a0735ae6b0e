using System.Numerics;

namespace ScrapeYard.Engine;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>The size it was emitted with.</summary>
    public float StartSize;
    /// <summary>The size to draw now (shrinks over its life when the burst says so).</summary>
    public float Size;
    /// <summary>The colour it was emitted with.</summary>
    public Color StartColor;
    /// <summary>The colour to draw now (fades out over its life when the burst says so).</summary>
    public Color Color;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// A puff of particles (dust, sparks, coins' glitter). <see cref="Emit(int)"/> throws out a number of
/// particles from the object's position into a cone around <see cref="Direction"/>; they fly under
/// gravity and drag and die after their lifetime. A burst is simulated only while it has live
/// particles, late in the frame; an idle burst costs nothing. The desktop draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] particles = [];
    private int count;
    private int maxParticles = 256;

    internal RenderWorld? world;
    internal int worldSlot = -1;
    internal int liveSlot = -1;

    /// <summary>Initial speed in units per second.</summary>
    public float Speed { get; set; } = 3f;
    /// <summary>Each particle's speed varies by up to this fraction either way.</summary>
    public float SpeedVariation { get; set; } = 0.3f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Each particle's lifetime varies by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;
    /// <summary>The particles' size (diameter) in world units.</summary>
    public float Size { get; set; } = 0.15f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>The middle of the cone the particles fly out in (world space).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees; 180 throws in every direction.</summary>
    public float SpreadAngle { get; set; } = 45f;
    /// <summary>Where particles start, relative to the object's position (world space).</summary>
    public Vector3 Offset { get; set; }
    public bool ShrinkOverLifetime { get; set; } = true;
    public bool FadeOverLifetime { get; set; } = true;
    /// <summary>Runs on real time, so bursts play on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most particles alive at once; further emits are dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "at least one particle");
            maxParticles = value;
            if (count > value) count = value;
        }
    }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int AliveCount => count;
    public bool IsAlive => count > 0;

    /// <summary>Throws out <paramref name="count"/> particles with the burst's settings.</summary>
    public void Emit(int count) => Emit(count, Color);

    /// <summary>Throws out <paramref name="count"/> particles of <paramref name="color"/>.</summary>
    public void Emit(int count, Color color) => EmitAt(Transform.Position, count, color);

    /// <summary>
    /// Throws out <paramref name="count"/> particles from <paramref name="position"/> (plus the offset)
    /// rather than from the object. Particles live in world space, so one burst can serve puffs all over
    /// a yard without moving, and the ones already flying are not disturbed.
    /// </summary>
    public void EmitAt(Vector3 position, int count) => EmitAt(position, count, Color);

    /// <summary>As <see cref="EmitAt(Vector3, int)"/>, in <paramref name="color"/>.</summary>
    public void EmitAt(Vector3 position, int count, Color color)
    {
        if (count <= 0 || !IsActiveAndEnabled || world is null) return;
        int room = maxParticles - this.count;
        if (count > room) count = room;
        if (count <= 0) return;
        EnsureCapacity(this.count + count);
        RandomSource random = Runtime.Random;
        Vector3 origin = position + Offset;
        Vector3 axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        Quaternion toAxis = FromUpTo(axis);
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (int i = 0; i < count; i++)
        {
            // A direction uniform over the spherical cap around +Y, turned onto the axis.
            float y = cosSpread + (1f - cosSpread) * random.Value;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = random.Range(0f, MathF.PI * 2f);
            Vector3 dir = Vector3.Transform(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)), toAxis);
            float speed = Speed * (1f + SpeedVariation * random.Range(-1f, 1f));
            float life = MathF.Max(0.01f, Lifetime * (1f + LifetimeVariation * random.Range(-1f, 1f)));
            particles[this.count++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Lifetime = life,
                StartSize = Size,
                Size = Size,
                StartColor = color,
                Color = color,
            };
        }
        world.SetLive(this, true);
    }

    /// <summary>Kills every particle at once.</summary>
    public void Clear()
    {
        count = 0;
        world?.SetLive(this, false);
    }

    /// <summary>Advances the live particles; returns false once none is left.</summary>
    internal bool Simulate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (dt <= 0f) return count > 0;
        Vector3 g = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        bool shrink = ShrinkOverLifetime, fade = FadeOverLifetime;
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            float left = 1f - p.Age / p.Lifetime;
            p.Size = shrink ? p.StartSize * left : p.StartSize;
            p.Color = fade ? p.StartColor.WithAlpha(p.StartColor.A * left) : p.StartColor;
            i++;
        }
        return count > 0;
    }

    private void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed) return;
        int size = Math.Min(maxParticles, Math.Max(needed, Math.Max(16, particles.Length * 2)));
        Array.Resize(ref particles, size);
    }

    private static Quaternion FromUpTo(Vector3 axis)
    {
        float d = Vector3.Dot(Vector3.UnitY, axis);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 c = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    protected internal override void OnEnable() => RenderWorld.For(Runtime).Add(this);

    protected internal override void OnDisable()
    {
        count = 0;
        world?.Remove(this);
    }

    protected internal override void OnCopied(Component original)
    {
        // A copy starts with no particles of its own.
        particles = [];
        count = 0;
        world = null;
        worldSlot = -1;
        liveSlot = -1;
    }
}
