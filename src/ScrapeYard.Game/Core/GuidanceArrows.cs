using ScrapeYard.Engine;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The controller's two guidance arrows: the main one, which points at what the player should go to
/// next, and the renovation one, which the renovation stage drives. Both start from the controlled
/// actor and both are cleared whenever a level scene has loaded. Every entry made here has priority 1
/// and is opaque red.
/// </summary>
public sealed class GuidanceArrows
{
    /// <summary>The priority of the controller's entries.</summary>
    public const int Priority = 1;

    /// <summary>The colour of the controller's entries.</summary>
    public static readonly Color EntryColor = new(1f, 0f, 0f, 1f);

    private readonly GameManager game;

    public GuidanceArrows(GameManager game) => this.game = game;

    /// <summary>Both arrows start from <paramref name="origin"/>, the controlled actor.</summary>
    public void Follow(Transform origin)
    {
        foreach (ArrowIndicator? arrow in Both())
            if (arrow.Exists()) arrow.SetToFollow(origin);
    }

    /// <summary>A level has loaded: neither arrow points at anything.</summary>
    public void ResetBoth()
    {
        foreach (ArrowIndicator? arrow in Both())
            if (arrow.Exists()) arrow.ResetQueue();
    }

    /// <summary>The main arrow points at <paramref name="target"/> alone.</summary>
    public void Show(Transform? target)
    {
        Off();
        Queue(target);
    }

    /// <summary>Queues the merchant on the main arrow.</summary>
    public void ShowSellPos(IMerchant? merchant)
    {
        if (merchant is Component m && m.Exists()) Queue(m.Transform);
    }

    /// <summary>Queues <paramref name="target"/> on the main arrow; nothing for a target that is gone.</summary>
    public void Queue(Transform? target)
    {
        ArrowIndicator? arrow = game.arrowIndicator;
        if (arrow.Exists() && target.Exists()) arrow.AddQueue(Priority, target, EntryColor);
    }

    /// <summary>Queues the point that follows the nearest box with tiles, or clears the main arrow when no box has any.</summary>
    public void ShowNearFragBox(IRenovationManager? renovation)
    {
        if (renovation is not null && renovation.HasOpenBox()) Queue(renovation.GetNearBox());
        else Off();
    }

    /// <summary>Clears the main arrow's queue.</summary>
    public void Off()
    {
        ArrowIndicator? arrow = game.arrowIndicator;
        if (arrow.Exists()) arrow.ResetQueue();
    }

    // The two arrows, main first; filled afresh on each use as either may be set or replaced later.
    private readonly ArrowIndicator?[] both = new ArrowIndicator?[2];

    private ArrowIndicator?[] Both()
    {
        both[0] = game.arrowIndicator;
        both[1] = game.arrowIndicator_Renovation;
        return both;
    }
}
