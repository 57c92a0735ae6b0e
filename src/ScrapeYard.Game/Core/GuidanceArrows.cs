using ScrapeYard.Engine;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The controller's use of the main guidance arrow: it starts from the controlled actor and points at
/// what the player should go to next. Every entry made here has priority 1 and is opaque red.
/// </summary>
public sealed class GuidanceArrows
{
    /// <summary>The priority of the controller's entries.</summary>
    public const int Priority = 1;

    /// <summary>The colour of the controller's entries.</summary>
    public static readonly Color EntryColor = new(1f, 0f, 0f, 1f);

    private readonly GameManager game;

    public GuidanceArrows(GameManager game) => this.game = game;

    /// <summary>The arrow starts from <paramref name="origin"/>, the controlled actor.</summary>
    public void Follow(Transform origin)
    {
        ArrowIndicator? arrow = game.arrowIndicator;
        if (arrow.Exists()) arrow.SetToFollow(origin);
    }

    /// <summary>Points the arrow at the merchant.</summary>
    public void ShowSellPos(IMerchant? merchant)
    {
        ArrowIndicator? arrow = game.arrowIndicator;
        if (arrow.Exists() && merchant is Component m && m.Exists())
            arrow.AddQueue(Priority, m.Transform, EntryColor);
    }

    /// <summary>Clears the arrow's queue.</summary>
    public void Off()
    {
        ArrowIndicator? arrow = game.arrowIndicator;
        if (arrow.Exists()) arrow.ResetQueue();
    }
}
