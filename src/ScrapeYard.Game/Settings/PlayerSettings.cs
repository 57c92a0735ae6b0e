using ScrapeYard.Engine;
using ScrapeYard.Engine.Audio;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// The player's settings beyond the sound and vibration switches: the master, music and effects
/// volumes, fullscreen, V-sync, the rendering quality, the interface's size and reduced motion. Each is
/// kept in the store (<see cref="StoreKeys"/>, checked at start-up by <see cref="StoredValueRules"/>, so
/// a damaged value is already gone with a log line and its default counts) and takes effect when set.
/// The window's own settings (fullscreen, V-sync) are for the desktop program to follow: it reads them
/// at start and hears <see cref="DisplayChanged"/>.
/// </summary>
public sealed class PlayerSettings
{
    public const int DefaultMasterVolume = 100, DefaultMusicVolume = 100, DefaultEffectsVolume = 100;
    public const int DefaultUiScale = 100;
    /// <summary>How much of a camera move's time is left with reduced motion on.</summary>
    public const float ReducedMoveShare = 0.4f;

    public static PlayerSettings Current => RuntimeLocal<PlayerSettings>.Value;

    public int MasterVolume { get; private set; } = DefaultMasterVolume;
    public int MusicVolume { get; private set; } = DefaultMusicVolume;
    public int EffectsVolume { get; private set; } = DefaultEffectsVolume;
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;
    public QualityChoice Quality { get; private set; }
    public int UiScale { get; private set; } = DefaultUiScale;
    public bool ReducedMotion { get; private set; }

    /// <summary>Raised after any setting changed (the settings pages redraw).</summary>
    public event Action? Changed;

    /// <summary>Raised when fullscreen or V-sync changed, for the window to follow.</summary>
    public event Action? DisplayChanged;

    /// <summary>Reads every setting from the store (defaults for those absent) and applies them.</summary>
    public void Load()
    {
        MasterVolume = Prefs.GetInt(StoreKeys.SettingsMasterVolume, DefaultMasterVolume);
        MusicVolume = Prefs.GetInt(StoreKeys.SettingsMusicVolume, DefaultMusicVolume);
        EffectsVolume = Prefs.GetInt(StoreKeys.SettingsEffectsVolume, DefaultEffectsVolume);
        Fullscreen = Prefs.GetInt(StoreKeys.SettingsFullscreen, 0) == 1;
        VSync = Prefs.GetInt(StoreKeys.SettingsVSync, 1) == 1;
        Quality = (QualityChoice)Prefs.GetInt(StoreKeys.SettingsQuality, (int)QualityChoice.Auto);
        if (!Enum.IsDefined(Quality)) Quality = QualityChoice.Auto;
        UiScale = Math.Clamp(Prefs.GetInt(StoreKeys.SettingsUiScale, DefaultUiScale), StoredValueRules.MinUiScale, StoredValueRules.MaxUiScale);
        ReducedMotion = Prefs.GetInt(StoreKeys.SettingsReducedMotion, 0) == 1;
        ApplyAudio();
        ApplyUiScale();
        ApplyQuality();
        Changed?.Invoke();
    }

    public void SetMasterVolume(int percent) => SetVolume(StoreKeys.SettingsMasterVolume, percent, v => MasterVolume = v);
    public void SetMusicVolume(int percent) => SetVolume(StoreKeys.SettingsMusicVolume, percent, v => MusicVolume = v);
    public void SetEffectsVolume(int percent) => SetVolume(StoreKeys.SettingsEffectsVolume, percent, v => EffectsVolume = v);

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        Prefs.SetInt(StoreKeys.SettingsFullscreen, on ? 1 : 0);
        DisplayChanged?.Invoke();
        Changed?.Invoke();
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        Prefs.SetInt(StoreKeys.SettingsVSync, on ? 1 : 0);
        DisplayChanged?.Invoke();
        Changed?.Invoke();
    }

    public void SetQuality(QualityChoice choice)
    {
        Quality = Enum.IsDefined(choice) ? choice : QualityChoice.Auto;
        Prefs.SetInt(StoreKeys.SettingsQuality, (int)Quality);
        ApplyQuality();
        Changed?.Invoke();
    }

    /// <summary>The interface's size in percent, kept within 80 to 150.</summary>
    public void SetUiScale(int percent)
    {
        UiScale = Math.Clamp(percent, StoredValueRules.MinUiScale, StoredValueRules.MaxUiScale);
        Prefs.SetInt(StoreKeys.SettingsUiScale, UiScale);
        ApplyUiScale();
        Changed?.Invoke();
    }

    public void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Prefs.SetInt(StoreKeys.SettingsReducedMotion, on ? 1 : 0);
        Changed?.Invoke();
    }

    /// <summary>The time a camera move of <paramref name="seconds"/> takes with the player's motion setting.</summary>
    public float CameraMoveSeconds(float seconds) => ReducedMotion ? seconds * ReducedMoveShare : seconds;

    private void SetVolume(string key, int percent, Action<int> set)
    {
        int v = Math.Clamp(percent, 0, 100);
        set(v);
        Prefs.SetInt(key, v);
        ApplyAudio();
        Changed?.Invoke();
    }

    private void ApplyAudio()
    {
        AudioSystem audio = AudioSystem.For(EngineRuntime.Current);
        audio.Volume = MasterVolume / 100f;
        audio.SourceVolume = EffectsVolume / 100f;
        GameAudio.MusicVolume = MusicVolume / 100f;
        GameAudio.EffectsVolume = EffectsVolume / 100f;
    }

    private void ApplyUiScale() => Engine.Ui.UiScale.For(EngineRuntime.Current).Factor = UiScale / 100f;

    /// <summary>Auto lets the frame-rate watch decide; High and Low hold it and set that quality.</summary>
    public void ApplyQuality()
    {
        PerformanceWatcher? watcher = EngineObject.FindFirstObjectOfType<PerformanceWatcher>(includeInactive: true);
        if (watcher is not null) watcher.held = Quality != QualityChoice.Auto;
        PerformanceHandler? handler = EngineObject.FindFirstObjectOfType<PerformanceHandler>(includeInactive: true);
        if (handler is null) return;
        if (Quality == QualityChoice.High) handler.SwitchToNormalQuality();
        else if (Quality == QualityChoice.Low) handler.SwitchToLowQuality();
    }
}
