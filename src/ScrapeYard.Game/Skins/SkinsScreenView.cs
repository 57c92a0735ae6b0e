using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The skins screen: a back button, the free part of the screen where a drag turns the preview, and a
/// panel with the gem credit, one tab per part, the open tab's page of slots and the unlock button with
/// its price. A pulsing frame sits behind the worn slot of the open page. It draws what
/// <see cref="SkinSystem"/> tells it and reports the clicks.
/// </summary>
public sealed class SkinsScreenView : Behaviour, ISkinsScreen
{
    public const string UnlockText = "UNLOCK";
    public const string BackText = "BACK";
    public static readonly string[] TabTexts = ["HEAD", "TORSO", "PANTS"];

    public static readonly Vector2 PanelSize = new(920f, 900f);
    /// <summary>The page's box inside the panel: from the top, and its height.</summary>
    public const float PageTop = 232f;
    public const float PageHeight = 470f;
    /// <summary>How far the selection frame reaches beyond its slot, and its pulse.</summary>
    public const float SelectionMargin = 8f;
    public const float SelectionPulseAlpha = 0.3f;
    public const float SelectionPulseSeconds = 0.3f;
    /// <summary>Seconds after a tab opens before the frame moves to its worn slot.</summary>
    public const float TabSelectionDelay = 0.03f;

    /// <summary>A tab button's face and lip by its distance from the open tab; entry 0 is the open tab's.</summary>
    public Color[] _tabColors = [Theme.Orange, Theme.Blue, Theme.BlueFar];
    public Color[] _tabLipColors = [Theme.OrangeLip, Theme.BlueLip, Theme.BlueFarLip];

    public UiButton? unlockButton;
    public UiButton? backButton;
    public UiText? creditText;
    public UiText? priceText;
    public UiRect? panelFrame;
    public UiImage? dragArea;
    public UiImage? _selection;
    /// <summary>The keys' walk over the screen's buttons.</summary>
    public KeyFocus? keyFocus;
    public readonly List<UiButton> tabButtons = [];
    public readonly List<UiImage> tabMarks = [];
    private readonly List<bool> marksOn = [];
    public readonly List<SkinsTabUI> _tabs = [];

    private SkinsTabUI? selectionPage;
    private SkinSlotUI? selectionSlot;
    private TimedSequence? selectionMove;

    public event Action? UnlockClicked;
    public event Action? CloseClicked;
    public event Action<int>? TabClicked;
    public event Action<int, int>? SlotClicked;

    public int OpenTab { get; private set; }
    public string CreditShown => creditText?.Text ?? "";
    public string PriceShown => priceText?.Text ?? "";
    public bool UnlockShown => unlockButton.Exists() && unlockButton.GameObject.ActiveSelf;

    /// <summary>Every page's slots, in tab order.</summary>
    public IReadOnlyList<IReadOnlyList<SkinSlotUI>> slots => _tabs.Select(t => t.Slots).ToArray();
    public IReadOnlyList<SkinsTabUI> pages => _tabs;

    /// <summary>The slot the selection frame is on, if any.</summary>
    public SkinSlotUI? FramedSlot => selectionSlot;

    /// <summary>Builds the screen on its own canvas with one page per group.</summary>
    public static SkinsScreenView Create(IReadOnlyList<SkinsGroup> groups)
    {
        Canvas canvas = Theme.CreateCanvas("SkinsCanvas", Theme.HudSortOrder);
        var root = ScreenStyle.Fill("SkinsScreen", canvas);
        SkinsScreenView view = root.GameObject.AddComponent<SkinsScreenView>();

        // Behind everything else: a drag anywhere the panel leaves free turns the preview.
        view.dragArea = UiImage.Create("PreviewDrag", root, null, Color.Clear);
        view.dragArea.Rect.Stretch();
        view.dragArea.GameObject.AddComponent<UiDragHandler>();

        view.backButton = ScreenStyle.Button(root, "Back", BackText, new Vector2(280f, 110f), Theme.Grey, Theme.GreyLip);
        view.backButton.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(280f, 110f));
        view.backButton.OnClick += () => view.CloseClicked?.Invoke();

