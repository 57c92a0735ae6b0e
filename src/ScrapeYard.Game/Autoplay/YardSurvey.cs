using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Upgrades;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// What the bot sees of a level when it starts, as a player looking at the yard would: the worker,
/// the merchant's selling place, the upgrade zone, the truck with its next-level zone, the frags still
/// lying about and where the way is blocked. Taken once when the level has loaded, and the frags again
/// whenever the bot runs out of lanes.
/// </summary>
public sealed class YardSurvey
{
    /// <summary>Side of a walkability cell.</summary>
    public const float CellSize = 0.5f;
    /// <summary>Obstacles are widened by this much: the worker's body and a little room.</summary>
    public const float Clearance = 0.55f;
    /// <summary>Only things reaching into this height band stand in the worker's way.</summary>
    public const float BandLow = 0.15f, BandHigh = 1.8f;
    /// <summary>The map reaches this far past the places the bot has to go.</summary>
    public const float Margin = 8f;
    /// <summary>The tool's width when it cannot be measured.</summary>
    public const float DefaultToolWidth = 0.4f;
    /// <summary>Lanes are this share of the tool's width apart, so neighbouring passes overlap a little.</summary>
    public const float LaneShare = 0.85f;

    private readonly List<Frag> targets = new();
    private readonly List<Vector2> targetPoints = new();

    private YardSurvey(Player worker) { Worker = worker; }

    public Player Worker { get; }
    public Trunk? Trunk => Worker.Trunk;
    public PlayerData? Data => Worker.data;
    public Merchant? Merchant { get; private set; }
    public Truck? Truck { get; private set; }
    public UpgradeZone? UpgradeZone { get; private set; }
    public NavGrid Grid { get; private set; } = null!;

    /// <summary>The frags the lanes were planned over, by point index.</summary>
    public IReadOnlyList<Frag> Targets => targets;
    public IReadOnlyList<Vector2> TargetPoints => targetPoints;

    /// <summary>Where the merchant buys: the middle of the selling trigger, on the ground.</summary>
    public Vector2 SellPoint { get; private set; }
    public Vector2 UpgradePoint { get; private set; }

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Surveys the loaded level around <paramref name="worker"/>.</summary>
    public static YardSurvey Take(Player worker)
    {
        var survey = new YardSurvey(worker)
        {
            Merchant = EngineObject.FindFirstObjectOfType<Merchant>(),
            Truck = EngineObject.FindFirstObjectOfType<Truck>(),
        };
        survey.UpgradeZone = survey.Truck?.upgradeZone?.GetComponentInChildren<UpgradeZone>(includeInactive: true)
            ?? EngineObject.FindFirstObjectOfType<UpgradeZone>(includeInactive: true);
        if (survey.Merchant is { } m)
            survey.SellPoint = Ground(m.trigger.Exists() ? m.trigger.Bounds.Center : m.Transform.Position);
        if (survey.UpgradeZone is { } z) survey.UpgradePoint = Ground(z.Transform.Position);
        survey.FindTargets(ignored: null);
        survey.Grid = survey.BuildGrid();
        return survey;
    }

    /// <summary>
    /// Reads the frags the tool or the trunk still has to reach: untouched ones, and scraped ones lying
    /// loose (scraped while the trunk was full). Frags in <paramref name="ignored"/> are left out.
    /// </summary>
    public void FindTargets(ISet<Frag>? ignored)
    {
        targets.Clear();
        targetPoints.Clear();
        foreach (Frag frag in EngineObject.FindObjectsOfType<Frag>())
        {
            if (!IsLeft(frag) || (ignored is not null && ignored.Contains(frag))) continue;
            targets.Add(frag);
            targetPoints.Add(Ground(frag.Transform.Position));
        }
    }

    /// <summary>The frag still lies in the yard waiting for the tool or the trunk.</summary>
    public static bool IsLeft(Frag? frag)
    {
        if (!frag.Exists() || !frag.GameObject.ActiveInHierarchy || frag.renovFragManag is not null) return false;
        if (frag.CompareTag(Tags.GroundFrag)) return true;
        return frag.CompareTag(Tags.FragToClen) && frag.myCollider.Exists() && frag.myCollider.Enabled;
    }

    /// <summary>The layers of things that can stop the worker's body: all but frags, stairs, the worker's own and coins.</summary>
    public static int SolidMask =>
        ~((1 << Layers.CollectableFrag) | (1 << Layers.GroundFrag) | (1 << Layers.Stairs)
          | (1 << Layers.Actor) | (1 << Layers.Scrap) | (1 << Layers.Trunk) | Layers.MoneyMask);

