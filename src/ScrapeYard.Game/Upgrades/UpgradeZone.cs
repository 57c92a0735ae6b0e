using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The upgrade spot on the yard's floor, beside the truck. While the worker stands in it, the zone's
/// camera closes in on the worker and the upgrade panel is up; a marker over the zone lights while money
/// would buy at least one upgrade. The floor marks fade in whenever the zone is switched on.
/// </summary>
public sealed class UpgradeZone : Behaviour
{
    /// <summary>Seconds of the camera blend either way.</summary>
    public const float CameraBlend = 0.5f;

    /// <summary>Seconds of the floor marks' and the marker's fades.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>The zone camera's priority while it shows the worker, and while it does not.</summary>
    public const int RaisedPriority = CameraController.ActivePriority;
    public const int LoweredPriority = CameraController.InactivePriority;

    /// <summary>The side of the square zone, in world units.</summary>
    public const float Size = 4f;

    public VirtualCamera? virtualCamera;

    /// <summary>The marker over the zone that says an upgrade is affordable.</summary>
    public WorldFadeGroup? notification;

    /// <summary>The zone's floor marks: a glowing pad and the coin on it.</summary>
    public SpriteRenderer?[] rends = Array.Empty<SpriteRenderer?>();

    /// <summary>The glowing edge around the marks; it fades in with them.</summary>
    public MeshRenderer? edge;

    private GameManager? moneySource;
    private readonly Action<bool> enoughMoney;
    // Money would buy an upgrade; the worker stands in the zone (the panel is open, and the marker,
    // which floats between the zone's camera and the worker, is put out meanwhile).
    private bool affordable, occupied;

    public UpgradeZone() => enoughMoney = EnoughMoneyToUpgrade;

    protected override void OnEnable()
    {
        moneySource = GameManager.Instance;
        if (moneySource is not null) moneySource.EnoughMoneyToUpgrade += enoughMoney;
        foreach (SpriteRenderer? mark in rends)
        {
            if (mark is null) continue;
            mark.KillTweens();
            mark.Color = mark.Color.WithAlpha(0f);
            mark.TweenFloat(() => mark.Color.A, a => mark.Color = mark.Color.WithAlpha(a), 1f, FadeSeconds);
        }
        if (edge is { } glow)
        {
            Color color = glow.SharedMaterial?.Color ?? Color.White;
            glow.KillTweens();
            glow.SetColorOverride(color.WithAlpha(0f));
            glow.TweenFloat(() => glow.Color.A, a => glow.SetColorOverride(color.WithAlpha(a)), 1f, FadeSeconds);
        }
    }

