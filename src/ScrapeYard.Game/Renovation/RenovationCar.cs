using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The small delivery car of the late stages, and their teaser before they are reached. Car 0 belongs
/// to the renovation starter: before the renovation levels it stands grey and locked with "LEVEL " and
/// the first renovation level on it, and bursts into colour ("Unlocked") when the worker boards the truck
/// on the level before; from the renovation levels on it stays hidden until it delivers the material
/// boxes. Car 1 is the decoration starter's, locked on the renovation levels before the decoration ones.
/// Every handler it attaches to the controller is taken off again when it goes, so none of a destroyed
/// car is ever raised.
/// </summary>
public sealed class RenovationCar : Behaviour
{
    public const string LockedText = "LEVEL ";
    public const string UnlockedText = "Unlocked";

    public const float BobHeight = 0.07f, BobTime = 0.1f;
    public const float DriveInTime = 4f;
    public static readonly Vector3 TailgateOpenAngles = new(0f, 0f, 170f);
    public const float TailgateTime = 1f;
    public const float DriveOffDistance = 10f, DriveOffTime = 1f, DriveOffSmoke = 100f, DriveInSmoke = 30f;
    public const float LockedDriveOffDistance = 40f, LockedDriveOffTime = 2f;
    /// <summary>How much darker than its true colour a locked car's paint is (never below black).</summary>
    public const float GreyDarken = 0.3f;

    // The unlock show.
    public const float UnlockCameraShift = 3f, CameraBlend = 0.5f, UnlockCameraLead = 0.8f;
    public const float PopScale = 1.2f, PopTime = 0.2f, PopHold = 0.3f;
    public const float LabelFadeTime = 0.5f, LabelSwapWait = 1f, UnlockedHold = 1.5f;
    public const int UnlockParticles = 60;

    // ---- scene fields ----

    public Transform? body;
    public Transform? tailgate;
    public Transform? stendPos;
    public SmokeEmission? FX_smoke;
    public Transform? inactivePos;
    public VirtualCamera? vCamera;
    public int unlockIndex;
    public GameObject? FX_unlock;
    public GameObject? unlockImage;
    public WorldLabel? unlockText;
    public AudioSource? engineSound;

    // ---- run time ----

    public bool hidLockCarSubscribe;
    public readonly List<MeshRenderer> rends = new();
    public readonly List<Material> materialsTrueSettings = new();
    public AudioSource? audioSource;

    private GameManager? game;
    private bool unlockSubscribed, showLockSubscribed, sceneChangeSubscribed;
    private readonly Action unlock, hidLock, showLock, sceneChange;

    public RenovationCar()
    {
        unlock = UnlockCar;
        hidLock = HidLockCar;
        showLock = ShowLockCar;
        sceneChange = OnSceneChange;
    }

