using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The construction site of a renovation: props (every child from the second on; the first holds the
/// camera) that pop up out of a puff of smoke when the renovation starts and shrink away in the final show.
/// </summary>
public sealed class ConstructionEnvironment : Behaviour
{
    public const float ShowFogStart = 80f, CameraLead = 0.7f, GrowTime = 0.5f, OvershootScale = 1.3f, SettleDelay = 0.5f, SettleTime = 0.2f, Hold = 2f;
    public const float HideTime = 0.6f, CameraBlend = 0.5f;

    /// <summary>A puff of smoke, played where each prop appears or goes.</summary>
    public GameObject? FX_Smoke;
    public VirtualCamera? vCamera;

    public readonly List<Transform> environments = new();
    private readonly List<Vector3> restScales = new();
    public const int PuffParticles = 18;

    private ParticleBurst? puff;

    /// <summary>The props have popped up.</summary>
    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        for (int i = 1; i < Transform.ChildCount; i++)
        {
            Transform prop = Transform.GetChild(i);
            environments.Add(prop);
            restScales.Add(prop.LocalScale);
            prop.GameObject.SetActive(false);
        }
        // A level resumed in its renovation finds the site already up.
        if ((LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0) is LevelStage.Renovation or LevelStage.Decoration)
        {
            IsActive = true;
            foreach (Transform prop in environments) prop.GameObject.SetActive(true);
        }
    }

    /// <summary>The props pop up, framed by the site's camera.</summary>
    public void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        StartSequence(ActivateRoutine());
    }

    private IEnumerator ActivateRoutine()
    {
        RenderSettings fog = RenderSettings.Current;
        float fogStart = fog.FogStart;
        fog.FogStart = ShowFogStart;
        LevelExitCalls.ActivateVCamera(vCamera, true, CameraBlend);
        yield return new WaitSeconds(CameraLead);

        for (int i = 0; i < environments.Count; i++)
        {
            Transform prop = environments[i];
            Vector3 rest = restScales[i];
            prop.KillTweens();
            prop.LocalScale = Vector3.Zero;
            prop.GameObject.SetActive(true);
            prop.TweenScale(rest * OvershootScale, GrowTime);
            prop.TweenScale(rest, SettleTime).SetDelay(GrowTime + SettleDelay);
            Puff(prop.Position);
        }
        yield return new WaitSeconds(Hold);

        fog.FogStart = fogStart;
        LevelExitCalls.ActivateVCamera(vCamera, false, CameraBlend);
    }

    /// <summary>The props shrink away, each in a puff of smoke.</summary>
    public void Hide()
    {
        foreach (Transform prop in environments)
        {
            if (!prop.GameObject.ActiveSelf) continue;
            prop.KillTweens();
            prop.TweenScale(Vector3.Zero, HideTime);
            Puff(prop.Position);
        }
    }

    private void Puff(Vector3 at)
    {
        if (!FX_Smoke.Exists()) return;
        puff ??= FX_Smoke.GetComponent<ParticleBurst>();
        puff?.EmitAt(at, PuffParticles);
    }
}
