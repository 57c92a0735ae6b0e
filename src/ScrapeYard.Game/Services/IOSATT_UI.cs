using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>The tracking-authorisation screen. This platform asks no such question: it removes itself.</summary>
public sealed class IOSATT_UI : Behaviour
{
    protected override void Start() => Destroy(GameObject);

    public void Request() => Destroy(GameObject);
}
