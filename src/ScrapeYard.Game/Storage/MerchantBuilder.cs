using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// Builds the selling place of a level: a stall (a counter under a striped awning) with a customer
/// behind it, the glowing sell mark with its label in front where the worker walks in, the merchant's
/// camera shot, the celebration cloud and the coin piles' anchors to either side of the sell mark.
/// </summary>
/// <remarks>
/// The merchant stands at its origin facing its local +Z, the counter in front of it: the worker sells
/// from the +Z side. Coins pile up beyond the sell mark, to its left and right (and further out when
/// those are taken), where the worker passes on the way back into the yard; piles grow along the
/// world's +X and +Z, and the anchors keep them clear of the sell mark whichever way the stall is
/// turned.
/// </remarks>
public static class MerchantBuilder
{
    /// <summary>Centre and size of the sell zone (the trigger), in the merchant's space.</summary>
    public static readonly Vector3 SellZoneCenter = new(0f, 1f, 3.6f);
    public static readonly Vector3 SellZoneSize = new(3.6f, 2f, 3f);
    /// <summary>Where the customer stands, in the merchant's space.</summary>
    public static readonly Vector3 CustomerPosition = new(0f, 0f, 0.25f);

    /// <summary>Pile anchors in the merchant's space, in the order they are tried.</summary>
    public static readonly Vector3[] PileAnchors =
    [
        new(2.3f, 0f, 6.4f),
        new(-2.3f, 0f, 6.4f),
        new(2.3f, 0f, 9.8f),
        new(-2.3f, 0f, 9.8f),
    ];

    public const string SellLabel = "SELL";
    public const string CloudLabel = "Well done!";

    /// <summary>
    /// Builds a merchant under <paramref name="parent"/> (a root object when null) at the world
    /// <paramref name="position"/>, turned by <paramref name="rotation"/>, and returns it.
    /// </summary>
    public static Merchant Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        Layers.NameMoneyLayer();
        var root = new GameObject("Merchant");
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.SetPositionAndRotation(position, rotation);

