using ScrapeYard.Engine;

namespace ScrapeYard.Game.Vehicles;

/// <summary>The colours every vehicle of the game shares: its headlamps and its brake lights.</summary>
public static class VehicleLights
{
    public static readonly Color Lamp = Color.FromHex("#FFE27A");
    public static readonly Color Brake = Color.FromHex("#D8352A");
}
