using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// What the consent screen looks like. Page 1 says in a few lines what the game does with the player's
/// data and holds the agreement box, a "Learn more" link and the play button, which only works once the
/// box is ticked. Page 2 says it at length, links to the privacy policy and leads back. Without a pointer,
/// the confirm key ticks the box and then plays, or leads back from page 2. The screen stays
/// invisible until <see cref="GDPR_UI"/> decides to ask, and goes with it.
/// </summary>
public sealed class ConsentScreenView : Behaviour
{
    public const string Page1Title = "Your privacy";
    public const string Page1Text =
        "ScrapeYard shows videos you choose to\n" +
        "watch for rewards, and counts how the\n" +
        "game is played to make it better. For\n" +
        "this, our partners use data such as\n" +
        "your device and how you play.";
    public const string AgreeText = "I agree to the use of my data\nas described";
    public const string Page2Title = "How we use your data";
    public const string Page2Text =
        "- Reward videos: a video partner picks the\n" +
        "  videos you watch for boosters.\n" +
        "- Game statistics: we count the levels you\n" +
        "  start and finish and the offers you use.\n" +
        "- Install statistics: partners learn which\n" +
        "  campaign brought the game to you.\n" +
        "Nothing you type or say is collected.";

    private static readonly Vector2 PanelSize = new(900f, 840f);
    private const float ContentWidth = 800f;

    /// <summary>The screen's logic.</summary>
    public GDPR_UI? screen;

    /// <summary>Everything shown: hidden until the screen asks the player.</summary>
    public GameObject? content;

    public UiButton? learnMore, back, privacyLink, agreeBox, agreedBox, play, playLocked;

    /// <summary>Builds the consent screen on a canvas of its own, above the game's panels.</summary>
    public static ConsentScreenView Create(string name = "Consent screen")
    {
        var canvas = Theme.CreateCanvas(name, Theme.ConsentSortOrder);
        var root = canvas.GameObject;

        var content = ScreenStyle.Fill("Content", canvas);
        ScreenStyle.Dim(content, Theme.Dark.WithAlpha(0.85f));
        var panel = ScreenStyle.Panel(content, PanelSize);

        // Page 1.
        var page1 = ScreenStyle.Fill("Page 1", panel);
        ScreenStyle.Heading(page1, Page1Title, 56f, ContentWidth);
        var text1 = ScreenStyle.Text(page1, "Text", Page1Text, Theme.BodySize, Theme.InkSoft);
        ScreenStyle.PlaceFromTop(text1.Rect, 160f, new Vector2(ContentWidth, 240f));
        var learnMore = ScreenStyle.LinkButton(page1, "Learn more", "Learn more", new Vector2(340f, 64f));
        ScreenStyle.PlaceFromTop(learnMore.GetComponent<UiRect>()!, 410f, new Vector2(340f, 64f));

        var agreeBox = AgreeRow(page1, "Agree", ticked: false);
        var agreedBox = AgreeRow(page1, "Agreed", ticked: true);

        var playLocked = ScreenStyle.Button(page1, "Play locked", "PLAY", new Vector2(440f, 120f), Theme.Muted, Theme.MutedLip);
        ScreenStyle.PlaceFromTop(playLocked.GetComponent<UiRect>()!, 650f, new Vector2(440f, 120f));
        playLocked.Interactable = false;
        var play = ScreenStyle.Button(page1, "Play", "PLAY", new Vector2(440f, 120f), Theme.Green, Theme.GreenLip);
        ScreenStyle.PlaceFromTop(play.GetComponent<UiRect>()!, 650f, new Vector2(440f, 120f));

        // Page 2.
        var page2 = ScreenStyle.Fill("Page 2", panel);
        ScreenStyle.Heading(page2, Page2Title, 56f, ContentWidth);
        var text2 = ScreenStyle.Text(page2, "Text", Page2Text, Theme.CaptionSize, Theme.InkSoft);
        text2.Alignment = TextAlignment.TopLeft;
        ScreenStyle.PlaceFromTop(text2.Rect, 160f, new Vector2(ContentWidth, 330f));
        var privacy = ScreenStyle.LinkButton(page2, "Privacy policy", "Privacy policy", new Vector2(400f, 64f));
        ScreenStyle.PlaceFromTop(privacy.GetComponent<UiRect>()!, 530f, new Vector2(400f, 64f));
        var back = ScreenStyle.Button(page2, "Back", "BACK", new Vector2(440f, 120f), Theme.Blue, Theme.BlueLip);
        ScreenStyle.PlaceFromTop(back.GetComponent<UiRect>()!, 650f, new Vector2(440f, 120f));

        // Confirm ticks the box, then plays (on page 2 it leads back); back leads back from page 2.
        UiScreenKeys.Add(content, [play, agreeBox, back], back);

        var screen = root.AddComponent<GDPR_UI>(s =>
        {
            s.goPage_1 = page1.GameObject;
            s.goPage_2 = page2.GameObject;
            s.goBtnAgree_1 = agreeBox.GameObject;
            s.goBtnAgree_2 = agreedBox.GameObject;
            s.goBtnPlay_1 = playLocked.GameObject;
            s.goBtnPlay_2 = play.GameObject;
        });
        return root.AddComponent<ConsentScreenView>(v =>
        {
            v.screen = screen;
            v.content = content.GameObject;
            (v.learnMore, v.back, v.privacyLink) = (learnMore, back, privacy);
            (v.agreeBox, v.agreedBox, v.play, v.playLocked) = (agreeBox, agreedBox, play, playLocked);
        });
    }

