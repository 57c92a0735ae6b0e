using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Upgrades;
using static ScrapeYard.Game.Ui.Anchors;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// Builds the HUD's upgrade panel: a box below the bottom edge that slides up with the panel, its title
/// and close button, and the power and trunk buttons with their level, gain, points, price and video badge.
/// </summary>
public static class UpgradePanelBuilder
{
    public sealed record UpgradeParts(UpgradeUI Panel, UiButton Close, ButtonPanel Power, ButtonPanel Trunk, UiImage Tool);

    /// <summary>Makes the upgrade panel on <paramref name="canvas"/>, out of sight below the bottom edge.</summary>
    public static UpgradeParts Build(Canvas canvas)
    {
        // The sliding box is a point at the bottom centre; the panel hangs one slide below it, so it is out
        // of sight at rest and its bottom edge lands a margin above the screen's when the box has slid up.
        var slider = HudStyle.Box("UpgradeUI", canvas);
        slider.SetAnchors(BottomCentre, BottomCentre);
        slider.Pivot = BottomCentre;
        slider.AnchoredPosition = new Vector2(0f, UpgradeUI.HiddenY);
        slider.SizeDelta = Vector2.Zero;
        var upgradeUI = slider.GameObject.AddComponent<UpgradeUI>(u => u.rect = slider);

        var panel = HudStyle.Box("Panel", slider);
        panel.SetAnchors(Centre, Centre);
        panel.Pivot = BottomCentre;
        panel.AnchoredPosition = new Vector2(0f, -UpgradeUI.ShownY + HudStyle.Margin);
        panel.SizeDelta = HudBuilder.UpgradePanelSize;
        HudStyle.Rounded("Shadow", panel, Theme.PanelEdge).Rect.Inset(0f, -8f, 0f, 8f);
        // The panel takes the taps that miss its buttons, so they do not steer the worker either.
        var panelBack = HudStyle.Rounded("Back", panel, Theme.PanelLight);
        panelBack.RaycastTarget = true;
        panelBack.Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Caption("Title", panel, "UPGRADES", Theme.LabelSize, Theme.Ink).Rect.At(TopCentre, new Vector2(0f, -34f), new Vector2(400f, 52f));

        var close = UiButton.Create("Close", panel, Sprite.Circle, Theme.Red);
        close.GetComponent<UiRect>()!.At(TopRight, new Vector2(-40f, -40f), new Vector2(64f, 64f));
        HudStyle.Bold("X", close, "X", 40f).Rect.Inset(0f, 0f, 0f, 0f);

        float half = HudBuilder.UpgradeButtonSize.X * 0.5f + 5f;
        var power = BuildUpgradeButton(panel, "PowerButton", "POWER", "RV_Upgrade_Power", new Vector2(-half, HudStyle.Margin + HudBuilder.UpgradeButtonSize.Y * 0.5f),
            Theme.Orange, Theme.OrangeLip, out UiImage tool);
        var trunk = BuildUpgradeButton(panel, "TrunkButton", "TRUNK", "RV_Upgrade_Load", new Vector2(half, HudStyle.Margin + HudBuilder.UpgradeButtonSize.Y * 0.5f),
            Theme.Green, Theme.GreenLip, out _);
        return new UpgradeParts(upgradeUI, close, power, trunk, tool);
    }

