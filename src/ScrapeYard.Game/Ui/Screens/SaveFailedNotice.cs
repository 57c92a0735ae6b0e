using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// Tells the player plainly while progress cannot be written (a full disk, a folder made read-only):
/// the notice stays up from the first failed save until a save succeeds again, and every autosave
/// tries again meanwhile. It lets every tap through.
/// </summary>
public sealed class SaveFailedNotice : Behaviour
{
    public const string Message = "Progress is not being saved: the disk refuses writes. Retrying...";

    /// <summary>The notice, hidden while saves succeed.</summary>
    public UiGroup? content;

    /// <summary>Builds the notice on a canvas of its own, above everything; it survives scene loads.</summary>
    public static SaveFailedNotice Create(string name = "Save failed notice")
    {
        var canvas = Theme.CreateCanvas(name, Theme.NoticeSortOrder);
        var pill = UiImage.Create("Notice", canvas, Theme.PanelSprite, Theme.NoticeBack);
        pill.Type = ImageType.NineSlice;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(1000f, 110f));
        var group = pill.GameObject.AddComponent<UiGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        var text = ScreenStyle.Text(pill, "Text", Message, Theme.BodySize, Theme.TextLight, bold: true);
        text.Rect.Stretch(16f);
        var notice = canvas.GameObject.AddComponent<SaveFailedNotice>(n => n.content = group);
        DontDestroyOnLoad(canvas.GameObject);
        return notice;
    }

    /// <summary>Whether the notice is on screen.</summary>
    public bool IsShown => content is not null && content.GameObject.ActiveSelf;

    protected override void Awake() => content?.GameObject.SetActive(false);

    /// <summary>Shows the notice while <paramref name="failing"/>, hides it once saving works again.</summary>
    public void Show(bool failing) => content?.GameObject.SetActive(failing);
}
