using ScrapeYard.Engine.Core;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Testing;

/// <summary>A renovation starter that writes down when it was shown.</summary>
public sealed class FakeStarter : Behaviour, IRenovationStarter
{
    public readonly List<float> ShownAt = new();
    public void ShowStartRenovation() => ShownAt.Add(Time.TimeSinceStart);
}
