/*
 * Turns the JSON files embedded in the game assembly into LocationData, and checks such data for
 * layout mistakes. Names is built from the assembly's resource names when the class is
 * initialised; the first Get then reads and parses all of those files together and keeps the
 * results for later calls, those of OfKind included. ReadText opens its resource anew on each call
 * and bypasses that cache. Problems stands apart from loading: Get hands out a location without
 * running it, so whoever wants the layout rules enforced must call it and look at the returned
 * list.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace ScrapeYard.Game.Content;

/// <summary>
/// The road map's neighbourhoods shipped inside the game (Content/RoadMap/*.json): the three fixed ones
/// of the first stages ("empty", "old_empty", "first") and the templates of the two kinds that
/// alternate along the road ("kind0_0", "kind0_1", … and "kind1_0", …, in name order).
/// </summary>
public static class LocationCatalog
{
    /// <summary>
    /// Cut from the front of a resource name as Extension is cut from its end, so
    /// "ScrapeYard.Game.Content.RoadMap.kind0_0.json" becomes "kind0_0". The names are then sorted
    /// by character code, which puts "kind0_10" before "kind0_2".
    /// </summary>
    public const string ResourcePrefix = "ScrapeYard.Game.Content.RoadMap.";
    public const string Extension = ".json";
    public const string EmptyName = "empty";
    public const string OldEmptyName = "old_empty";
    public const string FirstName = "first";

    /// <summary>Level scenes a point may name.</summary>
    public const int FirstScene = 1, LastScene = 9;
    public const int StagePictures = 4;
    public const int MinArrows = 2, MaxArrows = 16;

    /// <summary>
    /// Has to stay above Names: static initialisers run in textual order, and the one of Names
    /// reads this field.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(LocationCatalog).Assembly;

    /// <summary>Every shipped file's name, in name order.</summary>
    public static IReadOnlyList<string> Names { get; } = GameAssembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(Extension, StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..^Extension.Length])
        .OrderBy(n => n, StringComparer.Ordinal)
        .ToArray();

    private sealed class Loaded
    {
        /// <summary>
        /// The key is the file's name, not the Name written inside it, which may differ. One file
        /// that LocationReader rejects stops the whole dictionary from being built.
        /// </summary>
        public readonly Dictionary<string, LocationData> ByName = Names.ToDictionary(n => n, Read);
    }

    /// <summary>
    /// Puts parsing off until the first Get. Lazy runs the factory once under a lock and also keeps
    /// an exception it throws, so after a failed load later calls throw that exception again
    /// instead of retrying.
    /// </summary>
    private static readonly Lazy<Loaded> All = new(() => new Loaded());

    /// <summary>The location of a shipped file.</summary>
    public static LocationData Get(string name) => All.Value.ByName[name];

    /// <summary>The templates of a kind, in name order.</summary>
    public static IReadOnlyList<LocationData> OfKind(LocationKind kind) =>
        Names.Select(Get).Where(l => l.Kind == kind).ToArray();

    public static string ReadText(string name)
    {
        using Stream stream = GameAssembly.GetManifestResourceStream(ResourcePrefix + name + Extension)
            ?? throw new FileNotFoundException("no location " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static LocationData Read(string name) => LocationReader.Parse(ReadText(name), name + Extension);

    /// <summary>What is wrong with a location, one line each; empty when it is sound.</summary>
    public static IReadOnlyList<string> Problems(LocationData l)
    {
        var problems = new List<string>();
        // Both arguments are evaluated even when the check passes, so a condition that indexes a
        // list needs its guard outside the call, as the count tests below provide.
        void Check(bool ok, string what) { if (!ok) problems.Add(l.Name + ": " + what); }
        const float half = LocationData.Width * 0.5f, halfDepth = LocationData.Depth * 0.5f;
        // The neighbourhood's origin is its centre: 110 by 80 gives x from -55 to 55 and z (the Y
        // of a Vector2) from -40 to 40, with 0.01 allowed for rounding.
        bool Inside(Vector2 p) => MathF.Abs(p.X) <= half + 0.01f && MathF.Abs(p.Y) <= halfDepth + 0.01f;
        static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

        Check(l.StageIndex >= 0 && l.StageIndex < StagePictures, "stage picture " + N(l.StageIndex) + " is not one of the " + N(StagePictures));
        Check(l.Points.Count == 3, "has " + N(l.Points.Count) + " level points, not 3");
        for (int i = 0; i < l.Points.Count; i++)
        {
            LevelPointData p = l.Points[i];
            string at = "point " + N(i) + " ";
            Check(p.Level >= FirstScene && p.Level <= LastScene, at + "loads scene " + N(p.Level) + ", not one of 1 to 9");
            Check(p.LevelForOldPlayer == 0 || (p.LevelForOldPlayer >= FirstScene && p.LevelForOldPlayer <= LastScene), at + "loads scene " + N(p.LevelForOldPlayer) + " for old players");
            Check(p.Arrows >= MinArrows && p.Arrows <= MaxArrows, at + "has " + N(p.Arrows) + " arrow marks");
            foreach (Vector2 v in new[] { p.Marker, p.Customer, p.CarStand, p.House.Position })
                Check(Inside(v), at + "reaches outside the neighbourhood at " + v);
            Check(p.House.Size.X > 0f && p.House.Size.Y > 0f && p.House.Size.Z > 0f, at + "has a flat house");
            Check(p.Road.Count >= 2, at + "has no road");
            if (p.Road.Count < 2) continue;
            Check(Near(p.Road[0], p.CarStand), at + "road does not start at its car stand");
            // Roads are stored backwards, from the point's car stand to where the car comes from.
            // Point 0's road therefore ends at x = -55, and point 1's within 0.5 of point 0's car
            // stand.
            if (i == 0) Check(MathF.Abs(p.Road[^1].X + half) < 0.01f, at + "road does not come in from the left edge");
            else Check(Near(p.Road[^1], l.Points[i - 1].CarStand), at + "road does not come from the previous point's car stand");
            foreach (Vector2 v in p.Road) Check(Inside(v), at + "road leaves the neighbourhood at " + v);
        }
        Check(l.Exit.Count >= 2, "has no road out");
        if (l.Exit.Count >= 2 && l.Points.Count == 3)
        {
            Check(Near(l.Exit[0], l.Points[2].CarStand), "road out does not start at the last point's car stand");
            Check(MathF.Abs(l.Exit[^1].X - half) < 0.01f, "road out does not reach the right edge");
            // The road leaves at x = 55 and enters at x = -55; equal z at both ends lets
            // neighbourhoods standing side by side join into one road.
            if (l.Points[0].Road.Count >= 2)
                Check(MathF.Abs(l.Exit[^1].Y - l.Points[0].Road[^1].Y) < 0.01f, "road out and road in do not meet at the same z");
        }
        foreach (PropData prop in l.Props) Check(Inside(new Vector2(prop.Position.X, prop.Position.Z)), prop.Kind + " outside the neighbourhood");
        return problems;
    }
}
