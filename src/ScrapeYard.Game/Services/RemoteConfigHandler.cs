using System.Collections;
using System.Globalization;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// Applies the remote tuning values on every configuration notice, and after the first one loads the main
/// scene. A value that does not parse keeps its build default (one log line says so), so a typo in the
/// configuration cannot make coins worthless or move renovation to level 0.
/// </summary>
public sealed class RemoteConfigHandler : Behaviour
{
    public const string KeyInternet = "Internet";
    public const string KeyNewLevels = "NewLevels";
    public const string KeyPriceCoefficient = "priceCoeff";
    public const string KeyCameraDistance = "CameraDist";
    public const string KeyUnlockRenovation = "UnlockRenovL";
    public const string KeyScrapeCarPopUp = "RvCarPopup";
    public const string MainScene = "Main";

    private const bool DefaultInternetActivated = true;

    private LocalRemoteConfigService? service;
    private bool continued;

    protected override void Awake()
    {
        service = LocalRemoteConfigService.Current;
        // The reader writes class-wide settings only, so it stays subscribed after this object is gone.
        service.Updated -= ApplyRemoteValues;
        service.Updated += ApplyRemoteValues;
        service.Updated += ContinueStartUp;
    }

    protected override void OnDestroy()
    {
        if (service is not null) service.Updated -= ContinueStartUp;
    }

    /// <summary>Reads every remote key into the settings; nothing happens while the configuration is not ready.</summary>
    public static void ApplyRemoteValues()
    {
        var config = LocalRemoteConfigService.Current;
        if (!config.IsReady) return;

        InternetChecker.Activated = ReadFlag(config, KeyInternet, "0", DefaultInternetActivated);
        GameSettings.ShowNewLevels = ReadFlag(config, KeyNewLevels, "1", GameSettings.DefaultShowNewLevels);
        GameSettings.ScrapeCarShowPopUp = ReadFlag(config, KeyScrapeCarPopUp, "0", GameSettings.DefaultScrapeCarShowPopUp);

        string price = config.GetValue(KeyPriceCoefficient, "1");
        GameSettings.PriceCoefficient = TryParseDecimal(price, out float coefficient)
            ? coefficient
            : Unparsable(KeyPriceCoefficient, price, GameSettings.DefaultPriceCoefficient);

        string distance = config.GetValue(KeyCameraDistance, "10");
        GameSettings.ActorCameraDistanceMultiplier = TryParseWhole(distance, out int tenths)
            ? tenths * 0.1f
            : Unparsable(KeyCameraDistance, distance, GameSettings.DefaultActorCameraDistanceMultiplier);

        string unlock = config.GetValue(KeyUnlockRenovation, "2_3");
        string[] parts = unlock.Split('_');
        GameSettings.RenovationStartLevel = TryParseWhole(parts[0], out int renovation)
            ? renovation
            : Unparsable(KeyUnlockRenovation, unlock, GameSettings.DefaultRenovationStartLevel);
        if (parts.Length > 1)
            GameSettings.DecorationStartLevel = TryParseWhole(parts[1], out int decoration)
                ? decoration
                : Unparsable(KeyUnlockRenovation, unlock, GameSettings.DefaultDecorationStartLevel);
    }

    private void ContinueStartUp()
    {
        if (continued) return;
        continued = true;
        if (service is not null) service.Updated -= ContinueStartUp;
        StartSequence(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        var scenes = Runtime.Scenes;
        if (scenes.IsRegistered(MainScene)) scenes.LoadScene(MainScene);
        else Log.Error("scene \"" + MainScene + "\" is not registered");
    }

    private static bool ReadFlag(LocalRemoteConfigService config, string key, string unconfigured, bool buildDefault)
    {
        string text = config.GetValue(key, unconfigured);
        return TryParseWhole(text, out int n) ? n == 1 : Unparsable(key, text, buildDefault);
    }

    private static T Unparsable<T>(string key, string text, T buildDefault)
    {
        string kept = buildDefault is bool b ? (b ? "true" : "false") : Convert.ToString(buildDefault, CultureInfo.InvariantCulture)!;
        Log.Warning("remote configuration \"" + key + "\" = \"" + text + "\" is not a number; keeping " + kept);
        return buildDefault;
    }

    private static bool TryParseWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // A point is the decimal separator; a lone comma is taken as one too ("1,5" reads 1.5).
    private static bool TryParseDecimal(string text, out float value)
    {
        string t = text.Contains(',') && !text.Contains('.') ? text.Replace(',', '.') : text;
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }
}
