using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.RoadMap;

/// <summary>Which of the three neighbourhoods a level point is in.</summary>
public enum MapRole { Last, This, Next }

/// <summary>A level point by its neighbourhood and its index there.</summary>
public readonly record struct PointSlot(MapRole Map, int Point);

/// <summary>
/// Which points carry the customers stored as "customer_last", "customer_this" and "customer_next" and
/// the one drawn without being stored, around the road map's level; and which points' customers are
/// stored for the level about to be played. "customer_this" is always the customer of that level, the
/// merchant the player meets in the yard.
/// </summary>
public static class RoadMapCustomers
{
    public static readonly string[] Keys = [StoreKeys.CustomerLast, StoreKeys.CustomerThis, StoreKeys.CustomerNext];

    /// <summary>The points to place customers on for road-map level <paramref name="at"/>: last (absent on level 1), this, next, and the drawn one.</summary>
    public static (PointSlot? Last, PointSlot This, PointSlot Next, PointSlot Drawn) Load(RoadMapLevel at) => at.Point switch
    {
        0 => (at.Level > 1 ? new PointSlot(MapRole.Last, 2) : null, new(MapRole.This, 0), new(MapRole.This, 1), new(MapRole.This, 2)),
        1 => (new PointSlot(MapRole.This, 0), new(MapRole.This, 1), new(MapRole.This, 2), new(MapRole.Next, 0)),
        _ => (new PointSlot(MapRole.This, 1), new(MapRole.This, 2), new(MapRole.Next, 0), new(MapRole.Next, 1)),
    };

    /// <summary>
    /// The points whose customers are stored for progression level <paramref name="progressionLevel"/>:
    /// after a drive onto a new neighbourhood (<paramref name="isShow"/> false) they are one map further on.
    /// </summary>
    public static (PointSlot? Last, PointSlot This, PointSlot Next) Save(int progressionLevel, bool isShow, RoadMapLevel at)
    {
        int p = RoadMapLevel.Wrap(progressionLevel - 1, RoadMapLevel.PointsPerStage);
        return p switch
        {
            2 => (new PointSlot(MapRole.This, 1), new(MapRole.This, 2), new(MapRole.Next, 0)),
            1 => (new PointSlot(MapRole.This, 0), new(MapRole.This, 1), new(MapRole.This, 2)),
            _ when !isShow => (new PointSlot(MapRole.This, 2), new(MapRole.Next, 0), new(MapRole.Next, 1)),
            _ => (at.Level > 1 ? new PointSlot(MapRole.Last, 2) : null, new(MapRole.This, 0), new(MapRole.This, 1)),
        };
    }
}
