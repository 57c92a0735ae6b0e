using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui.Offers;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Presses the magnet's card once it has slid in: whenever a video is ready, and once per offer when
/// none is (to find out; the card comes back and is then left to run out).
/// </summary>
public sealed class MagnetOfferTask(AutoplayContext context) : IAutoplayTask
{
    /// <summary>How near its rest place the card must be before it is pressed.</summary>
    public const float SlidInSlack = 6f;

    private bool triedWithoutVideo;

    public AutoplayTask Kind => AutoplayTask.Booster;

    /// <summary>Presses made on the magnet's card.</summary>
    public int Presses { get; private set; }

    public bool CanRun()
    {
        RVBoosterNotificationUI? card = context.Hud?.magnetNotification;
        if (card is null || !card.isShow)
        {
            triedWithoutVideo = false;
            return false;
        }
        if (card.Rect is not { } rect || context.Hud?.notificationManager is not { } manager) return false;
        if (MathF.Abs(rect.AnchoredPosition.X - manager.showPosX) > SlidInSlack) return false;
        if (LocalRewardedVideoService.Current.Showing is not null) return false;
        bool ready = Ads.Instance is { IsRewardLoaded: true };
        return ready || !triedWithoutVideo;
    }

    public void Step()
    {
        RVBoosterNotificationUI card = context.Hud!.magnetNotification!;
        bool ready = Ads.Instance is { IsRewardLoaded: true };
        if (!context.Presser.Press(card.button)) return;
        Presses++;
        if (!ready) triedWithoutVideo = true;
    }
}
