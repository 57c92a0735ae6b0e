using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// The names of the game's sounds. The game ships no sound files: a <see cref="SoundClip"/> is a name,
/// and the audio backend makes the sound for it. Content that authors clips (buttons, pop-ups, the
/// worker's and the frags' sound lists, the ambient sound of each level) takes its names from here, so
/// every clip the game asks for is one the backend knows. Names are lower case with underscores; a
/// name may end in "_" and a take number ("sell_2", see <see cref="Variant"/>), the bare name being
/// take 1.
/// </summary>
public static class GameSounds
{
    // the interface
    public const string ButtonClick = "button_click";
    public const string PopUpShow = "popup_show";
    public const string PopUpHide = "popup_hide";

    // the worker
    public const string Footstep = "footstep";
    public const string ToolDown = "tool_down";
    public const string ToolUp = "tool_up";
    public const string FragPlace = "frag_place";
    public const string DecorTake = "decor_take";
    public const string DecorPlace = "decor_place";

    // frags and junk, per material where the sound lists are grouped by it
    public const string ScrapePrefix = "scrape_";
    public const string CollectPrefix = "collect_";
    public const string FragTakePrefix = "frag_take_";
    public const string JunkHit = "junk_hit";
    public const string TrashLand = "trash_land";

    // money, gems and upgrades
    public const string CoinTake = "coin";
    public const string Sell = "sell";
    public const string Confetti = "confetti";
    public const string GemTake = "gem_take";
    public const string GemSpawn = "gem_spawn";
    public const string Upgrade = "upgrade";
    public const string PatchDone = "patch_done";

    // vehicles, the camera and the yard
    public const string CartRoll = "cart_roll";
    public const string CarEngine = "car_engine";
    public const string CarDrive = "car_drive";
    public const string CarTake = "car_take";
    public const string CarHide = "car_hide";
    public const string CameraMove = "camera_move";
    public const string Ambient = "ambient";

    private static readonly FragMaterialType[] Materials = Enum.GetValues<FragMaterialType>();
    private static readonly string[] ScrapeNames = PerMaterial(ScrapePrefix);
    private static readonly string[] CollectNames = PerMaterial(CollectPrefix);
    private static readonly string[] FragTakeNames = PerMaterial(FragTakePrefix);
    private static readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Every sound name of the game, each once (per-material names included, variants not).</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        ButtonClick, PopUpShow, PopUpHide,
        Footstep, ToolDown, ToolUp, FragPlace, DecorTake, DecorPlace,
        .. ScrapeNames, .. CollectNames, .. FragTakeNames, JunkHit, TrashLand,
        CoinTake, Sell, Confetti, GemTake, GemSpawn, Upgrade, PatchDone,
        CartRoll, CarEngine, CarDrive, CarTake, CarHide, CameraMove, Ambient,
    ];

    /// <summary>The scrape sound of a material: "scrape_" and the material's name ("scrape_snow").</summary>
    public static string Scrape(FragMaterialType material) => ScrapeNames[Index(material)];

    /// <summary>The sound of a frag going into the trunk: "collect_" and the material's name.</summary>
    public static string Collect(FragMaterialType material) => CollectNames[Index(material)];

    /// <summary>The sound of a tile taken up for the renovation: "frag_take_" and the material's name.</summary>
    public static string FragTake(FragMaterialType material) => FragTakeNames[Index(material)];

    /// <summary>Take <paramref name="take"/> (1 and up) of a sound: "footstep_2".</summary>
    public static string Variant(string name, int take)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(take, 1);
        return name + "_" + take.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The one clip of that name (made on first use, then shared).</summary>
    public static SoundClip Clip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (!clips.TryGetValue(name, out SoundClip? clip)) clips[name] = clip = new SoundClip(name);
            return clip;
        }
    }

    /// <summary>Clips of one per-material sound (by prefix), indexed by <see cref="FragMaterialType"/>, for a sound list grouped by material.</summary>
    public static SoundClip?[][] MaterialGroups(string prefix, int takes = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentOutOfRangeException.ThrowIfLessThan(takes, 1);
        var groups = new SoundClip?[Materials.Length][];
        for (int m = 0; m < Materials.Length; m++)
        {
            var group = new SoundClip?[takes];
            for (int t = 0; t < takes; t++) group[t] = Clip(Variant(prefix + Materials[m].ToString().ToLowerInvariant(), t + 1));
            groups[(int)Materials[m]] = group;
        }
        return groups;
    }

    private static int Index(FragMaterialType material) =>
        (uint)material < (uint)Materials.Length ? (int)material : throw new ArgumentOutOfRangeException(nameof(material), material, null);

    private static string[] PerMaterial(string prefix)
    {
        var names = new string[Materials.Length];
        foreach (FragMaterialType m in Materials) names[(int)m] = prefix + m.ToString().ToLowerInvariant();
        return names;
    }
}
