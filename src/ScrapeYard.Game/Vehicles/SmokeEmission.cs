using ScrapeYard.Engine;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// The emission control of an exhaust: puffs <see cref="RateOverTime"/> particles a second out of the
/// <see cref="ParticleBurst"/> beside it. At rate 0 it switches itself off and costs nothing per frame.
/// </summary>
public sealed class SmokeEmission : Behaviour
{
    private float rate;
    private float owed;

    /// <summary>The burst the puffs come out of; the one on the same object when left empty.</summary>
    public ParticleBurst? burst;

    /// <summary>Particles per second of game time; 0 stops the smoke (the puffs already out fade on).</summary>
    public float RateOverTime
    {
        get => rate;
        set
        {
            rate = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (rate == 0f) owed = 0f;
            Enabled = rate > 0f;
        }
    }

    protected override void Awake()
    {
        burst ??= GetComponent<ParticleBurst>();
        Enabled = rate > 0f;
    }

    protected override void Update()
    {
        owed += rate * Time.DeltaTime;
        int puffs = (int)owed;
        if (puffs <= 0) return;
        owed -= puffs;
        burst?.Emit(puffs);
    }
}