        UiImage panel = ScreenStyle.Panel(root, PanelSize);
        view.panelFrame = ScreenStyle.FrameOf(panel);
        view.panelFrame.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), PanelSize);

        BuildCredit(view, panel);
        for (int i = 0; i < groups.Count; i++) BuildTab(view, panel, groups, i);
        BuildUnlock(view, panel);

        view._selection = UiImage.Create("Selection", root, Theme.PanelSprite, Theme.Green);
        view._selection.Type = ImageType.NineSlice;
        view._selection.RaycastTarget = false;
        view._selection.GameObject.AddComponent<UiLayoutElement>();
        view._selection.GameObject.SetActive(false);

        UiScreenKeys keys = UiScreenKeys.Add(root, [view.unlockButton!], view.backButton);
        BuildKeyFocus(view, root, keys);
        view.TabOpened(0);
        return view;
    }

    /// <summary>
    /// The keys walk the tabs, the open page's slots, UNLOCK and BACK; a slot the keys come to scrolls
    /// into view. The highlight starts on UNLOCK.
    /// </summary>
    private static void BuildKeyFocus(SkinsScreenView view, UiRect root, UiScreenKeys keys)
    {
        var ring = UiImage.Create("KeyHighlight", root, Theme.PanelSprite, Theme.Highlight);
        ring.Type = ImageType.NineSlice;
        ring.RaycastTarget = false;
        // It may stand among a page's slots: the grid leaves it where the focus puts it.
        ring.GameObject.AddComponent<UiLayoutElement>();
        KeyFocus focus = root.GameObject.AddComponent<KeyFocus>(f =>
        {
            f.keys = keys;
            f.highlight = ring.Rect;
            f.Home = view.unlockButton;
        });
        focus.Buttons.AddRange(view.tabButtons);
        foreach (SkinsTabUI page in view._tabs)
            foreach (SkinSlotUI slot in page.Slots) focus.Buttons.Add(slot.Button);
        focus.Buttons.Add(view.unlockButton!);
        focus.Buttons.Add(view.backButton!);
        focus.FocusMoved += button =>
        {
            if (button?.GetComponent<SkinSlotUI>() is not { } slot) return;
            foreach (SkinsTabUI page in view._tabs)
                if (page.Slots.Contains(slot)) page._scrollRect?.ScrollTo(slot.Rect, SkinSlotUI.ScrollSpeed);
        };
        view.keyFocus = focus;
    }

    private static void BuildCredit(SkinsScreenView view, UiImage panel)
    {
        var credit = UiRect.Create("Credit", panel);
        ScreenStyle.PlaceFromTop(credit, 24f, new Vector2(400f, 80f));
        var gem = UiImage.Create("GemIcon", credit, Sprite.Gem, Color.White);
        gem.PreserveAspect = true;
        gem.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        view.creditText = ScreenStyle.Text(credit, "CreditText", "0", Theme.TitleSize, Theme.Ink, bold: true);
        view.creditText.Alignment = TextAlignment.Left;
        view.creditText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(300f, 80f));
    }

    private static void BuildTab(SkinsScreenView view, UiImage panel, IReadOnlyList<SkinsGroup> groups, int i)
    {
        int tab = i;
        string label = i < TabTexts.Length ? TabTexts[i] : groups[i].SkinCategory.ToString().ToUpperInvariant();
        UiButton button = ScreenStyle.Button(panel, "Tab" + i, label, new Vector2(270f, 96f), Theme.Blue, Theme.BlueLip, Theme.ButtonSize * 0.8f);
        button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2((i - (groups.Count - 1) * 0.5f) * 290f, -116f), new Vector2(270f, 96f));
        var mark = UiImage.Create("Notify", button, Sprite.Circle, Theme.Red);
        mark.Rect.Place(new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(36f, 36f));
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        view.tabButtons.Add(button);
        view.tabMarks.Add(mark);
        view.marksOn.Add(false);

        SkinsTabUI page = SkinsTabUI.Create("Page" + i, panel, button);
        ScreenStyle.PlaceFromTop(page.Rect, PageTop, new Vector2(PanelSize.X - 40f, PageHeight));
        page.Clicked += () => view.TabClicked?.Invoke(tab);
        page.SlotSelected += slot => view.UpdateSelection(tab, slot, 0f);
        if (page._gridLayout is { } grid) grid.Arranged += () => { if (view.selectionPage == page) view.PlaceSelection(); };
        for (int j = 0; j < groups[i].Lenght; j++)
        {
            SkinSlotUI slot = page.CreateSlot(i, j, groups[i][j].IsUnlocked, groups[i][j]);
            slot.Clicked += (t, s) => view.SlotClicked?.Invoke(t, s);
        }
        view._tabs.Add(page);
    }

    private static void BuildUnlock(SkinsScreenView view, UiImage panel)
    {
        view.unlockButton = ScreenStyle.Button(panel, "Unlock", UnlockText, new Vector2(520f, 130f), Theme.Green, Theme.GreenLip);
        UiRect unlockRect = view.unlockButton.GetComponent<UiRect>()!;
        unlockRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(520f, 130f));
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
    }

    protected override void Start()
    {
        // The frame breathes behind the worn slot for as long as the screen is up.
        _selection?.TweenAlpha(SelectionPulseAlpha, SelectionPulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void CreditUpdated(int credit)
    {
        if (creditText is not null) creditText.Text = credit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether tab <paramref name="index"/>'s mark is on: the tab has a skin the gems pay for (an off dot may still be shrinking away).</summary>
    public bool MarkShown(int index) => (uint)index < (uint)marksOn.Count && marksOn[index];

    public void SetButtonNotification(int index, bool enable)
    {
        if ((uint)index >= (uint)tabMarks.Count || enable == marksOn[index]) return;
        marksOn[index] = enable;
        GameObject mark = tabMarks[index].GameObject;
        Transform t = mark.Transform;
        t.KillTweens();
        if (enable)
        {
            mark.SetActive(true);
            t.LocalScale = new Vector3(0.2f);
            t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        else
        {
            t.TweenScale(0.2f, 0.2f).OnComplete(() =>
            {
                if (!marksOn[index]) mark.SetActive(false);
            });
        }
    }

    public void UpdateButtonText(string text)
    {
        if (priceText is not null) priceText.Text = text;
    }

    public void SwitchButtonToRandomUnlock() => unlockButton?.GameObject.SetActive(true);

    public void DisableButtons() => unlockButton?.GameObject.SetActive(false);

    public void UpdateSelection(int tabIndex, int slotIndex)
    {
        if ((uint)tabIndex < (uint)_tabs.Count) _tabs[tabIndex].UpdateSelection(slotIndex);
    }

    /// <summary>After <paramref name="duration"/> seconds of real time the frame goes behind <paramref name="slot"/> on page <paramref name="tabIndex"/>.</summary>
    public void UpdateSelection(int tabIndex, SkinSlotUI? slot, float duration)
    {
        if (slot is null || (uint)tabIndex >= (uint)_tabs.Count) return;
        if (selectionMove is not null) StopSequence(selectionMove);
        selectionMove = null;
        if (duration <= 0f || !IsActiveAndEnabled) { MoveSelection(_tabs[tabIndex], slot); return; }
        selectionMove = StartSequence(MoveSelectionLater(_tabs[tabIndex], slot, duration));
    }

    private System.Collections.IEnumerator MoveSelectionLater(SkinsTabUI page, SkinSlotUI slot, float duration)
    {
        yield return new WaitRealSeconds(duration);
        selectionMove = null;
        MoveSelection(page, slot);
    }

    /// <summary>
    /// The frame joins the page's content, first among the slots so it draws behind them, and takes the
    /// slot's box there: it is placed in the page's own space, so it stays on the slot as the page
    /// scrolls, the panel moves or the window changes size.
    /// </summary>
    private void MoveSelection(SkinsTabUI page, SkinSlotUI slot)
    {
        if (_selection is null || page.Content is not { } content) return;
        if (_selection.Transform.Parent != content.Transform) _selection.Transform.SetParent(content.Transform, worldPositionStays: false);
        _selection.Transform.SetAsFirstSibling();
        _selection.GameObject.SetActive(true);
        selectionPage = page;
        selectionSlot = slot;
        PlaceSelection();
    }

    private void PlaceSelection()
    {
        if (_selection is null || selectionSlot is null) return;
        var at = selectionSlot.Position;
        UiRect r = _selection.Rect;
        r.SetAnchors(at.AnchorMin, at.AnchorMax);
        r.Pivot = at.Pivot;
        r.AnchoredPosition = at.Position;
        r.SizeDelta = at.Size + new Vector2(2f * SelectionMargin, 2f * SelectionMargin);
    }

    public void UnlockSlot(int tabIndex, int slotIndex, bool animated)
    {
        if ((uint)tabIndex < (uint)_tabs.Count) _tabs[tabIndex].UnlockSlot(slotIndex, animated);
    }

    public void TabOpened(int tabIndex)
    {
        OpenTab = tabIndex;
        for (int i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].GameObject.SetActive(i == tabIndex);
            bool open = i == tabIndex;
            int far = Math.Min(Math.Abs(tabIndex - i), _tabColors.Length - 1);
            tabButtons[i].GetComponent<UiImage>()!.Color = _tabLipColors[Math.Min(far, _tabLipColors.Length - 1)];
            if (tabButtons[i].TargetImage is { } face) face.Color = _tabColors[far];
            tabButtons[i].Transform.LocalScale = new Vector3(open ? 1.06f : 1f);
        }
        if ((uint)tabIndex < (uint)_tabs.Count)
        {
            if (_tabs[tabIndex].SelectedSlot is { } worn) UpdateSelection(tabIndex, worn, TabSelectionDelay);
            else _selection?.GameObject.SetActive(false);
        }
    }

    /// <summary>The button of a slot, for pressing it.</summary>
    public UiButton SlotButton(int tabIndex, int slotIndex) => _tabs[tabIndex].Slots[slotIndex].Button;
}