    private static ButtonPanel BuildUpgradeButton(UiRect parent, string name, string title, string videoName, Vector2 centre,
        Color face, Color lip, out UiImage iconPicture)
    {
        var root = HudStyle.Box(name, parent).At(BottomCentre, centre, HudBuilder.UpgradeButtonSize);

        var back = UiButton.Create("Button", root, Sprite.Rounded, lip);
        back.GetComponent<UiImage>()!.Type = ImageType.NineSlice;
        back.GetComponent<UiRect>()!.Inset(0f, 0f, 0f, 0f);
        var faceImage = HudStyle.Rounded("Face", back, face);
        faceImage.Rect.Inset(0f, 12f, 0f, 0f);
        back.TargetImage = faceImage;
        back.DisabledTint = Color.White;
        back.Interactable = false;

        HudStyle.Bold("Title", faceImage, title, Theme.BodySize, TextAlignment.Left)
            .Rect.At(new Vector2(0f, 1f), new Vector2(130f, -32f), new Vector2(220f, 48f));
        var level = HudStyle.Bold("Level", faceImage, ButtonPanel.LevelPrefix + "0", Theme.ButtonTextSize, TextAlignment.Right);
        level.Rect.At(TopRight, new Vector2(-90f, -32f), new Vector2(140f, 48f));

        // The normal icon (a picture in a disc) and the bonus icon (a star that says NEW).
        var icons = HudStyle.Box("Icons", faceImage).At(MiddleLeft, new Vector2(78f, 18f), new Vector2(112f, 112f));
        var normal = HudStyle.Box("Icon", icons).Inset(0f, 0f, 0f, 0f);
        HudStyle.Image("Disc", normal, Sprite.Circle, Theme.WhiteVeil).Rect.Inset(0f, 0f, 0f, 0f);
        iconPicture = HudStyle.Image("Picture", normal, title == "POWER" ? HudStyle.ToolSprites[0] : Sprite.Plus, face);
        iconPicture.PreserveAspect = true;
        iconPicture.Rect.Inset(18f, 18f, 18f, 18f);
        var bonus = HudStyle.Box("BonusIcon", icons).Inset(0f, 0f, 0f, 0f);
        HudStyle.Image("Burst", bonus, Sprite.Star, Theme.Amber).Rect.Inset(-10f, -10f, -10f, -10f);
        HudStyle.Bold("New", bonus, "NEW", Theme.SmallSize).Rect.Inset(0f, 20f, 0f, 20f);
        bonus.GameObject.SetActive(false);

        var gain = HudStyle.Bold("Gain", faceImage, ButtonPanel.GainPrefix + "0", Theme.GainSize);
        gain.Rect.At(MiddleLeft, new Vector2(270f, 34f), new Vector2(220f, 80f));

        var points = HudStyle.Box("Points", faceImage).At(MiddleLeft, new Vector2(270f, -18f), new Vector2(230f, 20f));
        for (int i = 0; i < UIUpgradePoints.PointCount; i++)
            HudStyle.Image("Point_" + i, points, Sprite.Circle, Theme.PointOff)
                .Rect.At(MiddleLeft, new Vector2(11.5f + i * 23f, 0f), new Vector2(16f, 16f));
        var pointRow = points.GameObject.AddComponent<UIUpgradePoints>(p =>
        {
            p.activeColor = Theme.Gold;
            p.inactiveColor = Theme.PointOff;
        });

        var priceRow = HudStyle.Box("PriceRow", faceImage).At(BottomCentre, new Vector2(0f, 46f), new Vector2(360f, 64f));
        var coin = HudStyle.Image("Coin", priceRow, Sprite.Coin, Color.White);
        coin.Rect.At(Centre, new Vector2(-70f, 0f), new Vector2(56f, 56f));
        var price = HudStyle.Bold("Price", priceRow, "", Theme.LabelSize, TextAlignment.Left);
        price.Rect.At(Centre, new Vector2(40f, 0f), new Vector2(160f, 60f));

        // The video badge replaces the price: a camera (body and lens) and "FREE".
        var badge = HudStyle.Box("VideoBadge", priceRow).At(Centre, Vector2.Zero, new Vector2(250f, 62f));
        HudStyle.Rounded("Back", badge, Theme.Blue).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Image("Body", badge, null, Color.White).Rect.At(MiddleLeft, new Vector2(46f, 0f), new Vector2(42f, 30f));
        var lens = HudStyle.Image("Lens", badge, null, Color.White);
        lens.Rect.At(MiddleLeft, new Vector2(72f, 0f), new Vector2(20f, 20f));
        lens.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        HudStyle.Bold("Free", badge, "FREE", 40f).Rect.At(MiddleLeft, new Vector2(165f, 0f), new Vector2(140f, 56f));
        badge.GameObject.SetActive(false);

        return root.GameObject.AddComponent<ButtonPanel>(b =>
        {
            b.RV_buttonName = videoName;
            b.levelText = level;
            b.priceText = price;
            b.powerPersentText = gain;
            b.moneyIcon = coin;
            b.btnImage = faceImage;
            b.btnBeackImage = back.GetComponent<UiImage>();
            b.upgrapeBtn = back;
            b.objectRV = badge.GameObject;
            b.newIcon_1 = normal.GameObject;
            b.newIcon_2 = bonus.GameObject;
            b.enabledButtonColor = Theme.Grey;
            b.enabledButtonBeackColor = Theme.GreyLip;
            b.bonusButtonColor = Theme.Purple;
            b.bonusButtonBeackColor = Theme.PurpleLip;
            b.upgradePoints = pointRow;
        });
    }
}
