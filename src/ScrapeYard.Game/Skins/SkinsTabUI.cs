using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// One page of the skins screen: a scrolling grid of its group's slots with a scroll bar at its right.
/// It keeps which slot is worn, and unlocks a slot with or without its show. The page jumps back to the
/// top each time it opens.
/// </summary>
public sealed class SkinsTabUI : Behaviour
{
    public static readonly Vector2 SlotGap = new(16f, 16f);
    public const float ScrollbarWidth = 22f;
    public const float Padding = 12f;

    public UiButton? _button;
    public UiGridLayout? _gridLayout;
    public UiScrollView? _scrollRect;
    public UiScrollbar? _scrollbar;
    private SkinSlotUI? _selectedSlot;
    private readonly List<SkinSlotUI> _skinSlotUIs = [];
    private int showsRunning;

    /// <summary>The tab was chosen.</summary>
    public event Action? Clicked;
    /// <summary>A slot became the worn one.</summary>
    public event Action<SkinSlotUI>? SlotSelected;

    public SkinSlotUI? SelectedSlot => _selectedSlot;
    public IReadOnlyList<SkinSlotUI> Slots => _skinSlotUIs;

    /// <summary>The scrolled box that holds the slots.</summary>
    public UiRect? Content => _scrollRect?.Content;

    public UiRect Rect => GetComponent<UiRect>()!;

    /// <summary>A page under <paramref name="parent"/>, its tab button <paramref name="button"/>.</summary>
    public static SkinsTabUI Create(string name, Component parent, UiButton button)
    {
        var page = UiRect.Create(name, parent);
        // The viewport takes drags between the slots too.
        var viewport = UiImage.Create("Viewport", page, null, Color.Clear);
        viewport.Rect.Stretch();
        viewport.Rect.UpperRightOffset = new Vector2(-(ScrollbarWidth + 10f), 0f);
        var content = UiRect.Create("Content", viewport);
        UiGridLayout grid = content.GameObject.AddComponent<UiGridLayout>(g =>
        {
            g.CellSize = SkinSlotUI.Size;
            g.Spacing = SlotGap;
            g.Padding = new Vector4(Padding, Padding, Padding, Padding);
        });
        UiScrollView view = viewport.GameObject.AddComponent<UiScrollView>(v => v.Content = content);

        var track = UiImage.Create("Scrollbar", page, Sprite.Bar, Theme.BarBack);
        track.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        track.Rect.Pivot = new Vector2(1f, 0.5f);
        track.Rect.SizeDelta = new Vector2(ScrollbarWidth, -2f * Padding);
        track.Rect.AnchoredPosition = Vector2.Zero;
        var handle = UiImage.Create("Handle", track, Sprite.Bar, Theme.Blue);
        handle.RaycastTarget = false;
        handle.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        handle.Rect.SizeDelta = Vector2.Zero;
        UiScrollbar bar = track.GameObject.AddComponent<UiScrollbar>(b => b.Handle = handle.Rect);
        view.Scrollbar = bar;

        SkinsTabUI tab = page.GameObject.AddComponent<SkinsTabUI>(t =>
        {
            t._button = button;
            t._gridLayout = grid;
            t._scrollRect = view;
            t._scrollbar = bar;
        });
        // Wired here, not when the page wakes: a closed page must still hear its tab button.
        button.OnClick += tab.PerformClick;
        return tab;
    }

    /// <summary>The tab button chosen from code, as a press would.</summary>
    public void PerformClick() => Clicked?.Invoke();

    protected override void OnEnable()
    {
        if (_scrollRect is not null) _scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>A slot for (tab index, slot index, unlocked, skin) appended to the grid.</summary>
    public SkinSlotUI CreateSlot(int tabIndex, int slotIndex, bool unlocked, SkinData data)
    {
        SkinSlotUI slot = SkinSlotUI.Create((Component?)Content ?? this, data);
        slot.Init(tabIndex, slotIndex);
        if (unlocked) slot.Unlock();
        _skinSlotUIs.Add(slot);
        return slot;
    }

    /// <summary>The slot at <paramref name="slotIndex"/> becomes the worn one (none for an index off the page).</summary>
    public void UpdateSelection(int slotIndex)
    {
        _selectedSlot?.EnableSelection(false);
        _selectedSlot = (uint)slotIndex < (uint)_skinSlotUIs.Count ? _skinSlotUIs[slotIndex] : null;
        if (_selectedSlot is null) return;
        _selectedSlot.EnableSelection(true);
        SlotSelected?.Invoke(_selectedSlot);
    }

    /// <summary>
    /// Unlocks a slot. The show lifts the slot above the others, so the grid holds still while it plays
    /// and lays out again after.
    /// </summary>
    public void UnlockSlot(int slotIndex, bool animated)
    {
        if ((uint)slotIndex >= (uint)_skinSlotUIs.Count) return;
        SkinSlotUI slot = _skinSlotUIs[slotIndex];
        if (!animated || !slot.IsActiveAndEnabled)
        {
            slot.Unlock();
            return;
        }
        if (_gridLayout is not null) _gridLayout.Enabled = false;
        showsRunning++;
        slot.UnlockAnimated(_scrollRect, () =>
        {
            if (--showsRunning > 0) return;
            KeepSlotOrder();
            if (_gridLayout is not null) _gridLayout.Enabled = true;
        });
    }

    /// <summary>
    /// Puts the slots back in slot order among the content's children (a raised slot, or a frame or
    /// highlight moved in meanwhile, may have shifted places), whatever else stands between them.
    /// </summary>
    private void KeepSlotOrder()
    {
        for (int k = 1; k < _skinSlotUIs.Count; k++)
        {
            Transform before = _skinSlotUIs[k - 1].Transform, slot = _skinSlotUIs[k].Transform;
            if (slot.Parent != before.Parent) continue;
            int at = before.GetSiblingIndex();
            if (slot.GetSiblingIndex() < at) slot.SetSiblingIndex(at);
        }
    }
}
