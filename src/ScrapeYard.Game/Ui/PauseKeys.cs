using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// What else opens and closes the pause menu besides the back key: the gamepad's Start button (which
/// also resumes, unless the settings panel is open over the menu), and the window losing the player's
/// attention. Either opens it only while <see cref="gear"/> can be pressed (or is only held out of sight
/// by the first tutorial): in a yard, the HUD shown and no screen over it.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public PauseMenu? menu;
    /// <summary>The HUD's settings button: while it cannot be pressed, nothing pauses.</summary>
    public UiButton? gear;
    /// <summary>The group holding <see cref="gear"/>: while the first tutorial holds it out of sight, the menu still opens.</summary>
    public LeftButonGroup? left;
    public SettingsUI? settings;

    /// <summary>Whether the yard may be paused now.</summary>
    public bool CanPause => (left is not null ? left.SettingsReachable : gear is { IsInteractableInHierarchy: true }) && menu is { IsOpen: false };

    protected override void Update()
    {
        if (menu is null || !Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (menu.IsOpen)
        {
            if (settings is null || !settings.GameObject.ActiveSelf) menu.Resume();
        }
        else if (CanPause) menu.Open();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause) menu!.Open();
    }
}
