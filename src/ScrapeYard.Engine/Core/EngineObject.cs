namespace ScrapeYard.Engine.Core;

/// <summary>
/// Base of everything that lives in the scene graph: game objects and their components. Carries the
/// unique instance number and the destroy and instantiate operations.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    protected EngineObject()
    {
        Runtime = EngineRuntime.Current;
        InstanceId = Runtime.NextInstanceId();
    }

    /// <summary>The runtime this object was created in.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Unique within a run. Built objects count up from 1, instantiated copies count down from -1.</summary>
    public int InstanceId { get; internal set; }

    public virtual string Name { get => name; set => name = value ?? ""; }

    /// <summary>True once the object has been destroyed (after the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destroy is queued or done.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>How many tweens and turns (of any manager) target this object; kept by the tween managers.</summary>
    internal int tweenRefs;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object at once. Meant for loads and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj as GameObject ?? ((Component)obj).GameObject;
        go.Runtime.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static GameObject Instantiate(GameObject original) => Instantiate(original, null, false);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false)
    {
        return original.Runtime.Instantiator.Clone(original, parent, null, null, worldPositionStays);
    }

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        return original.Runtime.Instantiator.Clone(original, parent, position, rotation, true);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        GameObject copy = Instantiate(original.GameObject, parent, false);
        return (T)copy.Components[original.GameObject.IndexOfComponent(original)];
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        GameObject copy = Instantiate(original.GameObject, position, rotation, parent);
        return (T)copy.Components[original.GameObject.IndexOfComponent(original)];
    }

    /// <summary>Every live component of type T in the loaded scenes (templates excluded).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindAll<T>(includeInactive);

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindFirst<T>(includeInactive);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
