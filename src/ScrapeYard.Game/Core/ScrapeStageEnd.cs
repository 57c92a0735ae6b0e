using System.Collections;

namespace ScrapeYard.Game.Core;

/// <summary>
/// What ends the scrape stage of a level, attached to the controller's <see cref="GameManager.OnEnoughtFragScrap"/>
/// for each level scene: below the renovation levels the next-level zone opens after a pause; from
/// them on the delivery car comes. A renovation-level yard built without a renovation set opens its
/// zone like an early level, so it can still be finished. The pauses run on the controller.
/// </summary>
public sealed class ScrapeStageEnd
{
    /// <summary>Seconds from enough frags sold to the next-level zone opening, below the renovation levels.</summary>
    public const float OpenNextLevelDelay = 2.5f;

    /// <summary>Seconds from enough frags sold to the delivery car showing, from the renovation levels on.</summary>
    public const float ShowRenovationCarDelay = 3.5f;

    private readonly GameManager game;
    private Action? levelEnoughHandler;

    public ScrapeStageEnd(GameManager game) => this.game = game;

    /// <summary>Replaces the reaction of the previous level by the one of <paramref name="level"/>.</summary>
    public void AttachFor(int level)
    {
        Detach();
        levelEnoughHandler = HandlerFor(level);
        game.OnEnoughtFragScrap += levelEnoughHandler;
    }

    /// <summary>Takes the level's reaction off again.</summary>
    public void Detach()
    {
        if (levelEnoughHandler is not null) game.OnEnoughtFragScrap -= levelEnoughHandler;
        levelEnoughHandler = null;
    }

    /// <summary>Opens the way to the next level: after a pause on the early levels, at once from the renovation levels on.</summary>
    public void OpenNextLevel()
    {
        if (LevelLoader.Level < GameManager.RenovationStartLevel) game.Invoke(OpenNextLevelZone, OpenNextLevelDelay);
        else OpenNextLevelZone();
    }

    private Action HandlerFor(int level)
    {
        if (level < GameManager.RenovationStartLevel) return OpenNextLevel;
        if (EngineObject.FindFirstObjectOfType<IRenovationStarter>(includeInactive: true) is null) return OpenNextLevelAfterPause;
        return ShowOpenRenovationCar;
    }

    private void OpenNextLevelZone() => game.Truck?.OpenNextLevelZone();

    private void OpenNextLevelAfterPause() => game.Invoke(OpenNextLevelZone, OpenNextLevelDelay);

    private void ShowOpenRenovationCar() => game.StartSequence(ShowOpenRenovationCarSequence());

    // The worker stands still while the delivery car comes; the renovation start lets it go again.
    private IEnumerator ShowOpenRenovationCarSequence()
    {
        game.SetActorMove(false);
        yield return new WaitSeconds(ShowRenovationCarDelay);
        EngineObject.FindFirstObjectOfType<IRenovationStarter>(includeInactive: true)?.ShowStartRenovation();
    }
}
