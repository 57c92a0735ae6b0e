/*
 * Runs the same arithmetic and notification checks on both kinds of IGameCurrency, the in-memory
 * Money and the storable CurrencySO, so the two must behave alike. The storage tests use
 * CurrencySO alone and open a BareRun first, because Prefs and Currencies work against the current
 * run.
 */
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class CurrencyTests
{
    /// <summary>
    /// Each row is start, change and expected result: 30 - 50 would be -20 and stops at 0. The last
    /// row adds nothing yet still expects one notification. The fractions are exact in binary, so
    /// equality needs no tolerance.
    /// </summary>
    public static TheoryData<float, float, float> Additions => new()
    {
        { 30f, -50f, 0f },
        { 30f, -30f, 0f },
        { 30f, -29.5f, 0.5f },
        { 0f, 12.25f, 12.25f },
        { 10f, 0f, 10f },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void Adding_never_goes_below_zero_and_notifies_the_new_amount(float start, float add, float expected)
    {
        // The start value is in place before the listener is attached, so the list holds only what
        // AddValue raises.
        foreach (IGameCurrency currency in new IGameCurrency[] { new CurrencySO("Money") { Value = start }, new Money("Money", start) })
        {
            var heard = new List<float>();
            currency.ValueChanged += heard.Add;
            currency.AddValue(add);
            Assert.Equal(expected, currency.Value);
            Assert.Equal(new[] { expected }, heard);
        }
    }

    /// <summary>
    /// A negative amount is stored as 0, and listeners hear the clamped 0 rather than the -1 passed
    /// in.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(7.5f, 7.5f)]
    public void Setting_clamps_at_zero(float value, float expected)
    {
        foreach (IGameCurrency currency in new IGameCurrency[] { new CurrencySO("Gem") { Value = 3f }, new Money("Gem", 3f) })
        {
            var heard = new List<float>();
            currency.ValueChanged += heard.Add;
            currency.SetValue(value);
            Assert.Equal(expected, currency.Value);
            Assert.Equal(new[] { expected }, heard);
        }
    }

    [Fact]
    public void An_in_memory_currency_starts_clamped() => Assert.Equal(0f, new Money("Money", -4f).Value);

    [Fact]
    public void Load_gives_the_default_until_saved_then_the_saved_amount_exactly()
    {
        using var run = new BareRun();
        var money = new CurrencySO("Money", 15f);
        var heard = new List<float>();
        money.ValueChanged += heard.Add;

        money.Load();
        Assert.Equal(15f, money.Value);

        money.Value = 1234.567f;
        money.Save();
        money.Value = 0f;
        money.Load();

        Assert.Equal(1234.567f, money.Value);
        // Two entries for two loads: assigning Value raises nothing, neither for 1234.567 nor for
        // the 0 that wipes it before the second load.
        Assert.Equal(new[] { 15f, 1234.567f }, heard);
        Assert.Equal(1234.567f, Prefs.GetFloat("Game.Currency.Money"));
    }

    [Fact]
    public void The_two_assets_of_a_run_save_under_their_own_keys()
    {
        using var run = new BareRun();
        Assert.Same(Currencies.Money, Currencies.Money);
        Assert.Equal(0f, Currencies.Money.DefaultValue);
        Assert.Equal(0f, Currencies.Gem.DefaultValue);

        Currencies.Money.Value = 40f;
        Currencies.Gem.Value = 2f;
        Currencies.Money.Save();
        Currencies.Gem.Save();

        Assert.Equal("Game.Currency.Money", Currencies.Money.SaveString);
        Assert.Equal("Game.Currency.Gem", Currencies.Gem.SaveString);
        Assert.Equal(40f, Prefs.GetFloat("Game.Currency.Money"));
        Assert.Equal(2f, Prefs.GetFloat("Game.Currency.Gem"));
    }

    [Fact]
    public void Each_run_has_its_own_assets()
    {
        CurrencySO first;
        // The first run must be disposed before the second starts, so that the new asset is shown
        // to begin at 0 despite the 99 left in the old one.
        using (var run = new BareRun())
        {
            first = Currencies.Money;
            first.Value = 99f;
        }
        using var second = new BareRun();
        Assert.NotSame(first, Currencies.Money);
        Assert.Equal(0f, Currencies.Money.Value);
    }
}
