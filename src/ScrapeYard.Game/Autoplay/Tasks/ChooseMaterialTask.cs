using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Picks the floor on the material choice screen: the designer one for a video when a video is ready
/// and the run's seed is odd, else the free one; after a designer video that paid nothing, the free one.
/// </summary>
public sealed class ChooseMaterialTask(AutoplayContext context) : IAutoplayTask
{
    /// <summary>Seconds the bot looks at the two floors before it presses, as a person would.</summary>
    public const double LookTime = 1.0;

    private bool triedDesigner;
    private double openedAt = double.NaN;

    public AutoplayTask Kind => AutoplayTask.Renovation;

    /// <summary>Whether this run's seed asks for the designer floor when a video is ready.</summary>
    public bool WantsDesigner => context.Runtime.Options.Seed % 2 != 0;

    public void LevelLoaded() => triedDesigner = false;

    public bool CanRun()
    {
        if (context.Hud?.uiChooseMaterial is not UIChooseMaterial { IsOpen: true } screen)
        {
            openedAt = double.NaN;
            return false;
        }
        if (double.IsNaN(openedAt)) openedAt = context.Now;
        if (LocalRewardedVideoService.Current.Showing is not null) return false;
        return screen.smpleButton is { Interactable: true };
    }

    public void Step()
    {
        if (context.Now - openedAt < LookTime) return;
        var screen = (UIChooseMaterial)context.Hud!.uiChooseMaterial!;
        bool ready = Ads.Instance is { IsRewardLoaded: true };
        if (ready && WantsDesigner && !triedDesigner)
        {
            if (context.Presser.Press(screen.premiumButton)) triedDesigner = true;
            return;
        }
        context.Presser.Press(screen.smpleButton);
    }
}
