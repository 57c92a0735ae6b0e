using System.Collections;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// A scene's fade-and-load helper: fades the screen cover in, waits, then loads the main scene, the
/// road map or the skins scene. At its first frame it can fade the cover out.
/// </summary>
public sealed class SceneHandler : Behaviour
{
    public bool _fadeOutAtStart;
    public float _fadeOutDelay;
    public Color _fadeInColor = Color.Black;
    public IScreenFade? _fadeUI;

    /// <summary>The screen cover, found among the scene objects (inactive ones included) on first use.</summary>
    public IScreenFade? FadeUI
    {
        get
        {
            if (_fadeUI is null || _fadeUI is EngineObject { IsDestroyed: true })
                _fadeUI = FindFirstObjectOfType<IScreenFade>(includeInactive: true);
            return _fadeUI;
        }
    }

    protected override void Start()
    {
        if (_fadeOutAtStart) FadeUI?.FadeOut(_fadeOutDelay);
    }

    public void LoadMain(float delay) => StartSequence(FadeAndLoad(delay, LevelLoader.LoadMain));
    public void LoadSkins(float delay) => StartSequence(FadeAndLoad(delay, LevelLoader.LoadSkins));
    public void LoadRoadMap(float delay) => StartSequence(FadeAndLoad(delay, LevelLoader.LoadRoadMap));

    private IEnumerator FadeAndLoad(float delay, Action load)
    {
        FadeUI?.FadeIn(_fadeInColor, delay);
        yield return new WaitSeconds(delay);
        load();
    }
}
