using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The big stamps (fail, bankrupt): each starts big, tilted and transparent, ready to slam down.</summary>
internal static class HudStamp
{
    /// <summary>The size a stamp starts at before it slams down.</summary>
    public const float StartScale = 5f;

    /// <summary>How far a stamp is tilted when it appears, in degrees.</summary>
    public const float Tilt = 15f;

    /// <summary>Makes the stamp big and tilted without showing it yet.</summary>
    public static void Raise(Transform stamp)
    {
        stamp.LocalScale = new Vector3(StartScale, StartScale, 1f);
        stamp.LocalEulerAngles = new Vector3(0f, 0f, Tilt);
    }

    /// <summary>Shows a stamp big, tilted and transparent.</summary>
    public static void Show(Transform stamp)
    {
        stamp.KillTweens();
        Raise(stamp);
        if (Group(stamp) is { } group) group.Alpha = 0f;
        stamp.GameObject.SetActive(true);
    }

    /// <summary>The group a stamp fades with.</summary>
    public static UiGroup? Group(Transform stamp) => stamp.GameObject.GetComponent<UiGroup>();
}