    /// <summary>Height of the probe that stands in for the worker's body.</summary>
    public const float ProbeHeight = 0.9f;

    /// <summary>
    /// The stretch of the straight way from <paramref name="start"/> to <paramref name="end"/> that the
    /// worker's body can walk: both ends pulled back towards the middle to where a fence, a wall or a prop
    /// would stop it. A lane along the fence ends short of it; the tool's head reaches the frags beyond.
    /// </summary>
    public static (Vector2 Start, Vector2 End) Walkable(Vector2 start, Vector2 end)
    {
        Vector2 middle = (start + end) * 0.5f;
        return (Reach(middle, start), Reach(middle, end));
    }

    private static Vector2 Reach(Vector2 from, Vector2 to)
    {
        Vector2 way = to - from;
        float length = way.Length();
        if (length < 1e-3f) return to;
        Vector2 direction = way / length;
        var origin = new Vector3(from.X, ProbeHeight, from.Y);
        if (!Physics.SphereCast(origin, WorkerBuilder.BodyRadius, new Vector3(direction.X, 0f, direction.Y), out RaycastHit hit, length, SolidMask, includeTriggers: false))
            return to;
        return from + direction * MathF.Max(0f, hit.Distance - 0.1f);
    }

    /// <summary>The tool head's width across the worker, as built and upgraded now.</summary>
    public float ToolWidth()
    {
        Scrape? tool = Worker.Scrape;
        Transform? head = tool?.scrapeHead;
        BoxCollider? box = head?.GameObject.GetComponent<BoxCollider>();
        if (head is null || box is null) return DefaultToolWidth;
        float width = MathF.Abs(box.Size.X * head.LossyScale.X);
        return width is > 0.05f and < 20f ? width : DefaultToolWidth;
    }

    /// <summary>The distance between lanes for the tool as it is now.</summary>
    public float LaneWidth() => ToolWidth() * LaneShare;

    private NavGrid BuildGrid()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Include(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Vector2 start = Ground(Worker.Transform.Position);
        Include(start);
        foreach (Vector2 p in targetPoints) Include(p);
        if (Merchant is not null) Include(SellPoint);
        if (UpgradeZone is not null) Include(UpgradePoint);
        if (Truck?.nextLevelZone is { } zone) Include(Ground(zone.Transform.Position));
        // The renovation's boxes and tiles, hidden until their stage, are places to reach as well.
        foreach (Renovation.FragsBox box in EngineObject.FindObjectsOfType<Renovation.FragsBox>(includeInactive: true)) Include(Ground(box.Transform.Position));
        foreach (Renovation.RenovationFragManager tiles in EngineObject.FindObjectsOfType<Renovation.RenovationFragManager>(includeInactive: true))
            foreach (Frag spot in tiles.Frags) Include(Ground(spot.Transform.Position));
        var grid = new NavGrid(min - new Vector2(Margin), max + new Vector2(Margin), CellSize);

        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (!StandsInTheWay(c)) continue;
            Bounds b = c.Bounds;
            grid.Block(new Vector2(b.Min.X - Clearance, b.Min.Z - Clearance), new Vector2(b.Max.X + Clearance, b.Max.Z + Clearance));
        }
        // The places the bot must reach stay reachable even when a stall or the truck stands close.
        grid.Clear(start, 0.6f);
        if (Merchant is not null) grid.Clear(SellPoint, 0.8f);
        if (UpgradeZone is not null) grid.Clear(UpgradePoint, 1f);
        if (Truck?.nextLevelZone is { } z) grid.Clear(Ground(z.Transform.Position), 0.8f);
        return grid;
    }

    /// <summary>A solid thing at the worker's height that does not move out of the way: walls, props, the stall, the truck.</summary>
    private bool StandsInTheWay(Collider c)
    {
        if (c.IsTrigger || !c.Enabled || !c.GameObject.ActiveInHierarchy) return false;
        if (c.Transform.IsChildOf(Worker.Transform)) return false;
        if (c.GetComponent<Frag>() is not null || c.GetComponentInParent<Money3D>() is not null || c.GetComponentInParent<Junk>() is not null) return false;
        if (c.AttachedRigidbody is { IsKinematic: false }) return false;
        Bounds b = c.Bounds;
        if (b.Max.Y < BandLow || b.Min.Y > BandHigh) return false;
        // The ground itself and anything as large lie under the worker's feet.
        return b.Size.X < 200f && b.Size.Z < 200f;
    }
}
