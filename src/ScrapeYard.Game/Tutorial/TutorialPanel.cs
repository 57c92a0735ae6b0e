using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The tutorial's words on the screen: a caption in a rounded panel high in the middle, and for the
/// steps that teach walking a hand tracing the joystick's figure of eight low in the middle with the
/// desktop's ways to walk beside it. Hidden while no step has words to show, and held back while the
/// level's start prompt ("Click or press a key to play", with the road map above it) waits for the
/// player's first touch: the words come the moment the prompt goes, so the two never share the screen.
/// Idle (no frame work) except while words wait for the prompt to go.
/// </summary>
public sealed class TutorialPanel : Behaviour
{
    public const string CanvasName = "TutorialCanvas";
    /// <summary>The line under the hand: every way to walk.</summary>
    public const string ControlsLine = "Drag, or use W A S D, the arrow keys or a stick";
    public const float CaptionSize = 46f;

    public UiRect? captionBox;
    public UiText? captionText;
    public UiRect? handBox;

    /// <summary>The running step's caption; empty when no step has words.</summary>
    public string Caption { get; private set; } = "";

    private bool handWanted;

    /// <summary>The hand is shown.</summary>
    public bool HandShown => handBox is not null && handBox.GameObject.ActiveSelf;

    /// <summary>The caption is on the screen.</summary>
    public bool CaptionShown => captionBox is not null && captionBox.GameObject.ActiveSelf;

    /// <summary>The level's start prompt is up: the words wait for it to go.</summary>
    public static bool StartPromptUp => UI.Instance?.fingerTotor is { } prompt && prompt.GameObject.ActiveInHierarchy;

    /// <summary>The panel of the level being played, if any.</summary>
    public static TutorialPanel? Current => FindFirstObjectOfType<TutorialPanel>();

    /// <summary>Makes the panel on a canvas of its own, above the HUD and under the panels.</summary>
    public static TutorialPanel Create()
    {
        Canvas canvas = Theme.CreateCanvas(CanvasName, Theme.HudSortOrder + 1);
        var box = HudStyle.Box("TutorialCaption", canvas).At(new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(1040f, 116f));
        HudStyle.Rounded("Shadow", box, Theme.PanelEdge).Rect.Inset(0f, -8f, 0f, 8f);
        HudStyle.Rounded("Back", box, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        var text = HudStyle.Bold("Text", box, "", CaptionSize);
        text.Rect.Inset(36f, 12f, 36f, 12f);

        var hand = HudStyle.Box("TutorialHand", canvas).At(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900f, 300f));
        HandTutorial.Create(hand, new Vector2(0f, 200f), size: 120f, figure: 120f);
        var line = HudStyle.Rounded("ControlsBack", hand, Theme.Glass);
        line.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 72f));
        HudStyle.Bold("Controls", line, ControlsLine, Theme.BodySize).Rect.Inset(24f, 6f, 24f, 6f);

        TutorialPanel panel = canvas.GameObject.AddComponent<TutorialPanel>(p =>
        {
            p.captionBox = box;
            p.captionText = text;
            p.handBox = hand;
        });
        box.GameObject.SetActive(false);
        hand.GameObject.SetActive(false);
        panel.Enabled = false;
        return panel;
    }

    /// <summary>Shows <paramref name="caption"/>, and the hand with the controls when <paramref name="hand"/> is set (once the start prompt has gone).</summary>
    public void Show(string caption, bool hand)
    {
        Caption = caption;
        handWanted = hand;
        if (captionText is not null) captionText.Text = caption;
        Apply();
    }

    // Waits, frame by frame, only while there are words held back by the start prompt.
    protected override void Update() => Apply();

    private void Apply()
    {
        bool wanted = Caption.Length > 0 || handWanted;
        bool held = wanted && StartPromptUp;
        captionBox?.GameObject.SetActive(!held && Caption.Length > 0);
        handBox?.GameObject.SetActive(!held && handWanted);
        if (Enabled != held) Enabled = held;
    }

    /// <summary>Hides the words of <paramref name="caption"/> if they are still the ones shown.</summary>
    public void Hide(string caption)
    {
        if (caption != Caption) return;
        Show("", false);
    }
}
