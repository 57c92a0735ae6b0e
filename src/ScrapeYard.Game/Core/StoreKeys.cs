using System.Globalization;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Every key the game keeps in the key-value store, spelled exactly as stored (the odd spellings are
/// the stored names and must stay). Keys made of a prefix and a number use the number in plain
/// decimal.
/// </summary>
public static class StoreKeys
{
    // Level progress.
    /// <summary>int, default 1: the current level number.</summary>
    public const string Level = "level";
    /// <summary>int (LevelStage), default 0.</summary>
    public const string LevelStage = "LevelStage";
    /// <summary>int 1 or 0, written once at the first start; read as 0 while absent.</summary>
    public const string NewPlayer = "NewPlayer";
    /// <summary>float, default 0: the money left behind at the end of a level.</summary>
    public const string BehindMoney = "behindMoney";
    /// <summary>int, the number of the last save made during play; every save writes it with the rest.</summary>
    public const string SaveGeneration = "SaveGeneration";
    /// <summary>int, default 0: 0 the free floor material, 1 the designer material.</summary>
    public const string RenovationMaterial = "renovationMaterial";
    /// <summary>int, default 0: frags of the leftover bunch.</summary>
    public const string FragsCount = "frgasCount";
    /// <summary>int, default 0.</summary>
    public const string MoneyCountCollect = "monryCountCollect";

    // Currencies and upgrades.
    public const string CurrencyPrefix = "Game.Currency.";
    public const string UpgradePrefix = "Game.Upgrade.";

    /// <summary>float: the amount of the currency named <paramref name="name"/>.</summary>
    public static string Currency(string name) => CurrencyPrefix + name;

    /// <summary>int, default 0: the level reached on the upgrade track named <paramref name="trackName"/>.</summary>
    public static string Upgrade(string trackName) => UpgradePrefix + trackName;

    // Worker.
    public const string PlayerPosX = "Player.pos_x";
    public const string PlayerPosZ = "Player.pos_z";

    // Merchant, carts and the road map.
    public const string GroundMoneySaveCountPrefix = "GroundMoneySaveCount";
    public const string CustomerThis = "customer_this";
    public const string CustomerNext = "customer_next";
    public const string CustomerLast = "customer_last";
    public const string RoadMapLastLocation = "RM_lastLocation";
    public const string RoadMapThisLocation = "RM_thisLocation";
    public const string RoadMapNextLocation = "RM_nextLocation";
    public const string CartTakenPrefix = "CartTaken";
    public const string MiniCartTakenPrefix = "MiniCartTaken";

    /// <summary>int, default 0: coins left lying by the merchant on <paramref name="level"/>.</summary>
    public static string GroundMoneySaveCount(int level) => GroundMoneySaveCountPrefix + Number(level);

    /// <summary>Presence flag (written 0): the cart <paramref name="cartId"/> has been taken.</summary>
    public static string CartTaken(string cartId) => CartTakenPrefix + cartId;

    /// <inheritdoc cref="CartTaken(string)"/>
    public static string CartTaken(int cartId) => CartTakenPrefix + Number(cartId);

    /// <summary>Presence flag (written 0): the mini-cart of <paramref name="level"/> has been taken.</summary>
    public static string MiniCartTaken(int level) => MiniCartTakenPrefix + Number(level);

    // Renovation and decoration.
    public const string DecorBoxCount = "DecorBoxCount";
    /// <summary>int, default -1.</summary>
    public const string BoxIndex = "Box_Index";
    public const string BoxFragsCount = "Box_FragsCount";
    public const string DecorStatePrefix = "decorState";

    /// <summary>Presence flag (written 1): the decor place <paramref name="placeIndex"/> is done.</summary>
    public static string DecorState(int placeIndex) => DecorStatePrefix + Number(placeIndex);

    // Skins.
    public const string SkinDataPrefix = "Skin.Data_";
    /// <summary>The same key as <see cref="SkinData"/>, as a composite format.</summary>
    public const string SkinDataFormat = "Skin.Data_{0}";
    public const string SkinSkipCountPrefix = "Skin.SkipCount.";
    public const string SkinAvatarPrefix = "Skin.Avatar.";
    public const string SkinAvatarHead = "Skin.Avatar.Head";
    public const string SkinAvatarTorso = "Skin.Avatar.Torso";
    public const string SkinAvatarPants = "Skin.Avatar.Pants";

    /// <summary>int, 1 unlocked, 0 locked (default).</summary>
    public static string SkinData(string id) => SkinDataPrefix + id;

    /// <summary>int, default 0.</summary>
    public static string SkinSkipCount(string id) => SkinSkipCountPrefix + id;

    /// <summary>string skin id worn in the slot named <paramref name="slot"/> ("Head", "Torso", "Pants").</summary>
    public static string SkinAvatar(string slot) => SkinAvatarPrefix + slot;

    // Tutorial.
    public const string TutorialFinishedPrefix = "TutorialIsFinised.";
    public const string FinishTutor = "FinishTutor";
    public const string ScrapeCarTutorObjectCompleted = "SrapeCarTutorObjectCompleted";

    /// <summary>Presence flag (written 0): the tutorial named <paramref name="name"/> is finished.</summary>
    public static string TutorialFinished(string name) => TutorialFinishedPrefix + name;

    // Settings.
    /// <summary>int, 1 on (default), 0 off.</summary>
    public const string SettingsSound = "Settings.Sound";
    /// <summary>int, 1 on (default), 0 off.</summary>
    public const string SettingsVibro = "Settings.Vibro";
    /// <summary>
    /// int, samples per pixel the window is opened with at the next start (4 while absent: the game
    /// starts at full quality); written 0 when the frame-rate watch lowers the quality.
    /// </summary>
    public const string SettingsAntiAliasing = "Settings.AntiAliasing";
    /// <summary>int percent 0 to 100: the volume of everything (100 while absent).</summary>
    public const string SettingsMasterVolume = "Settings.MasterVolume";
    /// <summary>int percent 0 to 100: the volume of the yard's ambient loop (100 while absent).</summary>
    public const string SettingsMusicVolume = "Settings.MusicVolume";
    /// <summary>int percent 0 to 100: the volume of every other sound (100 while absent).</summary>
    public const string SettingsEffectsVolume = "Settings.EffectsVolume";
    /// <summary>int 1 fullscreen, 0 in a window (default).</summary>
    public const string SettingsFullscreen = "Settings.Fullscreen";
    /// <summary>int 1 synchronised with the display (default), 0 not.</summary>
    public const string SettingsVSync = "Settings.VSync";
    /// <summary>int (QualityChoice): 0 Auto (default, the frame-rate watch decides), 1 High, 2 Low.</summary>
    public const string SettingsQuality = "Settings.Quality";
    /// <summary>int percent 80 to 150: the size of the interface (100 while absent).</summary>
    public const string SettingsUiScale = "Settings.UiScale";
    /// <summary>int 1 shorter camera moves and no shakes, 0 (default) the full motion.</summary>
    public const string SettingsReducedMotion = "Settings.ReducedMotion";
    /// <summary>int pixels: where the window was and how large, when it last closed in a window; absent until then.</summary>
    public const string SettingsWindowX = "Settings.WindowX", SettingsWindowY = "Settings.WindowY",
        SettingsWindowWidth = "Settings.WindowWidth", SettingsWindowHeight = "Settings.WindowHeight";
    public const string SettingsKeyPrefix = "Settings.Key.";

    /// <summary>int (Key): the key bound to the action named <paramref name="action"/>; the action's default while absent.</summary>
    public static string SettingsKey(string action) => SettingsKeyPrefix + action;

    // Analytics, advertising and consent.
    public const string UniqueLevelStart = "UniqueLevelStart";
    public const string AnalyticsPlayTimePrefix = "Analytics.PlayTime.";
    public const string AnalyticsTutorPlayTime = "Analytics.TutorPlayTime";
    /// <summary>Presence flag (written 1).</summary>
    public const string AdsFirstLaunch = "ADS.firstLaunch";
    /// <summary>int, 1 given, 0 refused; absent while the player has not been asked.</summary>
    public const string GdprHasConsent = "GDPR.HasConsent";
    /// <summary>Presence flag, any type.</summary>
    public const string AdsGdprHasUserConsent = "ADS.GDPR.HasUserConsent";

    /// <summary>float seconds spent in the stage named <paramref name="stageName"/> ("Scrape", "Renovation", "Decoration").</summary>
    public static string AnalyticsPlayTime(string stageName) => AnalyticsPlayTimePrefix + stageName;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The save files in the persistent data folder, each one list of records.</summary>
public static class SaveFiles
{
    /// <summary>The frags of the current level: id, position, rotation, state.</summary>
    public const string FragsData = "FragsData.json";
    /// <summary>The gems of the current level: id and position.</summary>
    public const string GemData = "GemData.json";
    /// <summary>The ids of the tiles laid so far.</summary>
    public const string RenovationFragsData = "RenovationFragsData.json";

    /// <summary>The path of <paramref name="fileName"/> inside <paramref name="dataFolder"/>: the folder, a "/" and the name.</summary>
    public static string PathIn(string dataFolder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (dataFolder.Length == 0) return fileName;
        char last = dataFolder[^1];
        bool endsWithSeparator = last == '/' || last == Path.DirectorySeparatorChar || last == Path.AltDirectorySeparatorChar;
        return endsWithSeparator ? dataFolder + fileName : dataFolder + "/" + fileName;
    }
}
