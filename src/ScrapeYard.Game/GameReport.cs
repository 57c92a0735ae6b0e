using System.Text.Json.Serialization;

namespace ScrapeYard.Game;

/// <summary>
/// The state of a game run as <see cref="GameHost.Report"/> gives it, and as the first fields of the
/// program's <c>--report</c> line (each under its JSON name, in this order).
/// </summary>
public sealed record GameReport
{
    /// <summary>The level being played (1 and up).</summary>
    [JsonPropertyName("level")] public int Level { get; init; }

    /// <summary>The controller's level index.</summary>
    [JsonPropertyName("levelIndex")] public int LevelIndex { get; init; }

    /// <summary>The stored stage of the level.</summary>
    [JsonPropertyName("stage")] public int Stage { get; init; }

    [JsonPropertyName("money")] public float Money { get; init; }

    [JsonPropertyName("gems")] public float Gems { get; init; }

    /// <summary>The stored new-player flag; null until it is written.</summary>
    [JsonPropertyName("newPlayer")] public int? NewPlayer { get; init; }

    /// <summary>Frags of the level at its start.</summary>
    [JsonPropertyName("startFrags")] public int StartFrags { get; init; }

    /// <summary>Frags of the level still to clear.</summary>
    [JsonPropertyName("remainingFrags")] public int RemainingFrags { get; init; }

    /// <summary>The worker's x and z, rounded to hundredths; null without a worker.</summary>
    [JsonPropertyName("player")] public IReadOnlyList<float>? Player { get; init; }

    /// <summary>Frags of the level no longer untouched: scraped, carried or sold.</summary>
    [JsonPropertyName("scraped")] public int Scraped { get; init; }

    /// <summary>Frags the worker carries.</summary>
    [JsonPropertyName("trunk")] public int Trunk { get; init; }

    /// <summary>Frags sold to the merchants this run.</summary>
    [JsonPropertyName("soldFrags")] public int SoldFrags { get; init; }

    /// <summary>Coins lying in the level.</summary>
    [JsonPropertyName("coinsOnGround")] public int CoinsOnGround { get; init; }

    /// <summary>Each upgrade track's name with its level.</summary>
    [JsonPropertyName("upgrades")] public IReadOnlyDictionary<string, int> Upgrades { get; init; } = new Dictionary<string, int>();

    /// <summary>Levels finished this run.</summary>
    [JsonPropertyName("levelsPassed")] public int LevelsPassed { get; init; }

    /// <summary>What the boosters did this run.</summary>
    [JsonPropertyName("boosters")] public BoosterReport Boosters { get; init; } = new();

    /// <summary>What the last road-map showing of the run showed; null before the first.</summary>
    [JsonPropertyName("roadMap")] public RoadMap.RoadMapReport? RoadMap { get; init; }

    /// <summary>Saves made during play this run.</summary>
    [JsonPropertyName("autosaves")] public int Autosaves { get; init; }

    /// <summary>The number of the save the run started from (0 for none): the "save N" of the game log's lines.</summary>
    [JsonPropertyName("loadedSave")] public int LoadedSave { get; init; }

    /// <summary>The longest time one save took, in milliseconds of wall time.</summary>
    [JsonPropertyName("longestSaveMs")] public double LongestSaveMs { get; init; }

    /// <summary>The longest frame with a save in it, in milliseconds of wall time.</summary>
    [JsonPropertyName("longestSaveFrameMs")] public double LongestSaveFrameMs { get; init; }

    /// <summary>The worn skins and what was done with skins this run.</summary>
    [JsonPropertyName("skins")] public SkinReport Skins { get; init; } = new();

    /// <summary>The renovation of the run.</summary>
    [JsonPropertyName("renovation")] public RenovationReport Renovation { get; init; } = new();

    /// <summary>The tutorials: those finished, each one met in the run with its state, and whether progress is saved.</summary>
    [JsonPropertyName("tutorial")] public Tutorial.TutorialReport Tutorial { get; init; } = new();
}

