using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// Brings the material choice into the yard once enough of it is scraped: the delivery car drives in
/// with a box prop of each material on its bed, its camera holds on it, the tailgate opens and the start
/// ring grows out of the ground; the guidance arrow then points at the ring. The renovation start takes
/// the chosen material's box off the car and sends the car away.
/// </summary>
public sealed class RenovationStarter : Behaviour, IRenovationStarter
{
    public const float CarLead = 1.2f, CameraHold = 3f, TailgateLead = 0.5f, RingGrowTime = 0.5f, RingHold = 1f;
    public const float CameraBlend = 0.5f;

    public GameObject? startRenovationTrigger;
    public SpriteRenderer? auraBot;
    public VirtualCamera? virtualCamera;
    public RenovationCar? car;
    public GameObject?[] fragBoxes = [];

    /// <summary>The car has been called in.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The ring is up and the worker may step in.</summary>
    public bool RingShown { get; private set; }

    protected override void Start() => startRenovationTrigger?.SetActive(false);

    /// <summary>The car comes with the boxes and the start ring appears.</summary>
    public void ShowStartRenovation()
    {
        // Only a yard still in its scrape stage is delivered to.
        if (IsShowing || (LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0) != LevelStage.Scrape) return;
        IsShowing = true;
        Log.Info("The delivery car comes at frame " + Time.FrameCount);
        StartSequence(ShowStartRenovationRoutine());
    }

    private IEnumerator ShowStartRenovationRoutine()
    {
        car?.MoveToDestination();
        yield return new WaitSeconds(CarLead);

        LevelExitCalls.ActivateVCamera(virtualCamera, true, CameraBlend);
        LevelExitCalls.SetActorMove(false);
        yield return new WaitSeconds(CameraHold);

        car?.OpenTailgate();
        yield return new WaitSeconds(TailgateLead);

        if (startRenovationTrigger.Exists())
        {
            startRenovationTrigger.SetActive(true);
            Transform ring = startRenovationTrigger.Transform;
            Vector3 s = ring.LocalScale;
            ring.LocalScale = new Vector3(0.5f * s.X, 0f, 0.5f * s.Z);
            ring.TweenScale(s, RingGrowTime);
        }
        if (auraBot.Exists())
        {
            SpriteRenderer aura = auraBot;
            aura.Color = aura.Color.WithAlpha(aura.Color.A - 1f);
            TweenShortcuts.Play(Tweens.To(() => aura.Color.A, a => aura.Color = aura.Color.WithAlpha(a), 1f, RingGrowTime), aura);
        }
        RingShown = true;
        yield return new WaitSeconds(RingHold);

        LevelExitCalls.ActivateVCamera(virtualCamera, false, CameraBlend);
        LevelExitCalls.SetActorMove(true);
        GameManager.Instance?.ArrowShowStartRenovation();
    }

    /// <summary>Sends the delivery car away.</summary>
    public void DisableCar() => car?.DisableCar();

    /// <summary>Takes the box prop of material <paramref name="index"/> off the car.</summary>
    public void DisableBox(int index)
    {
        if (index >= 0 && index < fragBoxes.Length) fragBoxes[index]?.SetActive(false);
    }
}
