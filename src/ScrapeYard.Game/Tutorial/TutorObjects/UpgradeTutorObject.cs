/*
 * Listens for upgrades once its step proceeds; the first one detaches the listener, optionally
 * reports the milestone and completes the step.
 */
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step at the first upgrade bought (and reports "First_upgrade" when asked to).</summary>
public sealed class UpgradeTutorObject : BaseTutorObject
{
    public const string Milestone = "First_upgrade";

    public bool useAnalyticsEvent;

    private GameManager? game;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        game = GameManager.Instance;
        if (game is not null) game.OnUpgrade += OnUpgraded;
    }

    private void OnUpgraded(IUpgradeTrack track)
    {
        // Detached before completing, so later upgrades do not report or complete again.
        if (game is not null) game.OnUpgrade -= OnUpgraded;
        if (useAnalyticsEvent) Analytics.TutorDuration(Milestone);
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        // If no upgrade came, the handler is still attached and would outlive this object.
        if (game is not null) game.OnUpgrade -= OnUpgraded;
    }
}
