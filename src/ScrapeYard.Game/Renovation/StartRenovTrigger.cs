using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The start ring of the renovation: the worker stepping in opens the material choice and stands still
/// while the player chooses; a scrape car in use ends its drive at once. It answers only while the
/// level is still in its scrape stage.
/// </summary>
public sealed class StartRenovTrigger : Behaviour, IRenovationStartZone
{
    /// <summary>The worker stepped in and the choice was opened.</summary>
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        GameManager? game = GameManager.Instance;
        if (game is not null && game.LevelStage != LevelStage.Scrape) return;
        Entries++;
        UI.Instance?.ShowSelectMaterial();
        game?.SetActorMove(false);
        game?.ArrowOff();
        FindFirstObjectOfType<Vehicles.ScrapeCarRV>()?.ForseFinishCarUsing();
    }
}
