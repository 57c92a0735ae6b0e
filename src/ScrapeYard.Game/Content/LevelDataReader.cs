/*
 * Turns the JSON text of a level into a LevelData, going on past bad entries. Parse opens the
 * document and wraps its top in an Obj; ReadLevel then reads each key through One, Many or
 * Context.Try, which decide how much is lost when a value is bad. The entry readers pull typed
 * values from their Obj, whose getters throw LevelDataException for a missing or wrong value. Each
 * Obj records the keys asked for, so ReportUnknown must run after reading is done. All warnings go
 * through the one Context, which puts the source name in front.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Content;

/// <summary>A part of a level file that cannot be used: where it is ("props[3]", empty at the top) and what is wrong.</summary>
public sealed class LevelDataException(string path, string detail) : Exception(path.Length == 0 ? detail : path + ": " + detail)
{
    /// <summary>
    /// Kept apart from the message so that Context.Skip can put "skipped" between the path and the
    /// detail.
    /// </summary>
    public string Path { get; } = path;
    public string Detail { get; } = detail;
}

/// <summary>
/// Reads level files (JSON; comments and trailing commas allowed). A file that is not JSON, or whose
/// top is not an object, gives an error line and no level. Inside a good file every entry is read on
/// its own: an entry with a missing or bad value is skipped with a warning that names it and says why,
/// an unknown key is reported and ignored, and everything else still loads.
/// </summary>
public static partial class LevelDataReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Reads <paramref name="json"/>; <paramref name="source"/> names the file in the log lines and is the
    /// level's name unless it has one. The lines go to <paramref name="log"/>, the game's log unless given.
    /// </summary>
    public static LevelData? Parse(string json, string source, ILogSink? log = null)
    {
        log ??= Log.Sink;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            log.Write(LogLevel.Error, source + ": not a level file (" + e.Message + ")");
            return null;
        }
        // The JSON elements are valid only until the document is disposed, so everything the level
        // needs must be read out inside this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write(LogLevel.Error, source + ": not a level file (the top is " + doc.RootElement.ValueKind + ", not an object)");
                return null;
            }
            var ctx = new Context(source, log);
            // With an empty path, keys of the top object appear in messages without a prefix.
            var root = new Obj(doc.RootElement, "", ctx);
            LevelData level = ReadLevel(root, source, ctx);
            // Has to follow ReadLevel: before that no key counts as read, and every key would be
            // reported.
            root.ReportUnknown();
            return level;
        }
    }

    private static LevelData ReadLevel(Obj o, string source, Context ctx)
    {
        // Try handles a missing or malformed size. A well-formed one with a bad value, such as [0,
        // 24], gets past it and is caught by the next check.
        Vector2 size = ctx.Try(() => o.Vec2("size", null), new Vector2(30f, 24f));
        if (!(size.X > 0f && size.Y > 0f))
        {
            ctx.Warn("size: the yard needs a positive width and depth; using 30 × 24");
            size = new Vector2(30f, 24f);
        }
        // Plain values go through Try and fall back to those of a fresh LevelData. A single object
        // that is absent or skipped stays null, except floor, camera and light, which get a
        // default object; lists come out empty.
        return new LevelData
        {
            Name = ctx.Try(() => o.Str("name", source), source),
            Size = size,
            Floor = One(o, "floor", ReadFloor, ctx) ?? new FloorData(),
            Outside = ctx.Try(() => o.Color("outside", new LevelData().Outside), new LevelData().Outside),
            Sky = ctx.Try(() => o.Color("sky", new LevelData().Sky), new LevelData().Sky),
            Fence = One(o, "fence", ReadFence, ctx),
            House = One(o, "house", ReadHouse, ctx),
            Walls = Many(o, "walls", ReadWall, ctx),
            Props = Many(o, "props", ReadProp, ctx),
            Stairs = Many(o, "stairs", ReadStairs, ctx),
            Ramps = Many(o, "ramps", ReadRamp, ctx),
            SpeedBoosts = Many(o, "speedBoosts", ReadZone, ctx),
            Junk = Many(o, "junk", ReadJunk, ctx),
            Grass = Many(o, "grass", ReadGrass, ctx),
            Merchant = One(o, "merchant", ReadMarker, ctx),
            Truck = One(o, "truck", ReadMarker, ctx),
            UpgradeZone = One(o, "upgradeZone", ReadMarker, ctx),
            NextLevelZone = One(o, "nextLevelZone", ReadMarker, ctx),
            HomeWalls = Many(o, "homeWalls", ReadHomeWall, ctx),
            Sign = One(o, "sign", ReadHint, ctx),
            HintCloud = One(o, "hintCloud", ReadHint, ctx),
            Camera = One(o, "camera", ReadCamera, ctx) ?? new CameraData(),
            Light = One(o, "light", ReadLight, ctx) ?? new LightData(),
            Ambient = ctx.Try(() => o.Color("ambient", new LevelData().Ambient), new LevelData().Ambient),
            Fog = One(o, "fog", ReadFog, ctx),
            FragGroups = Many(o, "fragGroups", ReadFragGroup, ctx),
            Carts = Many(o, "carts", ReadCart, ctx),
            MiniCart = One(o, "miniCart", ReadMiniCart, ctx),
            Magnet = One(o, "magnet", ReadSweep, ctx),
            ScrapeCar = One(o, "scrapeCar", ReadScrapeCar, ctx),
            LeftoverCollector = One(o, "leftoverCollector", ReadSweep, ctx),
            TrashCan = One(o, "trashCan", ReadMarker, ctx),
            Renovation = One(o, "renovation", ReadRenovation, ctx),
            RenovationStarter = One(o, "renovationStarter", ReadRenovationStarter, ctx),
            Construction = One(o, "construction", ReadConstruction, ctx),
        };
    }

    // ---- entries ----

    private static FloorData ReadFloor(Obj o)
    {
        // Supplies the fallback for each key, so the defaults live in FloorData alone. The other
        // readers with a "d" work the same way.
        var d = new FloorData();
        return new FloorData
        {
            Color = o.Color("color", d.Color),
            SeamColor = o.Color("seamColor", d.SeamColor),
            Tile = o.Positive("tile", d.Tile),
        };
    }

    private static FenceData ReadFence(Obj o)
    {
        var d = new FenceData();
        // Each skips a bad opening and keeps the fence, whereas a bad height or colour throws and
        // loses the fence as a whole.
        List<FenceOpening> openings = o.Each("openings", item => new FenceOpening(item.Enum("side", (YardSide?)null), item.Float("at", null), item.Positive("width", null)));
        return new FenceData
        {
            Height = o.Positive("height", d.Height),
            Color = o.Color("color", d.Color),
            Openings = openings,
        };
    }

    private static HouseData ReadHouse(Obj o)
    {
        // Only the position has no default, so a house without one is skipped.
        var d = new HouseData();
        return new HouseData
        {
            Position = o.Vec3("position", null),
            Size = o.PositiveVec3("size", d.Size),
            Rotation = o.Float("rotation", 0f),
            WallColor = o.Color("wallColor", d.WallColor),
            RoofColor = o.Color("roofColor", d.RoofColor),
            TrimColor = o.Color("trimColor", d.TrimColor),
        };
    }

    private static WallData ReadWall(Obj o) =>
        new(o.Vec3("position", null), o.PositiveVec3("size", null), o.Float("rotation", 0f), o.Color("color", new Color(0.72f, 0.36f, 0.27f)));

    /// <summary>
    /// A missing "color" stays null instead of getting a default, which passes the choice on to
    /// whoever draws the prop.
    /// </summary>
    private static PropData ReadProp(Obj o) =>
        new(o.Enum("kind", (PropKind?)null), o.Vec3("position", null), o.Float("rotation", 0f), o.Positive("scale", 1f), o.OptionalColor("color")) { HideOnRenovation = HideDelay(o) };

    private static StairsData ReadStairs(Obj o)
    {
        int steps = o.Int("steps", 4);
        // Both ends are allowed. A value outside is not clamped; the stairs are skipped.
        if (steps < 1 || steps > 40) throw o.Bad("steps", "must be 1 to 40, not " + steps);
        return new StairsData(o.Vec3("position", null), o.Float("rotation", 0f), o.Positive("width", 3f), o.Positive("height", null),
            steps, o.Positive("run", null), o.NotNegative("landing", 0f));
    }

    private static RampData ReadRamp(Obj o) =>
        new(o.Vec3("position", null), o.Float("rotation", 0f), o.Positive("width", 3f), o.Positive("height", null),
            o.Positive("length", null), o.NotNegative("landing", 0f));

    private static ZoneData ReadZone(Obj o) => new(o.Vec3("position", null), o.PositiveVec2("size", new Vector2(3f, 3f)), o.Float("rotation", 0f));

    private static JunkData ReadJunk(Obj o) => new(o.Enum("kind", (JunkKind?)null), o.Vec3("position", null), o.Float("rotation", 0f)) { HideOnRenovation = HideDelay(o) };

    private static GrassData ReadGrass(Obj o) => new(o.Vec3("position", null), o.Positive("height", 0.6f));

    private static MarkerData ReadMarker(Obj o) => new(o.Vec3("position", null), o.Float("rotation", 0f));

    private static HomeWallData ReadHomeWall(Obj o) =>
        new(o.Vec3("position", null), o.Float("rotation", 0f), o.PositiveVec2("size", null), o.Positive("depth", 6f));

    private static HintData ReadHint(Obj o) => new(o.Vec3("position", null), o.Float("rotation", 0f), o.Str("text", null));

    private static CartData ReadCart(Obj o)
    {
        string id = o.Str("id", null);
        // Str accepts an empty text, so this has to be refused here.
        if (id.Length == 0) throw o.Bad("id", "must not be empty");
        return new CartData(id, o.Vec3("position", null), o.Float("rotation", 0f), o.Bool("freeUse", false));
    }

    private static MiniCartData ReadMiniCart(Obj o) => new(o.Vec3("position", null), o.Float("rotation", 0f), o.Bool("freeUse", false));

    private static SweepData ReadSweep(Obj o)
    {
        // The limits hold for the default as well. A bad count throws before the positions are
        // looked at, so the warning names just the first fault found.
        int slots = o.Int("slots", 10);
        if (slots < 1 || slots > 100) throw o.Bad("slots", "must be 1 to 100, not " + slots);
        Vector3 start = o.Vec3("start", null), end = o.Vec3("end", null);
        // Compares squares, and as the limit is 1 the square and the distance agree. This keeps
        // the sweep from having no direction.
        if (Vector3.DistanceSquared(start, end) < 1f) throw o.Bad("end", "must lie at least 1 away from start");
        return new SweepData(start, end, o.Vec3("collect", null), o.Positive("width", 6f), slots);
    }

    private static ScrapeCarSpotData ReadScrapeCar(Obj o)
    {
        Vector3 offset = o.Vec3("startOffset", new Vector3(0f, 0f, -12f));
        // Measures the offset's own length, since it is relative to the spot; the default is 12
        // long.
        if (offset.LengthSquared() < 1f) throw o.Bad("startOffset", "must lie at least 1 away from the spot");
        return new ScrapeCarSpotData(o.Vec3("position", null), o.Float("rotation", 0f), offset, o.Bool("tutorCar", false));
    }

    private static CameraData ReadCamera(Obj o)
    {
        var d = new CameraData();
        float fov = o.Float("fieldOfView", d.FieldOfView);
        if (!(fov >= 10f && fov <= 120f)) throw o.Bad("fieldOfView", "must be 10 to 120 degrees, not " + Num(fov));
        Vector3 offset = o.Vec3("followOffset", d.FollowOffset);
        // The limit is squared: an offset shorter than 0.01 counts as zero.
        if (offset.LengthSquared() < 1e-4f) throw o.Bad("followOffset", "must not be zero");
        return new CameraData { FollowOffset = offset, FieldOfView = fov, Focus = o.Vec3("focus", d.Focus) };
    }

    private static LightData ReadLight(Obj o)
    {
        var d = new LightData();
        return new LightData
        {
            Rotation = o.Vec3("rotation", d.Rotation),
            Color = o.Color("color", d.Color),
            Intensity = o.NotNegative("intensity", d.Intensity),
        };
    }

    private static FogData ReadFog(Obj o)
    {
        FogMode mode = o.Enum("mode", (FogMode?)FogMode.Linear);
        float start = o.NotNegative("start", 40f), end = o.NotNegative("end", 120f);
        // Only linear fog needs end beyond start. The defaults take part too: an "end" of 30
        // without a "start" is compared with 40 and throws.
        if (mode == FogMode.Linear && end <= start) throw o.Bad("end", "must lie beyond start (" + Num(start) + ")");
        return new FogData(o.Color("color", new Color(0.78f, 0.84f, 0.9f)), mode, start, end, o.NotNegative("density", 0.01f));
    }

    private static FragGroupData ReadFragGroup(Obj o)
    {
        // Required, as the null fallback shows; the cast to a nullable type also lets the compiler
        // infer T.
        FragMaterialType material = o.Enum("material", (FragMaterialType?)null);
        FragScrapeType scrapeType = o.Enum("scrapeType", (FragScrapeType?)FragScrapeType.Default);
        int index = o.Int("indexForLoopMinusSpeed", 0);
        if (index is < 0 or > 2) throw o.Bad("indexForLoopMinusSpeed", "must be 0, 1 or 2, not " + index);
        float fragSize = o.Positive("fragSize", 0.5f);
        Obj area = o.Child("area") ?? throw o.Bad("area", "is missing");
        FragPatch patch = ReadPatch(area);
        // One and Each report unknown keys only for the object they hand to a reader, so the
        // nested area must do it for itself, after ReadPatch has read its keys.
        area.ReportUnknown();
        var randoms = new List<Color>();
        // Strings and ParseColor throw, so a single bad colour skips the whole group and not just
        // that colour.
        foreach (string hex in o.Strings("randomColors")) randoms.Add(o.ParseColor("randomColors", hex));
        // An unnamed group is named after its place in the file's list: the third entry becomes
        // "Group_2", even if an earlier one was skipped.
        var group = new FragGroupData
        {
            Name = o.Str("name", "Group_" + o.Index.ToString(CultureInfo.InvariantCulture)),
            MaterialType = material,
            ScrapeType = scrapeType,
            GiveMoney = o.Bool("giveMoney", true),
            HiddenAtStart = o.Bool("hiddenAtStart", false),
            ScaleAfterDrag = o.Bool("scaleAfterDrag", false),
            IndexForLoopMinusSpeed = index,
            ModelRandRot = o.NotNegative("modelRandRot", 0f),
            Color = o.OptionalColor("color"),
            EndColor = o.OptionalColor("endColor"),
            RandomColors = randoms,
            Patch = patch,
            FragSize = fragSize,
            FragHeight = o.NotNegative("fragHeight", 0f),
        };
        // The count needs both patch and frag size, so it can be checked only on the finished
        // group. A patch too small for one frag is treated as a bad entry.
        if (group.FragCount == 0) throw o.Bad("area", "holds no frag of size " + Num(fragSize));
        return group;
    }

    /// <summary>
    /// The caller reports unknown keys of the area, and an exception here skips the whole frag
    /// group.
    /// </summary>
    private static FragPatch ReadPatch(Obj a)
    {
        string shape = a.Str("shape", null);
        Vector2 at = a.Vec2("center", null);
        // The file gives the centre as two numbers on the ground: [3, 5] becomes (3, 0, 5).
        var center = new Vector3(at.X, 0f, at.Y);
        // Lower-casing makes the match ignore case, so "Rect" works. Size is required for a
        // rectangle and radius for a circle; a key of the other shape is reported as unknown.
        switch (shape.ToLowerInvariant())
        {
            case "rect":
            case "rectangle":
                return FragPatch.Rectangle(center, a.PositiveVec2("size", null), a.Float("rotation", 0f));
            case "circle":
                return FragPatch.Circle(center, a.Positive("radius", null));
            default:
                throw a.Bad("shape", "is \"" + shape + "\"; a patch is a \"rect\" or a \"circle\"");
        }
    }

    // ---- lists and single entries, each read on its own ----

    private static T? One<T>(Obj parent, string key, Func<Obj, T> read, Context ctx) where T : class
    {
        Obj? o;
        // A separate try, because a value that is not an object already fails here, before there
        // is an Obj to read.
        try { o = parent.Child(key); }
        catch (LevelDataException e) { ctx.Skip(e); return null; }
        if (o is null) return null;
        try
        {
            T value = read(o);
            // Not reached when read throws, so a skipped entry does not also list its unread keys.
            o.ReportUnknown();
            return value;
        }
        catch (LevelDataException e) { ctx.Skip(e); return null; }
    }

    /// <summary>
    /// Each deals with bad items by itself. What arrives in the catch is a value that is not a
    /// list, and the level then gets an empty one.
    /// </summary>
    private static List<T> Many<T>(Obj parent, string key, Func<Obj, T> read, Context ctx)
    {
        try { return parent.Each(key, read); }
        catch (LevelDataException e) { ctx.Skip(e); return new List<T>(); }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. At most three
    /// decimals are shown: 1.23456 gives "1.235" and 0.0004 gives "0".
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // ---- the reading context: the file's name and its warnings ----

    private sealed class Context(string source, ILogSink log)
    {
        public void Warn(string message) => log.Write(LogLevel.Warning, source + ": " + message);

        public void Skip(LevelDataException e) => Warn(e.Path + " skipped: " + e.Detail);

        /// <summary>
        /// For values that must not cost the level anything: a bad one is replaced by the fallback,
        /// where Skip drops an entry. The fallback is used just for the thrown case; an absent key
        /// is settled inside read.
        /// </summary>
        public T Try<T>(Func<T> read, T fallback)
        {
            try { return read(); }
            catch (LevelDataException e)
            {
                Warn(e.Message + "; using the default");
                return fallback;
            }
        }
    }

    /// <summary>An object of the file with its path ("props[3]"), keeping track of the keys read.</summary>
    private sealed class Obj(JsonElement element, string path, Context ctx, int index = -1)
    {
        /// <summary>
        /// Ordinal to match the JSON lookup, which is case-sensitive: "Size" is not found as "size"
        /// and is reported as unknown.
        /// </summary>
        private readonly HashSet<string> used = new(StringComparer.Ordinal);

        /// <summary>
        /// The position in the list for items made by Each; -1 for the top and for objects from
        /// Child.
        /// </summary>
        public int Index { get; } = index;

        private string PathOf(string key) => path.Length == 0 ? key : path + "." + key;

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "?? throw" and
        /// the compiler sees the path end. The path is that of this object and the key opens the
        /// detail, as in "props[3]: scale must be...".
        /// </summary>
        public LevelDataException Bad(string key, string message) => new(path, key + " " + message);

        private bool TryGet(string key, out JsonElement value)
        {
            // Marked before the lookup, so a key counts as known even when its value is null or
            // later turns out bad. An explicit null is treated like a missing key.
            used.Add(key);
            if (element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null) return true;
            return false;
        }

        /// <summary>Warns about keys of this object that nothing read.</summary>
        public void ReportUnknown()
        {
            foreach (JsonProperty p in element.EnumerateObject())
                if (!used.Contains(p.Name)) ctx.Warn("unknown key \"" + p.Name + "\"" + (path.Length == 0 ? "" : " in " + path) + " ignored");
        }

        public Obj? Child(string key)
        {
            // Null means absent, and the caller decides whether that is allowed. A value of the
            // wrong kind throws with the child's own path.
            if (!TryGet(key, out JsonElement v)) return null;
            if (v.ValueKind != JsonValueKind.Object) throw new LevelDataException(PathOf(key), "must be an object, not " + Kind(v));
            return new Obj(v, PathOf(key), ctx);
        }

        /// <summary>Reads each object of a list on its own; one that cannot be read is skipped with a warning.</summary>
        public List<T> Each<T>(string key, Func<Obj, T> read)
        {
            var list = new List<T>();
            if (!TryGet(key, out JsonElement v)) return list;
            if (v.ValueKind != JsonValueKind.Array) throw new LevelDataException(PathOf(key), "must be a list, not " + Kind(v));
            int i = 0;
            foreach (JsonElement element in v.EnumerateArray())
            {
                // Built before the try so that the path is at hand for an item that is not even an
                // object.
                string p = PathOf(key) + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                try
                {
                    if (element.ValueKind != JsonValueKind.Object) throw new LevelDataException(p, "must be an object, not " + Kind(element));
                    var item = new Obj(element, p, ctx, i);
                    // If read throws, nothing is added, so the list holds complete items only, in
                    // file order.
                    list.Add(read(item));
                    item.ReportUnknown();
                }
                catch (LevelDataException e) { ctx.Skip(e); }
                // Outside the try, so skipped items count too: after a bad "props[1]" the next one
                // is still "props[2]", as in the file.
                i++;
            }
            return list;
        }

        /// <summary>
        /// All or nothing, unlike Each: one item that is not a text throws. The list is filled at
        /// once, so errors surface in this call and not while the caller loops.
        /// </summary>
        public IEnumerable<string> Strings(string key)
        {
            if (!TryGet(key, out JsonElement v)) return [];
            if (v.ValueKind != JsonValueKind.Array) throw Bad(key, "must be a list, not " + Kind(v));
            var result = new List<string>();
            foreach (JsonElement item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) throw Bad(key, "must hold texts, not " + Kind(item));
                result.Add(item.GetString()!);
            }
            return result;
        }

        /// <summary>
        /// A null fallback makes the key required. The fallback is returned without passing through
        /// Number, which lets callers use NaN as a mark for "missing".
        /// </summary>
        public float Float(string key, float? fallback)
        {
            if (!TryGet(key, out JsonElement v)) return fallback ?? throw Bad(key, "is missing");
            return Number(key, v);
        }

        public float Positive(string key, float? fallback)
        {
            float f = Float(key, fallback);
            // Written as a negation so that NaN fails as well. The fallback is checked along with
            // values from the file.
            if (!(f > 0f)) throw Bad(key, "must be more than 0, not " + Num(f));
            return f;
        }

        public float NotNegative(string key, float? fallback)
        {
            float f = Float(key, fallback);
            if (f < 0f) throw Bad(key, "must not be negative, not " + Num(f));
            return f;
        }

        /// <summary>
        /// Refuses fractions and values beyond 32 bits, so 4.5 and 3000000000 both throw instead of
        /// being rounded or cut.
        /// </summary>
        public int Int(string key, int? fallback)
        {
            if (!TryGet(key, out JsonElement v)) return fallback ?? throw Bad(key, "is missing");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Bad(key, "must be a whole number, not " + Show(v));
            return i;
        }

        public bool Bool(string key, bool fallback)
        {
            if (!TryGet(key, out JsonElement v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Bad(key, "must be true or false, not " + Show(v)),
            };
        }

        /// <summary>
        /// An empty text is accepted; a caller that needs content must check for it.
        /// </summary>
        public string Str(string key, string? fallback)
        {
            if (!TryGet(key, out JsonElement v)) return fallback ?? throw Bad(key, "is missing");
            if (v.ValueKind != JsonValueKind.String) throw Bad(key, "must be a text, not " + Show(v));
            return v.GetString()!;
        }

        public T Enum<T>(string key, T? fallback) where T : struct, System.Enum
        {
            if (!TryGet(key, out JsonElement v)) return fallback ?? throw Bad(key, "is missing");
            string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Enum.TryParse would also take a number such as "2", hence the test of the first
            // character. IsDefined refuses a parsed value that has no member.
            if (s is not null && !char.IsDigit(s[0]) && s[0] != '-' && System.Enum.TryParse(s, ignoreCase: true, out T value) && System.Enum.IsDefined(value))
                return value;
            // Lists the names with a small first letter. Parsing ignores case, so they can be
            // copied into the file as shown.
            throw Bad(key, "is " + Show(v) + "; known: " + string.Join(", ", System.Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..])));
        }

        public Vector2 Vec2(string key, Vector2? fallback)
        {
            if (!TryGet(key, out JsonElement v)) return fallback ?? throw Bad(key, "is missing");
            float[] f = Numbers(key, v, 2);
            return new Vector2(f[0], f[1]);
        }

        /// <summary>
        /// Both axes must pass, the fallback's included: [3, 0] throws.
        /// </summary>
        public Vector2 PositiveVec2(string key, Vector2? fallback)
        {
            Vector2 p = Vec2(key, fallback);
            if (!(p.X > 0f && p.Y > 0f)) throw Bad(key, "must be more than 0 on both axes");
            return p;
        }

        /// <summary>
        /// Exactly three numbers are needed. Components may be zero or negative, which PositiveVec3
        /// then rules out.
        /// </summary>
        public Vector3 Vec3(string key, Vector3? fallback)
        {
            if (!TryGet(key, out JsonElement v)) return fallback ?? throw Bad(key, "is missing");
            float[] f = Numbers(key, v, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        public Vector3 PositiveVec3(string key, Vector3? fallback)
        {
            Vector3 p = Vec3(key, fallback);
            if (!(p.X > 0f && p.Y > 0f && p.Z > 0f)) throw Bad(key, "must be more than 0 on every axis");
            return p;
        }

        /// <summary>
        /// The fallback stands in for a missing key only; a malformed colour still throws, and the
        /// entry or Try deals with it.
        /// </summary>
        public Color Color(string key, Color fallback) => OptionalColor(key) ?? fallback;

        public Color? OptionalColor(string key)
        {
            if (!TryGet(key, out JsonElement v)) return null;
            if (v.ValueKind != JsonValueKind.String) throw Bad(key, "must be a colour text like \"#A0B0C0\", not " + Show(v));
            return ParseColor(key, v.GetString()!);
        }

        public Color ParseColor(string key, string hex)
        {
            // The "#" is optional in the file and put back for FromHex: "A0B0C0" and "#A0B0C0"
            // give the same colour. Six or eight digits pass, so a short form like "#ABC" throws.
            string s = hex.StartsWith('#') ? hex[1..] : hex;
            // Engine.Color is spelled out because inside Obj the plain name Color finds the method
            // above.
            if ((s.Length == 6 || s.Length == 8) && s.All(Uri.IsHexDigit)) return Engine.Color.FromHex("#" + s);
            throw Bad(key, "\"" + hex + "\" is not a colour like \"#A0B0C0\"");
        }

        private float Number(string key, JsonElement v)
        {
            // Magnitudes over one million are refused with the same message as text, while 1000000
            // itself passes. Checking as a double means the cast below cannot overflow.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
                throw Bad(key, "must be a number, not " + Show(v));
            return (float)d;
        }

        private float[] Numbers(string key, JsonElement v, int count)
        {
            // The exact length is checked first, so the fill below cannot run past the array and
            // leaves no component unset.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
                throw Bad(key, "must be a list of " + count + " numbers, not " + Show(v));
            var result = new float[count];
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray()) result[i++] = Number(key, item);
            return result;
        }

        /// <summary>
        /// The last case covers true, false and null, which read well as they are. Null can turn up
        /// as a list item, where TryGet has not filtered it out.
        /// </summary>
        private static string Kind(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            _ => v.ValueKind.ToString().ToLowerInvariant(),
        };

        private static string Show(JsonElement v)
        {
            string raw = v.GetRawText();
            // Quotes the file's raw JSON, so texts keep their quotation marks. Longer values are
            // cut to 37 characters plus three dots, 40 in all, to keep log lines short.
            return raw.Length > 40 ? raw[..37] + "..." : raw;
        }
    }
}