    /// <summary>The car stands greyed and locked.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>The unlock show has run (or is running).</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>The car drove in and parked.</summary>
    public bool HasParked { get; private set; }

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        game = GameManager.Instance;
        WillBeRenovated();
        int level = LevelLoader.Level;
        if (game is not null && ((unlockIndex == 0 && GameManager.RenovationStartLevel == level + 1) || (unlockIndex == 1 && GameManager.DecorationStartLevel == level + 1)))
        {
            game.RenovationCarUnlocked += unlock;
            unlockSubscribed = true;
        }
        LevelLoader.LoadStarted += sceneChange;
        sceneChangeSubscribed = true;
    }

    protected override void OnDestroy()
    {
        if (game is not null)
        {
            if (unlockSubscribed) game.RenovationCarUnlocked -= unlock;
            if (hidLockCarSubscribe) game.OnEnoughtFragScrap -= hidLock;
            if (showLockSubscribed) game.RenovationCarStartMoving -= showLock;
        }
        unlockSubscribed = hidLockCarSubscribe = showLockSubscribed = false;
        if (sceneChangeSubscribed) LevelLoader.LoadStarted -= sceneChange;
        sceneChangeSubscribed = false;
    }

    /// <summary>Hidden until it delivers, or locked and greyed as a teaser of a later stage.</summary>
    public void WillBeRenovated()
    {
        int l = LevelLoader.Level, r = GameManager.RenovationStartLevel, d = GameManager.DecorationStartLevel;
        if (unlockIndex == 1)
        {
            if (l >= d || l < r)
            {
                GameObject.SetActive(false);
                return;
            }
            if (game is not null)
            {
                game.RenovationCarStartMoving += showLock;
                showLockSubscribed = true;
                game.OnEnoughtFragScrap += hidLock;
                hidLockCarSubscribe = true;
            }
            SetLabel(LockedText + d.ToString(CultureInfo.InvariantCulture));
        }
        else if (unlockIndex == 0)
        {
            if (l >= r)
            {
                GameObject.SetActive(false);
                return;
            }
            SetLabel(LockedText + r.ToString(CultureInfo.InvariantCulture));
        }
        Lock();
    }

    private void SetLabel(string text)
    {
        if (unlockText.Exists()) unlockText.Text = text;
    }

    private void Lock()
    {
        IsLocked = true;
        if (FX_smoke.Exists()) FX_smoke.RateOverTime = 0f;
        unlockImage?.SetActive(true);
        if (inactivePos.Exists()) Transform.SetPositionAndRotation(inactivePos.Position, inactivePos.Rotation);
        rends.Clear();
        materialsTrueSettings.Clear();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The padlock keeps its gold: it is the sign of the lock, not of the car.
            if (r.SharedMaterial is not { } m || (unlockImage.Exists() && r.Transform.IsChildOf(unlockImage.Transform))) continue;
            rends.Add(r);
            materialsTrueSettings.Add(m);
            Material grey = m.Clone(m.Name + " (locked)");
            grey.Color = Greyed(m.Color);
            r.SharedMaterial = grey;
        }
    }

    /// <summary>The locked look of <paramref name="color"/>: its hue, no saturation, and a value 0.3 lower, never below black.</summary>
    public static Color Greyed(Color color)
    {
        (float h, _, float v) = color.ToHsv();
        return Color.FromHsv(h, 0f, MathF.Max(0f, v - GreyDarken), color.A);
    }

    /// <summary>Gives every renderer its true material back.</summary>
    public void ChangeColorToDefault()
    {
        for (int i = 0; i < rends.Count && i < materialsTrueSettings.Count; i++)
            if (rends[i].Exists()) rends[i].SharedMaterial = materialsTrueSettings[i];
        IsLocked = false;
    }

    /// <summary>The car shows, drives to its parking spot bobbing on its springs, and parks with its engine ticking over.</summary>
    public void MoveToDestination()
    {
        GameObject.SetActive(true);
        HasParked = false;
        if (body.Exists())
        {
            body.KillTweens();
            body.TweenLocalPosition(body.LocalPosition with { Y = BobHeight }, BobTime).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
        }
        if (FX_smoke.Exists()) FX_smoke.RateOverTime = DriveInSmoke;
        if (audioSource.Exists()) audioSource.Play();
        if (!stendPos.Exists())
        {
            Parked();
            return;
        }
        Transform.KillTweens();
        Transform.TweenPosition(stendPos.Position, DriveInTime).SetEase(Ease.OutQuad).OnComplete(Parked);
    }

    private void Parked()
    {
        HasParked = true;
        if (body.Exists())
        {
            body.KillTweens();
            body.LocalPosition = body.LocalPosition with { Y = 0f };
        }
        if (engineSound.Exists()) engineSound.Play();
        if (FX_smoke.Exists()) FX_smoke.RateOverTime = 0f;
    }

    /// <summary>The tailgate swings open.</summary>
    public void OpenTailgate()
    {
        if (!tailgate.Exists()) return;
        tailgate.KillTweens();
        tailgate.TweenLocalRotation(TailgateOpenAngles, TailgateTime).SetEase(Ease.OutBounce);
    }

    /// <summary>The car drives off and its parent object hides.</summary>
    public void DisableCar()
    {
        if (FX_smoke.Exists()) FX_smoke.RateOverTime = DriveOffSmoke;
        Transform.KillTweens();
        Transform.TweenPosition(Transform.Position + Vector3.UnitX * DriveOffDistance, DriveOffTime).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (FX_smoke.Exists()) FX_smoke.RateOverTime = 0f;
            (Transform.Parent?.GameObject ?? GameObject).SetActive(false);
        });
    }

    /// <summary>The locked car drives off (enough of the yard is scraped).</summary>
    public void HidLockCar()
    {
        unlockImage?.SetActive(false);
        Transform.KillTweens();
        Transform.TweenPosition(Transform.Position + Vector3.UnitX * LockedDriveOffDistance, LockedDriveOffTime).SetEase(Ease.InSine)
            .OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>The locked car is back on its spot (the renovation starts).</summary>
    public void ShowLockCar()
    {
        GameObject.SetActive(true);
        Transform.KillTweens();
        if (inactivePos.Exists()) Transform.Position = inactivePos.Position;
        unlockImage?.SetActive(true);
        if (game is not null && showLockSubscribed) game.RenovationCarStartMoving -= showLock;
        showLockSubscribed = false;
    }

    /// <summary>The worker boarded the truck on the level before this car's stage: the car is unlocked on screen.</summary>
    public void UnlockCar()
    {
        if (IsUnlocked) return;
        IsUnlocked = true;
        Log.Info("The car of the next stage is unlocked at frame " + Time.FrameCount);
        StartSequence(_UnlockCar());
    }

    private IEnumerator _UnlockCar()
    {
        if (vCamera.Exists())
        {
            vCamera.Transform.Position += Vector3.UnitX * UnlockCameraShift;
            vCamera.Transform.SetParent(null, worldPositionStays: true);
        }
        LevelExitCalls.ActivateVCamera(vCamera, true, CameraBlend, useAudio: 0);
        yield return new WaitSeconds(UnlockCameraLead);

        if (FX_unlock.Exists())
        {
            FX_unlock.SetActive(true);
            FX_unlock.GetComponent<ParticleBurst>()?.Emit(UnlockParticles);
        }
        Transform.KillTweens();
        Transform.TweenScale(PopScale, PopTime);
        yield return new WaitSeconds(PopHold);

        ChangeColorToDefault();
        unlockImage?.SetActive(false);
        Transform.TweenScale(1f, PopTime);
        FadeLabel(0f);
        yield return new WaitSeconds(LabelSwapWait);

        SetLabel(UnlockedText);
        FadeLabel(1f);
        yield return new WaitSeconds(UnlockedHold);

        LevelExitCalls.ActivateVCamera(vCamera, false, CameraBlend, useAudio: 0);
    }

    private void FadeLabel(float alpha)
    {
        if (!unlockText.Exists()) return;
        WorldLabel label = unlockText;
        label.TweenFloat(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), alpha, LabelFadeTime);
    }

    /// <summary>A level load starts: the handlers a reloaded level would attach again come off.</summary>
    public void OnSceneChange()
    {
        if (game is not null && unlockSubscribed && GameManager.DecorationStartLevel == LevelLoader.Level + 1)
        {
            game.RenovationCarUnlocked -= unlock;
            unlockSubscribed = false;
        }
        if (game is not null && hidLockCarSubscribe) game.OnEnoughtFragScrap -= hidLock;
        hidLockCarSubscribe = false;
    }
}
