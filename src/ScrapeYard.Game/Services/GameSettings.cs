using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The tuning values the remote configuration may change for one run: whether a fresh player gets the
/// new level tables, the levels from which renovation and decoration start, the merchant's price
/// multiplier, the worker camera's distance and whether the scrape car asks before it is taken. They
/// hold their build defaults until the first configuration notice and are never stored.
/// </summary>
public static class GameSettings
{
    public const bool DefaultShowNewLevels = true;
    public const int DefaultRenovationStartLevel = 2;
    public const int DefaultDecorationStartLevel = 3;
    public const float DefaultPriceCoefficient = 1f;
    public const float DefaultActorCameraDistanceMultiplier = 1f;
    public const bool DefaultScrapeCarShowPopUp = false;

    /// <summary>The worker camera's follow offset at a distance multiplier of 1.</summary>
    public static readonly Vector3 ActorCameraBaseOffset = new(0f, 13.5f, -14.5f);

    private sealed class Shared
    {
        public bool ShowNewLevels = DefaultShowNewLevels;
        public int RenovationStartLevel = DefaultRenovationStartLevel;
        public int DecorationStartLevel = DefaultDecorationStartLevel;
        public float PriceCoefficient = DefaultPriceCoefficient;
        public float ActorCameraDistanceMultiplier = DefaultActorCameraDistanceMultiplier;
        public bool ScrapeCarShowPopUp = DefaultScrapeCarShowPopUp;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>Whether a player whose first launch is on level 1 is stored as a new player.</summary>
    public static bool ShowNewLevels { get => S.ShowNewLevels; set => S.ShowNewLevels = value; }

    /// <summary>The first level that has a renovation stage.</summary>
    public static int RenovationStartLevel { get => S.RenovationStartLevel; set => S.RenovationStartLevel = value; }

    /// <summary>The first level that has a decoration stage.</summary>
    public static int DecorationStartLevel { get => S.DecorationStartLevel; set => S.DecorationStartLevel = value; }

    /// <summary>The merchant's price multiplier, applied at every level-scene load.</summary>
    public static float PriceCoefficient { get => S.PriceCoefficient; set => S.PriceCoefficient = value; }

    /// <summary>Scales the worker camera's follow offset at every level-scene load.</summary>
    public static float ActorCameraDistanceMultiplier { get => S.ActorCameraDistanceMultiplier; set => S.ActorCameraDistanceMultiplier = value; }

    /// <summary>True: entering the scrape car's take zone shows its offer; false: the car is taken at once.</summary>
    public static bool ScrapeCarShowPopUp { get => S.ScrapeCarShowPopUp; set => S.ScrapeCarShowPopUp = value; }

    /// <summary>The worker camera's follow offset for the current distance multiplier.</summary>
    public static Vector3 ActorCameraFollowOffset => ActorCameraBaseOffset * ActorCameraDistanceMultiplier;
}
