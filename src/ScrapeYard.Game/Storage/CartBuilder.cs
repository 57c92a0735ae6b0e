/*
 * Turns a level's placement data into scene objects ready to play. BuildAll makes one call per
 * item; each builder creates a named object under the root, gives it a trigger zone, a merged mesh
 * and a ring on the ground, and adds a "Load" child as the container its frags stack under. The
 * behaviour goes on after those parts, since its fields are filled with them, and a cart's or
 * mini-cart's offer comes last because its button calls that behaviour. Nothing is kept here
 * between calls.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui.Offers;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// Builds a yard's carts, mini-cart and trash can from its level data: a cart is a wheeled tub with its
/// unloading zone and ring on the ground, a kinematic body that rolls to the merchant and its offer; the
/// mini-cart is a little green trailer on its waiting mark; the trash can is a grey bin with its zone.
/// </summary>
public static class CartBuilder
{
    /// <summary>
    /// Wider than the body so that a walker meets the zone first: (3.2 - 1.8) / 2 leaves 0.7 at
    /// each side and (3.6 - 2.4) / 2 leaves 0.6 at each end.
    /// </summary>
    public static readonly Vector3 CartZoneSize = new(3.2f, 2f, 3.6f);
    public static readonly Vector3 CartBodySize = new(1.8f, 1.1f, 2.4f);
    public static readonly Vector3 MiniCartZoneSize = new(2.6f, 2f, 2.6f);
    public const float TrashZoneRadius = 1.4f;
    public const string CartOfferName = "Cart";
    public const string MiniCartOfferName = "MiniCart";

    private static readonly Color CartColor = new(0.95f, 0.55f, 0.15f);
    private static readonly Color MiniCartColor = new(0.3f, 0.72f, 0.36f);
    private static readonly Color WheelColor = new(0.16f, 0.16f, 0.18f);
    private static readonly Color BinColor = new(0.45f, 0.5f, 0.55f);
    private static readonly Color BinLidColor = new(0.36f, 0.4f, 0.44f);
    private static readonly Color ZoneColor = new(1f, 0.85f, 0.3f);

    /// <summary>Every cart, the mini-cart and the trash can of <paramref name="level"/>, under <paramref name="root"/>.</summary>
    public static void BuildAll(LevelData level, Transform root)
    {
        ArgumentNullException.ThrowIfNull(level);
        // The mini-cart and the trash can are optional and skipped when null. The built components
        // are not returned.
        foreach (CartData c in level.Carts) BuildCart(c, root);
        if (level.MiniCart is { } m) BuildMiniCart(m, root);
        if (level.TrashCan is { } t) BuildTrashCan(t.Position, root);
    }

    public static Cart BuildCart(CartData data, Transform root)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Cart also passes this Id to StoreKeys.CartTaken for its saved entry, so carts that share
        // an Id would share that key.
        var go = Child(root, "Cart_" + data.Id, data.Position, data.Rotation);
        // Cart moves itself by tweening its transform; a kinematic body keeps forces and gravity
        // from moving it as well.
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        BoxCollider zone = go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = CartZoneSize;
            c.Center = new Vector3(0f, CartZoneSize.Y * 0.5f, 0f);
        });
        var body = Child(go.Transform, "Body", Vector3.Zero, 0f);
        Draw(body, TubMesh(CartBodySize, CartColor));
        // A collider apart from the zone, because Cart switches the two separately: this one stays
        // off until activation, the zone goes off while loading and rolling. Its centre at 0.55 +
        // 0.3 = 0.85 makes it span 0.3 to 1.4, the same heights as the tub's walls.
        BoxCollider solid = body.AddComponent<BoxCollider>(c =>
        {
            c.Size = CartBodySize;
            c.Center = new Vector3(0f, CartBodySize.Y * 0.5f + 0.3f, 0f);
        });
        Ring(go.Transform, new Vector2(CartZoneSize.X, CartZoneSize.Z));
        // Keep this child free of anything but frags: the storage takes the next stack height from
        // its child count, so three children give 3 * 0.04 = 0.12.
        var load = Child(go.Transform, "Load", new Vector3(0f, 0.9f, 0f), 0f);
        // A storage is marked full when its count equals MaxCargo, which would happen at the
        // default 30; int.MaxValue keeps a cart from reaching it in practice.
        CartStorage storage = load.AddComponent<CartStorage>(s => { s.container = load.Transform; s.MaxCargo = int.MaxValue; });
        Cart cart = go.AddComponent<Cart>(c =>
        {
            c.ID = data.Id;
            c.trigger = zone;
            c.cartCollider = solid;
            c.storage = storage;
            // When false, Cart.Start activates the cart at once; when true, it waits for the offer
            // unless the level is past 9.
            c.freetUse = data.FreeUse;
            c.rollClip = GameSounds.Clip(GameSounds.CartRoll);
        });
        // Must be set before Cart.Start runs, which adds the button listener only if popUp is
        // there. OnActivate returns early on an active cart, so being reached by both routes does
        // no harm.
        cart.popUp = OfferPanelBuilder.Create(root, "CartOffer_" + data.Id, "Free cart", CartOfferName, cart.OnActivate);
        return cart;
    }

    public static MiniCart BuildMiniCart(MiniCartData data, Transform root)
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = Child(root, "MiniCart", data.Position, data.Rotation);
        BoxCollider zone = go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = MiniCartZoneSize;
            c.Center = new Vector3(0f, MiniCartZoneSize.Y * 0.5f, 0f);
        });
        var model = Child(go.Transform, "Model", Vector3.Zero, 0f);
        Draw(model, TubMesh(new Vector3(1.2f, 0.7f, 1.4f), MiniCartColor));
        // Under the model rather than the mini-cart's root, so the load follows whatever moves or
        // hides the model.
        var load = Child(model.Transform, "Load", new Vector3(0f, 0.6f, 0f), 0f);
        MiniCartStorage storage = load.AddComponent<MiniCartStorage>(s => s.container = load.Transform);
        // Parented to the root, so the mark does not move with the trailer.
        GameObject mark = Ring(root, new Vector2(MiniCartZoneSize.X, MiniCartZoneSize.Z), data.Position);
        MiniCart mini = go.AddComponent<MiniCart>(m =>
        {
            m.trigger = zone;
            m.storage = storage;
            m.model = model;
            m.sellZone = mark;
            m.freetUse = data.FreeUse;
        });
        mini.popUp = OfferPanelBuilder.Create(root, "MiniCartOffer", "Mini-cart", MiniCartOfferName, () => mini.OnActivate(0f));
        return mini;
    }

    public static TrashCan BuildTrashCan(Vector3 position, Transform root)
    {
        var go = Child(root, "TrashCan", position, 0f);
        go.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = TrashZoneRadius;
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        Draw(go, MeshBuilder.Merge("TrashCan",
            MeshPart.At(MeshBuilder.Frustum(0.45f, 0.55f, 1.1f, 12, BinColor), Vector3.Zero),
            MeshPart.At(MeshBuilder.Cylinder(0.6f, 0.1f, 12, BinLidColor), new Vector3(0f, 1.1f, 0f))));
        // The side of 2.8 is the sphere's full diameter, which it has at its centre height of 0.8.
        Ring(go.Transform, new Vector2(TrashZoneRadius * 2f, TrashZoneRadius * 2f));
        var load = Child(go.Transform, "Load", new Vector3(0f, 1f, 0f), 0f);
        return go.AddComponent<TrashCan>(t =>
        {
            t.container = load.Transform;
            t.audioContainer = new AudioContainer { _audioClips = [GameSounds.Clip(GameSounds.TrashLand)] };
        });
    }

    /// <summary>An open tub of <paramref name="size"/> on four wheels.</summary>
    private static Mesh TubMesh(Vector3 size, Color color)
    {
        // Wheel centres sit one wheel radius above the ground, so the wheels touch it. For the
        // cart, wx is 0.9 and wz is 2.4 * 0.32 = 0.768.
        float wheelY = 0.25f, wx = size.X * 0.5f, wz = size.Z * 0.32f;
        // A quarter turn about Z lays the cylinder's upright axis along X, so the wheels face the
        // sides and roll along Z.
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        Mesh wheel = MeshBuilder.Cylinder(0.25f, 0.18f, 10, WheelColor);
        // Walls start at 0.3, inside the floor slab's 0.275 to 0.425, which leaves no gap at the
        // seam. BuildCart's body collider repeats that 0.3, so change both together.
        return MeshBuilder.Merge("Tub",
            MeshPart.At(MeshBuilder.Box(new Vector3(size.X, 0.15f, size.Z), color), new Vector3(0f, 0.35f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, size.Y, size.Z), color), new Vector3(-wx, 0.3f + size.Y * 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, size.Y, size.Z), color), new Vector3(wx, 0.3f + size.Y * 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(size.X, size.Y, 0.12f), color), new Vector3(0f, 0.3f + size.Y * 0.5f, -size.Z * 0.5f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(size.X, size.Y, 0.12f), color), new Vector3(0f, 0.3f + size.Y * 0.5f, size.Z * 0.5f)),
            MeshPart.At(wheel, new Vector3(-wx, wheelY, -wz), axle),
            MeshPart.At(wheel, new Vector3(wx, wheelY, -wz), axle),
            MeshPart.At(wheel, new Vector3(-wx, wheelY, wz), axle),
            MeshPart.At(wheel, new Vector3(wx, wheelY, wz), axle));
    }

    private static GameObject Ring(Transform parent, Vector2 size, Vector3? worldPosition = null)
    {
        // The 0.04 lift keeps the flat sprite from lying in the same plane as the ground and
        // flickering; a given world position replaces the local one and needs the lift again.
        var go = Child(parent, "ZoneRing", Vector3.UnitY * 0.04f, 0f);
        if (worldPosition is { } p) go.Transform.Position = p + Vector3.UnitY * 0.04f;
        go.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Ring;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = size;
            s.Color = ZoneColor.WithAlpha(0.85f);
        });
        return go;
    }

    private static void Draw(GameObject go, Mesh mesh) => LevelBuilder.Draw(go, mesh, MerchantLook.Paint);

    private static GameObject Child(Transform parent, string name, Vector3 localPosition, float yaw) => LevelBuilder.Child(parent, name, localPosition, yaw);
}
