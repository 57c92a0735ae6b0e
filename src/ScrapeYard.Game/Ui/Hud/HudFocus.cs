using System.Numerics;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The end of a fail or a bankruptcy: the focus overlay closes in on the worker and shuts.</summary>
internal static class HudFocus
{
    public static void CloseOn(UI hud, Vector3 workerPosition) =>
        hud.focusUI?.FocusOff(workerPosition + Vector3.UnitY * UI.FocusHeight, UI.FocusSeconds, UI.FocusScale, true);
}
