using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// A piece of the old yard that goes when the renovation starts, <see cref="offDelay"/> seconds after
/// it; in a level resumed in its renovation or decoration it is gone from the start.
/// </summary>
public sealed class HideOnRenovation : Behaviour
{
    public float offDelay;

    private GameManager? game;
    private readonly Action hide;

    public HideOnRenovation() => hide = Hide;

    protected override void OnEnable()
    {
        if ((LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0) is LevelStage.Renovation or LevelStage.Decoration)
        {
            GameObject.SetActive(false);
            return;
        }
        Detach();
        game = GameManager.Instance;
        if (game is not null) game.RenovationStarted += hide;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>After <see cref="offDelay"/> the object hides.</summary>
    public void Hide()
    {
        Detach();
        if (offDelay <= 0f) GameObject.SetActive(false);
        else this.DelayedCall(offDelay, () => GameObject.SetActive(false));
    }

    private void Detach()
    {
        if (game is not null) game.RenovationStarted -= hide;
        game = null;
    }
}
