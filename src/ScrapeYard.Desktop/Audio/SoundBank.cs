using System.Globalization;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Audio;

/// <summary>How one of the game's sounds is made: a synthesised clip and take, played at a pitch and volume.</summary>
public readonly record struct SoundRecipe(SynthClip Clip, int Take, float Pitch, float Volume)
{
    /// <summary>The samples are the same for every recipe with this key; pitch and volume are applied when played.</summary>
    public (SynthClip, int) Key => (Clip, Take);
}

/// <summary>
/// Which synthesised clip each of the game's sound names (<see cref="GameSounds"/>) is played with,
/// whatever their case. A take number at the end of a name ("footstep_3") picks another take of the
/// same sound. A name the table does not know is matched by the words in it ("…Button…" clicks,
/// "…Coin…" chimes), and failing that plays a quiet click, so a clip the game asks for always makes a sound.
/// </summary>
public static class SoundBank
{
    /// <summary>How much higher (or lower) each material sounds when scraped, collected or taken.</summary>
    private static readonly Dictionary<FragMaterialType, float> MaterialPitch = new()
    {
        [FragMaterialType.Snow] = 1.15f,
        [FragMaterialType.Ice] = 1.45f,
        [FragMaterialType.Grass] = 0.9f,
        [FragMaterialType.Mud] = 0.7f,
        [FragMaterialType.Tile] = 1.05f,
        [FragMaterialType.Wood] = 0.82f,
    };

    private static readonly Dictionary<string, SoundRecipe> Table = BuildTable();

    private static readonly (string Word, SoundRecipe Recipe)[] Words =
    [
        // "wind" before "win"
        ("wind", new(SynthClip.Ambient, 1, 1f, 0.6f)),
        ("ambient", new(SynthClip.Ambient, 1, 1f, 0.6f)),
        ("weather", new(SynthClip.Ambient, 1, 1f, 0.6f)),
        ("scrap", new(SynthClip.Scrape, 1, 1f, 0.8f)),
        ("scratch", new(SynthClip.Scrape, 1, 1f, 0.8f)),
        ("click", new(SynthClip.Click, 1, 1f, 0.8f)),
        ("button", new(SynthClip.Click, 1, 1f, 0.8f)),
        ("tap", new(SynthClip.Click, 1, 1f, 0.8f)),
        ("coin", new(SynthClip.Coin, 1, 1f, 0.8f)),
        ("money", new(SynthClip.Coin, 1, 1f, 0.8f)),
        ("cash", new(SynthClip.Coin, 1, 1f, 0.8f)),
        ("chime", new(SynthClip.Chime, 1, 1f, 0.7f)),
        ("upgrade", new(SynthClip.Chime, 1, 0.8f, 0.7f)),
        ("sell", new(SynthClip.Chime, 1, 1f, 0.7f)),
        ("win", new(SynthClip.Chime, 1, 1.2f, 0.7f)),
        ("stage", new(SynthClip.Chime, 1, 1.2f, 0.7f)),
        ("confetti", new(SynthClip.Whoosh, 1, 1.4f, 0.6f)),
        ("engine", new(SynthClip.EngineHum, 1, 1f, 0.5f)),
        ("motor", new(SynthClip.EngineHum, 1, 1f, 0.5f)),
        ("drive", new(SynthClip.EngineHum, 1, 1.3f, 0.5f)),
        ("foot", new(SynthClip.Footstep, 1, 1f, 0.6f)),
        ("step", new(SynthClip.Footstep, 1, 1f, 0.6f)),
        ("land", new(SynthClip.Footstep, 1, 1.2f, 0.7f)),
        ("whoosh", new(SynthClip.Whoosh, 1, 1f, 0.6f)),
        ("swish", new(SynthClip.Whoosh, 1, 1.2f, 0.6f)),
        ("camera", new(SynthClip.Whoosh, 1, 0.8f, 0.5f)),
        ("pop", new(SynthClip.Pop, 1, 1f, 0.7f)),
        ("show", new(SynthClip.Pop, 1, 1.1f, 0.6f)),
        ("open", new(SynthClip.Pop, 1, 1.1f, 0.6f)),
        ("hide", new(SynthClip.Pop, 1, 0.8f, 0.6f)),
        ("close", new(SynthClip.Pop, 1, 0.8f, 0.6f)),
    ];

    /// <summary>What plays for a name nothing else matches.</summary>
    public static readonly SoundRecipe Fallback = new(SynthClip.Click, 1, 0.8f, 0.4f);

