using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

/// <summary>
/// One yard as its level file describes it. The yard is a rectangle of <see cref="Size"/> (X by Z)
/// centred on the origin; +Z is the back, where the house stands, and the camera looks in along +Z.
/// Angles are degrees of yaw unless said otherwise.
/// </summary>
public sealed partial class LevelData
{
    public string Name { get; init; } = "";
    /// <summary>Width (X) and depth (Z) of the paved yard inside the fence.</summary>
    public Vector2 Size { get; init; } = new(30f, 24f);
    public FloorData Floor { get; init; } = new();
    /// <summary>The ground beyond the fence.</summary>
    public Color Outside { get; init; } = new(0.43f, 0.56f, 0.31f);
    public Color Sky { get; init; } = new(0.62f, 0.8f, 0.95f);
    public FenceData? Fence { get; init; }
    public HouseData? House { get; init; }
    public List<WallData> Walls { get; init; } = new();
    public List<PropData> Props { get; init; } = new();
    public List<StairsData> Stairs { get; init; } = new();
    public List<RampData> Ramps { get; init; } = new();
    public List<ZoneData> SpeedBoosts { get; init; } = new();
    public List<JunkData> Junk { get; init; } = new();
    public List<GrassData> Grass { get; init; } = new();
    public MarkerData? Merchant { get; init; }
    public MarkerData? Truck { get; init; }
    public MarkerData? UpgradeZone { get; init; }
    public MarkerData? NextLevelZone { get; init; }
    /// <summary>Walls that sink while the worker is behind them.</summary>
    public List<HomeWallData> HomeWalls { get; init; } = new();
    /// <summary>A sign that hides the first time the worker walks up to it.</summary>
    public HintData? Sign { get; init; }
    /// <summary>A hint cloud that pops up over the worker and goes at the first sale.</summary>
    public HintData? HintCloud { get; init; }
    public CameraData Camera { get; init; } = new();
    public LightData Light { get; init; } = new();
    public Color Ambient { get; init; } = new(0.55f, 0.58f, 0.65f);
    public FogData? Fog { get; init; }
    public List<FragGroupData> FragGroups { get; init; } = new();
    /// <summary>Carts that take the trunk's load to the merchant (0 to 2).</summary>
    public List<CartData> Carts { get; init; } = new();
    /// <summary>The mini-cart that hitches behind the worker, if the yard has one.</summary>
    public MiniCartData? MiniCart { get; init; }
    /// <summary>The magnet booster's sweep, if the yard offers it.</summary>
    public SweepData? Magnet { get; init; }
    /// <summary>Where the scrape car parks, if the yard offers it.</summary>
    public ScrapeCarSpotData? ScrapeCar { get; init; }
    /// <summary>The sweep that gathers what is left when the renovation starts.</summary>
    public SweepData? LeftoverCollector { get; init; }
    /// <summary>A trash can that swallows the trunk's load for nothing, if the yard has one.</summary>
    public MarkerData? TrashCan { get; init; }
    /// <summary>The renovation set of a yard from the renovation levels on; none for the early yards.</summary>
    public RenovationData? Renovation { get; init; }

    /// <summary>Every frag of the yard.</summary>
    public int FragCount
    {
        get
        {
            int n = 0;
            foreach (var g in FragGroups) n += g.FragCount;
            return n;
        }
    }

    /// <summary>A yard with nothing but its floor, for a level whose file cannot be read.</summary>
    public static LevelData Empty(string name) => new() { Name = name };
}

public sealed record FloorData
{
    public Color Color { get; init; } = new(0.66f, 0.65f, 0.62f);
    public Color SeamColor { get; init; } = new(0.55f, 0.54f, 0.52f);
    /// <summary>The paving slabs' edge; the seams run this far apart.</summary>
    public float Tile { get; init; } = 3f;
}

/// <summary>A side of the yard, for the fence's openings.</summary>
public enum YardSide { North, South, East, West }

/// <summary>A gap in the fence: on <see cref="Side"/>, centred at <see cref="At"/> along it (X for north and south, Z for east and west).</summary>
public sealed record FenceOpening(YardSide Side, float At, float Width);

public sealed record FenceData
{
    public float Height { get; init; } = 1.4f;
    public Color Color { get; init; } = new(0.69f, 0.48f, 0.27f);
    public List<FenceOpening> Openings { get; init; } = new();
}

