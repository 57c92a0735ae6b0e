/*
 * Parses one road map file in two steps: System.Text.Json fills the private file classes, whose
 * members mirror the JSON keys, and the Read methods convert those into the immutable data
 * records. The small helpers Ground, Path and ColorOf check shapes and throw a FormatException
 * that says only what is wrong; Parse catches it and puts the source name in front. The checks
 * cover form alone, such as array lengths and colour digits, not whether the positions make a
 * sensible layout.
 */
using System.Numerics;
using System.Text.Json;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

/// <summary>
/// Reads a location file: positions on the ground as [x, z], sizes as [width, height, depth], colours
/// as "#RRGGBB". A file that is not such a location gives an error naming the file and what is wrong.
/// </summary>
public static class LocationReader
{
    /// <summary>
    /// Disallow turns an unknown or misspelt key into a JsonException instead of silently leaving a
    /// default in place. Comments, trailing commas and any letter case in keys are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The location in <paramref name="json"/>; throws <see cref="FormatException"/> naming <paramref name="source"/> when it cannot be read.</summary>
    public static LocationData Parse(string json, string source)
    {
        LocationFile? file;
        try { file = JsonSerializer.Deserialize<LocationFile>(json, Options); }
        catch (JsonException e) { throw new FormatException(source + ": " + e.Message, e); }
        // Reached when the text is the JSON literal null. Text with no JSON in it at all already
        // fails in Deserialize. This throw sits outside the try below, so the source name is added
        // only once.
        if (file is null) throw new FormatException(source + ": empty file");
        try
        {
            // Sets each member of LocationData, so the record's own initial values never show
            // through; the fallback colours given here are the ones that count. The ToArray calls
            // matter as well: they run the readers inside this try, while a lazy sequence would
            // throw later, without the source name.
            return new LocationData
            {
                Name = file.Name ?? source,
                Kind = file.Kind switch { -1 => LocationKind.Fixed, 0 => LocationKind.Kind0, 1 => LocationKind.Kind1, _ => throw new FormatException("kind must be -1, 0 or 1") },
                StageIndex = file.StageIndex,
                Lawn = ColorOf(file.Lawn, new Color(0.45f, 0.66f, 0.32f)),
                Road = ColorOf(file.RoadColor, new Color(0.36f, 0.36f, 0.40f)),
                Points = (file.Points ?? []).Select(ReadPoint).ToArray(),
                Exit = Path(file.Exit),
                Props = (file.Props ?? []).Select(ReadProp).ToArray(),
            };
        }
        catch (FormatException e) { throw new FormatException(source + ": " + e.Message, e); }
    }

    private static LevelPointData ReadPoint(PointFile p) => new()
    {
        Level = p.Level,
        LevelForOldPlayer = p.LevelForOldPlayer,
        Marker = Ground(p.Marker, "marker"),
        Customer = Ground(p.Customer, "customer"),
        CarStand = Ground(p.CarStand, "carStand"),
        House = ReadHouse(p.House ?? throw new FormatException("a point has no house")),
        Road = Path(p.Road),
        Arrows = p.Arrows,
    };

    private static PointHouseData ReadHouse(HouseFile h)
    {
        // Made only to borrow the record's defaults, so an omitted size becomes 9 by 4 by 6 and an
        // omitted colour the record's own. A size that is present but does not have three numbers
        // is an error, not a default.
        var d = new PointHouseData();
        return new PointHouseData
        {
            Position = Ground(h.Position, "house position"),
            Rotation = h.Rotation,
            Size = h.Size is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : h.Size is null ? d.Size : throw new FormatException("a house size is [width, height, depth]"),
            OldWall = ColorOf(h.OldWall, d.OldWall),
            OldRoof = ColorOf(h.OldRoof, d.OldRoof),
            NewWall = ColorOf(h.NewWall, d.NewWall),
            NewRoof = ColorOf(h.NewRoof, d.NewRoof),
        };
    }

    private static PropData ReadProp(PropFile p)
    {
        // A missing kind is null, which TryParse turns down, so it ends in the same error as an
        // unknown word.
        if (!Enum.TryParse(p.Kind, ignoreCase: true, out PropKind kind)) throw new FormatException("no prop kind \"" + p.Kind + "\"");
        Vector2 at = Ground(p.Position, "prop position");
        // The file's second number becomes z and the height is 0. A missing colour stays null
        // rather than turning white; the White fallback is never reached, because ColorOf is
        // called only with a colour present.
        return new PropData(kind, new Vector3(at.X, 0f, at.Y), p.Rotation, p.Scale ?? 1f, p.Color is null ? null : ColorOf(p.Color, Color.White));
    }

    private static Vector2 Ground(float[]? xz, string what) =>
        xz is { Length: 2 } ? new Vector2(xz[0], xz[1]) : throw new FormatException(what + " must be [x, z]");

    /// <summary>
    /// A missing list gives an empty path, not an error; one malformed point fails the whole file.
    /// </summary>
    private static Vector2[] Path(float[][]? points) => (points ?? []).Select(p => Ground(p, "a road point")).ToArray();

    private static Color ColorOf(string? hex, Color fallback)
    {
        if (hex is null) return fallback;
        // The leading # is optional: "#E0A030" and "E0A030" give the same colour, while "#FFF" is
        // refused because only three digits remain.
        string s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 || !s.All(Uri.IsHexDigit)) throw new FormatException("\"" + hex + "\" is not a colour");
        return Color.FromHex("#" + s);
    }

    /// <summary>
    /// A new key needs a property in these file classes first, since unmapped keys are refused, and
    /// then a line in the matching Read method.
    /// </summary>
    private sealed class LocationFile
    {
        public string? Name { get; set; }
        public int Kind { get; set; }
        public int StageIndex { get; set; }
        public string? Lawn { get; set; }
        public string? RoadColor { get; set; }
        public PointFile[]? Points { get; set; }
        public float[][]? Exit { get; set; }
        public PropFile[]? Props { get; set; }
    }

    private sealed class PointFile
    {
        public int Level { get; set; }
        public int LevelForOldPlayer { get; set; }
        public float[]? Marker { get; set; }
        public float[]? Customer { get; set; }
        public float[]? CarStand { get; set; }
        public HouseFile? House { get; set; }
        public float[][]? Road { get; set; }
        /// <summary>
        /// The value an omitted key gets: ReadPoint copies it always, so the equal default in
        /// LevelPointData has no effect on parsed files.
        /// </summary>
        public int Arrows { get; set; } = 6;
    }

    private sealed class HouseFile
    {
        public float[]? Position { get; set; }
        public float Rotation { get; set; }
        public float[]? Size { get; set; }
        public string? OldWall { get; set; }
        public string? OldRoof { get; set; }
        public string? NewWall { get; set; }
        public string? NewRoof { get; set; }
    }

    private sealed class PropFile
    {
        public string? Kind { get; set; }
        public float[]? Position { get; set; }
        public float Rotation { get; set; }
        /// <summary>
        /// Nullable so that an omitted scale, read as 1, can be told from a written 0.
        /// </summary>
        public float? Scale { get; set; }
        public string? Color { get; set; }
    }
}
