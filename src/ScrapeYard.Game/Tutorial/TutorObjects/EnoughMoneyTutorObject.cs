/*
 * Listens to the game manager's money checks from the start of its step and completes the step on
 * the first one that reports true.
 */
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step once the money pays for an upgrade.</summary>
public sealed class EnoughMoneyTutorObject : BaseTutorObject
{
    private GameManager? game;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        game = GameManager.Instance;
        if (game is not null) game.EnoughMoneyToUpgrade += OnChecked;
    }

    private void OnChecked(bool enough)
    {
        // A false check keeps the subscription, so a later check can still complete the step.
        if (!enough) return;
        if (game is not null) game.EnoughMoneyToUpgrade -= OnChecked;
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        if (game is not null) game.EnoughMoneyToUpgrade -= OnChecked;
    }
}
