using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The skins screen: a back button, and beside the preview a panel with the gem credit, one tab per
/// part, the open tab's slots (the skin's colours, a padlock on a locked one, a check mark on the one
/// worn) and the unlock button with its price. It draws what <see cref="SkinSystem"/> tells it and
/// reports the clicks.
/// </summary>
public sealed class SkinsScreenView : Behaviour, ISkinsScreen
{
    public const string UnlockText = "UNLOCK";
    public const string BackText = "BACK";
    public static readonly string[] TabTexts = ["HEAD", "TORSO", "PANTS"];
    public const int Columns = 4;

    private static readonly Vector2 PanelSize = new(940f, 1000f);
    private static readonly Vector2 SlotSize = new(200f, 170f);
    private static readonly Vector2 SlotGap = new(24f, 20f);
    private static readonly Color SlotFace = new(0.93f, 0.91f, 0.86f);
    private static readonly Color WornEdge = Theme.Green;

    public UiButton? unlockButton;
    public UiButton? backButton;
    public UiText? creditText;
    public UiText? priceText;
    public readonly List<UiButton> tabButtons = [];
    public readonly List<UiImage> tabMarks = [];
    public readonly List<UiRect> pages = [];
    public readonly List<List<SlotParts>> slots = [];

    /// <summary>The parts of one slot.</summary>
    public sealed record SlotParts(UiButton Button, UiImage Frame, UiImage Lock, UiImage CheckMark);

    public event Action? UnlockClicked;
    public event Action? CloseClicked;
    public event Action<int>? TabClicked;
    public event Action<int, int>? SlotClicked;

    public int OpenTab { get; private set; }
    public string CreditShown => creditText?.Text ?? "";
    public string PriceShown => priceText?.Text ?? "";
    public bool UnlockShown => unlockButton.Exists() && unlockButton.GameObject.ActiveSelf;

    /// <summary>Builds the screen on its own canvas with one page per group.</summary>
    public static SkinsScreenView Create(IReadOnlyList<SkinsGroup> groups)
    {
        Canvas canvas = Theme.CreateCanvas("SkinsCanvas", Theme.HudSortOrder);
        var root = ScreenStyle.Fill("SkinsScreen", canvas);
        SkinsScreenView view = root.GameObject.AddComponent<SkinsScreenView>();

        view.backButton = ScreenStyle.Button(root, "Back", BackText, new Vector2(280f, 110f), Theme.Grey, Theme.GreyLip);
        view.backButton.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(280f, 110f));
        view.backButton.OnClick += () => view.CloseClicked?.Invoke();

