namespace ScrapeYard.Game.Core;

/// <summary>A currency as the controller and the skin system see it: a named amount that never goes below 0.</summary>
public interface IGameCurrency
{
    string Name { get; }
    float Value { get; }

    /// <summary>Raised with the new amount after every change made through <see cref="AddValue"/> or <see cref="SetValue"/>.</summary>
    event Action<float> ValueChanged;

    /// <summary>Adds <paramref name="count"/>; a result of 0 or less leaves 0.</summary>
    void AddValue(float count);

    /// <summary>Sets the amount; 0 or less leaves 0.</summary>
    void SetValue(float value);
}
