using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The one look of the game's HUD, screens and panels: the canvas setup and layering, the palette, the
/// type sizes and the panel shape. Every colour and every type size has its one name here.
/// <para>Canvases lay out in 1920×1080 reference units, matched halfway between width and height, so a
/// landscape window of any size is 1920×1080 units and a portrait one about 1080×1920. Type is sized so
/// the smallest text is still about 20 pixels high in a 1280×720 window.</para>
/// </summary>
public static class Theme
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);
    public const float MatchWidthOrHeight = 0.5f;

    // Canvas sort orders, bottom to top: the HUD above the world, the pause menu, then the game's
    // panels, the video cover and its notice, the cover faded in over a scene change, and the consent
    // screen over it all: the first scenes load behind the consent card while it is read, and their
    // fades must not darken it.
    public const int HudSortOrder = 10;
    public const int PauseSortOrder = 90;
    public const int PanelSortOrder = 100;
    public const int VideoSortOrder = 20000;
    public const int NoticeSortOrder = 21000;
    public const int SceneCoverSortOrder = 30000;
    public const int ConsentSortOrder = 31000;

    // World label ranks, lowest first: when two would meet on screen the lower is nudged clear. A
    // passing number makes way for a carried load's count, that for a fixed place's sign, and that
    // for words on a plate or cloud of their own, which must not leave it.
    public const int PassingLabel = 0;
    public const int CountLabel = 1;
    public const int SignLabel = 2;
    public const int PlateLabel = 3;

    // Type sizes in reference units, smallest first.
    public const float SmallSize = 30f;
    public const float CaptionSize = 32f;
    public const float ButtonTextSize = 34f;
    public const float BodySize = 38f;
    public const float LabelSize = 44f;
    public const float ButtonSize = 48f;
    public const float CounterSize = 50f;
    public const float GainSize = 58f;
    public const float TitleSize = 64f;
    public const float BannerSize = 80f;
    public const float StampSize = 120f;
    public const float HugeSize = 260f;

    // Palette: dark glassy HUD panels and light screen panels, warm accents, white numbers with a dark outline.
    public static readonly Color Glass = new(0.10f, 0.12f, 0.18f, 0.82f);
    public static readonly Color PanelLight = new(0.98f, 0.96f, 0.91f);
    public static readonly Color PanelEdge = new(0f, 0f, 0f, 0.28f);
    public static readonly Color PanelShadow = new(0f, 0f, 0f, 0.25f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Dark = new(0.05f, 0.06f, 0.09f, 0.96f);
    public static readonly Color Ink = new(0.15f, 0.17f, 0.22f);
    public static readonly Color InkSoft = new(0.26f, 0.28f, 0.33f);
    public static readonly Color Link = new(0.12f, 0.42f, 0.85f);
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextOutline = new(0.12f, 0.10f, 0.16f);
    public static readonly Color Amber = new(1.00f, 0.78f, 0.22f);
    public static readonly Color AmberPale = new(1.00f, 0.90f, 0.62f);
    public static readonly Color Gold = new(1.00f, 0.84f, 0.20f);
    public static readonly Color Orange = new(1.00f, 0.55f, 0.12f);
    public static readonly Color OrangeLip = new(0.78f, 0.36f, 0.05f);
    public static readonly Color BarBack = new(0.05f, 0.06f, 0.10f, 0.85f);
    public static readonly Color StarDim = new(0.30f, 0.32f, 0.40f, 0.9f);
    public static readonly Color Green = new(0.30f, 0.78f, 0.33f);
    public static readonly Color GreenLip = new(0.18f, 0.55f, 0.20f);
    public static readonly Color Grey = new(0.62f, 0.63f, 0.66f);
    public static readonly Color GreyLip = new(0.42f, 0.43f, 0.46f);
    public static readonly Color Muted = new(0.70f, 0.70f, 0.70f);
    public static readonly Color MutedLip = new(0.50f, 0.50f, 0.50f);
    public static readonly Color Purple = new(0.62f, 0.36f, 0.92f);
    public static readonly Color PurpleLip = new(0.42f, 0.22f, 0.70f);
    public static readonly Color Blue = new(0.27f, 0.56f, 0.92f);
    public static readonly Color BlueLip = new(0.16f, 0.38f, 0.70f);
    public static readonly Color BlueFar = new(0.20f, 0.44f, 0.78f);
    public static readonly Color BlueFarLip = new(0.11f, 0.28f, 0.55f);
    public static readonly Color Red = new(0.92f, 0.22f, 0.20f);
    public static readonly Color RedDark = new(0.55f, 0.08f, 0.08f);
    /// <summary>The ring round the button the keys have highlighted.</summary>
    public static readonly Color Highlight = new(1f, 0.86f, 0.30f);
    public static readonly Color PointOff = new(0.20f, 0.22f, 0.30f, 0.55f);

    // Shades of one part each: shadows and outlines, veils, the notices and the video cover's words.
    public static readonly Color LevelShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color ButtonTextShadow = new(0f, 0f, 0f, 0.3f);
    public static readonly Color WhiteVeil = new(1f, 1f, 1f, 0.9f);
    public static readonly Color TapMark = new(1f, 1f, 1f, 0.6f);
    public static readonly Color NoticeBack = new(0.08f, 0.09f, 0.12f, 0.9f);
    public static readonly Color TextPale = new(0.85f, 0.87f, 0.9f);
    public static readonly Color CountdownOutline = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Reward = new(1f, 0.86f, 0.25f);
    public static readonly Color RewardOutline = new(0.3f, 0.18f, 0f, 0.8f);

    /// <summary>The panel and button shape: a rounded, nine-sliced rectangle.</summary>
    public static Sprite PanelSprite => Sprite.Rounded;

    /// <summary>A root canvas laid out in the shared reference units.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder) =>
        Canvas.Create(name, ReferenceResolution, MatchWidthOrHeight, sortOrder);
}