        UiImage panel = ScreenStyle.Panel(root, PanelSize);
        UiRect frame = ScreenStyle.FrameOf(panel);
        frame.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), PanelSize);

        var credit = UiRect.Create("Credit", panel);
        ScreenStyle.PlaceFromTop(credit, 30f, new Vector2(400f, 80f));
        var gem = UiImage.Create("GemIcon", credit, Sprite.Gem, Color.White);
        gem.PreserveAspect = true;
        gem.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        view.creditText = ScreenStyle.Text(credit, "CreditText", "0", Theme.TitleSize, Theme.Ink, bold: true);
        view.creditText.Alignment = TextAlignment.Left;
        view.creditText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(300f, 80f));

        for (int i = 0; i < groups.Count; i++)
        {
            int tab = i;
            string label = i < TabTexts.Length ? TabTexts[i] : groups[i].SkinCategory.ToString().ToUpperInvariant();
            UiButton button = ScreenStyle.Button(panel, "Tab" + i, label, new Vector2(280f, 100f), Theme.Blue, Theme.BlueLip, Theme.ButtonSize * 0.8f);
            button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2((i - (groups.Count - 1) * 0.5f) * 300f, -130f), new Vector2(280f, 100f));
            button.OnClick += () => view.TabClicked?.Invoke(tab);
            var mark = UiImage.Create("Notify", button, Sprite.Circle, Theme.Red);
            mark.Rect.Place(new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(36f, 36f));
            mark.RaycastTarget = false;
            mark.GameObject.SetActive(false);
            view.tabButtons.Add(button);
            view.tabMarks.Add(mark);

            var page = UiRect.Create("Page" + i, panel);
            ScreenStyle.PlaceFromTop(page, 260f, new Vector2(PanelSize.X - 60f, 560f));
            var content = UiRect.Create("Content", page);
            content.Stretch();
            view.pages.Add(page);
            var pageSlots = new List<SlotParts>();
            for (int j = 0; j < groups[i].Lenght; j++) pageSlots.Add(Slot(view, content, groups[i][j], i, j));
            view.slots.Add(pageSlots);
        }

        view.unlockButton = ScreenStyle.Button(panel, "Unlock", UnlockText, new Vector2(520f, 130f), Theme.Green, Theme.GreenLip);
        UiRect unlockRect = view.unlockButton.GetComponent<UiRect>()!;
        unlockRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 130f));
        UiText unlockLabel = view.unlockButton.GetComponentInChildren<UiText>()!;
        unlockLabel.Alignment = TextAlignment.Left;
        unlockLabel.Rect.Stretch();
        unlockLabel.Rect.LowerLeftOffset = new Vector2(40f, 0f);
        var price = UiRect.Create("Price", unlockLabel.Transform.Parent!.GameObject.GetComponent<UiRect>());
        price.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 90f));
        var priceGem = UiImage.Create("PriceGem", price, Sprite.Gem, Color.White);
        priceGem.PreserveAspect = true;
        priceGem.RaycastTarget = false;
        priceGem.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        view.priceText = ScreenStyle.Text(price, "PriceText", "0", Theme.ButtonSize, Theme.TextLight, bold: true);
        view.priceText.Alignment = TextAlignment.Left;
        view.priceText.Shadow = true;
        view.priceText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(140f, 90f));
        view.unlockButton.OnClick += () => view.UnlockClicked?.Invoke();

        UiScreenKeys.Add(root, [view.unlockButton], view.backButton);
        view.TabOpened(0);
        return view;
    }

    private static SlotParts Slot(SkinsScreenView view, UiRect content, SkinData data, int tab, int index)
    {
        int col = index % Columns, row = index / Columns;
        float x = (col - (Columns - 1) * 0.5f) * (SlotSize.X + SlotGap.X);
        float y = -row * (SlotSize.Y + SlotGap.Y);
        UiButton button = UiButton.Create("Slot" + index, content, Theme.PanelSprite, SlotFace);
        button.GetComponent<UiImage>()!.Type = ImageType.NineSlice;
        button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(x, y), SlotSize);
        var frame = UiImage.Create("WornFrame", button, Theme.PanelSprite, WornEdge);
        frame.Type = ImageType.NineSlice;
        frame.RaycastTarget = false;
        frame.Rect.Stretch(-6f);
        frame.Transform.SetSiblingIndex(0);
        frame.GameObject.SetActive(false);
        var main = UiImage.Create("Icon", button, Theme.PanelSprite, data.Look.Color);
        main.Type = ImageType.NineSlice;
        main.RaycastTarget = false;
        main.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(120f, 90f));
        var accent = UiImage.Create("Accent", main, Sprite.Circle, data.Look.Accent);
        accent.RaycastTarget = false;
        accent.Rect.Place(new Vector2(1f, 0f), new Vector2(10f, -10f), new Vector2(44f, 44f));
        var name = ScreenStyle.Text(button, "Name", data.Look.Shape.ToUpperInvariant(), Theme.CaptionSize, Theme.Ink, bold: true);
        name.RaycastTarget = false;
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(SlotSize.X - 20f, 48f));
        var lockImage = UiImage.Create("Lock", button, Theme.PanelSprite, new Color(0.1f, 0.1f, 0.14f, 0.72f));
        lockImage.Type = ImageType.NineSlice;
        lockImage.RaycastTarget = false;
        lockImage.Rect.Stretch();
        lockImage.Rect.LowerLeftOffset = new Vector2(0f, 56f);
        var padlock = UiImage.Create("Padlock", lockImage, Sprite.Lock, Color.White);
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        padlock.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        lockImage.GameObject.SetActive(!data.IsUnlocked);
        var check = UiImage.Create("CheckMark", button, Sprite.Circle, Theme.Green);
        check.RaycastTarget = false;
        check.Rect.Place(new Vector2(1f, 1f), new Vector2(12f, 12f), new Vector2(52f, 52f));
        var tick = UiImage.Create("Tick", check, Sprite.Check, Color.White);
        tick.PreserveAspect = true;
        tick.RaycastTarget = false;
        tick.Rect.Stretch(8f);
        check.GameObject.SetActive(false);
        button.OnClick += () => view.SlotClicked?.Invoke(tab, index);
        return new SlotParts(button, frame, lockImage, check);
    }

    public void CreditUpdated(int credit)
    {
        if (creditText is not null) creditText.Text = credit.ToString(CultureInfo.InvariantCulture);
    }

    public void SetButtonNotification(int index, bool enable)
    {
        if ((uint)index < (uint)tabMarks.Count) tabMarks[index].GameObject.SetActive(enable);
    }

    public void UpdateButtonText(string text)
    {
        if (priceText is not null) priceText.Text = text;
    }

    public void SwitchButtonToRandomUnlock() => unlockButton?.GameObject.SetActive(true);

    public void DisableButtons() => unlockButton?.GameObject.SetActive(false);

    public void UpdateSelection(int tabIndex, int slotIndex)
    {
        if ((uint)tabIndex >= (uint)slots.Count) return;
        List<SlotParts> page = slots[tabIndex];
        for (int j = 0; j < page.Count; j++)
        {
            page[j].CheckMark.GameObject.SetActive(j == slotIndex);
            page[j].Frame.GameObject.SetActive(j == slotIndex);
        }
    }

    public void UnlockSlot(int tabIndex, int slotIndex, bool animated)
    {
        if ((uint)tabIndex >= (uint)slots.Count || (uint)slotIndex >= (uint)slots[tabIndex].Count) return;
        slots[tabIndex][slotIndex].Lock.GameObject.SetActive(false);
    }

    public void TabOpened(int tabIndex)
    {
        OpenTab = tabIndex;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].GameObject.SetActive(i == tabIndex);
            tabButtons[i].GetComponent<UiImage>()!.Color = i == tabIndex ? Theme.OrangeLip : Theme.BlueLip;
            if (tabButtons[i].TargetImage is { } face) face.Color = i == tabIndex ? Theme.Orange : Theme.Blue;
        }
    }

    /// <summary>The button of a slot, for pressing it.</summary>
    public UiButton SlotButton(int tabIndex, int slotIndex) => slots[tabIndex][slotIndex].Button;
}
