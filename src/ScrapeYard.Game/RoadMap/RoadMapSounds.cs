using ScrapeYard.Engine;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.RoadMap;

/// <summary>The road map's sounds, made in code: the car's engine, a two-tone horn, the confetti's crackle and a house's pop.</summary>
internal static class RoadMapSounds
{
    private sealed class Clips
    {
        public AudioClip? horn, confetti, pop;
    }

    private static Clips C => RuntimeLocal<Clips>.Value;

    public static AudioClip Drive => VehicleSounds.Engine;

    public static AudioClip Horn => C.horn ??= AudioClip.FromWav("CarHorn", VehicleSounds.Make(0.55f, HornSample));

    public static AudioClip Confetti => C.confetti ??= AudioClip.FromWav("Confetti", VehicleSounds.Make(0.9f, ConfettiSample));

    public static AudioClip Pop => C.pop ??= AudioClip.FromWav("HousePop", VehicleSounds.Make(0.35f, PopSample));

    // Two short honks, each a pair of detuned square-ish tones.
    private static float HornSample(float t, float length, uint noise)
    {
        bool on = t < 0.18f || (t > 0.26f && t < 0.52f);
        if (!on) return 0f;
        float tone = MathF.Sign(MathF.Sin(MathF.PI * 2f * 392f * t)) + MathF.Sign(MathF.Sin(MathF.PI * 2f * 494f * t));
        return 0.12f * tone;
    }

    // A burst of crackles dying away.
    private static float ConfettiSample(float t, float length, uint noise)
    {
        float crackle = (noise & 0x3F) == 0 ? 1f : 0.15f;
        return 0.5f * MathF.Exp(-3.5f * t) * crackle * VehicleSounds.Noise(noise);
    }

    // A soft low thump falling in pitch.
    private static float PopSample(float t, float length, uint noise) =>
        0.45f * MathF.Exp(-12f * t) * MathF.Sin(MathF.PI * 2f * (180f - 240f * t) * t);
}
