using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The few things frags, storages and upgrade tracks ask of the game controller and the level loader,
/// in one place. Without a controller (a bare test) saving is on and the notices go nowhere.
/// </summary>
internal static class ControllerLink
{
    /// <summary>The player's level number.</summary>
    public static int CurrentLevel => LevelLoader.Level;

    /// <summary>The stored new-player flag is 1.</summary>
    public static bool IsNewPlayer => Prefs.GetInt(StoreKeys.NewPlayer, 0) == 1;

    /// <summary>Saving is enabled.</summary>
    public static bool WillBeSaved => GameManager.Instance?.WillBeSaved ?? true;

    /// <summary>A money-giving frag left the level.</summary>
    public static void OnRemoveFrag(Frag frag) => GameManager.Instance?.OnRemoveFrag();

    /// <summary>Hands a restored carried frag to the worker's trunk.</summary>
    public static void PassFragToTrunk(Collider collider) => GameManager.Instance?.PassFragToTrunk(collider);

    /// <summary>Shows the strength of the level's first money-giving group on the debug panel.</summary>
    public static void ShowFragStrength(float minusSpeed) => FragDebug.MinStrength = minusSpeed;
}
