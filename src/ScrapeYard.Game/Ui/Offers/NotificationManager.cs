using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>A stacking slot of the timed offers: its height, and the offer that holds it.</summary>
public sealed class NotifivationPoint
{
    /// <summary>The slot's height (anchored Y on the right edge).</summary>
    public float pos;
    public RVBoosterNotificationUI? notification;
}

/// <summary>
/// Stacks the timed booster offers on the right edge of the HUD: a shown offer takes the first free slot
/// and slides in from off the edge; a hidden one slides back out and frees its slot. An offer shown with
/// every slot taken still slides in where it stands, and slides out again when hidden.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const float SlideSeconds = 0.5f;

    private sealed class Shared { public NotificationManager? instance; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    public List<NotifivationPoint> notifivationPoints = new();
    /// <summary>Anchored X of a shown offer.</summary>
    public float showPosX;
    /// <summary>Anchored X of a hidden offer.</summary>
    public float hidPosX;

    /// <summary>The manager, looked up among all scene objects (inactive ones included) when none is cached.</summary>
    public static NotificationManager? Instance
    {
        get
        {
            Shared s = S;
            if (s.instance is null || s.instance.IsDestroying || s.instance.IsDestroyed)
                s.instance = FindFirstObjectOfType<NotificationManager>(includeInactive: true);
            return s.instance;
        }
    }

    public void Show(RVBoosterNotificationUI notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        notification.GameObject.SetActive(true);
        UiRect? rect = notification.Rect;
        if (rect is null) return;
        foreach (NotifivationPoint point in notifivationPoints)
        {
            if (point.notification.Exists() && point.notification != notification) continue;
            point.notification = notification;
            rect.AnchoredPosition = new Vector2(hidPosX, point.pos);
            break;
        }
        Slide(rect, showPosX, Ease.OutBack, null);
    }

    public void Hide(RVBoosterNotificationUI notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        UiRect? rect = notification.Rect;
        foreach (NotifivationPoint point in notifivationPoints)
            if (point.notification == notification) point.notification = null;
        // With or without a slot, a hidden offer leaves the screen.
        if (rect is null) return;
        GameObject go = notification.GameObject;
        Slide(rect, hidPosX, Ease.OutQuad, () => go.SetActive(false));
    }

    /// <summary>The slot <paramref name="notification"/> holds, or -1.</summary>
    public int SlotOf(RVBoosterNotificationUI notification) => notifivationPoints.FindIndex(p => p.notification == notification);

    private static void Slide(UiRect rect, float x, Ease ease, Action? done)
    {
        rect.KillTweens();
        var tween = TweenShortcuts.Play(Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, SlideSeconds), rect).SetEase(ease);
        if (done is not null) tween.OnComplete(done);
    }
}