        // The stall with its solid counter, which the worker cannot walk through.
        var stall = Child(root, "Stall", Vector3.Zero);
        stall.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MerchantLook.Stall;
            r.SharedMaterial = MerchantLook.Paint;
        });
        var counterBody = Child(stall, "CounterBody", MerchantLook.CounterCenter);
        counterBody.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(MerchantLook.CounterWidth, MerchantLook.CounterHeight, MerchantLook.CounterDepth);
            c.Center = new Vector3(0f, MerchantLook.CounterHeight * 0.5f, 0f);
        });

        // The counter top takes the frags; they land at its middle.
        var counter = Child(root, "Counter", MerchantLook.CounterCenter with { Y = MerchantLook.CounterHeight });
        MerchantStorage storage = counter.AddComponent<MerchantStorage>(s => s.MaxCargo = int.MaxValue);

        // The sell mark on the ground: a glowing disc, two flat marks and the label.
        var zone = Child(root, "SellZone", new Vector3(SellZoneCenter.X, 0.02f, SellZoneCenter.Z));
        zone.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MerchantLook.GlowDisc;
            r.SharedMaterial = MerchantLook.Glow;
            r.CastShadows = false;
        });
        zone.Transform.LocalScale = new Vector3(SellZoneSize.X, 1f, SellZoneSize.Z);
        SpriteRenderer fill = Child(root, "SellFill", new Vector3(SellZoneCenter.X, 0.03f, SellZoneCenter.Z)).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Circle;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(SellZoneSize.X, SellZoneSize.Z);
            s.Color = MerchantLook.SellGlow.WithAlpha(0.35f);
        });
        SpriteRenderer ring = Child(root, "SellRing", new Vector3(SellZoneCenter.X, 0.04f, SellZoneCenter.Z)).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Ring;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(SellZoneSize.X, SellZoneSize.Z);
            s.Color = MerchantLook.SellGlow.WithAlpha(0.9f);
            s.SortOrder = 1;
        });
        Child(root, "SellLabel", new Vector3(SellZoneCenter.X, 0.3f, SellZoneCenter.Z)).AddComponent<WorldLabel>(l =>
        {
            l.Text = SellLabel;
            l.Color = MerchantLook.CoinTextColor;
            l.Size = 30f;
            l.LayoutPriority = Theme.SignLabel;
        });

        // The camera shot of the customer, from the front and above.
        var shot = Child(root, "MerchantCamera", new Vector3(0f, 7f, 10f));
        VirtualCamera camera = shot.AddComponent<VirtualCamera>(v => v.Priority = Merchant.CameraOffPriority);
        shot.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 1.5f, 0.5f)));

        // The celebration: a cloud with its words over the stall, and confetti.
        // High over the back of the stall: the merchant stays in sight under it.
        var cloud = Child(root, "WellDoneCloud", new Vector3(0f, 6.6f, 1.6f));
        cloud.Transform.LocalScale = new Vector3(1.8f);
        MeshRenderer cloudLook = cloud.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MerchantLook.CloudMesh;
            r.SharedMaterial = MerchantLook.Cloud;
            r.CastShadows = false;
        });
        WorldLabel words = cloud.AddComponent<WorldLabel>(l =>
        {
            l.Text = CloudLabel;
            l.Color = new Color(0.95f, 0.45f, 0.15f);
            l.Size = 44f;
            l.Offset = Vector3.Transform(new Vector3(0f, 0.1f, 1.3f), rotation);
            l.LayoutPriority = Theme.PlateLabel;
        });
        Animator cloudMoves = cloud.AddComponent<Animator>(a => a.Controller = RoadMapSceneBuilder.CloudMoves);
        cloud.AddComponent<CloudStates>();
        // The cloud hides itself as it wakes and waits for the merchant's praise.
        cloud.AddComponent<WellDoneCloud>(w =>
        {
            w.text = words;
            w.rend = cloudLook;
            w.particlePos = cloud.Transform;
            w.myAnim = cloudMoves;
            w.textGradient = MerchantLook.PraiseGradient;
        });
        ParticleBurst confetti = Child(root, "Confetti", new Vector3(0f, 3.4f, 1.3f)).AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(1f, 0.5f, 0.7f);
            p.Speed = 6f;
            p.SpreadAngle = 40f;
            p.Lifetime = 1.6f;
            p.Size = 0.16f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.MaxParticles = 120;
        });

        var customers = new List<GameObject?>();
        for (int i = 0; i < MerchantLook.CustomerColors.Length; i++) customers.Add(CustomerTemplate(i));

        var anchors = new List<Vector3>(PileAnchors.Length);
        foreach (Vector3 a in PileAnchors) anchors.Add(Vector3.Transform(a, rotation));

        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = SellZoneSize;
            c.Center = SellZoneCenter;
        });
        return root.AddComponent<Merchant>(m =>
        {
            m.trigger = root.GetComponent<BoxCollider>();
            m.Coin = CoinTemplate();
            m.moneyGroupPos = anchors;
            m.sellRend = [fill, ring];
            m.wellDoneCloud = cloud;
            m.confetti = confetti;
            m.virtualCamera = camera;
            m.storage = storage;
            m.moneyLayer = Layers.MoneyMask;
            m.customerModels = customers;
            m.sellSounds = [new SoundClip("sell_1", 0.25f), new SoundClip("sell_2", 0.25f), new SoundClip("sell_3", 0.25f)];
            m.confettiAudioClip = new SoundClip("confetti", 1.2f);
            m.levelsPrice = LevelsPrice.Shipped;
        });
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private sealed class Templates
    {
        public GameObject? coin;
        public readonly Dictionary<int, GameObject> customers = new();
    }

    private static Templates T => RuntimeLocal<Templates>.Value;

    /// <summary>
    /// The coin template of this run: a little gold stack on the coin layer with a solid box (as tall as
    /// a pile layer), a wider pick-up volume and a body, all still until the coin is takeable.
    /// </summary>
    public static GameObject CoinTemplate()
    {
        Templates t = T;
        if (t.coin is not null && !t.coin.IsDestroyed) return t.coin;
        Layers.NameMoneyLayer();
        GameObject coin = GameObject.CreateTemplate("Coin");
        coin.Layer = Layers.Money;
        coin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MerchantLook.Coin;
            r.SharedMaterial = MerchantLook.Gold;
            // Coins fly, pile up and stack by the dozen: their blobs ran together into dark smudges.
            r.CastShadows = false;
        });
        Rigidbody body = coin.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.2f;
            b.IsKinematic = true;
            b.AngularDrag = 2f;
        });
        BoxCollider box = coin.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f, MerchantLook.CoinHeight, 0.5f);
            c.Center = new Vector3(0f, MerchantLook.CoinHeight * 0.5f, 0f);
            c.Enabled = false;
        });
        SphereCollider pickup = coin.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.6f;
            c.Center = new Vector3(0f, MerchantLook.CoinHeight * 0.5f, 0f);
            c.Enabled = false;
        });
        GameObject effect = GameObject.CreateTemplate("Coin sparkle");
        effect.AddComponent<ParticleBurst>(p =>
        {
            p.Color = MerchantLook.CoinGold;
            p.Speed = 2.5f;
            p.Lifetime = 0.45f;
            p.Size = 0.1f;
            p.SpreadAngle = 80f;
            p.MaxParticles = 24;
        });
        effect.AddComponent<BurstOnCreate>(b => b.count = 12);
        coin.AddComponent<Money3D>(m =>
        {
            m.body = body;
            m.boxCollider = box;
            m.trigger = pickup;
            m.MoneyEffect = effect;
            m.takeSounds = [new SoundClip("coin_1", 0.2f), new SoundClip("coin_2", 0.2f)];
        });
        t.coin = coin;
        return coin;
    }

    /// <summary>The template of customer look <paramref name="look"/>: the figure behind the counter, with its idle and walking states.</summary>
    public static GameObject CustomerTemplate(int look)
    {
        Templates t = T;
        if (t.customers.TryGetValue(look, out GameObject? existing) && !existing.IsDestroyed) return existing;
        GameObject customer = GameObject.CreateTemplate("Customer " + look);
        customer.Transform.SetLocalPositionAndRotation(CustomerPosition, Transform.FromEuler(0f, 180f, 0f));
        customer.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MerchantLook.Customer(look);
            r.SharedMaterial = MerchantLook.Paint;
            r.ShadowRadius = 0.35f;
        });
        customer.AddComponent<Animator>(a => a.Controller = CustomerMoves);
        t.customers[look] = customer;
        return customer;
    }

    /// <summary>The customers' states: standing ("Idle") and walking off ("Walking").</summary>
    public static AnimatorController CustomerMoves => RuntimeLocal<CustomerController>.Value.Controller;

    private sealed class CustomerController
    {
        public readonly AnimatorController Controller = Make();

        private static AnimatorController Make()
        {
            var c = new AnimatorController("Customer");
            c.AddState("Idle", 2f, loop: true);
            c.AddState(Merchant.WalkingState, 0.8f, loop: true);
            return c;
        }
    }
}
