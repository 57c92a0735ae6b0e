namespace ScrapeYard.Engine.Rendering;

/// <summary>A named set of quality options the player can pick.</summary>
/// <param name="ResolutionScale">The 3D scene's render size as a fraction of the window, 0.5 to 1.</param>
/// <param name="AntiAliasing">Multisample count: 0 (off), 2, 4 or 8.</param>
public sealed record QualityLevel(string Name, bool Shadows, float ResolutionScale, int AntiAliasing);

/// <summary>
/// The quality levels and the options in force in one runtime. Picking a level applies its options;
/// each option can then be changed on its own. <see cref="Changed"/> is raised after any change.
/// </summary>
public sealed class QualitySettings
{
    public const float MinResolutionScale = 0.5f;
    public const float MaxResolutionScale = 1f;

    private QualityLevel[] levels =
    [
        new("Low", Shadows: false, ResolutionScale: 0.75f, AntiAliasing: 0),
        new("Medium", Shadows: true, ResolutionScale: 1f, AntiAliasing: 0),
        new("High", Shadows: true, ResolutionScale: 1f, AntiAliasing: 4),
    ];
    private int currentLevel;
    private bool shadows;
    private float resolutionScale;
    private int antiAliasing;

    public QualitySettings()
    {
        Apply(levels.Length - 1, raise: false);
    }

    /// <summary>The quality settings of <paramref name="runtime"/>, made on first use.</summary>
    public static QualitySettings For(EngineRuntime runtime) => runtime.GetOrAddService<QualitySettings>();

    /// <summary>The quality settings of the current runtime.</summary>
    public static QualitySettings Current => For(EngineRuntime.Current);

    /// <summary>Raised after the level or any option changed.</summary>
    public event Action<QualitySettings>? Changed;

    public IReadOnlyList<QualityLevel> Levels => levels;
    public int CurrentLevel => currentLevel;
    public string CurrentLevelName => levels[currentLevel].Name;

    public bool Shadows
    {
        get => shadows;
        set { if (shadows != value) { shadows = value; Changed?.Invoke(this); } }
    }

    /// <summary>Clamped to 0.5–1.</summary>
    public float ResolutionScale
    {
        get => resolutionScale;
        set
        {
            float v = ClampScale(value);
            if (resolutionScale == v) return;
            resolutionScale = v;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Multisample count: 0, 2, 4 or 8.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            RequireSamples(value);
            if (antiAliasing == value) return;
            antiAliasing = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Replaces the levels (lowest first) and picks <paramref name="current"/>.</summary>
    public void SetLevels(IReadOnlyList<QualityLevel> newLevels, int current)
    {
        if (newLevels.Count == 0) throw new ArgumentException("at least one quality level", nameof(newLevels));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in newLevels)
        {
            ArgumentException.ThrowIfNullOrEmpty(l.Name, nameof(newLevels));
            if (!names.Add(l.Name)) throw new ArgumentException("two quality levels are called " + l.Name, nameof(newLevels));
            RequireSamples(l.AntiAliasing);
        }
        if ((uint)current >= (uint)newLevels.Count) throw new ArgumentOutOfRangeException(nameof(current));
        levels = newLevels.ToArray();
        Apply(current, raise: true);
    }

    public void SetLevel(int index)
    {
        if ((uint)index >= (uint)levels.Length) throw new ArgumentOutOfRangeException(nameof(index), $"there are {levels.Length} quality levels");
        Apply(index, raise: true);
    }

    public void SetLevel(string name)
    {
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].Name == name) { Apply(i, raise: true); return; }
        throw new ArgumentException("no quality level called " + name, nameof(name));
    }

    public int IndexOf(string name) => Array.FindIndex(levels, l => l.Name == name);

    private void Apply(int index, bool raise)
    {
        QualityLevel l = levels[index];
        bool changed = currentLevel != index || shadows != l.Shadows || resolutionScale != ClampScale(l.ResolutionScale) || antiAliasing != l.AntiAliasing;
        currentLevel = index;
        shadows = l.Shadows;
        resolutionScale = ClampScale(l.ResolutionScale);
        antiAliasing = l.AntiAliasing;
        if (raise && changed) Changed?.Invoke(this);
    }

    private static float ClampScale(float v) => float.IsNaN(v) ? MaxResolutionScale : Math.Clamp(v, MinResolutionScale, MaxResolutionScale);

    private static void RequireSamples(int samples)
    {
        if (samples is not (0 or 2 or 4 or 8)) throw new ArgumentOutOfRangeException(nameof(samples), "anti-aliasing is 0, 2, 4 or 8 samples");
    }
}
