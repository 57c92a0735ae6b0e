using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>The fog of one scene.</summary>
public sealed class FogSettings
{
    public Color color = new(0.78f, 0.84f, 0.9f);
    public FogMode mode = FogMode.Linear;
    /// <summary>Distance where linear fog starts.</summary>
    public float start = 40f;
    /// <summary>Distance where linear fog is full.</summary>
    public float end = 120f;
}

/// <summary>
/// Sets the fog for every scene that loads: off, unless the table has an entry for the scene's place
/// in the build order (entry 0 for build position 1, and so on), which then switches it on.
/// </summary>
public sealed class FogHandler : Behaviour
{
    public FogSettings[] fogSettings = [];

    private bool subscribed;
    private readonly Action<Scene, LoadSceneMode> onSceneLoaded;

    public FogHandler() => onSceneLoaded = (scene, _) => Apply(scene.BuildIndex);

    protected override void Start()
    {
        Runtime.Scenes.SceneLoaded += onSceneLoaded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Runtime.Scenes.SceneLoaded -= onSceneLoaded;
        subscribed = false;
    }

    /// <summary>The fog for the scene at build position <paramref name="buildIndex"/>.</summary>
    public void Apply(int buildIndex)
    {
        RenderSettings rs = RenderSettings.For(Runtime);
        rs.Fog = false;
        int i = buildIndex - 1;
        if (i < 0 || i >= fogSettings.Length || fogSettings[i] is not { } f) return;
        rs.Fog = true;
        rs.FogColor = f.color;
        rs.FogMode = f.mode;
        rs.FogStart = f.start;
        rs.FogEnd = f.end;
    }
}
