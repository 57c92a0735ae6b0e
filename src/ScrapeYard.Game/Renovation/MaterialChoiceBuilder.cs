using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Offers;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// Builds the material choice screen on the HUD's canvas: a card per floor, each with a picture of the
/// yard paved in it (one pair of pictures per level scene, drawn from the yard's own plan: its ground,
/// its house and the new tiles), a name and a button: "FREE", or "GET" for a video with a bobbing badge.
/// </summary>
public static class MaterialChoiceBuilder
{
    public static readonly Vector2 PanelSize = new(900f, 760f);
    public static readonly Vector2 CardSize = new(410f, 560f);
    public static readonly Vector2 PictureSize = new(370f, 290f);
    public const float CardGap = 20f, CardTop = 150f, PictureTop = 20f, NameTop = 322f, ButtonTop = 410f;
    public static readonly Vector2 ButtonSize = new(340f, 118f);

    /// <summary>The tile grid of a picture: columns by rows.</summary>
    public const int TileColumns = 8, TileRows = 5;

    public static readonly string[] MaterialNames = ["CLASSIC STONE", "DESIGNER TILES"];

    /// <summary>The two tones of each floor's tiles, laid in a checker.</summary>
    public static readonly Color[][] TileTones =
    [
        [Color.FromHex("#D8D2C4"), Color.FromHex("#BDB5A4")],
        [Color.FromHex("#C8643C"), Color.FromHex("#F1E3C6")],
    ];

    public static UIChooseMaterial Create(Component canvas)
    {
        UiRect root = ScreenStyle.Fill("UIChooseMaterial", canvas);
        ScreenStyle.Dim(root);
        UiImage panel = ScreenStyle.Panel(root, PanelSize);
        ScreenStyle.Heading(panel, UIChooseMaterial.Title, 40f, PanelSize.X - 80f);

        var cards = new UiRect[2];
        for (int m = 0; m < 2; m++)
        {
            float x = (m == 0 ? -1f : 1f) * (CardSize.X + CardGap) * 0.5f;
            UiImage card = HudStyle.Rounded("Card_" + m.ToString(CultureInfo.InvariantCulture), panel, m == 0 ? Theme.WhiteVeil : Theme.AmberPale);
            card.Rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            card.Rect.Pivot = new Vector2(0.5f, 1f);
            card.Rect.AnchoredPosition = new Vector2(x, -CardTop);
            card.Rect.SizeDelta = CardSize;
            UiText name = ScreenStyle.Text(card, "Name", MaterialNames[m], Theme.LabelSize, Theme.Ink, bold: true);
            ScreenStyle.PlaceFromTop(name.Rect, NameTop, new Vector2(CardSize.X - 30f, 70f));
            cards[m] = card.Rect;
        }

        UiButton free = ScreenStyle.Button(cards[0], "SmpleButton", UIChooseMaterial.FreeText, ButtonSize, Theme.Green, Theme.GreenLip);
        ScreenStyle.PlaceFromTop(free.GetComponent<UiRect>()!, ButtonTop, ButtonSize);
        free.GameObject.AddComponent<ButtonHaptic>();

        UiButton premium = ScreenStyle.Button(cards[1], "PremiumButton", UIChooseMaterial.DesignerText, ButtonSize, Theme.Purple, Theme.PurpleLip);
        ScreenStyle.PlaceFromTop(premium.GetComponent<UiRect>()!, ButtonTop, ButtonSize);
        // Child 1: the video mark on the face; child 2: the badge that bobs over the corner.
        HudStyle.Image("VideoIcon", premium, Sprite.Arrow, Color.White).Rect.At(new Vector2(0f, 0.5f), new Vector2(58f, 5f), new Vector2(54f, 54f));
        UiImage badge = HudStyle.Image("Badge", premium, Sprite.Circle, Theme.Red);
        badge.Rect.At(new Vector2(1f, 1f), new Vector2(-10f, -4f), new Vector2(74f, 74f));
        HudStyle.Bold("BadgeText", badge, "AD", Theme.CaptionSize).Rect.Inset(0f, 0f, 0f, 0f);
        premium.GameObject.AddComponent<RV_AnalyticsButton>(b =>
        {
            b._rvName = UIChooseMaterial.RvName;
            b._resetOnDisable = true;
        });

        UiRect icons = ScreenStyle.Fill("PointForMaterialsIcon", panel);
        for (int i = 1; i <= LevelLoader.MaxLevel; i++)
        {
            string scene = LevelLoader.LevelSceneName(i);
            if (!LevelCatalog.Contains(scene)) break;
            BuildPreview(icons, scene, LevelCatalog.Load(scene));
        }

        // The shine runs across the designer picture.
        UiImage shine = HudStyle.Image("Shine", cards[1], null, Color.White.WithAlpha(0.28f));
        shine.Rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        shine.Rect.Pivot = new Vector2(0.5f, 1f);
        shine.Rect.SizeDelta = new Vector2(34f, PictureSize.Y);
        shine.Rect.AnchoredPosition = new Vector2(-PictureSize.X * 0.5f + 20f, -PictureTop);

        UiGroup group = root.GameObject.AddComponent<UiGroup>();
        return root.GameObject.AddComponent<UIChooseMaterial>(c =>
        {
            c.canvasGroup = group;
            c.shine_1 = shine.Rect;
            c.shine_1Pos = new Vector2(PictureSize.X * 0.5f - 20f, -PictureTop);
            c.pointForMaterialsIcon = icons.Transform;
            c.smpleButton = free;
            c.premiumButton = premium;
        });
    }