public sealed record HouseData
{
    /// <summary>The middle of the house's footprint, on the ground.</summary>
    public Vector3 Position { get; init; }
    /// <summary>Width, wall height and depth.</summary>
    public Vector3 Size { get; init; } = new(14f, 5f, 6f);
    public float Rotation { get; init; }
    public Color WallColor { get; init; } = new(0.91f, 0.85f, 0.72f);
    public Color RoofColor { get; init; } = new(0.71f, 0.28f, 0.23f);
    public Color TrimColor { get; init; } = new(0.97f, 0.97f, 0.95f);
}

public sealed record WallData(Vector3 Position, Vector3 Size, float Rotation, Color Color);

public enum PropKind { Barrel, Crate, Bench, Tree, Car, Bush, TireStack, Pallet }

public sealed record PropData(PropKind Kind, Vector3 Position, float Rotation, float Scale, Color? Color) { public float? HideOnRenovation { get; init; } }

/// <summary>Steps rising along the stair's forward (+Z after its yaw) from its front edge at <see cref="Position"/>, then a landing.</summary>
public sealed record StairsData(Vector3 Position, float Rotation, float Width, float Height, int Steps, float Run, float Landing);

/// <summary>A slope rising along its forward from its foot at <see cref="Position"/>, then a landing.</summary>
public sealed record RampData(Vector3 Position, float Rotation, float Width, float Height, float Length, float Landing);

/// <summary>A flat zone on the ground: centre, width (X) by depth (Z) before its yaw.</summary>
public sealed record ZoneData(Vector3 Position, Vector2 Size, float Rotation);

public enum JunkKind { Can, Tire, Bucket, Box }

public sealed record JunkData(JunkKind Kind, Vector3 Position, float Rotation) { public float? HideOnRenovation { get; init; } }

/// <summary>A tuft of grass that lies flat while frags cover it and grows back to <see cref="Height"/>.</summary>
public sealed record GrassData(Vector3 Position, float Height);

/// <summary>A named spot that a later part of the yard (the merchant, the truck, a zone) stands on.</summary>
public sealed record MarkerData(Vector3 Position, float Rotation);

/// <summary>
/// A wall standing on its local XY plane at <see cref="Position"/>, facing the camera (-Z after its yaw),
/// <see cref="Size"/> wide and high; the <see cref="Depth"/> behind it is where the worker makes it sink.
/// </summary>
public sealed record HomeWallData(Vector3 Position, float Rotation, Vector2 Size, float Depth);

/// <summary>A piece of the yard that tells the player something: where it stands and what it says.</summary>
public sealed record HintData(Vector3 Position, float Rotation, string Text);

public sealed record CameraData
{
    public Vector3 FollowOffset { get; init; } = new(0f, 22f, -25f);
    public float FieldOfView { get; init; } = 50f;
    /// <summary>What the actor camera frames while no actor is there.</summary>
    public Vector3 Focus { get; init; }
}

public sealed record LightData
{
    /// <summary>Pitch, yaw and roll of the sun in degrees; it shines along its forward.</summary>
    public Vector3 Rotation { get; init; } = new(50f, -30f, 0f);
    public Color Color { get; init; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; init; } = 1f;
}

/// <summary>A cart on its spot; <see cref="FreeUse"/>: handed out by the first level's guide instead of switching itself on.</summary>
public sealed record CartData(string Id, Vector3 Position, float Rotation, bool FreeUse);

/// <summary>The mini-cart's waiting spot; <see cref="FreeUse"/>: the first level's free one.</summary>
public sealed record MiniCartData(Vector3 Position, float Rotation, bool FreeUse);

/// <summary>A collector's sweep: a trigger <see cref="Width"/> wide moving from <see cref="Start"/> to <see cref="End"/>, heaping what it meets on <see cref="Slots"/> slots around <see cref="Collect"/>.</summary>
public sealed record SweepData(Vector3 Start, Vector3 End, Vector3 Collect, float Width, int Slots);

/// <summary>The scrape car's parking spot, and the offset from it where the car comes from and leaves to.</summary>
public sealed record ScrapeCarSpotData(Vector3 Position, float Rotation, Vector3 StartOffset, bool TutorCar);

public sealed record FogData(Color Color, FogMode Mode, float Start, float End, float Density);