/// <summary>The report's "renovation" block; frames are -1 for never, the material -1 for none chosen.</summary>
public sealed record RenovationReport
{
    [JsonPropertyName("material")] public int Material { get; init; } = -1;
    [JsonPropertyName("boxes")] public int Boxes { get; init; }
    [JsonPropertyName("boxesDone")] public int BoxesDone { get; init; }
    [JsonPropertyName("tilesLaid")] public int TilesLaid { get; init; }
    [JsonPropertyName("tilesTotal")] public int TilesTotal { get; init; }
    [JsonPropertyName("gemsDropped")] public int GemsDropped { get; init; }
    [JsonPropertyName("behindMoney")] public float BehindMoney { get; init; }
    [JsonPropertyName("bunch")] public int Bunch { get; init; }
    [JsonPropertyName("startedAtFrame")] public long StartedAtFrame { get; init; } = -1;

    public static RenovationReport Of(Renovation.RenovationStats s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new RenovationReport
        {
            Material = s.Material,
            Boxes = s.Boxes,
            BoxesDone = s.BoxesDone,
            TilesLaid = s.TilesLaid,
            TilesTotal = s.TilesTotal,
            GemsDropped = s.GemsDropped,
            BehindMoney = s.BehindMoney,
            Bunch = s.Bunch,
            StartedAtFrame = s.StartedAtFrame,
        };
    }
}

/// <summary>The report's "skins" block: the identifiers worn on each part (empty for none), skins unlocked with gems and visits to the skins scene this run.</summary>
public sealed record SkinReport
{
    [JsonPropertyName("head")] public string Head { get; init; } = "";
    [JsonPropertyName("torso")] public string Torso { get; init; } = "";
    [JsonPropertyName("pants")] public string Pants { get; init; } = "";
    [JsonPropertyName("unlocked")] public int Unlocked { get; init; }
    [JsonPropertyName("scenesVisited")] public int ScenesVisited { get; init; }

    public static SkinReport Of(Skins.SkinsAvatar avatar, Skins.SkinStats stats)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        ArgumentNullException.ThrowIfNull(stats);
        return new SkinReport
        {
            Head = avatar.SkinDataHead?.ID ?? "",
            Torso = avatar.SkinDataTorso?.ID ?? "",
            Pants = avatar.SkinDataPants?.ID ?? "",
            Unlocked = stats.Unlocked,
            ScenesVisited = stats.ScenesVisited,
        };
    }
}

/// <summary>The boosters' figures of a run, as the report's "boosters" block gives them; frames are -1 for never.</summary>
public sealed record BoosterReport
{
    [JsonPropertyName("magnetOffers")] public int MagnetOffers { get; init; }
    [JsonPropertyName("magnetUses")] public int MagnetUses { get; init; }
    [JsonPropertyName("firstOfferFrame")] public long FirstOfferFrame { get; init; } = -1;
    [JsonPropertyName("carArrivals")] public int CarArrivals { get; init; }
    [JsonPropertyName("carDrives")] public int CarDrives { get; init; }
    [JsonPropertyName("firstDriveFrame")] public long FirstDriveFrame { get; init; } = -1;
    [JsonPropertyName("cartTrips")] public int CartTrips { get; init; }
    [JsonPropertyName("miniCart")] public bool MiniCart { get; init; }
    [JsonPropertyName("noVideoNotices")] public int NoVideoNotices { get; init; }

    public static BoosterReport Of(Core.BoosterStats s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new BoosterReport
        {
            MagnetOffers = s.MagnetOffers,
            MagnetUses = s.MagnetUses,
            FirstOfferFrame = s.FirstOfferFrame,
            CarArrivals = s.CarArrivals,
            CarDrives = s.CarDrives,
            FirstDriveFrame = s.FirstDriveFrame,
            CartTrips = s.CartTrips,
            MiniCart = s.MiniCart,
            NoVideoNotices = s.NoVideoNotices,
        };
    }
}
