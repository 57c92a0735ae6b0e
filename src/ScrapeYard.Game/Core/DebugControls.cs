using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Core;

/// <summary>What the debug panel's buttons ask of the controller.</summary>
public sealed class DebugControls
{
    /// <summary>The money one press of the money button adds.</summary>
    public const float MoneyGift = 1000000;

    private readonly GameManager game;
    private readonly LevelFragCount frags;

    public DebugControls(GameManager game, LevelFragCount frags)
    {
        this.game = game;
        this.frags = frags;
    }

    /// <summary>Skips to the end of the scrape stage.</summary>
    public void GoNextStage()
    {
        Haptic.ButtonHaptic();
        frags.RaiseEnoughFragsScraped();
    }

    /// <summary>Adds a million coins.</summary>
    public void AddMoney() => game.UpdateMoney(MoneyGift, true);
}
