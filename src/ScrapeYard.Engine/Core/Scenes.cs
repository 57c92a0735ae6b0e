/*
 * Keeps the set of loaded scenes, builds new ones from registered builder callbacks and tracks
 * which root objects belong where. Load requests are queued in pending and carried out by
 * ProcessPendingLoads, so scenes are not replaced in the middle of a frame. Load runs the builder
 * inside a lifecycle deferral, with building naming the scene that receives new roots, and raises
 * SceneLoaded afterwards. The persistent scene is held apart from the loaded list, which is why
 * single loads leave it alone while the find methods still search it.
 */
namespace ScrapeYard.Engine.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a name, its build index and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }
    public int RootCount => roots.Count;
    public IReadOnlyList<GameObject> RootObjects => roots;
    public List<GameObject> GetRootGameObjects() => new(roots);
    public override string ToString() => $"Scene {Name} #{BuildIndex}";
}

/// <summary>An additive or asynchronous scene load that completes on a later frame.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(string name, LoadSceneMode mode, long completeAfterFrame)
    {
        SceneName = name;
        Mode = mode;
        CompleteAfterFrame = completeAfterFrame;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal long CompleteAfterFrame { get; }
    public bool IsDone { get; internal set; }
    /// <summary>
    /// Stays at 0.9 until the load is done; there are no steps in between.
    /// </summary>
    public float Progress => IsDone ? 1f : 0.9f;
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Named scenes made by registered builders, a build order with indexes, single and additive loads,
/// and the persistent scene of objects that survive loads.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<string> buildOrder = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode, SceneLoadOperation? Op)> pending = new();
    private int nextHandle = 1;
    private Scene? building;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(PersistentSceneName, -1, nextHandle++) { IsLoaded = true };
        // An unnamed scene is active from the start, so roots created before the first load have
        // somewhere to go.
        ActiveScene = new Scene("", -1, nextHandle++) { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public int SceneCount => loaded.Count;
    public bool HasPendingLoads => pending.Count > 0;

    /// <summary>Registers a scene by name. Its build index is its place in the build order (registration order unless set).</summary>
    public void Register(string name, Action<Scene> builder)
    {
        builders[name] = builder;
        // Registering a name again replaces its builder but keeps its build index.
        if (!buildOrder.Contains(name)) buildOrder.Add(name);
    }

    /// <summary>
    /// Replaces the whole order without checking names. A registered scene left out gets build
    /// index -1 but can still be loaded by name.
    /// </summary>
    public void SetBuildOrder(params string[] names)
    {
        buildOrder.Clear();
        buildOrder.AddRange(names);
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public int BuildIndexOf(string name) => buildOrder.IndexOf(name);
    public string? NameAtBuildIndex(int index) => index >= 0 && index < buildOrder.Count ? buildOrder[index] : null;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        // The persistent scene is refused here too, as it is not in the loaded list.
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        if (scene == ActiveScene) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Replaces every scene but the persistent one, at the end of this frame.</summary>
    public void LoadScene(string name) => LoadScene(name, LoadSceneMode.Single);

    public void LoadScene(string name, LoadSceneMode mode)
    {
        RequireRegistered(name);
        pending.Add((name, mode, null));
    }

    public void LoadScene(int buildIndex) =>
        LoadScene(NameAtBuildIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), "no scene at build index " + buildIndex));

    /// <summary>Loads a scene at the end of the next frame; the operation reports when it is done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        RequireRegistered(name);
        // Requested in frame 10, the load is due once the frame count reaches 11.
        var op = new SceneLoadOperation(name, mode, runtime.Clock.FrameCount + 1);
        pending.Add((name, mode, op));
        return op;
    }

    public void UnloadScene(Scene scene)
    {
        if (scene == Persistent || !scene.IsLoaded) return;
        Unload(scene);
        // Checked after Unload, so SceneUnloaded handlers still see the old ActiveScene. The first
        // remaining scene takes over, or a new empty one, so that ActiveScene does not stay on an
        // unloaded scene.
        if (ActiveScene == scene)
        {
            Scene next = loaded.Count > 0 ? loaded[0] : CreateEmpty();
            SetActiveScene(next);
        }
    }

    private Scene CreateEmpty()
    {
        var s = new Scene("", -1, nextHandle++) { IsLoaded = true };
        loaded.Add(s);
        return s;
    }

    private void RequireRegistered(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException("no scene named \"" + name + "\" is registered");
    }

    /// <summary>Applies loads that are due; called by the frame loop at the end of a frame.</summary>
    internal void ProcessPendingLoads()
    {
        if (pending.Count == 0) return;
        long frame = runtime.Clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var (name, mode, op) = pending[i];
            // Plain loads have no operation and are due at once; an asynchronous one stays queued
            // until its frame arrives.
            if (op is not null && frame < op.CompleteAfterFrame) continue;
            // Removed before loading, because builders and event handlers may append further
            // requests. Those are seen by this same loop, since Count is read again on each turn.
            pending.RemoveAt(i);
            i--;
            // Requests run in queue order. With additive A followed by single B, A is fully built
            // first and then unloaded by B's Load.
            Scene scene = Load(name, mode);
            if (op is not null)
            {
                op.Scene = scene;
                op.IsDone = true;
                op.RaiseCompleted();
            }
            if (mode == LoadSceneMode.Single)
            {
                // A single load supersedes every load asked for before it in the same frame.
                i = -1;
            }
        }
    }

    private Scene Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s);
        var scene = new Scene(name, BuildIndexOf(name), nextHandle++);
        loaded.Add(scene);
        // A single load becomes active before its builder runs, so ActiveSceneChanged handlers see
        // a scene with no objects yet. An additive load leaves the active scene as it was unless
        // that one is no longer loaded.
        if (mode == LoadSceneMode.Single || ActiveScene is null || !ActiveScene.IsLoaded)
        {
            var old = ActiveScene;
            ActiveScene = scene;
            if (old is not null) ActiveSceneChanged?.Invoke(old, scene);
        }
        // Saved and restored so that a load nested inside another builder returns new roots to the
        // outer scene afterwards.
        Scene? outer = building;
        building = scene;
        runtime.Lifecycle.BeginDeferred();
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            // A failing builder does not cancel the load: the objects it made so far stay, and the
            // scene is still marked loaded and announced.
            runtime.ReportException(e, null);
        }
        finally
        {
            // Reset before the deferral ends, so roots added during Awake without a preferred
            // scene go to ActiveScene, which for an additive load may be a different scene.
            building = outer;
            runtime.Lifecycle.EndDeferred();
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        // Works on a snapshot, since destroying a root takes it out of the scene's list.
        foreach (var root in scene.roots.ToArray()) runtime.DestroyNow(root);
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    // ---- membership ----

    internal void AddRoot(GameObject go, Scene? preferred = null)
    {
        // Order of choice: the preferred scene if loaded, then the one being built, then the
        // active one. A scene under construction is not yet marked loaded, so it is reached
        // through building.
        Scene scene = preferred is { IsLoaded: true } ? preferred : building ?? ActiveScene;
        if (go.scene is not null && go.scene != scene) go.scene.roots.Remove(go);
        go.scene = scene;
        if (!scene.roots.Contains(go)) scene.roots.Add(go);
        // Descendants carry their own scene reference and must follow the root.
        Lifecycle.SetSceneRecursive(go, scene);
    }

    /// <summary>
    /// Takes the object off the root list but leaves go.scene set; the caller assigns the new scene
    /// if there is one.
    /// </summary>
    internal void RemoveRoot(GameObject go) => go.scene?.roots.Remove(go);

    internal int RootIndex(GameObject go) => go.scene?.roots.IndexOf(go) ?? -1;

    internal void MoveToPersistent(GameObject root)
    {
        if (root.isTemplate) return;
        // Removing first means an object already in the persistent scene moves to the end of its
        // list instead of appearing twice.
        root.scene?.roots.Remove(root);
        Persistent.roots.Add(root);
        Lifecycle.SetSceneRecursive(root, Persistent);
    }

    // ---- scene-wide finds (meant for loads and explicit events, not for every frame) ----

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded) yield return s;
        // Searched last, so FindFirst and FindObjectByName prefer a match in a loaded scene.
        yield return Persistent;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
                root.CollectInChildren(result, includeInactive);
        return result;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public GameObject? FindObjectByName(string name, bool includeInactive)
    {
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
            {
                var hit = FindByName(root, name, includeInactive);
                if (hit is not null) return hit;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name, bool includeInactive)
    {
        // Cuts off the whole branch, because nothing below an inactive object is active in the
        // hierarchy.
        if (!includeInactive && !go.activeInHierarchy) return null;
        if (go.Name == name && !go.IsDestroying) return go;
        foreach (var c in go.Transform.children)
        {
            var hit = FindByName(c.GameObject, name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public List<GameObject> FindWithTag(string tag)
    {
        // Collects transforms as a way to visit the active objects, since each has one.
        var all = FindAll<Transform>(includeInactive: false);
        var result = new List<GameObject>();
        foreach (var t in all) if (t.GameObject.CompareTag(tag) && !t.GameObject.IsDestroying) result.Add(t.GameObject);
        return result;
    }

    /// <summary>The names of the loaded scenes, the persistent one excluded.</summary>
    public List<string> LoadedSceneNames()
    {
        var names = new List<string>();
        // Unnamed scenes, such as the initial one and those from CreateEmpty, are left out too, so
        // the result can be shorter than SceneCount.
        foreach (var s in loaded) if (s.Name.Length > 0) names.Add(s.Name);
        return names;
    }
}