    protected override void OnDisable()
    {
        if (moneySource is not null) moneySource.EnoughMoneyToUpgrade -= enoughMoney;
        moneySource = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsWorker(other, out Transform worker)) return;
        if (virtualCamera is not null)
        {
            virtualCamera.Follow = worker;
            virtualCamera.LookAt = worker;
            ActivateVCamera(virtualCamera, true);
        }
        UI.Instance?.OpenUpgrade();
        occupied = true;
        ShowMarker();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsWorker(other, out _)) return;
        if (virtualCamera is not null) ActivateVCamera(virtualCamera, false);
        if (UI.Instance is { isShopOpen: true } hud) hud.CloseUpgrade();
        occupied = false;
        ShowMarker();
    }

    /// <summary>Hands the zone and its floor marks to <paramref name="truck"/>, which takes them away when it drives off.</summary>
    public UpgradeZone BelongTo(Truck? truck)
    {
        if (truck is not null)
        {
            truck.upgradeZone = GameObject;
            truck.ubgradeRend = rends;
        }
        return this;
    }

    /// <summary>Lights the marker when money would buy an upgrade, and puts it out when not.</summary>
    public void EnoughMoneyToUpgrade(bool enough)
    {
        affordable = enough;
        ShowMarker();
    }

    private void ShowMarker() => notification?.FadeTo(affordable && !occupied ? 1f : 0f, FadeSeconds);

    private static bool IsWorker(Collider other, out Transform worker)
    {
        worker = other.AttachedRigidbody?.Transform ?? other.Transform;
        return other.CompareTag(Tags.Player);
    }

    /// <summary>Raises or lowers the zone camera through the camera controller; without one the view stays.</summary>
    private static void ActivateVCamera(VirtualCamera camera, bool active) =>
        CameraController.Instance?.ActivateVCamera(camera, active, CameraBlend);

    // ---- building ----

    private static readonly Color Pad = new(1.00f, 0.86f, 0.45f);
    private static readonly Color Frame = new(1.00f, 0.55f, 0.12f);
    private static readonly Color CoinGold = new(1.00f, 0.80f, 0.20f);

    /// <summary>
    /// Makes a zone at <paramref name="position"/>: a trigger volume, a pale pad with a coin on the floor
    /// inside a glowing orange edge, the word UPGRADE, a coin marker floating over it and the zone camera.
    /// </summary>
    public static UpgradeZone Create(Vector3 position, Transform? parent = null)
    {
        var root = new GameObject("UpgradeZone");
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = position;
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(Size, 2f, Size);
            c.Center = new Vector3(0f, 1f, 0f);
        });

        float half = Size * 0.5f;
        SpriteRenderer Mark(string name, Engine.Ui.Sprite sprite, float size, Color color, float height, int order)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(0f, height, 0f);
            return go.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.Facing = SpriteFacing.FlatOnGround;
                r.Size = new Vector2(size, size);
                r.Color = color;
                r.SortOrder = order;
            });
        }
        SpriteRenderer pad = Mark("Pad", Engine.Ui.Sprite.Rounded, Size - 0.4f, Pad, 0.02f, 0);
        SpriteRenderer coin = Mark("Coin", Engine.Ui.Sprite.Coin, 1.6f, CoinGold, 0.03f, 1);

        // The edge glows: an unlit frame of four low bars around the pad.
        var frameMaterial = new Material("UpgradeZoneEdge", Frame) { Unlit = true, Transparent = true, Emission = Frame };
        Mesh bar = MeshBuilder.Box(new Vector3(Size, 0.04f, 0.22f));
        Mesh side = MeshBuilder.Box(new Vector3(0.22f, 0.04f, Size));
        Mesh frame = MeshBuilder.Merge("UpgradeZoneEdge",
            MeshPart.At(bar, new Vector3(0f, 0f, half)), MeshPart.At(bar, new Vector3(0f, 0f, -half)),
            MeshPart.At(side, new Vector3(half, 0f, 0f)), MeshPart.At(side, new Vector3(-half, 0f, 0f)));
        var edgeObject = new GameObject("Edge");
        edgeObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        edgeObject.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        MeshRenderer edge = edgeObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = frame;
            r.SharedMaterial = frameMaterial;
            r.CastShadows = false;
        });

        var word = new GameObject("Word");
        word.Transform.SetParent(root.Transform, worldPositionStays: false);
        word.Transform.LocalPosition = new Vector3(0f, 0.1f, -half - 0.5f);
        word.AddComponent<WorldLabel>(l => { l.Text = "UPGRADE"; l.Size = 30f; l.Color = Frame; l.LayoutPriority = Theme.SignLabel; });

        var marker = new GameObject("Notification");
        marker.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Over the pad's side away from the truck, so the notice never reads across it.
        marker.Transform.LocalPosition = new Vector3(1.4f, 2.8f, 0f);
        marker.AddComponent<SpriteRenderer>(s => { s.Sprite = Engine.Ui.Sprite.Coin; s.Size = new Vector2(1f, 1f); s.Color = CoinGold; });
        marker.AddComponent<WorldLabel>(l => { l.Text = "UPGRADE!"; l.Size = 28f; l.Offset = new Vector3(0f, 1.1f, 0f); l.Color = Color.White; l.LayoutPriority = Theme.CountLabel; });
        var notice = marker.AddComponent<WorldFadeGroup>();
        notice.Alpha = 0f;

        var cameraObject = new GameObject("UpgradeCamera");
        cameraObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = LoweredPriority;
            v.FollowOffset = new Vector3(0f, 9f, -7f);
            v.FieldOfView = 50f;
        });

        return root.AddComponent<UpgradeZone>(z =>
        {
            z.virtualCamera = camera;
            z.notification = notice;
            z.rends = new SpriteRenderer?[] { pad, coin };
            z.edge = edge;
        });
    }
}
