using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui.Screens;
using ScrapeYard.Game.Ui.Offers;
using ScrapeYard.Game.Upgrades;
using static ScrapeYard.Game.Ui.Anchors;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// Builds the HUD of the main scene on its own canvas: the counters in the top-right corner, the level
/// and progress block at the top centre, the scrape-car timer on the right edge, the upgrade panel below
/// the bottom edge (it slides up), the settings button on the left edge, and the overlays that come and
/// go (road map, finger hint, banners, stamps, fake coins, balance, focus). The settings panel the button
/// opens sits on a canvas of its own above the HUD; the back key (Escape) does what the button does.
/// </summary>
public static class HudBuilder
{
    public const string CanvasName = "UI";
    public const string SettingsCanvasName = "SettingsCanvas";

    /// <summary>The round buttons on the left edge.</summary>
    public static readonly Vector2 LeftButtonSize = new(128f, 128f);

    public static readonly Vector2 UpgradeButtonSize = new(410f, 270f);
    public static readonly Vector2 UpgradePanelSize = new(900f, 370f);

    /// <summary>Bar positions of the three stars.</summary>
    private static readonly float[] StarAt = { UI.StarOneAt, UI.StarTwoAt, 1f };

    /// <summary>Makes the HUD canvas with everything on it and returns the HUD.</summary>
    public static UI Create()
    {
        Canvas canvas = Theme.CreateCanvas(CanvasName, Theme.HudSortOrder);
        canvas.WorldLabelsKeepClear = true;

        var currency = BuildCurrency(canvas);
        LeftButonGroup left = BuildLeftButtons(canvas);
        var progress = BuildProgress(canvas);
        UiText materials = BuildMaterialLine(progress.Group);
        var carTimer = BuildCarTimer(canvas);
        OfferHud offers = OfferHudBuilder.Build(canvas);
        var upgrades = UpgradePanelBuilder.Build(canvas);
        var finger = BuildFinger(canvas);
        var roadMap = BuildRoadMap(canvas);
        var banners = new[] { BuildBanner(canvas, 0, "WELL DONE!", Theme.Orange), BuildBanner(canvas, 1, "GORGEOUS!", Theme.Purple) };
        var fake = BuildFakeCoins(canvas);
        var bankrupt = BuildStamp(canvas, "Bankrupt", "BANKRUPT");
        var fail = BuildStamp(canvas, "Fail", "FAIL");
        var balance = BuildBalance(canvas);
        FocusUI focus = FocusUI.Create(canvas);
        BehindPanel behind = BehindPanel.Create(canvas);
        Renovation.RenovationTitle renovationTitle = Renovation.RenovationTitle.Create(canvas);
        Renovation.UIChooseMaterial chooseMaterial = Renovation.MaterialChoiceBuilder.Create(canvas);

        UI hud = canvas.GameObject.AddComponent<UI>(ui =>
        {
            ui.currencyGroup = currency.Group;
            ui.moneyPanel = currency.Money.Panel;
            ui.moneyText = currency.Money.Text;
            ui.gemPanel = currency.Gem.Panel;
            ui.gemText = currency.Gem.Text;

            ui.ProgressBar = progress.Group;
            ui.materialProgressText = materials;
            ui.levelText = progress.Level;
            ui.levelTextShadow = progress.LevelShadow;
            ui.beckProgressLine = progress.Back;
            ui.mainProgressLine = new UiImage?[] { progress.Main };
            ui.starts = progress.Stars;
            ui.stageIcon = progress.StageIcon;
            ui.stageIconParent = progress.StageGroup;
            ui.stageSprites = HudStyle.StageSprites;
            ui.progressBarFlag_0 = progress.Flag0;
            ui.progressBarFlag_1 = progress.Flag1;

            ui.behindPanel = behind;
            ui.renovationTitle = renovationTitle;
            ui.uiChooseMaterial = chooseMaterial;
            ui.notificationManager = offers.Manager;
            ui.magnetNotification = offers.Magnet;
            ui.carNotification = offers.Car;

            ui.CarTimer = carTimer.Rect;
            ui.CarTimerText = carTimer.Text;

            ui.upgradeUI = upgrades.Panel;
            ui.shopCloseDtn = upgrades.Close.GameObject;
            ui.buttonPanels = new ButtonPanel?[] { upgrades.Power, upgrades.Trunk };
            ui.btnScrapeUpgrade = upgrades.Power.upgrapeBtn;
            ui.btnTrunkUpgrade = upgrades.Trunk.upgrapeBtn;
            ui.shopTool = upgrades.Tool;
            ui.ToolSprites = HudStyle.ToolSprites;

            ui.fingerTotor = finger.Hint;
            ui.handTutorial = finger.Hand;
            ui.roadMap = roadMap;
            ui.roadMapGroup = roadMap.GetComponent<UiGroup>();

            ui.EndPlaysingPanel = banners;
            ui.endStageAudioClip = new SoundClip("EndStage", 1.2f);

            ui.fakeCoinPanel = fake.Panel;
            ui.fakeCoinText = fake.Text;
            ui.fakeCoinTextBeack = fake.Back;
            ui.defaultColor = fake.Back.Color;
            ui.fakeMoneyBadColor = Theme.RedDark;
            ui.flashGoodColor = Theme.Green;
            ui.flashBadColor = Theme.Red;

            ui.bankrupt = bankrupt;
            ui.fail = fail;

            ui.BalansPanel = balance.Panel;
            ui.BalansIndicatorPoint = balance.Needle;
            ui.emoji = balance.Emoji;
            ui.emojiSprits = HudStyle.EmojiSprites;
            ui.TapFeedbeack = balance.TapMark;

            ui.focusUI = focus;
            ui.leftButonGroup = left;
        });

        upgrades.Close.OnClick += hud.CloseUpgrade;
        // The back key closes the upgrade panel as its close button does; the yard around it stays in play.
        UiScreenKeys.Add(upgrades.Close, [], upgrades.Close).Modal = false;
        WireSettings(canvas, left);
        WireSkins(left);
        balance.Left.OnClick += () => hud.BalansTap(true);
        balance.Right.OnClick += () => hud.BalansTap(false);
        return hud;
    }

