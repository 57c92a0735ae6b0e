namespace ScrapeYard.Engine.Core;

/// <summary>A part of a game object. Every component belongs to exactly one object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name { get => gameObject?.Name ?? ""; set { if (gameObject is not null) gameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void AttachTo(GameObject go) => gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => GameObject.TryGetComponent(out c);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Lifecycle entry points the engine calls. The order, once and for all:
    //   Awake            when the component is created on an active object, or when its object first becomes active
    //   OnEnable         after Awake, and whenever it becomes enabled and active again
    //   Start            once, at the beginning of the first frame in which it is enabled, before any update
    //   FixedUpdate      every fixed step (0.02 s of game time), before the physics step
    //   Update           once a frame
    //   LateUpdate       once a frame, after every Update and the resumed timed sequences
    //   OnDisable        when it is disabled, its object deactivated, or before it is destroyed
    //   OnDestroy        at the end of the frame in which it was destroyed (only if it ever woke)
    // Only behaviours that override an update are visited each frame.

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether this component counts as enabled. Plain components always are.</summary>
    internal virtual bool IsEnabledSelf => true;

    internal bool awoken;
    internal bool enabledCalled;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called on a fresh copy after instantiation, before it wakes; engine components reset their handles here.</summary>
    protected internal virtual void OnCopied(Component original) { }
}
