namespace ScrapeYard.Game.Core;

/// <summary>A currency held in memory only: a name and an amount that never goes below 0, with no store key.</summary>
public sealed class Money : IGameCurrency
{
    public Money(string name, float value)
    {
        Name = name ?? "";
        Value = value <= 0f ? 0f : value;
    }

    public string Name { get; }
    public float Value { get; private set; }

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
}
