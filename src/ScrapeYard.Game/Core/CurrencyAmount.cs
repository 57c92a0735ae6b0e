namespace ScrapeYard.Game.Core;

/// <summary>A named amount of a currency that the operations keep at 0 or above, telling its listeners of every change.</summary>
public abstract class CurrencyAmount : IGameCurrency
{
    protected CurrencyAmount(string name) => Name = name;

    public string Name { get; }

    /// <summary>The current amount. Setting it directly neither clamps nor notifies; the operations do both.</summary>
    public float Value { get; set; }

    public event Action<float>? ValueChanged;

    public void AddValue(float count) => SetValue(Value + count);

    public void SetValue(float value)
    {
        Value = value <= 0f ? 0f : value;
        RaiseValueChanged();
    }

    /// <summary>Tells the listeners the current amount.</summary>
    protected void RaiseValueChanged() => ValueChanged?.Invoke(Value);
}
