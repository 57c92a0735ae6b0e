using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

public sealed partial class LevelData
{
    /// <summary>The delivery car of the renovation and its start ring; on a yard before the renovation levels, the car alone (the locked teaser).</summary>
    public RenovationStarterData? RenovationStarter { get; init; }

    /// <summary>The construction props that pop up when the renovation starts, and the shot that frames them.</summary>
    public ConstructionData? Construction { get; init; }
}

/// <summary>
/// The delivery car: it waits (hidden) at <see cref="From"/>, drives to <see cref="Parking"/> facing
/// <see cref="Rotation"/> (its nose along its local +Z), and on a level before the renovation levels
/// stands locked at <see cref="Inactive"/>.
/// </summary>
public sealed record RenovationCarData(Vector3 From, Vector3 Parking, Vector3 Inactive, float Rotation);

/// <summary>A box prop on the car's bed, one per material (0 free, 1 designer): where on the bed, and its colour.</summary>
public sealed record CarBoxPropData(Vector3 Offset, Color Color);

/// <summary>A camera shot: where the camera stands, what it looks at, and its field of view.</summary>
public sealed record CameraShotData(Vector3 Position, Vector3 LookAt, float FieldOfView);

/// <summary>
/// A yard's renovation starter: the car with its two box props and, from the renovation levels on, the
/// start ring the worker steps into (<see cref="Ring"/>, its radius) and the shot that frames the arriving car.
/// </summary>
public sealed record RenovationStarterData(RenovationCarData Car, Vector3? Ring, float RingRadius, CameraShotData? Camera, List<CarBoxPropData> Boxes);

/// <summary>The kinds of construction props.</summary>
public enum ConstructionPropKind { Cone, Barrier, Scaffold, Bricks, Mixer, Sand, Ladder, Planks }

public sealed record ConstructionPropData(ConstructionPropKind Kind, Vector3 Position, float Rotation);

/// <summary>The construction site of a renovation: 4 to 8 props and the shot over them.</summary>
public sealed record ConstructionData(List<ConstructionPropData> Props, CameraShotData Camera);