    /// <summary>The agreement row: a tick box and its wording, the whole row tappable.</summary>
    private static UiButton AgreeRow(Component parent, string name, bool ticked)
    {
        var row = UiButton.Create(name, parent, null, Color.Clear);
        row.PressScale = 0.98f;
        ScreenStyle.PlaceFromTop(row.GetComponent<UiRect>()!, 495f, new Vector2(ContentWidth, 110f));
        var edge = UiImage.Create("Edge", row, Theme.PanelSprite, ticked ? Theme.GreenLip : Theme.MutedLip);
        edge.Type = ImageType.NineSlice;
        edge.Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(92f, 92f));
        var box = UiImage.Create("Box", row, Theme.PanelSprite, ticked ? Theme.Green : Color.White);
        box.Type = ImageType.NineSlice;
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(84f, 84f));
        if (ticked)
        {
            var tick = UiImage.Create("Tick", box, Sprite.Check, Color.White);
            tick.PreserveAspect = true;
            tick.Rect.Stretch(12f);
        }
        var text = ScreenStyle.Text(row, "Text", AgreeText, Theme.BodySize, Theme.Ink);
        text.Alignment = TextAlignment.Left;
        text.Rect.Stretch();
        text.Rect.LowerLeftOffset = new Vector2(160f, 0f);
        return row;
    }

    protected override void Awake()
    {
        if (screen is null) return;
        screen.Shown += OnShown;
        screen.SwitchPage(1);
        screen.SwitchState(false);
        if (content is not null) content.SetActive(screen.IsShowing);
        if (learnMore is not null) learnMore.OnClick += () => screen.SwitchPage(2);
        if (back is not null) back.OnClick += () => screen.SwitchPage(1);
        if (privacyLink is not null) privacyLink.OnClick += screen.OpenPrivacyUrl;
        if (agreeBox is not null) agreeBox.OnClick += () => screen.SwitchState(true);
        if (agreedBox is not null) agreedBox.OnClick += () => screen.SwitchState(false);
        if (play is not null) play.OnClick += screen.Play;
    }

    private void OnShown() => content?.SetActive(true);

    protected override void OnDestroy()
    {
        if (screen is not null) screen.Shown -= OnShown;
    }
}
