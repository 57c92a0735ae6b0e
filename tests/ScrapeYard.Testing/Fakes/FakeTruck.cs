using System.Numerics;
using ScrapeYard.Engine.Core;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Testing;

/// <summary>A truck that writes down when its door closed, its zone opened and it hid.</summary>
public sealed class FakeTruck : Behaviour, ITruck
{
    public readonly List<float> ZoneOpenedAt = new();
    public int DoorClosings;
    public bool? HiddenAtOnce;
    public Vector3 playerStartPos => Transform.Position;
    public void Close_Door() => DoorClosings++;
    public void OpenNextLevelZone() => ZoneOpenedAt.Add(Time.TimeSinceStart);
    public void Hid(bool immediately) => HiddenAtOnce = immediately;
}
