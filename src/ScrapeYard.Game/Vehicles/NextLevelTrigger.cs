using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// The glowing zone beside the truck's door that ends the level. When it shows it announces itself:
/// its camera frames it while the ring grows out of the ground and the glow and the label fade in.
/// The worker walking in hands over to the controller, and the zone goes away (it fires once).
/// </summary>
public sealed class NextLevelTrigger : Behaviour
{
    /// <summary>Seconds the zone's camera holds before the ring appears.</summary>
    public const float AnnounceLeadTime = 2f;

    /// <summary>Seconds the ring grows and the glow and label fade in.</summary>
    public const float AppearTime = 0.5f;

    /// <summary>Seconds the zone stays framed after it appeared.</summary>
    public const float AnnounceHoldTime = 1.5f;

    /// <summary>Frames the zone while it announces itself.</summary>
    public VirtualCamera? virtualCamera;

    /// <summary>The zone's ring.</summary>
    public Transform? aura;

    /// <summary>The glow on the ground.</summary>
    public SpriteRenderer? auraBot;

    /// <summary>The zone's label.</summary>
    public WorldLabel? text;

    /// <summary>The announcement is running.</summary>
    public bool IsAnnouncing { get; private set; }

    protected override void OnEnable()
    {
        LevelExitCalls.ArrowShow(Transform);
        StartSequence(Announce());
    }

    protected override void OnDisable()
    {
        if (!IsAnnouncing) return;
        // Left half-way (the worker was already standing in it): lower its camera so it does not
        // outrank the truck's.
        IsAnnouncing = false;
        if (virtualCamera.Exists()) virtualCamera.Priority = LevelExitCalls.LoweredPriority;
    }

    private IEnumerator Announce()
    {
        IsAnnouncing = true;
        if (aura.Exists()) aura.GameObject.SetActive(false);
        LevelExitCalls.ActivateVCamera(virtualCamera, true, useAudio: LevelExitCalls.ZoneCameraSound);
        LevelExitCalls.SetActorMove(false);
        yield return new WaitSeconds(AnnounceLeadTime);

        if (aura.Exists())
        {
            aura.GameObject.SetActive(true);
            Vector3 scale = aura.LocalScale;
            aura.LocalScale = new Vector3(0.5f * scale.X, 0f, 0.5f * scale.Z);
            aura.TweenScale(scale, AppearTime);
        }
        if (auraBot.Exists())
        {
            auraBot.Color = auraBot.Color.WithAlpha(auraBot.Color.A - 1f);
            Truck.FadeSprite(auraBot, 1f, AppearTime);
        }
        if (text.Exists())
        {
            WorldLabel label = text;
            label.Color = label.Color.WithAlpha(label.Color.A - 1f);
            label.TweenFloat(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 1f, AppearTime);
        }
        yield return new WaitSeconds(AnnounceHoldTime);

        IsAnnouncing = false;
        LevelExitCalls.SetActorMove(true);
        LevelExitCalls.ActivateVCamera(virtualCamera, false, useAudio: LevelExitCalls.ZoneCameraSound);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        GameManager.Instance?.EnterNextLevelTrigger();
        GameObject.SetActive(false);
    }
}
