namespace ScrapeYard.Game.Skins;

/// <summary>
/// The skins of one category in slot order, with the price table of the next unlock: entry n is the
/// price once n of the group's skins are unlocked, the last entry once the table runs out. A group with
/// no prices is not for sale.
/// </summary>
public sealed class SkinsGroup
{
    private readonly SkinCategory _skinCategory;
    private readonly SkinData[] _skinDatas;
    private readonly int[] _prices;

    public SkinsGroup(SkinCategory category, IEnumerable<SkinData> skins, IEnumerable<int> prices, SkinData defaultSkin)
    {
        _skinCategory = category;
        _skinDatas = skins.ToArray();
        _prices = prices.ToArray();
        Default = defaultSkin;
        UpdatePrice();
    }

    public SkinCategory SkinCategory => _skinCategory;
    public SkinData this[int index] => _skinDatas[index];
    public int Lenght => _skinDatas.Length;

    /// <summary>The skin worn in this category when nothing else is.</summary>
    public SkinData Default { get; }

    /// <summary>The price of the next unlock, as of the last <see cref="UpdatePrice"/>.</summary>
    public int Price { get; private set; }

    /// <summary>False when the group has no price table: its skins cannot be bought.</summary>
    public bool ForSale => _prices.Length > 0;

    public bool HaveLockedSkin() => GetUnlockedSkinsCount() < _skinDatas.Length;

    public int GetUnlockedSkinsCount() => _skinDatas.Count(d => d.IsUnlocked);

    public int[] GetLockedSkinsIndexes()
    {
        var indexes = new List<int>();
        for (int i = 0; i < _skinDatas.Length; i++)
            if (!_skinDatas[i].IsUnlocked) indexes.Add(i);
        return indexes.ToArray();
    }

    public int GetIndexOf(SkinData? data) => data is null ? -1 : Array.IndexOf(_skinDatas, data);

    public void UpdatePrice()
    {
        if (_prices.Length == 0)
        {
            Price = 0;
            return;
        }
        int n = Math.Clamp(GetUnlockedSkinsCount(), 0, _prices.Length - 1);
        Price = _prices[n];
    }

    public void UnlockAll()
    {
        foreach (SkinData data in _skinDatas) data.Unlock();
        UpdatePrice();
    }

    /// <summary>True when <paramref name="money"/> pays the current price of a group that is for sale.</summary>
    public bool CanBuyItem(int money) => ForSale && money >= Price;
}
