using ScrapeYard.Engine;
using System.Globalization;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The rules of the skins scene: which tab is open, putting on an unlocked skin, and the unlock button,
/// which spends the open group's price in gems on a skin of that group picked at random among its locked
/// ones and puts it on at once. The credit is the gem amount as a whole number (the fraction dropped).
/// </summary>
public sealed class SkinSystem
{
    private readonly CurrencySO _gemSO;
    private readonly SkinsAvatar _skinsAvatar;
    private readonly SkinsGroup[] _skinsGroups;
    private readonly Random? _random;
    private ISkinsScreen? _screen;
    private int _activeGroupIndex;
    private readonly HashSet<SkinsGroup> _notForSaleReported = [];

    public SkinSystem(CurrencySO gem, SkinsAvatar avatar, IReadOnlyList<SkinsGroup> groups, Random? random = null)
    {
        _gemSO = gem;
        _skinsAvatar = avatar;
        _skinsGroups = groups.ToArray();
        // Without a source of its own the unlock draws from the run's seeded random, so a run repeats.
        _random = random;
    }

    /// <summary>The credit after a change.</summary>
    public event Action<int>? CreditUpdated;
    /// <summary>A skin was unlocked by the unlock button.</summary>
    public event Action<SkinData, SkinCategory>? RandomSkinUnlocked;
    /// <summary>A skin was put on.</summary>
    public event Action<SkinData, SkinCategory>? SkinSelected;

    public int ActiveGroupIndex => _activeGroupIndex;
    public SkinsGroup ActiveGroup => _skinsGroups[_activeGroupIndex];
    public IReadOnlyList<SkinsGroup> Groups => _skinsGroups;

    /// <summary>Skins unlocked by the unlock button since this system was made.</summary>
    public int UnlockedCount { get; private set; }

    /// <summary>True while the unlock button is shown.</summary>
    public bool CanUnlock { get; private set; }

    public int Credit
    {
        get => (int)MathF.Floor(_gemSO.Value);
        set
        {
            _gemSO.SetValue(value);
            CreditUpdated?.Invoke(Credit);
        }
    }

    /// <summary>Connects the screen that shows this system; null shows nothing.</summary>
    public void Attach(ISkinsScreen? screen) => _screen = screen;

    /// <summary>Reads the gems, the unlocked skins and the avatar, and marks the worn skins on their tabs.</summary>
    public void Load()
    {
        _gemSO.Load();
        foreach (SkinsGroup group in _skinsGroups)
        {
            for (int j = 0; j < group.Lenght; j++) group[j].Load();
            group.UpdatePrice();
        }
        _skinsAvatar.Load();
        for (int i = 0; i < _skinsGroups.Length && i < SkinsAvatar.WornCategories.Length; i++)
        {
            int slot = _skinsGroups[i].GetIndexOf(_skinsAvatar.GetData(SkinsAvatar.WornCategories[i]));
            if (slot >= 0) _screen?.UpdateSelection(i, slot);
        }
    }

    public void Save()
    {
        _gemSO.Save();
        _skinsAvatar.Save();
    }

    public void SkinTabClicked(int tabIndex)
    {
        if ((uint)tabIndex >= (uint)_skinsGroups.Length) return;
        _activeGroupIndex = tabIndex;
        _screen?.TabOpened(tabIndex);
        UpdateState();
    }

    /// <summary>An unlocked slot puts its skin on; a locked one does nothing.</summary>
    public void SkinSlotClicked(int tabIndex, int slotIndex)
    {
        if ((uint)tabIndex >= (uint)_skinsGroups.Length) return;
        SkinsGroup group = _skinsGroups[tabIndex];
        if ((uint)slotIndex >= (uint)group.Lenght) return;
        SkinData data = group[slotIndex];
        if (data.IsUnlocked) SelectSkin(tabIndex, slotIndex, data);
    }

    public void SelectSkin(int tabIndex, int slotIndex, SkinData data)
    {
        SkinCategory category = _skinsGroups[tabIndex].SkinCategory;
        _skinsAvatar.SetData(category, data);
        _screen?.UpdateSelection(tabIndex, slotIndex);
        SkinSelected?.Invoke(data, category);
    }

    /// <summary>The unlock button: pays the open group's price and unlocks one of its locked skins at random.</summary>
    public void RandomButtonClicked()
    {
        SkinsGroup group = ActiveGroup;
        if (!group.HaveLockedSkin() || !group.CanBuyItem(Credit)) return;
        Credit -= group.Price;
        RandomUnlock();
        UpdateState();
    }

    public void UnlockSkin(int groupIndex, int skinIndex)
    {
        SkinsGroup group = _skinsGroups[groupIndex];
        group[skinIndex].Unlock();
        group.UpdatePrice();
        _screen?.UnlockSlot(groupIndex, skinIndex, false);
    }

    private void RandomUnlock()
    {
        SkinsGroup group = ActiveGroup;
        int[] locked = group.GetLockedSkinsIndexes();
        int slot = locked[_random?.Next(locked.Length) ?? Rand.Range(0, locked.Length)];
        SkinData data = group[slot];
        data.Unlock();
        group.UpdatePrice();
        UnlockedCount++;
        SkinStats.Current.Unlocked++;
        _screen?.UnlockSlot(_activeGroupIndex, slot, true);
        SelectSkin(_activeGroupIndex, slot, data);
        RandomSkinUnlocked?.Invoke(data, group.SkinCategory);
    }

    public void UpdateState()
    {
        int credit = Credit;
        CreditUpdated?.Invoke(credit);
        _screen?.CreditUpdated(credit);
        for (int i = 0; i < _skinsGroups.Length; i++)
        {
            bool mark = i != _activeGroupIndex && _skinsGroups[i].HaveLockedSkin() && _skinsGroups[i].CanBuyItem(credit);
            _screen?.SetButtonNotification(i, mark);
        }
        SkinsGroup group = ActiveGroup;
        if (!group.ForSale && _notForSaleReported.Add(group))
            Log.Warning("Skins: the " + group.SkinCategory + " group has no prices, its skins are not for sale");
        _screen?.UpdateButtonText(group.Price.ToString(CultureInfo.InvariantCulture));
        CanUnlock = group.HaveLockedSkin() && group.CanBuyItem(credit);
        if (CanUnlock) _screen?.SwitchButtonToRandomUnlock();
        else _screen?.DisableButtons();
    }
}
