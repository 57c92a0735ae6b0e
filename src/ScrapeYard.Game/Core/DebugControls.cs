using System.Numerics;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Core;

/// <summary>What the debug panel's buttons ask of the controller.</summary>
public sealed class DebugControls
{
    /// <summary>The money one press of the money button adds.</summary>
    public const float MoneyGift = 1000000;

    /// <summary>The tool head's local scale after the max-power button.</summary>
    public static readonly Vector3 MaxPowerScale = new(2.4f, 1f, 1f);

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

    /// <summary>
    /// Makes the worker's tool head the debug width (<see cref="MaxPowerScale"/>), so one pass clears
    /// a wide lane. The next power level or tool change sets the width back.
    /// </summary>
    public void MaxPower()
    {
        Haptic.ButtonHaptic();
        Transform? head = game.player.Exists() ? game.player.Scrape?.scrapeHead : null;
        if (!head.Exists()) return;
        head.KillTweens();
        head.LocalScale = MaxPowerScale;
    }

    /// <summary>Adds a million coins.</summary>
    public void AddMoney() => game.UpdateMoney(MoneyGift, true);
}
