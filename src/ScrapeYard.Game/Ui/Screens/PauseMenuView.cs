using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// What the pause menu looks like: the yard dimmed behind a panel titled "Paused" with five wide
/// buttons one under the other (RESUME in green, SETTINGS and CONTROLS in blue, RESET PROGRESS in red,
/// QUIT in grey) and a white ring round the highlighted one; and the two steps of the reset question on
/// the same panel, whose buttons stand in different places (the first step's RESET on the right, the
/// second step's YES, ERASE on the left and lower), so two quick presses on one spot never reset.
/// </summary>
public static class PauseMenuView
{
    public const string CanvasName = "PauseCanvas";
    public const string TitleText = "Paused";
    public const string ResumeText = "RESUME", SettingsText = "SETTINGS", ControlsText = "CONTROLS",
        ResetText = "RESET PROGRESS", QuitText = "QUIT";
    public const string AskTitle = "Reset progress?";
    public const string AskBody = "Your level, money, upgrades and skins\nstart over. The old save is kept\nin a backup folder.";
    public const string SureTitle = "Are you sure?";
    public const string SureBody = "The game starts from the very beginning.\nYour settings and your consent answer stay.";
    public const string CancelText = "CANCEL", AskYesText = "RESET", SureNoText = "KEEP PLAYING", SureYesText = "YES, ERASE";

    public static readonly Vector2 PanelSize = new(700f, 860f);
    private static readonly Vector2 MenuButton = new(520f, 104f);
    private const float FirstButton = 170f, ButtonStep = 128f;

    /// <summary>Builds the menu on a canvas of its own under the settings panel's; it hides itself at its first frame.</summary>
    public static PauseMenu Create(SettingsPanelView? settings)
    {
        Canvas canvas = Theme.CreateCanvas(CanvasName, Theme.PauseSortOrder);
        var root = ScreenStyle.Fill("PauseMenu", canvas);
        root.GameObject.AddComponent<UiGroup>();
        ScreenStyle.Dim(root);
        var fit = ScreenStyle.Fill("Fit", root);
        fit.GameObject.AddComponent<UiFitInside>(f => f.ContentSize = PanelSize);
        var panel = ScreenStyle.Panel(fit, PanelSize);
        ScreenStyle.Heading(panel, TitleText, 44f, 600f);

        var menu = UiRect.Create("Menu", panel);
        menu.Stretch();
        UiButton Menu(string name, string label, int row, Color face, Color lip)
        {
            var b = ScreenStyle.Button(menu, name, label, MenuButton, face, lip);
            ScreenStyle.PlaceFromTop(b.GetComponent<UiRect>()!, FirstButton + row * ButtonStep, MenuButton);
            return b;
        }
        UiButton resume = Menu("Resume", ResumeText, 0, Theme.Green, Theme.GreenLip);
        UiButton settingsButton = Menu("Settings", SettingsText, 1, Theme.Blue, Theme.BlueLip);
        UiButton controls = Menu("Controls", ControlsText, 2, Theme.Blue, Theme.BlueLip);
        UiButton reset = Menu("Reset", ResetText, 3, Theme.Red, Theme.RedDark);
        UiButton quit = Menu("Quit", QuitText, 4, Theme.Grey, Theme.GreyLip);

        var (ask, askCancel, askYes) = Question(panel, "ResetAsk", AskTitle, AskBody,
            (CancelText, new Vector2(-150f, 0f), Theme.Grey, Theme.GreyLip), (AskYesText, new Vector2(150f, 0f), Theme.Red, Theme.RedDark));
        var (sure, sureNo, sureYes) = Question(panel, "ResetSure", SureTitle, SureBody,
            (SureNoText, new Vector2(150f, 0f), Theme.Green, Theme.GreenLip), (SureYesText, new Vector2(-150f, -150f), Theme.Red, Theme.RedDark));

        var ring = UiImage.Create("Highlight", menu, Theme.PanelSprite, Theme.Highlight);
        ring.Type = ImageType.NineSlice;
        ring.RaycastTarget = false;

        UiScreenKeys keys = UiScreenKeys.Add(root, [resume], resume);
        KeyFocus focus = root.GameObject.AddComponent<KeyFocus>(f =>
        {
            f.keys = keys;
            f.highlight = ring.Rect;
        });
        return root.GameObject.AddComponent<PauseMenu>(m =>
        {
            m.keys = keys;
            m.focus = focus;
            m.resumeButton = resume;
            m.settingsButton = settingsButton;
            m.controlsButton = controls;
            m.resetButton = reset;
            m.quitButton = quit;
            m.menu = menu.GameObject;
            m.resetAsk = ask;
            m.resetAskCancel = askCancel;
            m.resetAskYes = askYes;
            m.resetSure = sure;
            m.resetSureNo = sureNo;
            m.resetSureYes = sureYes;
            m.settingsView = settings;
        });
    }

    /// <summary>A step of the reset question: its title and words, and two buttons at the given places below them.</summary>
    private static (GameObject, UiButton, UiButton) Question(Component panel, string name, string title, string body,
        (string Label, Vector2 At, Color Face, Color Lip) no, (string Label, Vector2 At, Color Face, Color Lip) yes)
    {
        var box = UiRect.Create(name, panel);
        box.Stretch();
        var heading = ScreenStyle.Text(box, "Question", title, Theme.LabelSize, Theme.Ink, bold: true);
        ScreenStyle.PlaceFromTop(heading.Rect, 170f, new Vector2(600f, 70f));
        var words = ScreenStyle.Text(box, "Words", body, Theme.BodySize, Theme.Ink);
        ScreenStyle.PlaceFromTop(words.Rect, 260f, new Vector2(600f, 200f));
        var size = new Vector2(270f, 104f);
        UiButton Answer((string Label, Vector2 At, Color Face, Color Lip) a, string buttonName)
        {
            var b = ScreenStyle.Button(box, buttonName, a.Label, size, a.Face, a.Lip, Theme.ButtonTextSize);
            ScreenStyle.PlaceFromTop(b.GetComponent<UiRect>()!, 520f - a.At.Y, size);
            b.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(a.At.X, 0f);
            return b;
        }
        UiButton noButton = Answer(no, "No");
        UiButton yesButton = Answer(yes, "Yes");
        box.GameObject.SetActive(false);
        return (box.GameObject, noButton, yesButton);
    }
}
