using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The skins the worker wears, one per part, kept in the store under "Skin.Avatar.Head", "Skin.Avatar.Torso"
/// and "Skin.Avatar.Pants". A stored identifier the catalogue does not know puts the part's default on
/// (with a log line) and leaves the stored identifier as it was.
/// </summary>
public sealed class SkinsAvatar
{
    private readonly SkinsDataBase _dataBase;
    private readonly SkinData _skinDataHead_Default;
    private readonly SkinData _skinDataTorso_Default;
    private readonly SkinData _skinDataPants_Default;
    private SkinData? _skinDataHead;
    private SkinData? _skinDataTorso;
    private SkinData? _skinDataPants;
    // A part wearing its default in place of an unknown stored identifier: saving leaves that identifier alone.
    private readonly bool[] _fallback = new bool[WornCategories.Length];

    public SkinsAvatar(SkinsDataBase dataBase, SkinData headDefault, SkinData torsoDefault, SkinData pantsDefault)
    {
        _dataBase = dataBase;
        _skinDataHead_Default = headDefault;
        _skinDataTorso_Default = torsoDefault;
        _skinDataPants_Default = pantsDefault;
    }

    /// <summary>A worn skin was set: the part and the skin.</summary>
    public event Action<SkinCategory, SkinData>? SkinUpdated;

    public SkinData? SkinDataHead => _skinDataHead;
    public SkinData? SkinDataTorso => _skinDataTorso;
    public SkinData? SkinDataPants => _skinDataPants;

    public static readonly SkinCategory[] WornCategories = [SkinCategory.Head, SkinCategory.Torso, SkinCategory.Pants];

    public static string StoreKey(SkinCategory category) => category switch
    {
        SkinCategory.Head => StoreKeys.SkinAvatarHead,
        SkinCategory.Torso => StoreKeys.SkinAvatarTorso,
        SkinCategory.Pants => StoreKeys.SkinAvatarPants,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "not a worn part"),
    };

    public SkinData? GetData(SkinCategory category) => category switch
    {
        SkinCategory.Head => _skinDataHead,
        SkinCategory.Torso => _skinDataTorso,
        SkinCategory.Pants => _skinDataPants,
        _ => null,
    };

    public SkinData DefaultOf(SkinCategory category) => category switch
    {
        SkinCategory.Head => _skinDataHead_Default,
        SkinCategory.Torso => _skinDataTorso_Default,
        SkinCategory.Pants => _skinDataPants_Default,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "not a worn part"),
    };

    /// <summary>Puts <paramref name="data"/> on the part; tells the listeners when it is a skin.</summary>
    public void SetData(SkinCategory category, SkinData? data)
    {
        if (category != SkinCategory.None) _fallback[(int)category - 1] = false;
        switch (category)
        {
            case SkinCategory.Head: _skinDataHead = data; break;
            case SkinCategory.Torso: _skinDataTorso = data; break;
            case SkinCategory.Pants: _skinDataPants = data; break;
            default: return;
        }
        if (data is not null) SkinUpdated?.Invoke(category, data);
    }

    /// <summary>Puts on the stored skins, head first; the default for a part with nothing stored or an unknown identifier.</summary>
    public void Load()
    {
        foreach (SkinCategory category in WornCategories)
        {
            string id = Prefs.GetString(StoreKey(category), "");
            SkinData? data = id.Length == 0 ? DefaultOf(category) : _dataBase.GetDataByID(id);
            bool fallback = data is null;
            if (data is null)
            {
                Log.Warning("Skins: no skin \"" + id + "\" for " + StoreKey(category) + ", wearing the default " + DefaultOf(category).ID);
                data = DefaultOf(category);
            }
            SetData(category, data);
            _fallback[(int)category - 1] = fallback;
        }
    }

    /// <summary>Writes the identifier of each worn skin; a part with none keeps what was stored.</summary>
    public void Save()
    {
        foreach (SkinCategory category in WornCategories)
        {
            SkinData? data = GetData(category);
            if (data is not null && !_fallback[(int)category - 1]) Prefs.SetString(StoreKey(category), data.ID);
        }
    }
}
