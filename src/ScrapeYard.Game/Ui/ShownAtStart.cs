using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The screens <c>--show NAME</c> opens once the first level is in, for trying a screen out (and its
/// screenshots): the pause menu, its reset question, or a page of the settings panel.
/// </summary>
public static class ShownAtStart
{
    public static IReadOnlyList<string> Names { get; } = ["pause", "reset", "settings-sound", "settings-display", "settings-controls"];

    /// <summary>Frames after the first level is in before the screen opens: the cover that hid the load has gone, as when a player can first pause.</summary>
    public const int AfterFrames = 240;

    /// <summary>Opens <paramref name="name"/> <see cref="AfterFrames"/> frames after the first level scene of <paramref name="runtime"/> has loaded.</summary>
    public static void Schedule(EngineRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        long at = -1;
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
            runtime.Scenes.SceneLoaded -= Loaded;
            at = runtime.Clock.FrameCount + AfterFrames;
        }
        void Frame()
        {
            if (at < 0 || runtime.Clock.FrameCount < at) return;
            runtime.FrameEnded -= Frame;
            Log.Info("Showing the screen " + name + " asked for at start-up");
            if (!Open(name)) Log.Warning("no screen " + name + " to show");
        }
        runtime.Scenes.SceneLoaded += Loaded;
        runtime.FrameEnded += Frame;
    }

    /// <summary>Opens <paramref name="name"/>; false for a name it does not know or when the yard's HUD is not there.</summary>
    public static bool Open(string name)
    {
        PauseMenu? pause = EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true);
        if (pause is null) return false;
        switch (name)
        {
            case "pause": pause.Open(); return true;
            case "reset":
                pause.Open();
                pause.resetButton?.Click();
                return true;
        }
        if (!name.StartsWith("settings-", StringComparison.Ordinal) || pause.settingsView is not { settings: { } settings } view) return false;
        if (!Enum.TryParse(name["settings-".Length..], ignoreCase: true, out SettingsPanelView.Page page)) return false;
        pause.Open();
        view.ShowPage(page);
        settings.Show();
        return true;
    }
}
