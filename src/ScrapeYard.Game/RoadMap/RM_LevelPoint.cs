using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// One level point of a neighbourhood: the house, the customer standing by it, where the car stops and
/// the road with its arrow marks that leads here. A passed point carries a check mark and its level
/// number; the point the car heads for gets a glowing ring and aura.
/// </summary>
public sealed class RM_LevelPoint : Behaviour
{
    public const float CheckFrom = 0.2f, CheckSeconds = 1.3f;
    public const float CircleDelay = 3.8f, CircleFrom = 0.3f, CircleSeconds = 1f;
    public const float AuraGrowSeconds = 0.5f, AuraSwingDelay = 0.5f, AuraSwingSeconds = 2f;

    /// <summary>The look of a passed point, for its renderer's slot 1.</summary>
    public Material? complateMaterial;
    public Transform? cheackModel;
    public WorldLabel? levelText;
    public Transform? groundCircle;
    /// <summary>The level scene this point loads.</summary>
    public int level;
    /// <summary>Replaces <see cref="level"/> for old players when not 0.</summary>
    public int levelForOldPlayer;
    public GameObject? aura;
    /// <summary>Child 0 carries the road curve; children 1… are the arrow marks.</summary>
    public Transform? arrowRoad;
    public Transform? customerPos;
    /// <summary>The customer shown here; -1 while none is.</summary>
    public int customerIndex = -1;
    public Transform? carStandPos;
    /// <summary>The point's renderer slots; slot 1 takes <see cref="complateMaterial"/> once passed.</summary>
    public MeshRenderer?[] rend = [];

    private GameObject? customer;
    private Vector3 circleScale = Vector3.One, auraScale = Vector3.One;

    /// <summary>The level number shown on the point; 0 while none is.</summary>
    public int PassedLevel { get; private set; }

    public GameObject? Customer => customer;

    public RoadCurve? Road => arrowRoad is { ChildCount: > 0 } a ? a.GetChild(0).GetComponent<RoadCurve>() : null;

    protected override void Awake()
    {
        if (Prefs.GetInt(StoreKeys.NewPlayer, 0) == 0 && levelForOldPlayer != 0) level = levelForOldPlayer;
        if (groundCircle is not null) circleScale = groundCircle.LocalScale;
        if (aura is not null) auraScale = aura.Transform.LocalScale;
    }

    protected override void Start() => arrowRoad?.GameObject.SetActive(false);

    protected override void OnDisable()
    {
        aura?.Transform.KillTweens();
        groundCircle?.KillTweens();
    }

    /// <summary>Shows the road here with its arrow marks laid along the curve, pointing this way.</summary>
    public Transform? GetArrowRoadParent()
    {
        if (arrowRoad is null) return null;
        arrowRoad.GameObject.SetActive(true);
        RoadCurve? road = Road;
        int n = arrowRoad.ChildCount;
        if (road is not null)
            for (int k = 1; k < n; k++)
            {
                Transform mark = arrowRoad.GetChild(k);
                float t = 0.95f * k / n;
                mark.Position = road.GetPointAt(t);
                mark.LookAt(road.GetPointAt(t - 0.01f));
                mark.GameObject.SetActive(true);
            }
        return arrowRoad;
    }

    /// <summary>Marks the point passed: with a number, the check mark and level text show; the point takes its passed look in any case.</summary>
    public void levelPassed(int n)
    {
        if (n != 0)
        {
            PassedLevel = n;
            if (levelText is not null)
            {
                levelText.Text = n.ToString(CultureInfo.InvariantCulture);
                levelText.Enabled = true;
            }
            cheackModel?.GameObject.SetActive(true);
        }
        if (rend.Length > 1 && rend[1] is { } slot && complateMaterial is not null) slot.SharedMaterial = complateMaterial;
    }

    public void PassedAnimPlay()
    {
        if (cheackModel is null) return;
        cheackModel.KillTweens();
        cheackModel.LocalScale = new Vector3(CheckFrom);
        cheackModel.TweenScale(1f, CheckSeconds).SetEase(Ease.OutElastic);
    }

    /// <summary>The car is heading here: the ring and the aura come up.</summary>
    public void CarDriving()
    {
        levelPassed(0);
        if (groundCircle is not null)
        {
            Transform circle = groundCircle;
            this.DelayedCall(CircleDelay, () =>
            {
                circle.GameObject.SetActive(true);
                circle.LocalScale = circleScale * CircleFrom;
                circle.TweenScale(circleScale, CircleSeconds).SetEase(Ease.OutBack);
            });
        }
        if (aura is null) return;
        aura.SetActive(true);
        Transform a = aura.Transform;
        Vector3 s = auraScale;
        a.KillTweens();
        a.LocalScale = new Vector3(0.5f * s.X, 0f, 0.35f * s.Y);
        Vector3 grown = new(s.X, 0.7f * s.Y, s.Z);
        a.TweenScale(grown, AuraGrowSeconds).OnComplete(() =>
            a.TweenScale(new Vector3(s.X, 1.4f * s.Y, s.Z), AuraSwingSeconds).SetDelay(AuraSwingDelay).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>Puts a copy of customer <paramref name="index"/>'s figure at the customer's place.</summary>
    public void SpownCustomer(GameObject? template, int index)
    {
        customerIndex = index;
        if (customer.Exists()) Destroy(customer);
        if (template is null) return;
        customer = Instantiate(template, customerPos ?? Transform);
        customer.SetActive(true);
    }

    public Vector3 GetCustomerPos() => customerPos?.Position ?? Transform.Position;
}
