namespace ScrapeYard.Engine.Ui;

/// <summary>
/// The player's size of the whole interface: every canvas of the runtime multiplies its screen scale
/// by <see cref="Factor"/> (1 leaves the layout as designed). Changing it lays every canvas out anew
/// once; an unchanged factor costs nothing.
/// </summary>
public sealed class UiScale
{
    public const float MinFactor = 0.5f, MaxFactor = 2f;

    private float factor = 1f;

    /// <summary>The UI scale of <paramref name="runtime"/>, made on first use.</summary>
    public static UiScale For(EngineRuntime runtime) => runtime.GetOrAddService<UiScale>();

    /// <summary>The size of the interface against its design, from <see cref="MinFactor"/> to <see cref="MaxFactor"/>.</summary>
    public float Factor
    {
        get => factor;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinFactor, MaxFactor) : 1f;
            if (v == factor) return;
            factor = v;
            Version++;
        }
    }

    /// <summary>Counts changes of <see cref="Factor"/>, for layouts that cache against it.</summary>
    public int Version { get; private set; }
}
