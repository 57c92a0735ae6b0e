/*
 * Drives a walker in and out of an upgrade zone and checks what answers: the shop panel, the
 * zone's camera, the floor marks, the marker and the truck that owns the zone. The constructor
 * builds the scene before each test and counts the HUD's open and close events in opened and
 * closed. WalkTo moves a body frame by frame, so the zone meets it on the way as it would in play.
 * Fades and slides are checked by running the clock to the middle and past the end.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Tests.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Upgrades;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Upgrades;

/// <summary>The HUD, a camera brain, an upgrade zone at the origin and a kinematic walker beside it.</summary>
public sealed class UpgradeZoneTests : IDisposable
{
    private readonly HudRun hud = new();
    private readonly UpgradeZone zone;
    private readonly CameraBrain brain;
    private readonly Rigidbody walker;
    private int opened, closed;

    /// <summary>
    /// The HUD events are hooked up before the first frames run, so an opening or closing during
    /// start-up would be counted too and upset the later totals.
    /// </summary>
    public UpgradeZoneTests()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        brain = camera.AddComponent<CameraBrain>();
        camera.AddComponent<CameraController>();
        new GameObject("ActorCamera").AddComponent<VirtualCamera>();
        zone = UpgradeZone.Create(Vector3.Zero);
        walker = MakeWalker("Worker", Tags.Player);
        hud.Hud.OnOpenShop += () => opened++;
        hud.Hud.OnCloseShop += () => closed++;
        hud.Frames(3);
    }

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// A body whose box is 2 high and centred at 1, so it stands on y = 0, starting at x = -6,
    /// outside the zone. The tag is what lets a test pass it off as the worker or as something
    /// else.
    /// </summary>
    private static Rigidbody MakeWalker(string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(-6f, 0f, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 2f, 0.8f); c.Center = new Vector3(0f, 1f, 0f); });
        return go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
    }

    /// <summary>Walks the body to x in 0.1-unit steps, one frame each.</summary>
    private void WalkTo(Rigidbody body, float x)
    {
        // Each position is worked out from the fixed start, not from the previous step, so
        // rounding does not build up. A walk from -6 to -3.5 takes about 25 frames; a walk to the
        // current x takes none. Small steps matter because a single jump could carry the body
        // across the zone's edge unseen.
        float from = body.Position.X;
        int steps = (int)MathF.Ceiling(MathF.Abs(x - from) / 0.1f);
        for (int i = 1; i <= steps; i++)
        {
            body.MovePosition(new Vector3(from + (x - from) * i / steps, 0f, 0f));
            hud.Frames(1);
        }
    }

    private float PanelY => hud.Hud.upgradeUI!.rect!.AnchoredPosition.Y;

    [Fact]
    public void Walking_in_opens_the_panel_and_walking_out_closes_it()
    {
        // The box is 0.8 wide, so its front face is at -3.1 here and the zone has not been touched
        // yet.
        WalkTo(walker, -3.5f);
        Assert.Equal(0, opened);
        Assert.Equal(UpgradeZone.LoweredPriority, zone.virtualCamera!.Priority);

        WalkTo(walker, 0f);
        Assert.Equal(1, opened);
        Assert.True(hud.Hud.isShopOpen);
        Assert.Equal(UpgradeZone.RaisedPriority, zone.virtualCamera.Priority);
        Assert.Same(walker.Transform, zone.virtualCamera.Follow);
        Assert.Same(walker.Transform, zone.virtualCamera.LookAt);
        Assert.Equal(UpgradeZone.CameraBlend, brain.DefaultBlendTime);
        Assert.Equal(CameraUpdateMethod.LateFrame, brain.UpdateMethod);
        // Events and camera priority change at once, but the panel slides, so its position is read
        // only after the slide has had time to end.
        hud.Seconds(0.7);
        Assert.Equal(UpgradeUI.ShownY, PanelY, 2);
        Assert.Same(zone.virtualCamera, brain.ActiveVirtualCamera);

        WalkTo(walker, 1f); // moving about inside opens nothing more
        hud.Seconds(1);
        Assert.Equal((1, 0), (opened, closed));

        WalkTo(walker, 6f);
        Assert.Equal((1, 1), (opened, closed));
        Assert.Equal(UpgradeZone.LoweredPriority, zone.virtualCamera.Priority);
        Assert.Equal(CameraUpdateMethod.FixedStep, brain.UpdateMethod);
        hud.Seconds(0.7);
        Assert.Equal(UpgradeUI.HiddenY, PanelY, 2);
    }

    [Fact]
    public void Leaving_a_closed_panel_changes_only_the_camera()
    {
        WalkTo(walker, 0f);
        hud.Hud.CloseUpgrade(); // the panel's close button
        Assert.Equal((1, 1), (opened, closed));

        // The close button has already raised OnCloseShop, so walking out must not raise it a
        // second time; the pair stays at (1, 1) while the camera is still lowered.
        WalkTo(walker, 6f);
        Assert.Equal((1, 1), (opened, closed));
        Assert.Equal(UpgradeZone.LoweredPriority, zone.virtualCamera!.Priority);

        WalkTo(walker, 0f); // coming back opens it again
        Assert.Equal(2, opened);
    }

    [Fact]
    public void Only_the_worker_opens_the_panel()
    {
        // Built exactly like the worker apart from name and tag, so it shows that the zone goes by
        // more than mere contact.
        Rigidbody cart = MakeWalker("Cart", "Untagged");
        WalkTo(cart, 0f);
        hud.Seconds(0.5);
        Assert.Equal(0, opened);
        Assert.Equal(UpgradeZone.LoweredPriority, zone.virtualCamera!.Priority);
        WalkTo(cart, 6f);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void The_floor_marks_fade_in_each_time_the_zone_is_switched_on()
    {
        SpriteRenderer pad = zone.rends[0]!, coin = zone.rends[1]!;
        MeshRenderer edge = zone.edge!;
        hud.Seconds(0.6);
        Assert.All(new[] { pad.Color.A, coin.Color.A, edge.Color.A }, a => Assert.Equal(1f, a, 3));

        zone.GameObject.SetActive(false);
        zone.GameObject.SetActive(true);
        // No frame runs between switching on and this check, so the marks must be reset to clear
        // during the activation itself. A frame drawn first would flash them at full strength.
        Assert.All(new[] { pad.Color.A, coin.Color.A, edge.Color.A }, a => Assert.Equal(0f, a));
        hud.Seconds(0.25);
        Assert.InRange(pad.Color.A, 0.2f, 0.8f);
        Assert.InRange(edge.Color.A, 0.2f, 0.8f);
        hud.Seconds(0.3);
        Assert.All(new[] { pad.Color.A, coin.Color.A, edge.Color.A }, a => Assert.Equal(1f, a, 3));
        Assert.Equal(SpriteFacing.FlatOnGround, pad.Facing);
    }

    [Fact]
    public void The_truck_takes_the_zone_away_when_it_drives_off()
    {
        Truck truck = TruckBuilder.Build(null, new Vector3(-10f, 0f, 0f), Quaternion.Identity);
        zone.BelongTo(truck);
        Assert.Same(zone.GameObject, truck.upgradeZone);
        // The truck holds the zone's own renderer array, not a copy, so fading the truck's entries
        // fades the zone's marks.
        Assert.Same(zone.rends, truck.ubgradeRend);
        // Lets the zone's own fade-in finish first; otherwise the half-clear colour below could
        // come from that and not from Hid.
        hud.Seconds(0.6);

        truck.Hid(false);
        hud.Seconds(0.25);
        Assert.InRange(zone.rends[0]!.Color.A, 0.2f, 0.8f);
        // The object has to stay active while its marks fade and is switched off only after that.
        Assert.True(zone.GameObject.ActiveSelf);
        hud.Seconds(0.35);
        Assert.False(zone.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_marker_lights_while_an_upgrade_is_affordable()
    {
        WorldFadeGroup marker = zone.notification!;
        var sprite = marker.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, sprite.Color.A);
        zone.EnoughMoneyToUpgrade(true);
        hud.Seconds(0.55);
        // The group's Alpha is carried over to the sprite and the label on the same object, so
        // both are read as well as the group.
        Assert.Equal(1f, marker.Alpha, 3);
        Assert.Equal(1f, sprite.Color.A, 3);
        zone.EnoughMoneyToUpgrade(false);
        hud.Seconds(0.25);
        Assert.InRange(marker.Alpha, 0.2f, 0.8f);
        hud.Seconds(0.3);
        Assert.Equal(0f, marker.GetComponent<WorldLabel>()!.Color.A, 3);

        // While the worker stands in the zone the marker is out (it would hang in front of it in the
        // zone's close shot); it lights again when the worker leaves and money still suffices.
        zone.EnoughMoneyToUpgrade(true);
        WalkTo(walker, 0f);
        hud.Seconds(0.6);
        Assert.Equal(0f, marker.Alpha, 3);
        // EnoughMoneyToUpgrade is not called again here, so the zone must remember the last answer
        // while the worker stands in it.
        WalkTo(walker, 6f);
        hud.Seconds(0.6);
        Assert.Equal(1f, marker.Alpha, 3);
    }
}