    /// <summary>The recipe of a name of the table, its take number (after a last "_") applied; false for names the table does not know.</summary>
    public static bool TryResolveExact(string name, out SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Table.TryGetValue(name, out recipe)) return true;
        var (stem, take) = SplitTake(name);
        if (stem.Length != name.Length && Table.TryGetValue(stem, out recipe))
        {
            recipe = WithTake(recipe, take);
            return true;
        }
        return false;
    }

    /// <summary>The recipe of any name: from the table, else by a word in it, else <see cref="Fallback"/>.</summary>
    public static SoundRecipe Resolve(string name) => Resolve(name, out _);

    /// <param name="known">False when the name fell through to <see cref="Fallback"/>.</param>
    public static SoundRecipe Resolve(string name, out bool known)
    {
        known = true;
        if (TryResolveExact(name, out SoundRecipe recipe)) return recipe;
        var (stem, take) = SplitTake(name);
        foreach (var (word, r) in Words)
            if (stem.Contains(word, StringComparison.OrdinalIgnoreCase)) return WithTake(r, take);
        known = false;
        return Fallback;
    }

    /// <summary>"footstep_3" is take 3 of "footstep"; a name without a number is take 1.</summary>
    public static (string Stem, int Take) SplitTake(string name)
    {
        int cut = name.LastIndexOf('_');
        if (cut > 0 && cut < name.Length - 1
            && int.TryParse(name.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int take) && take >= 1)
            return (name[..cut], take);
        return (name, 1);
    }

    /// <summary>Another take of a recipe: takes of one name never share samples with the other names' takes.</summary>
    private static SoundRecipe WithTake(SoundRecipe r, int take) => r with { Take = r.Take + TakeStride * (take - 1) };

    private const int TakeStride = 16;

    private static Dictionary<string, SoundRecipe> BuildTable()
    {
        var t = new Dictionary<string, SoundRecipe>(StringComparer.OrdinalIgnoreCase)
        {
            [GameSounds.ButtonClick] = new(SynthClip.Click, 1, 1f, 0.8f),
            [GameSounds.PopUpShow] = new(SynthClip.Pop, 1, 1.1f, 0.6f),
            [GameSounds.PopUpHide] = new(SynthClip.Pop, 2, 0.8f, 0.6f),

            [GameSounds.Footstep] = new(SynthClip.Footstep, 1, 1f, 0.45f),
            [GameSounds.ToolDown] = new(SynthClip.Footstep, 1, 1.5f, 0.6f),
            [GameSounds.ToolUp] = new(SynthClip.Whoosh, 1, 1.8f, 0.4f),
            [GameSounds.FragPlace] = new(SynthClip.Click, 2, 0.5f, 0.8f),
            [GameSounds.DecorTake] = new(SynthClip.Pop, 3, 0.7f, 0.7f),
            [GameSounds.DecorPlace] = new(SynthClip.Footstep, 2, 0.9f, 0.8f),

            [GameSounds.JunkHit] = new(SynthClip.Footstep, 3, 0.8f, 0.9f),
            [GameSounds.TrashLand] = new(SynthClip.Footstep, 4, 1.2f, 0.7f),

            [GameSounds.CoinTake] = new(SynthClip.Coin, 1, 1f, 0.7f),
            [GameSounds.Sell] = new(SynthClip.Chime, 1, 1f, 0.7f),
            [GameSounds.Confetti] = new(SynthClip.Whoosh, 2, 1.4f, 0.6f),
            [GameSounds.GemTake] = new(SynthClip.Coin, 2, 1.25f, 0.7f),
            [GameSounds.GemSpawn] = new(SynthClip.Chime, 2, 1.5f, 0.5f),
            [GameSounds.Upgrade] = new(SynthClip.Chime, 3, 0.8f, 0.8f),
            [GameSounds.PatchDone] = new(SynthClip.Chime, 2, 1.7f, 0.75f),

            [GameSounds.CartRoll] = new(SynthClip.EngineHum, 2, 1.7f, 0.35f),
            [GameSounds.CarEngine] = new(SynthClip.EngineHum, 1, 1f, 0.5f),
            [GameSounds.CarDrive] = new(SynthClip.EngineHum, 1, 1.4f, 0.5f),
            [GameSounds.CarTake] = new(SynthClip.Whoosh, 3, 1.2f, 0.6f),
            [GameSounds.CarHide] = new(SynthClip.Whoosh, 4, 0.9f, 0.6f),
            [GameSounds.CameraMove] = new(SynthClip.Whoosh, 5, 0.8f, 0.5f),
            [GameSounds.Ambient] = new(SynthClip.Ambient, 1, 1f, 0.6f),
        };
        foreach (var (material, pitch) in MaterialPitch)
        {
            t[GameSounds.Scrape(material)] = new(SynthClip.Scrape, 1 + (int)material, pitch, 0.7f);
            t[GameSounds.Collect(material)] = new(SynthClip.Pop, 1, pitch * 1.1f, 0.6f);
            t[GameSounds.FragTake(material)] = new(SynthClip.Pop, 2, pitch * 0.9f, 0.6f);
        }
        return t;
    }
}
