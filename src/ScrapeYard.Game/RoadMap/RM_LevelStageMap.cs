using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// One neighbourhood of the road map: its three level points and each point's house as it was and as
/// renovated. Switching a house over with the animation squashes the old one, puffs smoke and lets the
/// new one spring up.
/// </summary>
public sealed class RM_LevelStageMap : Behaviour
{
    public const float FlattenSeconds = 0.5f, GrowDelay = 0.5f, GrowSeconds = 0.5f;
    public static readonly Vector3 Flattened = new(1f, 0.2f, 1f);
    public static readonly Vector3 NewHouseStart = new(1f, 0.1f, 1f);

    /// <summary>Which stage picture announces this neighbourhood.</summary>
    public int stageIndex;
    public RM_LevelPoint?[] levelPoins = new RM_LevelPoint?[3];
    public Transform?[] levelOldBuildings = new Transform?[3];
    public Transform?[] levelNewBuildings = new Transform?[3];
    public GameObject? FX_smoke;
    public AudioSource? audioSource;

    /// <summary>The name of the neighbourhood it was made from.</summary>
    public string templateName = "";

    public RM_LevelPoint? Point(int i) => i >= 0 && i < levelPoins.Length ? levelPoins[i] : null;

    /// <summary>Whether house <paramref name="i"/> shows its renovated look.</summary>
    public bool IsRenovated(int i) => At(levelNewBuildings, i) is { } n && n.GameObject.ActiveSelf;

    public Transform? GetBuildingPos(int i) => At(levelOldBuildings, i);

    public void SwitchBuilding(int i, bool animated)
    {
        Transform? old = At(levelOldBuildings, i), fresh = At(levelNewBuildings, i);
        if (!animated)
        {
            old?.GameObject.SetActive(false);
            fresh?.GameObject.SetActive(true);
            return;
        }
        if (old is null) return;
        Vector3 size = old.LocalScale;
        old.KillTweens();
        old.TweenScale(Flattened, FlattenSeconds).SetEase(Ease.InQuint).OnComplete(() =>
        {
            old.GameObject.SetActive(false);
            old.LocalScale = size;
            if (FX_smoke is not null) Instantiate(FX_smoke, old.Position, Quaternion.Identity).SetActive(true);
            audioSource?.Play();
            if (fresh is null) return;
            fresh.GameObject.SetActive(true);
            fresh.LocalScale = NewHouseStart;
            fresh.TweenScale(Vector3.One, GrowSeconds).SetDelay(GrowDelay).SetEase(Ease.OutBack);
        });
    }

    private static Transform? At(Transform?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;
}
