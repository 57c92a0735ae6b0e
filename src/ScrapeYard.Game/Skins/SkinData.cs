using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// One skin of the catalogue: its identifier (used in the store keys), its look, and whether the player
/// has unlocked it ("Skin.Data_" + identifier, 1 unlocked, 0 or absent locked). A skin shipped as
/// unlocked is unlocked again at every load.
/// </summary>
public sealed class SkinData
{
    /// <summary>The store key of a skin's unlocked state, {0} being its identifier.</summary>
    public const string SKIN_ID_FORMAT = StoreKeys.SkinDataFormat;

    private readonly string _skinId;
    private readonly bool _forceUnlocked;

    public SkinData(string id, SkinCategory category, SkinLook look, bool forceUnlocked = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(look);
        _skinId = id;
        _forceUnlocked = forceUnlocked;
        Category = category;
        Look = look;
    }

    public string ID => _skinId;
    public SkinCategory Category { get; }
    public SkinLook Look { get; }
    public bool ForceUnlocked => _forceUnlocked;
    public bool IsUnlocked { get; private set; }

    /// <summary>How often the player skipped this skin, kept in the store.</summary>
    public int SkipCount
    {
        get => Prefs.GetInt(StoreKeys.SkinSkipCount(_skinId), 0);
        set => Prefs.SetInt(StoreKeys.SkinSkipCount(_skinId), value);
    }

    /// <summary>Reads the unlocked state from the store (a skin shipped unlocked is stored unlocked first).</summary>
    public void Load()
    {
        if (_forceUnlocked) Prefs.SetInt(StoreKeys.SkinData(_skinId), 1);
        IsUnlocked = Prefs.GetInt(StoreKeys.SkinData(_skinId), 0) > 0;
    }

    public void Unlock()
    {
        IsUnlocked = true;
        Prefs.SetInt(StoreKeys.SkinData(_skinId), 1);
    }

    public void Lock()
    {
        IsUnlocked = false;
        Prefs.SetInt(StoreKeys.SkinData(_skinId), 0);
    }

    public override string ToString() => _skinId;
}
