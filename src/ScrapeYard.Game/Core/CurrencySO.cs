using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Core;

/// <summary>
/// A persistent currency: a float amount clamped at 0 that tells its listeners when it changes and
/// keeps itself in the key-value store under "Game.Currency." + its name. The game's two currencies
/// live for the whole run (<see cref="Currencies"/>), so their amounts survive scene loads.
/// </summary>
public sealed class CurrencySO : CurrencyAmount
{
    private readonly float _defaultValue;

    public CurrencySO(string name, float defaultValue = 0f)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _defaultValue = defaultValue;
    }

    /// <summary>The amount of a player who never saved this currency.</summary>
    public float DefaultValue => _defaultValue;

    /// <summary>The store key of this currency.</summary>
    public string SaveString => StoreKeys.Currency(Name);

    /// <summary>Writes the amount to the store.</summary>
    public void Save() => Prefs.SetFloat(SaveString, Value);

    /// <summary>Reads the amount from the store (the default when it was never saved) and notifies.</summary>
    public void Load()
    {
        Value = Prefs.GetFloat(SaveString, _defaultValue);
        RaiseValueChanged();
    }

    public override string ToString() => Name + " " + Value;
}