    // ---- counters ----

    private readonly record struct Counter(Transform Panel, UiText Text);

    private readonly record struct CurrencyParts(UiGroup Group, Counter Money, Counter Gem);

    private static CurrencyParts BuildCurrency(Canvas canvas)
    {
        var size = new Vector2(250f, 170f);
        var box = HudStyle.Box("Currency", canvas)
            .At(TopRight, new Vector2(-HudStyle.Margin - size.X * 0.5f, -HudStyle.Margin - size.Y * 0.5f), size);
        var group = box.GameObject.AddComponent<UiGroup>();
        return new CurrencyParts(group,
            BuildCounter(box, "Money", Sprite.Coin, -40f),
            BuildCounter(box, "Gem", Sprite.Gem, -130f));
    }

    private static Counter BuildCounter(UiRect parent, string name, Sprite icon, float y)
    {
        var panel = HudStyle.Box(name + "Panel", parent).At(TopCentre, new Vector2(125f, y), new Vector2(250f, 80f));
        // The counter grows from its right edge when it pops, so the pop stays on the screen.
        panel.Pivot = new Vector2(1f, 0.5f);
        HudStyle.Rounded("Back", panel, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Image("Icon", panel, icon, Color.White).Rect.At(MiddleLeft, new Vector2(40f, 0f), new Vector2(70f, 70f));
        var text = HudStyle.Bold(name + "Text", panel, "0", Theme.CounterSize, TextAlignment.Right);
        text.Rect.Inset(84f, 6f, 22f, 6f);
        return new Counter(panel.Transform, text);
    }

    // ---- left-edge buttons and the settings panel ----

    /// <summary>The gap between the round buttons on the left edge.</summary>
    public const float LeftButtonGap = 24f;

    /// <summary>The left edge's round buttons, one under the other: the settings gear on top, the skins button below it.</summary>
    private static LeftButonGroup BuildLeftButtons(Canvas canvas)
    {
        var size = new Vector2(LeftButtonSize.X, LeftButtonSize.Y * 2f + LeftButtonGap);
        var box = HudStyle.Box("LeftButonGroup", canvas)
            .At(TopLeft, new Vector2(HudStyle.Margin + size.X * 0.5f, -HudStyle.Margin - size.Y * 0.5f), size);
        var group = box.GameObject.AddComponent<UiGroup>();
        UiButton gear = RoundButton(box, "SettingsButton", "Gear", Sprite.Gear, -LeftButtonSize.Y * 0.5f);
        UiButton skins = RoundButton(box, "SkinsButton", "Skins", Sprite.Star, -LeftButtonSize.Y * 1.5f - LeftButtonGap);
        // In the skins button's place, shown instead of it until the level-2 unlock has opened it.
        LockSkinButton locked = LockSkinButton.Create(box, TopCentre, new Vector2(0f, -LeftButtonSize.Y * 1.5f - LeftButtonGap), LeftButtonSize);
        return box.GameObject.AddComponent<LeftButonGroup>(l =>
        {
            l.canvasGroup = group;
            l.settingsBtn = gear;
            l.skinBtn = skins;
            l.lockSkinBtn = locked;
        });
    }

    private static UiButton RoundButton(UiRect box, string name, string iconName, Sprite sprite, float y)
    {
        var button = UiButton.Create(name, box, Sprite.Circle, Theme.Glass);
        button.GetComponent<UiRect>()!.At(TopCentre, new Vector2(0f, y), LeftButtonSize);
        var icon = HudStyle.Image(iconName, button, sprite, Theme.TextLight);
        icon.PreserveAspect = true;
        icon.Rect.Inset(24f, 24f, 24f, 24f);
        return button;
    }

    /// <summary>Seconds of fade before the skins scene replaces the level.</summary>
    public const float SkinsLoadDelay = SkinUnlockScenario.SceneLoadDelay;

    /// <summary>The skins button leaves the level for the skins scene, through the scene handler's fade.</summary>
    private static void WireSkins(LeftButonGroup left)
    {
        if (left.skinBtn is not { } skins) return;
        skins.OnClick += () =>
        {
            SceneHandler? handler = EngineObject.FindFirstObjectOfType<SceneHandler>();
            if (handler is not null) handler.LoadSkins(SkinsLoadDelay);
            else LevelLoader.LoadSkins();
        };
    }

    /// <summary>
    /// The settings panel above the HUD, opened by the gear; the pause menu under it, opened by the back
    /// key (when no panel took the press), the gamepad's Start and the window losing focus, while the
    /// gear can be pressed or is only held out of sight by the first tutorial (in a yard, with the HUD shown
    /// and no screen over it).
    /// </summary>
    private static void WireSettings(Canvas hudCanvas, LeftButonGroup left)
    {
        SettingsPanelView panel = SettingsPanelView.Create(Theme.CreateCanvas(SettingsCanvasName, Theme.PanelSortOrder));
        UiButton? gear = left.settingsBtn;
        if (gear is null || panel.settings is not { } settings) return;
        gear.OnClick += () => { panel.ShowPage(SettingsPanelView.Page.Sound); settings.Show(); };
        PauseMenu pause = PauseMenuView.Create(panel);
        PauseKeys? keys = null;
        hudCanvas.GameObject.AddComponent<EscapeKeyHandler>(e => e._escapeKeyProceed += () => { if (keys is { CanPause: true }) pause.Open(); });
        keys = hudCanvas.GameObject.AddComponent<PauseKeys>(k =>
        {
            k.menu = pause;
            k.gear = gear;
            k.left = left;
            k.settings = settings;
        });
    }

    // ---- level and progress ----

    private sealed record ProgressParts(
        UiGroup Group, UiText Level, UiText LevelShadow, UiImage Back, UiImage Main,
        GameObject?[] Stars, UiImage StageIcon, UiGroup StageGroup, GameObject Flag0, GameObject Flag1);

    private static ProgressParts BuildProgress(Canvas canvas)
    {
        var size = new Vector2(500f, 150f);
        var block = HudStyle.Box("ProgressBar", canvas).At(TopCentre, new Vector2(0f, -HudStyle.Margin - size.Y * 0.5f), size);
        var group = block.GameObject.AddComponent<UiGroup>();

        // "LEVEL 12" on a tab above the bar; the number has a drop copy under it.
        var tab = HudStyle.Box("LevelTab", block).At(TopCentre, new Vector2(0f, -24f), new Vector2(220f, 48f));
        HudStyle.Rounded("Back", tab, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Caption("Caption", tab, "LEVEL", Theme.CaptionSize, Theme.Amber, TextAlignment.Right)
            .Rect.At(MiddleLeft, new Vector2(72f, 0f), new Vector2(120f, 44f));
        var shadow = HudStyle.Caption("LevelShadow", tab, "1", Theme.LabelSize, Theme.LevelShadow, TextAlignment.Left);
        shadow.Rect.At(MiddleLeft, new Vector2(183f, -3f), new Vector2(80f, 44f));
        var level = HudStyle.Bold("LevelText", tab, "1", Theme.LabelSize, TextAlignment.Left);
        level.Rect.At(MiddleLeft, new Vector2(180f, 0f), new Vector2(80f, 44f));

        // Flags sit behind the last star at the bar's end.
        GameObject flag0 = BuildFlag(block, "Flag_0", Theme.Green);
        GameObject flag1 = BuildFlag(block, "Flag_1", Theme.Amber);
        flag1.SetActive(false);

        var bar = HudStyle.Image("Bar", block, Sprite.Bar, Theme.BarBack);
        bar.Rect.At(BottomLeft, new Vector2(280f, 40f), new Vector2(400f, 44f));
        var back = HudStyle.Fill("BackLine", bar, Theme.AmberPale, 6f);
        var main = HudStyle.Fill("MainLine", bar, Theme.Orange, 6f);

        var stage = HudStyle.Box("StageIcon", block).At(BottomLeft, new Vector2(52f, 40f), new Vector2(96f, 96f));
        var stageGroup = stage.GameObject.AddComponent<UiGroup>();
        HudStyle.Image("Ring", stage, Sprite.Circle, Theme.Amber).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Image("Back", stage, Sprite.Circle, Theme.PanelLight).Rect.Inset(6f, 6f, 6f, 6f);
        var icon = HudStyle.Image("Icon", stage, HudStyle.StageSprites[0], Theme.Orange);
        icon.PreserveAspect = true;
        icon.Rect.At(Centre, Vector2.Zero, new Vector2(62f, 62f));

        var stars = new GameObject?[3];
        float fillLeft = 280f - 200f + 6f, fillWidth = 400f - 12f;
        for (int i = 0; i < 3; i++)
        {
            var holder = HudStyle.Image("StarHolder_" + (i + 1), block, Sprite.Star, Theme.StarDim);
            holder.Rect.At(BottomLeft, new Vector2(fillLeft + StarAt[i] * fillWidth, 62f), new Vector2(44f, 44f));
            var star = HudStyle.Image("Star_" + (i + 1), holder, Sprite.Star, Theme.Gold);
            star.Rect.At(Centre, Vector2.Zero, new Vector2(56f, 56f));
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }

        return new ProgressParts(group, level, shadow, back, main, stars, icon, stageGroup, flag0, flag1);
    }

    /// <summary>
    /// The per-material shares just under the progress block ("Snow 100 % · Mud 96 %"), shown and
    /// hidden with it, and off until a yard is nearly done.
    /// </summary>
    private static UiText BuildMaterialLine(UiGroup progressBlock)
    {
        var text = HudStyle.Bold("MaterialProgress", progressBlock, "", Theme.CaptionSize);
        text.Rect.At(BottomCentre, new Vector2(0f, -30f), new Vector2(1000f, 48f));
        text.GameObject.SetActive(false);
        return text;
    }

    private static GameObject BuildFlag(UiRect block, string name, Color pennant)
    {
        var flag = HudStyle.Box(name, block).At(BottomLeft, new Vector2(494f, 74f), new Vector2(40f, 64f));
        HudStyle.Image("Pole", flag, null, Theme.TextOutline).Rect.At(MiddleLeft, new Vector2(4f, 0f), new Vector2(6f, 64f));
        HudStyle.Rounded("Pennant", flag, pennant).Rect.At(new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(34f, 26f));
        return flag.GameObject;
    }

    // ---- scrape-car timer ----

    private readonly record struct TimerParts(UiRect Rect, UiText Text);

    private static TimerParts BuildCarTimer(Canvas canvas)
    {
        var badge = HudStyle.Box("CarTimer", canvas).At(new Vector2(1f, 0.62f), new Vector2(UI.CarTimerHiddenX, 0f), new Vector2(200f, 96f));
        HudStyle.Rounded("Lip", badge, Theme.OrangeLip).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Rounded("Face", badge, Theme.Amber).Rect.Inset(0f, 8f, 0f, 0f);
        var text = HudStyle.Bold("Time", badge, "0:30", Theme.CounterSize);
        text.Rect.Inset(12f, 14f, 12f, 6f);
        badge.GameObject.SetActive(false);
        return new TimerParts(badge, text);
    }

    // ---- road map and finger hint ----

    /// <summary>The words under the hand that asks for the first input.</summary>
    public const string StartPrompt = "Click or press a key to play";

    private static (UiRect Hint, HandTutorial Hand) BuildFinger(Canvas canvas)
    {
        // Low on the screen, under the worker, on a plate of its own: the hand wiggles at the plate's
        // end beside the words, so it reads as the prompt's and never as pointing at a pad of the yard.
        var finger = HudStyle.Box("FingerTotor", canvas).At(new Vector2(0.5f, 0.06f), new Vector2(0f, 70f), new Vector2(860f, 140f));
        HudStyle.Rounded("Plate", finger, Theme.Glass).Rect.At(BottomCentre, new Vector2(0f, 50f), new Vector2(860f, 100f));
        HandTutorial hand = HandTutorial.Create(finger, new Vector2(-350f, 86f), size: 84f, figure: 26f);
        HudStyle.Bold("Hint", finger, StartPrompt, 40f).Rect.At(BottomCentre, new Vector2(40f, 50f), new Vector2(700f, 56f));
        finger.GameObject.SetActive(false);
        return (finger, hand);
    }

    private static RoadMapUI BuildRoadMap(Canvas canvas)
    {
        const int points = UI.RoadMapPointsPerStage;
        const float lineWidth = 280f;
        // In the top row, in the progress bar's place and no wider (the bar makes way meanwhile): the
        // counters and buttons stay beside it, and the worker and the merchant, who stand in the middle
        // at a level's start, stay clear of it.
        var overlaySize = new Vector2(500f, 170f);
        var overlay = HudStyle.Box("RoadMapUI", canvas).At(TopCentre, new Vector2(0f, -HudStyle.Margin - overlaySize.Y * 0.5f), overlaySize);
        overlay.GameObject.AddComponent<UiGroup>();
        HudStyle.Rounded("Shadow", overlay, Theme.PanelEdge).Rect.Inset(0f, -6f, 0f, 6f);
        HudStyle.Rounded("Back", overlay, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Caption("Caption", overlay, "LEVEL", 32f, Theme.Amber, TextAlignment.Right)
            .Rect.At(TopCentre, new Vector2(-45f, -32f), new Vector2(140f, 44f));
        var level = HudStyle.Bold("LevelText", overlay, "1", 44f, TextAlignment.Left);
        level.Rect.At(TopCentre, new Vector2(88f, -32f), new Vector2(100f, 52f));

        UiImage Picture(string name, Vector2 anchor, float x, Sprite sprite)
        {
            var disc = HudStyle.Image(name + "Disc", overlay, Sprite.Circle, Theme.PanelLight);
            disc.Rect.At(anchor, new Vector2(x, -20f), new Vector2(76f, 76f));
            var picture = HudStyle.Image(name, disc, sprite, Theme.Orange);
            picture.PreserveAspect = true;
            picture.Rect.Inset(9f, 9f, 9f, 9f);
            return picture;
        }
        UiImage here = Picture("LevelImage_0", MiddleLeft, 54f, HudStyle.NeighbourhoodSprites[0]);
        UiImage next = Picture("LevelImage_1", MiddleRight, -54f, HudStyle.NeighbourhoodSprites[1]);

        var line = HudStyle.Image("Line", overlay, Sprite.Bar, Theme.BarBack);
        line.Rect.At(Centre, new Vector2(0f, -20f), new Vector2(lineWidth, 12f));
        var fill = HudStyle.Fill("Progress", line, Theme.Amber, 2f);

        var pointImages = new UiImage?[points];
        var checks = new GameObject?[points];
        float step = lineWidth / points;
        for (int i = 0; i < points; i++)
        {
            var point = HudStyle.Image("Point_" + (i + 1), overlay, Sprite.Circle, Theme.PointOff);
            point.Rect.At(Centre, new Vector2(-lineWidth * 0.5f + (i + 0.5f) * step, -20f), new Vector2(44f, 44f));
            var check = HudStyle.Image("Check", point, Sprite.Check, Color.White);
            check.Rect.Inset(8f, 8f, 8f, 8f);
            check.GameObject.SetActive(false);
            pointImages[i] = point;
            checks[i] = check.GameObject;
        }

        var roadMap = overlay.GameObject.AddComponent<RoadMapUI>(r =>
        {
            r.levelText = level;
            r.progressLine = fill;
            r.newStageLvls = UI.RoadMapStageStarts.ToArray();
            r.levelSprits = HudStyle.NeighbourhoodSprites;
            r.levelPoints = pointImages;
            r.pointCheckMark = checks;
            r.levelImage_0 = here;
            r.levelImage_1 = next;
            r.enableLvlColor = Theme.PointOff;
            r.completeLvlColor = Theme.Green;
            r.thisLvlColor = Theme.Amber;
            r.maxLvl = UI.RoadMapCycle;
        });
        overlay.GameObject.SetActive(false);
        return roadMap;
    }

    // ---- banners, stamps and secondary panels ----

    private static GameObject BuildBanner(Canvas canvas, int material, string words, Color ribbon)
    {
        var banner = HudStyle.Box("EndPlaysing_" + material, canvas).At(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760f, 280f));
        banner.GameObject.AddComponent<UiGroup>();
        HudStyle.Image("Rays", banner, Sprite.Star, Theme.AmberPale.WithAlpha(0.45f)).Rect.At(Centre, Vector2.Zero, new Vector2(380f, 380f));
        var band = HudStyle.Rounded("Ribbon", banner, ribbon);
        band.Rect.At(Centre, Vector2.Zero, new Vector2(700f, 130f));
        HudStyle.Bold("Words", band, words, Theme.BannerSize).Rect.Inset(20f, 10f, 20f, 10f);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private readonly record struct FakeCoinParts(Transform Panel, UiText Text, UiImage Back);

    private static FakeCoinParts BuildFakeCoins(Canvas canvas)
    {
        // Exactly three children: the back, the coin and the number (they fade together).
        var panel = HudStyle.Box("FakeCoins", canvas).At(TopCentre, new Vector2(0f, -HudStyle.Margin - 150f - 60f), new Vector2(280f, 80f));
        var back = HudStyle.Rounded("Back", panel, Theme.Glass);
        back.Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Image("Coin", panel, Sprite.Coin, Color.White).Rect.At(MiddleLeft, new Vector2(42f, 0f), new Vector2(60f, 60f));
        var text = HudStyle.Bold("Text", panel, "0", 48f, TextAlignment.Right);
        text.Rect.Inset(80f, 6f, 22f, 6f);
        panel.GameObject.SetActive(false);
        return new FakeCoinParts(panel.Transform, text, back);
    }

    private static Transform BuildStamp(Canvas canvas, string name, string words)
    {
        var stamp = HudStyle.Box(name, canvas).At(Centre, Vector2.Zero, new Vector2(700f, 200f));
        stamp.GameObject.AddComponent<UiGroup>();
        HudStyle.Rounded("Edge", stamp, Theme.Red).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Rounded("Face", stamp, Theme.PanelLight).Rect.Inset(12f, 12f, 12f, 12f);
        HudStyle.Caption("Words", stamp, words, Theme.StampSize, Theme.Red).Rect.Inset(24f, 16f, 24f, 16f);
        stamp.GameObject.SetActive(false);
        return stamp.Transform;
    }

    private sealed record BalanceParts(GameObject Panel, Transform Needle, UiImage Emoji, GameObject TapMark, UiButton Left, UiButton Right);

    private static BalanceParts BuildBalance(Canvas canvas)
    {
        var panel = HudStyle.Box("Balance", canvas).At(BottomCentre, new Vector2(0f, 260f), new Vector2(560f, 240f));
        HudStyle.Rounded("Back", panel, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        Color[] scale = { Theme.Red, Theme.Amber, Theme.Green, Theme.Amber, Theme.Red };
        for (int i = 0; i < scale.Length; i++)
            HudStyle.Image("Scale_" + i, panel, null, scale[i]).Rect.At(Centre, new Vector2(-200f + i * 100f, -70f), new Vector2(100f, 24f));

        var needle = HudStyle.Box("IndicatorPoint", panel);
        needle.SetAnchors(Centre, Centre);
        needle.Pivot = BottomCentre;
        needle.AnchoredPosition = new Vector2(0f, -82f);
        needle.SizeDelta = new Vector2(10f, 110f);
        HudStyle.Image("Needle", needle, null, Color.White).Rect.Inset(0f, 0f, 0f, 0f);

        var emoji = HudStyle.Image("Emoji", panel, HudStyle.EmojiSprites[0], Theme.Amber);
        emoji.PreserveAspect = true;
        emoji.Rect.At(TopCentre, new Vector2(0f, -62f), new Vector2(100f, 100f));

        var left = UiButton.Create("TapLeft", panel, null, Color.Clear);
        left.GetComponent<UiRect>()!.Inset(0f, 0f, 280f, 0f);
        left.PressScale = 1f;
        var right = UiButton.Create("TapRight", panel, null, Color.Clear);
        right.GetComponent<UiRect>()!.Inset(280f, 0f, 0f, 0f);
        right.PressScale = 1f;

        GameObject mark = GameObject.CreateTemplate("TapFeedbeack");
        var markRect = mark.AddComponent<UiRect>();
        markRect.Pivot = Centre;
        markRect.SizeDelta = new Vector2(90f, 90f);
        mark.AddComponent<UiImage>(i => { i.Sprite = Sprite.Ring; i.RaycastTarget = false; });
        HudStyle.Image("Dot", markRect, Sprite.Circle, Theme.TapMark).Rect.Inset(24f, 24f, 24f, 24f);

        panel.GameObject.SetActive(false);
        return new BalanceParts(panel.GameObject, needle.Transform, emoji, mark, left, right);
    }
}