    /// <summary>The pair of pictures of one yard: its plan paved in each floor, placed over the two cards.</summary>
    private static void BuildPreview(UiRect icons, string scene, LevelData? level)
    {
        UiRect holder = ScreenStyle.Fill("Preview_" + scene, icons);
        for (int m = 0; m < 2; m++)
        {
            float x = (m == 0 ? -1f : 1f) * (CardSize.X + CardGap) * 0.5f;
            UiRect picture = UiRect.Create("Picture_" + m.ToString(CultureInfo.InvariantCulture), holder);
            picture.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            picture.Pivot = new Vector2(0.5f, 1f);
            picture.AnchoredPosition = new Vector2(x, -CardTop - PictureTop);
            picture.SizeDelta = PictureSize;
            DrawYard(picture, level ?? LevelData.Empty(scene), TileTones[m]);
        }
    }

    private static void DrawYard(UiRect picture, LevelData level, Color[] tones)
    {
        HudStyle.Rounded("Ground", picture, level.Outside).Rect.Inset(0f, 0f, 0f, 0f);
        // The yard fills the picture but for a margin, keeping its proportions.
        const float margin = 18f;
        Vector2 room = PictureSize - new Vector2(margin * 2f);
        float scale = MathF.Min(room.X / level.Size.X, room.Y / level.Size.Y);
        Vector2 yard = level.Size * scale;
        UiImage grout = HudStyle.Image("Yard", picture, null, tones[1] * 0.7f + Color.Black.WithAlpha(0.3f));
        grout.Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, yard);
        Vector2 tile = new(yard.X / TileColumns, yard.Y / TileRows);
        for (int row = 0; row < TileRows; row++)
            for (int col = 0; col < TileColumns; col++)
            {
                Vector2 centre = new(-yard.X * 0.5f + (col + 0.5f) * tile.X, -yard.Y * 0.5f + (row + 0.5f) * tile.Y);
                HudStyle.Image("Tile", grout, null, tones[(row + col) % 2]).Rect.At(new Vector2(0.5f, 0.5f), centre, tile - new Vector2(3f));
            }
        if (level.House is { } house)
        {
            // The yard's +Z is the back: the top of the picture.
            Vector2 at = new(house.Position.X * scale, house.Position.Z * scale);
            Vector2 size = new(MathF.Max(20f, house.Size.X * scale), MathF.Max(14f, house.Size.Z * scale));
            HudStyle.Image("House", grout, null, house.WallColor).Rect.At(new Vector2(0.5f, 0.5f), at, size);
            HudStyle.Image("Roof", grout, null, house.RoofColor).Rect.At(new Vector2(0.5f, 0.5f), at + new Vector2(0f, size.Y * 0.25f), new Vector2(size.X, size.Y * 0.5f));
        }
    }
}
