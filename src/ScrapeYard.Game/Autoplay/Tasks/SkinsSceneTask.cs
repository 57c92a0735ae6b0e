using ScrapeYard.Game.Skins;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// In the skins scene: presses UNLOCK while the gems pay for it, moves to a tab whose mark says it has
/// an affordable skin, and when nothing more can be bought presses BACK.
/// </summary>
public sealed class SkinsSceneTask(AutoplayContext context) : IAutoplayTask
{
    /// <summary>Seconds between two presses, so the screen shows the last one's outcome first.</summary>
    public const double PressGap = 0.3;

    private double nextPressAt;
    private SkinsScene? leftScene;

    public AutoplayTask Kind => AutoplayTask.Skins;

    public bool CanRun() =>
        context.SkinsScene is { Ready: true, screen: not null } scene && scene.Exists() && !ReferenceEquals(scene, leftScene);

    public void Step()
    {
        if (context.Presser.Busy || context.Now < nextPressAt) return;
        SkinsScene scene = context.SkinsScene!;
        SkinsScreenView screen = scene.screen!;
        UiButton? next = null;
        if (screen.UnlockShown) next = screen.unlockButton;
        else
        {
            for (int i = 0; i < screen.tabMarks.Count && next is null; i++)
                if (i != screen.OpenTab && screen.MarkShown(i)) next = screen.tabButtons[i];
        }
        if (next is null)
        {
            next = screen.backButton;
            if (context.Presser.Press(next)) leftScene = scene;
        }
        else context.Presser.Press(next);
        nextPressAt = context.Now + PressGap;
    }
}
