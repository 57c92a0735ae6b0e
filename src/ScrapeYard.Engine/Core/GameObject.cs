namespace ScrapeYard.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, components and (through its
/// transform) children.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>Behaviours on this object that handle trigger or contact events (colliders aside): none, and physics tells it nothing.</summary>
    internal int physicsHandlers;

    /// <summary>Lists a component that joined the object.</summary>
    internal void Listed(Component c)
    {
        components.Add(c);
        if (c is Behaviour { HandlesPhysicsEvents: true } and not Collider) physicsHandlers++;
    }

    /// <summary>Takes a component off the object's list.</summary>
    internal void Unlisted(Component c)
    {
        if (components.Remove(c) && c is Behaviour { HandlesPhysicsEvents: true } and not Collider) physicsHandlers--;
    }
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal bool isTemplate;

    /// <summary>Creates an object in the scene being built, or else the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, template: false) { }

    private GameObject(string name, bool template)
    {
        Name = name;
        isTemplate = template;
        Transform = new Transform();
        Transform.AttachTo(this);
        components.Add(Transform);
        if (template)
        {
            activeInHierarchy = false;
        }
        else
        {
            Runtime.Scenes.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>
    /// Creates a template: an object tree outside every scene that never runs, only gets copied by
    /// <see cref="EngineObject.Instantiate(GameObject)"/>. Children parented under it are templates too.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";

    private int layer;
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke();
        }
    }

    /// <summary>Raised when the layer changes, for the physics module.</summary>
    internal event Action? LayerChanged;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsTemplate => isTemplate;
    public Scene? Scene => scene;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.Lifecycle.RefreshActive(this);
    }

    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> set it up before it wakes.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c, configure is null ? null : () => configure(c));
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException("not an addable component type: " + type);
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c, null);
        return c;
    }

    private void AddComponentInstance(Component c, Action? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException("cannot add a component to a destroyed object " + Name);
        c.AttachTo(this);
        Listed(c);
        configure?.Invoke();
        Runtime.Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroying) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroying) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroying) result.Add(t);
        return result;
    }

    /// <summary>This object's component, else the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroying) into.Add(t);
        foreach (var child in Transform.children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindObjectByName(name, includeInactive: false);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindWithTag(tag).FirstOrDefault();

    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineRuntime.Current.Scenes.FindWithTag(tag);
}
