using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// Flashes the part of the preview that just changed: a skin put on flashes twice, a skin just unlocked
/// flashes four times once its slot's show is well under way. During a flash the part wears the
/// highlight material alone, its alpha swinging between 0 and 1; afterwards the part's own materials
/// come back. A flash cut short by the next one puts its part's materials back first, so no part is
/// left in the highlight.
/// </summary>
public sealed class SkinHighlighter : Behaviour
{
    public const int SelectLoops = 2;
    public const float SelectDelay = 0.05f;
    public const int UnlockLoops = 8;
    public const float UnlockDelay = 1.5f;
    public const float LoopSeconds = 0.15f;
    public static readonly Color HighlightColor = new(1f, 0.96f, 0.7f, 0f);

    public SkinSystem? _skinSystem;
    public SkinPresenter? _skinPresenter;
    public Material _materialHighlight = new("SkinHighlight", HighlightColor)
    {
        Transparent = true,
        Emission = new Color(0.55f, 0.5f, 0.3f),
    };

    private TimedSequence? _highlight;
    private MeshRenderer[] lit = [];
    private Material?[] kept = [];

    /// <summary>The category flashing now, None when none.</summary>
    public SkinCategory Flashing { get; private set; }

    /// <summary>Follows <paramref name="system"/> from now on.</summary>
    public void Follow(SkinSystem system)
    {
        Unsubscribe();
        _skinSystem = system;
        if (IsActiveAndEnabled) Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        Unsubscribe();
        Stop();
    }

    private void Subscribe()
    {
        if (_skinSystem is null) return;
        _skinSystem.SkinSelected -= OnSkinSelected;
        _skinSystem.RandomSkinUnlocked -= OnRandomSkinUnlocked;
        _skinSystem.SkinSelected += OnSkinSelected;
        _skinSystem.RandomSkinUnlocked += OnRandomSkinUnlocked;
    }

    private void Unsubscribe()
    {
        if (_skinSystem is null) return;
        _skinSystem.SkinSelected -= OnSkinSelected;
        _skinSystem.RandomSkinUnlocked -= OnRandomSkinUnlocked;
    }

    private void OnSkinSelected(SkinData data, SkinCategory category) => Play(category, SelectLoops, SelectDelay);

    private void OnRandomSkinUnlocked(SkinData data, SkinCategory category) => Play(category, UnlockLoops, UnlockDelay);

    private void Play(SkinCategory category, int loops, float delay)
    {
        Stop();
        if (!IsActiveAndEnabled) return;
        _highlight = StartSequence(Highlight(category, loops, delay));
    }

    /// <summary>Ends the running flash, its part back in its own materials.</summary>
    private void Stop()
    {
        if (_highlight is not null) StopSequence(_highlight);
        _highlight = null;
        _materialHighlight.KillTweens();
        Restore();
    }

    private IEnumerator Highlight(SkinCategory category, int loops, float delay)
    {
        yield return new WaitSeconds(delay);
        Light(category);
        Flashing = category;
        _materialHighlight.KillTweens();
        _materialHighlight.Color = HighlightColor.WithAlpha(0f);
        this.TweenFloat(() => _materialHighlight.Color.A, a => _materialHighlight.Color = _materialHighlight.Color.WithAlpha(a), 1f, LoopSeconds)
            .SetEase(Ease.OutCubic)
            .SetLoops(loops, LoopType.Yoyo)
            .SetTarget(_materialHighlight);
        yield return new WaitSeconds(loops * LoopSeconds);
        Restore();
        _highlight = null;
    }

    /// <summary>Keeps the part's materials and gives it the highlight alone: the skin's pieces and, below the head, the part's own cloth.</summary>
    private void Light(SkinCategory category)
    {
        var renderers = new List<MeshRenderer>();
        if (_skinPresenter?.GetSkinMeshByCategory(category) is { } pieces) renderers.AddRange(pieces.Renderers);
        if (category != SkinCategory.Head && _skinPresenter?.ClothOf(category) is { } cloth) renderers.AddRange(cloth.Renderers);
        lit = renderers.Where(r => r.Exists()).ToArray();
        kept = lit.Select(r => r.SharedMaterial).ToArray();
        foreach (MeshRenderer r in lit) r.SharedMaterial = _materialHighlight;
    }

    private void Restore()
    {
        for (int i = 0; i < lit.Length; i++)
            if (lit[i].Exists() && ReferenceEquals(lit[i].SharedMaterial, _materialHighlight)) lit[i].SharedMaterial = kept[i];
        lit = [];
        kept = [];
        Flashing = SkinCategory.None;
    }
}
