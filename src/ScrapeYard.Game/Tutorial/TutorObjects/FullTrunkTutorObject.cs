/*
 * Subscribes to the player's trunk when an active step starts; the first full signal detaches the
 * handler and completes the step.
 */
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step when the trunk is full.</summary>
public sealed class FullTrunkTutorObject : BaseTutorObject
{
    private Trunk? trunk;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        trunk = GameManager.Instance?.GetPlayer()?.Trunk;
        if (trunk is not null) trunk.FullTrunk += OnFull;
    }

    private void OnFull()
    {
        if (trunk is not null) trunk.FullTrunk -= OnFull;
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        // Covers destruction before the trunk has filled; after OnFull the handler is already gone
        // and this removal does nothing.
        if (trunk is not null) trunk.FullTrunk -= OnFull;
    }
}
