using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>An object kept hidden until the tutorial reveals it (<see cref="Show"/>), unless "FinishTutor" is stored.</summary>
public sealed class ShowAfterTutor : Behaviour
{
    protected override void Start()
    {
        if (!Prefs.HasKey(StoreKeys.FinishTutor)) GameObject.SetActive(false);
    }

    /// <summary>Reveals the object.</summary>
    public void Show() => GameObject.SetActive(true);
}
