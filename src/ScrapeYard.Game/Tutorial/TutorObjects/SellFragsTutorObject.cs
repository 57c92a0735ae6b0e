/*
 * Follows the player trunk's finished drops from the start of an active step and counts them down
 * to the step's completion.
 */
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Counts the trunk's finished drops in its step; the <see cref="sellsCount"/>-th completes it (and reports "First_sell" when asked to).</summary>
public sealed class SellFragsTutorObject : BaseTutorObject
{
    public const string Milestone = "First_sell";

    /// <summary>
    /// Doubles as the countdown, so once drops arrive it holds how many are still needed, not the
    /// configured total.
    /// </summary>
    public int sellsCount = 1;
    public bool useAnalyticsEvent;

    private Trunk? trunk;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        trunk = GameManager.Instance?.GetPlayer()?.Trunk;
        if (trunk is not null) trunk.DropAnimFinished += OnDropped;
    }

    private void OnDropped(FragStorage receiver)
    {
        if (sellsCount <= 0) return;
        sellsCount--;
        // With 2 set, the first drop leaves 1 and returns; the second reaches 0, detaches the
        // handler and completes the step.
        if (sellsCount > 0) return;
        if (trunk is not null) trunk.DropAnimFinished -= OnDropped;
        if (useAnalyticsEvent) Analytics.TutorDuration(Milestone);
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        if (trunk is not null) trunk.DropAnimFinished -= OnDropped;
    }
}
