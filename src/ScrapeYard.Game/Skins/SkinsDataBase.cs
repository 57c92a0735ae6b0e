namespace ScrapeYard.Game.Skins;

/// <summary>Every skin of the catalogue in catalogue order, looked up by identifier or position.</summary>
public sealed class SkinsDataBase
{
    private readonly SkinData[] _skinDatas;

    public SkinsDataBase(IEnumerable<SkinData> skins) => _skinDatas = skins.ToArray();

    public SkinData this[int index] => _skinDatas[index];

    public int Lenght => _skinDatas.Length;

    /// <summary>The skin with <paramref name="id"/>, or null when there is none.</summary>
    public SkinData? GetDataByID(string id)
    {
        foreach (SkinData data in _skinDatas)
            if (string.Equals(data.ID, id, StringComparison.Ordinal)) return data;
        return null;
    }

    public SkinData GetDataByIndex(int index) => _skinDatas[index];

    /// <summary>The skin named <paramref name="name"/>: skins are named by their identifiers.</summary>
    public SkinData? GetDataByName(string name) => GetDataByID(name);

    public int GetIndexOf(SkinData? data) => data is null ? -1 : Array.IndexOf(_skinDatas, data);

    public int GetUnlockedSkinsCount() => _skinDatas.Count(d => d.IsUnlocked);

    public void UnlockAll()
    {
        foreach (SkinData data in _skinDatas) data.Unlock();
    }

    /// <summary>Reads every skin's unlocked state from the store.</summary>
    public void Load()
    {
        foreach (SkinData data in _skinDatas) data.Load();
    }
}
