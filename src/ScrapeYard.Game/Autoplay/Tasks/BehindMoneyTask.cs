using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui.Offers;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Answers the offer of the money left behind: takes it for a video when one is ready and the run's
/// seed is odd, else declines; an offer that comes back after a video paid nothing is declined.
/// </summary>
public sealed class BehindMoneyTask(AutoplayContext context) : IAutoplayTask
{
    private bool triedTake;

    public AutoplayTask Kind => AutoplayTask.Renovation;

    /// <summary>Offers taken and declined.</summary>
    public int Taken { get; private set; }
    public int Declined { get; private set; }

    public void LevelLoaded() => triedTake = false;

    public bool CanRun()
    {
        if (context.Hud?.behindPanel is not BehindPanel { IsOpen: true } panel) return false;
        if (LocalRewardedVideoService.Current.Showing is not null) return false;
        return panel.LoseIt is { Interactable: true };
    }

    public void Step()
    {
        var panel = (BehindPanel)context.Hud!.behindPanel!;
        bool ready = Ads.Instance is { IsRewardLoaded: true };
        if (ready && context.Runtime.Options.Seed % 2 != 0 && !triedTake)
        {
            var take = panel.lastBehind ? panel.TakeIt_1 : panel.TakeIt_2;
            if (context.Presser.Press(take))
            {
                triedTake = true;
                Taken++;
            }
            return;
        }
        if (context.Presser.Press(panel.LoseIt))
        {
            Declined++;
            triedTake = false;
        }
    }
}
