/*
 * Turns the embedded JSON text into skins and groups, accepting the whole text or nothing.
 * LoadShipped reads the resource and passes it to Parse, which goes down through ReadGroup and
 * ReadSkin to the field readers Text and Colour. All of them append to one shared problem list and
 * carry on where they can, so a single run reports many mistakes. A group or skin counts as good
 * only if that list did not grow while it was read. When Parse returns null, Fallback builds a
 * minimal catalogue in its place.
 */
using ScrapeYard.Engine;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The skins shipped with the game (Content/Skins/Skins.json, embedded in the game's assembly): the
/// database of every skin and one group per worn part in tab order (head, torso, pants), each with its
/// default and price table. A file that cannot be used gives a catalogue of the built-in defaults alone,
/// with the problems in the log.
/// </summary>
public sealed class SkinCatalogue
{
    /// <summary>
    /// Must match the resource's manifest name exactly, or ReadShippedText throws.
    /// </summary>
    public const string ResourceName = "ScrapeYard.Game.Content.Skins.Skins.json";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private SkinCatalogue(SkinsDataBase dataBase, SkinsGroup[] groups)
    {
        DataBase = dataBase;
        Groups = groups;
    }

    public SkinsDataBase DataBase { get; }

    /// <summary>Head, torso and pants, in this order.</summary>
    public IReadOnlyList<SkinsGroup> Groups { get; }

    /// <summary>
    /// Relies on the groups standing in the order of the enum's numbers: Head is 1 and sits at
    /// index 0. None would give index -1 and throw.
    /// </summary>
    public SkinsGroup GroupOf(SkinCategory category) => Groups[(int)category - 1];

    /// <summary>A new avatar wearing from this catalogue.</summary>
    public SkinsAvatar CreateAvatar() =>
        new(DataBase, GroupOf(SkinCategory.Head).Default, GroupOf(SkinCategory.Torso).Default, GroupOf(SkinCategory.Pants).Default);

    /// <summary>The text of the shipped catalogue file.</summary>
    public static string ReadShippedText()
    {
        using Stream stream = typeof(SkinCatalogue).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the skin catalogue is not in the game's assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The shipped catalogue; the built-in defaults when it cannot be read.</summary>
    public static SkinCatalogue LoadShipped()
    {
        var problems = new List<string>();
        SkinCatalogue? catalogue = Parse(ReadShippedText(), problems);
        foreach (string problem in problems) Log.Error("Skins.json: " + problem);
        return catalogue ?? Fallback();
    }

    /// <summary>Reads a catalogue; every problem goes to <paramref name="problems"/>, and null comes back when any was found.</summary>
    public static SkinCatalogue? Parse(string json, List<string> problems)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, Options);
            var skins = new List<SkinData>();
            var groups = new List<SkinsGroup>();
            if (!doc.RootElement.TryGetProperty("groups", out JsonElement groupList) || groupList.ValueKind != JsonValueKind.Array)
            {
                problems.Add("no \"groups\" list");
                return null;
            }
            // Counts rejected groups too, so the path in a message points to the group's real
            // place in the text.
            int g = 0;
            foreach (JsonElement group in groupList.EnumerateArray())
            {
                SkinsGroup? read = ReadGroup(group, "groups[" + g + "]", skins, problems);
                if (read is not null) groups.Add(read);
                g++;
            }
            // Checks the positions GroupOf depends on. Rejected groups are absent from the list,
            // so a bad first group also brings a message that group 0 must be Head.
            for (int i = 0; i < SkinsAvatar.WornCategories.Length; i++)
            {
                SkinCategory wanted = SkinsAvatar.WornCategories[i];
                if (groups.Count <= i || groups[i].SkinCategory != wanted)
                    problems.Add("group " + i + " must be " + wanted);
            }
            // Identifiers must be unique across all groups, because each one forms the store key
            // of its skin's unlocked state and two skins sharing it would unlock together. The
            // comparison is case-sensitive.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (SkinData skin in skins)
                if (!seen.Add(skin.ID)) problems.Add("skin id \"" + skin.ID + "\" is used twice");
            return problems.Count == 0 ? new SkinCatalogue(new SkinsDataBase(skins), groups.ToArray()) : null;
        }
        catch (JsonException e)
        {
            problems.Add("not JSON (" + e.Message + ")");
            return null;
        }
    }

    private static SkinsGroup? ReadGroup(JsonElement group, string path, List<SkinData> all, List<string> problems)
    {
        // Remembered so that the last line can tell whether this group added a problem of its own,
        // whatever earlier groups reported.
        int before = problems.Count;
        string categoryText = Text(group, "category", path, problems);
        // The name is matched with its case, so "head" fails. Reading stops here because a skin's
        // shape can only be checked against a known category; this also turns away a group that is
        // not a JSON object.
        if (!Enum.TryParse(categoryText, out SkinCategory category) || category == SkinCategory.None)
        {
            problems.Add(path + ": unknown category \"" + categoryText + "\"");
            return null;
        }
        string defaultId = Text(group, "default", path, problems);
        var prices = new List<int>();
        if (group.TryGetProperty("prices", out JsonElement priceList) && priceList.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement price in priceList.EnumerateArray())
            {
                // Takes whole numbers from 1 up to the Int32 limit; 0, 2.5 and "100" in quotes are
                // each reported. An empty list passes.
                if (price.ValueKind == JsonValueKind.Number && price.TryGetInt32(out int p) && p > 0) prices.Add(p);
                else problems.Add(path + ".prices: " + price.GetRawText() + " is not a price above 0");
            }
        }
        else problems.Add(path + ": no \"prices\" list");
        var skins = new List<SkinData>();
        if (group.TryGetProperty("skins", out JsonElement skinList) && skinList.ValueKind == JsonValueKind.Array)
        {
            int s = 0;
            foreach (JsonElement skin in skinList.EnumerateArray())
            {
                SkinData? read = ReadSkin(skin, path + ".skins[" + s + "]", category, problems);
                if (read is not null) skins.Add(read);
                s++;
            }
        }
        else problems.Add(path + ": no \"skins\" list");
        // Searches only the skins that were read without problems, so a faulty default skin is
        // reported here as well. It must be force-unlocked because SkinData.Load then stores it as
        // unlocked, leaving something to wear in an empty store.
        SkinData? defaultSkin = skins.FirstOrDefault(d => d.ID == defaultId);
        if (defaultSkin is null) problems.Add(path + ": the default \"" + defaultId + "\" is not one of its skins");
        else if (!defaultSkin.ForceUnlocked) problems.Add(path + ": the default \"" + defaultId + "\" must be forceUnlocked");
        // Handed over even when the group itself is rejected, so the duplicate check still sees
        // these identifiers.
        all.AddRange(skins);
        return problems.Count == before && defaultSkin is not null ? new SkinsGroup(category, skins, prices, defaultSkin) : null;
    }

    private static SkinData? ReadSkin(JsonElement skin, string path, SkinCategory category, List<string> problems)
    {
        int before = problems.Count;
        string id = Text(skin, "id", path, problems);
        string shape = Text(skin, "shape", path, problems);
        // An empty shape has already been reported by Text, and the length test avoids a second
        // message about it.
        if (shape.Length > 0 && !SkinShapes.IsKnown(category, shape))
            problems.Add(path + ": \"" + shape + "\" is not a " + category + " shape");
        Color color = Colour(skin, "color", path, problems);
        Color accent = Colour(skin, "accent", path, problems);
        // Optional: a missing key, or a value other than true, means false and is not reported.
        bool forceUnlocked = skin.TryGetProperty("forceUnlocked", out JsonElement f) && f.ValueKind == JsonValueKind.True;
        return problems.Count == before ? new SkinData(id, category, new SkinLook(shape, color, accent), forceUnlocked) : null;
    }

    /// <summary>
    /// Gives a non-empty string or reports the key and returns "". Callers can therefore read "" as
    /// a problem already listed.
    /// </summary>
    private static string Text(JsonElement obj, string key, string path, List<string> problems)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0)
            return v.GetString()!;
        problems.Add(path + ": no \"" + key + "\" text");
        return "";
    }

    private static Color Colour(JsonElement obj, string key, string path, List<string> problems)
    {
        string text = Text(obj, key, path, problems);
        // Six hex digits fit an int, and each byte is shifted down and scaled to 0..1. For #FF8000
        // that gives 255/255 = 1, 128/255 = about 0.5, and 0.
        if (text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        if (text.Length > 0) problems.Add(path + "." + key + ": \"" + text + "\" is not a #RRGGBB colour");
        // Only keeps the reading going; a problem has been added by now, so ReadSkin discards the
        // skin.
        return Color.White;
    }

    /// <summary>One default skin per part, for a game whose catalogue file is broken.</summary>
    private static SkinCatalogue Fallback()
    {
        var skins = new List<SkinData>();
        var groups = new List<SkinsGroup>();
        foreach (SkinCategory category in SkinsAvatar.WornCategories)
        {
            // Yields identifiers such as "default_head". Walking WornCategories keeps the group
            // order GroupOf needs, and the empty price list leaves nothing for sale.
            var skin = new SkinData("default_" + category.ToString().ToLowerInvariant(), category,
                new SkinLook(SkinShapes.DefaultOf(category), Color.White, Color.Black), forceUnlocked: true);
            skins.Add(skin);
            groups.Add(new SkinsGroup(category, [skin], [], skin));
        }
        return new SkinCatalogue(new SkinsDataBase(skins), groups.ToArray());
    }
}
