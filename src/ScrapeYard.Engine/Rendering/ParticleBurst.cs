using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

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
/// gravity and drag and die after their lifetime. A burst ticks only while it has live particles, late
/// in the frame, and then only ages them out: a flight under constant gravity and drag has a closed
/// form, so where each particle is, how big and how faded, is worked out when <see cref="Particles"/>
/// is read (by the desktop, to draw them), once per frame at most. An idle burst costs nothing.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    // What each particle was thrown out with, packed tight: a puff writes only these, and where each
    // particle is, how big and how faded, follows from them when the particles are read.
    private struct Seed
    {
        public Vector3 Origin, StartVelocity;
        public float Born, Lifetime, StartSize;
        public Color StartColor;
    }

    private Seed[] seeds = [];
    // The particles as read, worked out from the seeds.
    private Particle[] particles = [];
    // When each particle goes, on the burst's clock: a small array of its own, so the pass that lets
    // the old ones go reads four bytes a particle, not the whole particle.
    private float[] dies = [];
    private int count;
    /// <summary>Seconds the burst has ticked (on its own clock: game or real time).</summary>
    private float clock;
    /// <summary>The particles' drawn state is behind the clock.</summary>
    private bool stale;
    /// <summary>Particles past their time may still be stored: they go when the burst is next looked at.</summary>
    private bool unculled;
    /// <summary>When the last of the stored particles goes.</summary>
    private float lastDeath;
    // The cone of the last emit, kept while the direction and the spread stay as they were.
    private Vector3 coneDirection = new(float.NaN);
    private float coneSpread = float.NaN;
    private Quaternion coneTurn;
    private float coneCos;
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

    /// <summary>The live particles, brought up to the burst's clock.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            Cull();
            if (stale) Evaluate();
            return particles.AsSpan(0, count);
        }
    }
    public int AliveCount
    {
        get
        {
            Cull();
            return count;
        }
    }

    public bool IsAlive => AliveCount > 0;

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
        if (count > room && unculled)
        {
            Cull();
            room = maxParticles - this.count;
        }
        if (count > room) count = room;
        if (count <= 0) return;
        EnsureCapacity(this.count + count);
        // One draw from the runtime's seeded source per puff; the puff's own draws come from a small
        // fast generator started from it, so a seed still throws the same particles.
        uint state = (uint)Runtime.Random.Range(1, int.MaxValue);
        Vector3 origin = position + Offset;
        if (Direction != coneDirection || SpreadAngle != coneSpread)
        {
            coneDirection = Direction;
            coneSpread = SpreadAngle;
            Vector3 axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
            coneTurn = FromUpTo(axis);
            coneCos = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        }
        Quaternion toAxis = coneTurn;
        float cosSpread = coneCos;
        if (this.count == 0) clock = lastDeath = 0f;
        bool turned = toAxis != Quaternion.Identity;
        float size = Size, speedBase = Speed, speedSpread = SpeedVariation, lifeBase = Lifetime, lifeSpread = LifetimeVariation;
        for (int i = 0; i < count; i++)
        {
            // A direction uniform over the spherical cap around +Y, turned onto the axis.
            float y = cosSpread + (1f - cosSpread) * Next01(ref state);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            (float sin, float cos) = MathF.SinCos(Next01(ref state) * MathF.PI * 2f);
            var dir = new Vector3(r * cos, y, r * sin);
            if (turned) dir = Vector3.Transform(dir, toAxis);
            float speed = speedBase * (1f + speedSpread * (2f * Next01(ref state) - 1f));
            float life = MathF.Max(0.01f, lifeBase * (1f + lifeSpread * (2f * Next01(ref state) - 1f)));
            float death = clock + life;
            dies[this.count] = death;
            if (death > lastDeath) lastDeath = death;
            ref Seed p = ref seeds[this.count++];
            p.Origin = origin;
            p.StartVelocity = dir * speed;
            p.Lifetime = life;
            p.StartSize = size;
            p.StartColor = color;
            p.Born = clock;
        }
        stale = true;
        world.SetLive(this, true);
    }

    /// <summary>Kills every particle at once.</summary>
    public void Clear()
    {
        count = 0;
        world?.SetLive(this, false);
    }

    /// <summary>Advances the burst's clock; false once every particle's time is up.</summary>
    internal bool Simulate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (dt <= 0f) return count > 0;
        clock += dt;
        stale = true;
        // Only the clock moves here; the particles whose time is up are let go when the burst is next
        // looked at (drawn, counted or emitted into when full), so a busy burst costs nothing a frame.
        if (clock >= lastDeath)
        {
            count = 0;
            unculled = false;
            return false;
        }
        unculled = true;
        return true;
    }

    private void Cull()
    {
        if (!unculled) return;
        unculled = false;
        float now = clock;
        int i = 0;
        while (i < count)
        {
            if (now >= dies[i])
            {
                count--;
                seeds[i] = seeds[count];
                dies[i] = dies[count];
                stale = true;
            }
            else i++;
        }
    }

    /// <summary>
    /// Brings every particle to the clock: under gravity g and drag d (the share of speed lost per
    /// second) a particle thrown at v0 has, t seconds on, the speed g/d + (v0 - g/d)·e^(-dt) and has
    /// come (g/d)·t + (v0 - g/d)·(1 - e^(-dt))/d; without drag, v0 + g·t and v0·t + g·t²/2.
    /// </summary>
    private void Evaluate()
    {
        stale = false;
        Vector3 g = Gravity;
        float drag = Drag;
        bool shrink = ShrinkOverLifetime, fade = FadeOverLifetime;
        float now = clock;
        for (int i = 0; i < count; i++)
        {
            ref readonly Seed seed = ref seeds[i];
            ref Particle p = ref particles[i];
            float t = now - seed.Born;
            p.Age = t;
            p.Lifetime = seed.Lifetime;
            p.StartSize = seed.StartSize;
            p.StartColor = seed.StartColor;
            if (drag > 0f)
            {
                float k = MathF.Exp(-drag * t);
                Vector3 terminal = g / drag;
                Vector3 rest = seed.StartVelocity - terminal;
                p.Velocity = terminal + rest * k;
                p.Position = seed.Origin + terminal * t + rest * ((1f - k) / drag);
            }
            else
            {
                p.Velocity = seed.StartVelocity + g * t;
                p.Position = seed.Origin + (seed.StartVelocity + g * (0.5f * t)) * t;
            }
            float left = 1f - t / p.Lifetime;
            p.Size = shrink ? p.StartSize * left : p.StartSize;
            p.Color = fade ? p.StartColor.WithAlpha(p.StartColor.A * left) : p.StartColor;
        }
    }

    /// <summary>A draw in [0, 1) from a xorshift generator.</summary>
    private static float Next01(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }

    /// <summary>
    /// Makes room for <paramref name="particles"/> live particles (at most <see cref="MaxParticles"/>)
    /// now, so a burst that is going to be busy does not grow its store in the middle of play.
    /// </summary>
    public void Reserve(int particles) => EnsureCapacity(Math.Min(particles, maxParticles));

    private void EnsureCapacity(int needed)
    {
        if (seeds.Length >= needed) return;
        int size = Math.Min(maxParticles, Math.Max(needed, Math.Max(16, seeds.Length * 2)));
        Array.Resize(ref seeds, size);
        Array.Resize(ref dies, size);
        // The read-out copies nothing over: it is worked out afresh from the seeds.
        particles = new Particle[size];
        stale = true;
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
        seeds = [];
        particles = [];
        dies = [];
        count = 0;
        world = null;
        worldSlot = -1;
        liveSlot = -1;
    }
}
