using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Core;

/// <summary>
/// A persistent currency: a float amount clamped at 0 that tells its listeners when it changes and
/// keeps itself in the key-value store under "Game.Currency." + its name. The game's two currencies
/// live for the whole run (<see cref="Currencies"/>), so their amounts survive scene loads.
/// </summary>
public sealed class CurrencySO : IGameCurrency
{
    private readonly string _name;
    private readonly float _defaultValue;

    public CurrencySO(string name, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _name = name;
        _defaultValue = defaultValue;
    }

    public string Name => _name;

    /// <summary>The amount of a player who never saved this currency.</summary>
    public float DefaultValue => _defaultValue;

    /// <summary>The current amount. Setting it directly neither clamps nor notifies; the operations do both.</summary>
    public float Value { get; set; }

    /// <summary>The store key of this currency.</summary>
    public string SaveString => StoreKeys.Currency(_name);

    public event Action<float>? ValueChanged;

    public void AddValue(float count)
    {
        float sum = Value + count;
        Value = sum <= 0f ? 0f : sum;
        ValueChanged?.Invoke(Value);
    }

    public void SetValue(float value)
    {
        Value = value <= 0f ? 0f : value;
        ValueChanged?.Invoke(Value);
    }

    /// <summary>Writes the amount to the store.</summary>
    public void Save() => Prefs.SetFloat(SaveString, Value);

    /// <summary>Reads the amount from the store (the default when it was never saved) and notifies.</summary>
    public void Load()
    {
        Value = Prefs.GetFloat(SaveString, _defaultValue);
        ValueChanged?.Invoke(Value);
    }

    public override string ToString() => _name + " " + Value;
}
