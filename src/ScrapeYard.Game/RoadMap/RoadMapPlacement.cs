using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.RoadMap;

/// <summary>Which neighbourhood goes in one of the three places: a fixed one by name, or a template of a kind by index.</summary>
public readonly record struct MapChoice(LocationKind Kind, int Index, string? FixedName, Vector3 Position)
{
    public static MapChoice Fixed(string name, Vector3 at) => new(LocationKind.Fixed, 0, name, at);
    public static MapChoice Of(LocationKind kind, int index, Vector3 at) => new(kind, index, null, at);
}

/// <summary>The three neighbourhoods of a showing and the template indices the drive stores on.</summary>
public sealed record Placement(MapChoice Last, MapChoice This, MapChoice Next, int LastIndex, int ThisIndex, int NextIndex, string Layout);

/// <summary>
/// Chooses the previous, current and next neighbourhood for a showing: the fixed rows of the first
/// four stages for new players, the fixed rows of the first three stages for old players (and, for
/// their stage 3, the row after them: the neighbourhood stored as current by the last drive, then a
/// kind-1 one), and above level 12 the stored templates of the alternating kinds. The last map stands at
/// the origin, the current one 111 to the right and the next 222.
/// </summary>
public static class RoadMapPlacement
{
    public const float Step = 111f;
    public const float Shift = 222f;
    public const int LastDefaultLevel = 12;

    public const string DefaultLayout = "default", OldPlayerLayout = "oldPlayer", RandomLayout = "random";

    public static Placement Choose(RoadMapLevel at, bool newPlayer, int count0, int count1, RoadMapDice dice)
    {
        if (at.Level > LastDefaultLevel) return Random(at, count0, count1, dice);
        return newPlayer ? Default(at, count0, count1, dice) : ForOldPlayers(at, count0, count1, dice);
    }

    private static Vector3 Last => Vector3.Zero;
    private static Vector3 This(float z) => new(Step, 0f, z);
    private static Vector3 Next(float z) => new(2f * Step, 0f, z);

    private static MapChoice K0(int i, int count, Vector3 at) => MapChoice.Of(LocationKind.Kind0, RoadMapLevel.Wrap(i, count), at);
    private static MapChoice K1(int i, int count, Vector3 at) => MapChoice.Of(LocationKind.Kind1, RoadMapLevel.Wrap(i, count), at);

    /// <summary>The stored next index when the key exists and the level is past <paramref name="after"/>, else a draw from 0 to count − 2, written back.</summary>
    private static int NextOfRow(RoadMapLevel at, int after, int count, RoadMapDice dice)
    {
        int n = Prefs.HasKey(StoreKeys.RoadMapNextLocation) && at.Level > after
            ? RoadMapLevel.Wrap(Prefs.GetInt(StoreKeys.RoadMapNextLocation, 0), Math.Max(1, count - 1))
            : dice.Range(0, Math.Max(1, count - 1));
        Prefs.SetInt(StoreKeys.RoadMapNextLocation, n);
        return n;
    }

    /// <summary>The fixed rows of the first four stages for new players.</summary>
    public static Placement Default(RoadMapLevel at, int c0, int c1, RoadMapDice dice)
    {
        switch (at.Stage)
        {
            case 0:
                return new(MapChoice.Fixed(LocationCatalog.EmptyName, Last), MapChoice.Fixed(LocationCatalog.FirstName, This(0f)), K0(0, c0, Next(Shift)), 0, 0, 0, DefaultLayout);
            case 1:
                return new(MapChoice.Fixed(LocationCatalog.FirstName, Last), K0(0, c0, This(Shift)), K1(1, c1, Next(Shift)), 0, 0, 1, DefaultLayout);
            case 2:
                return new(K0(0, c0, Last), K1(1, c1, This(0f)), K0(2, c0, Next(Shift)), 0, 1, 2, DefaultLayout);
            default:
                int n = NextOfRow(at, 10, c1, dice);
                return new(K1(1, c1, Last), K0(2, c0, This(Shift)), K1(n, c1, Next(Shift)), 1, 2, n, DefaultLayout);
        }
    }

    /// <summary>The fixed rows for old players, and the row after them for their levels 10 to 12.</summary>
    public static Placement ForOldPlayers(RoadMapLevel at, int c0, int c1, RoadMapDice dice)
    {
        switch (at.Stage)
        {
            case 0:
                return new(MapChoice.Fixed(LocationCatalog.OldEmptyName, Last), K1(0, c1, This(0f)), K0(1, c0, Next(Shift)), 0, 0, 1, OldPlayerLayout);
            case 1:
                return new(K1(0, c1, Last), K0(1, c0, This(Shift)), K1(2, c1, Next(Shift)), 0, 1, 2, OldPlayerLayout);
            case 2:
            {
                int n = NextOfRow(at, 7, c0, dice);
                return new(K0(1, c0, Last), K1(2, c1, This(0f)), K0(n, c0, Next(Shift)), 1, 2, n, OldPlayerLayout);
            }
            default:
            {
                // Levels 10 to 12: the row after stage 2, in the same pattern. The current neighbourhood is
                // the one the drive from level 9 stored as current (the next of stage 2); then a kind-1 one.
                int current = Prefs.HasKey(StoreKeys.RoadMapThisLocation)
                    ? RoadMapLevel.Wrap(Prefs.GetInt(StoreKeys.RoadMapThisLocation, 0), Math.Max(1, c0 - 1))
                    : dice.Range(0, Math.Max(1, c0 - 1));
                int n = NextOfRow(at, 10, c1, dice);
                return new(K1(2, c1, Last), K0(current, c0, This(Shift)), K1(n, c1, Next(Shift)), 2, current, n, OldPlayerLayout);
            }
        }
    }

    /// <summary>The stored templates of the alternating kinds, above level 12.</summary>
    public static Placement Random(RoadMapLevel at, int c0, int c1, RoadMapDice dice)
    {
        int s = at.Stage;
        int lastIndex = dice.StoredOrDrawn(StoreKeys.RoadMapLastLocation, c0, keep: true);
        int thisIndex = dice.StoredOrDrawn(StoreKeys.RoadMapThisLocation, c0, keep: true);
        int nextIndex = dice.StoredOrDrawn(StoreKeys.RoadMapNextLocation, c0, keep: true);
        if (at.Level <= LastDefaultLevel + 1) lastIndex = c0 - 1;
        LocationKind lastKind = s % 2 == 0 ? LocationKind.Kind0 : LocationKind.Kind1;
        LocationKind thisKind = (s - 1) % 2 == 0 ? LocationKind.Kind0 : LocationKind.Kind1;
        float z = Shift * (s % 2);
        float zNext = z + Shift * ((s - 1) % 2);
        MapChoice Pick(LocationKind kind, int index, Vector3 where) =>
            MapChoice.Of(kind, RoadMapLevel.Wrap(index, kind == LocationKind.Kind0 ? c0 : c1), where);
        return new(Pick(lastKind, lastIndex, Last), Pick(thisKind, thisIndex, This(z)), Pick(lastKind, nextIndex, Next(zNext)),
            lastIndex, thisIndex, nextIndex, RandomLayout);
    }
}
