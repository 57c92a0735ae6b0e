/*
 * Drives components from Awake to OnDestroy and keeps the lists of behaviours that receive
 * per-frame calls. Additions, enabled changes, activation and reparenting lead to Wake, Enable or
 * Disable, which use the flags awoken, enabledCalled and started to avoid repeating a step. Enable
 * registers a behaviour in the UpdateLists and queues its Start; Disable takes it out of the
 * UpdateLists. While a deferral is open, first wakes collect in deferredWakes and run at the
 * outermost EndDeferred. User code is called through Guard or Call, so an exception is reported
 * and the pass carries on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ScrapeYard.Engine.Core;

/// <summary>
/// Runs the component lifecycle: wakes, enables, starts, updates, disables and destroys components in
/// the documented order. Adds and removes during a pass are applied between passes, so no list changes
/// while it is walked.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime runtime;
    private readonly UpdateList updates = new(UpdateKind.Update);
    private readonly UpdateList fixedUpdates = new(UpdateKind.Fixed);
    private readonly UpdateList lateUpdates = new(UpdateKind.Late);
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Component> deferredWakes = new();
    private int deferDepth;

    public Lifecycle(EngineRuntime runtime) { this.runtime = runtime; }

    public int UpdateCount => updates.Count;
    public int FixedUpdateCount => fixedUpdates.Count;

    // ---- deferral: scene builds and copies configure a whole tree before anything wakes ----

    public void BeginDeferred() => deferDepth++;

    public void EndDeferred()
    {
        if (--deferDepth > 0) return;
        // Wake in creation order; a component woken now may create more, which wake at once.
        for (int i = 0; i < deferredWakes.Count; i++)
        {
            Component c = deferredWakes[i];
            if (c.IsDestroyed || c.GameObject.IsDestroyed || c.GameObject.isTemplate) continue;
            // An object that is inactive now is dropped from the queue; its components wake later
            // through SetActiveInHierarchy.
            if (c.GameObject.activeInHierarchy) Wake(c);
        }
        deferredWakes.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (c.GameObject.isTemplate) return;
        if (deferDepth > 0) { deferredWakes.Add(c); return; }
        if (c.GameObject.activeInHierarchy) Wake(c);
    }

    /// <summary>
    /// Awake runs even for a disabled component, as long as its object is active; the enabled flag
    /// gates just the second half.
    /// </summary>
    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so if Awake toggles its own object or enabled state, Awake is
            // not entered again.
            c.awoken = true;
            Guard(c, static x => x.Awake());
            // Awake may have destroyed its own component, in which case OnEnable must not follow.
            if (c.IsDestroyed) return;
        }
        if (c.IsEnabledSelf && c.GameObject.activeInHierarchy && !c.IsDestroying) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        Guard(c, static x => x.OnEnable());
        // OnEnable may have switched the component off again. Disable has then already run, and
        // registering now would leave a disabled behaviour in the update lists.
        if (c is Behaviour b && c.enabledCalled)
        {
            var info = TypeInfoCache.Get(b.GetType());
            if (info.HasUpdate) updates.Add(b);
            if (info.HasFixedUpdate) fixedUpdates.Add(b);
            if (info.HasLateUpdate) lateUpdates.Add(b);
            // started is not reset by Disable, so Start does not repeat when a behaviour is
            // switched off and on; startQueued prevents a double entry in pendingStarts.
            if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
        }
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        // Leaves the lists before OnDisable runs. pendingStarts is not touched, because
        // RunPendingStarts rechecks each entry.
        if (c is Behaviour b)
        {
            updates.Remove(b);
            fixedUpdates.Remove(b);
            lateUpdates.Remove(b);
        }
        Guard(c, static x => x.OnDisable());
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (b.GameObject.isTemplate || b.IsDestroyed) return;
        // Nothing is lost by returning while inactive or deferred, since the later Wake reads the
        // enabled flag itself.
        if (!b.awoken)
        {
            if (b.GameObject.activeInHierarchy && deferDepth == 0) Wake(b);
            return;
        }
        if (b.Enabled && b.GameObject.activeInHierarchy && !b.IsDestroying) Enable(b);
        else Disable(b);
    }

    public void RefreshActive(GameObject go)
    {
        if (go.isTemplate || go.IsDestroyed) return;
        Transform? parent = go.Transform.Parent;
        // An object is active in the hierarchy when its own flag is set and its parent is active
        // too. Setting ActiveSelf under an inactive parent therefore gives false, matches the
        // current state and ends at the next check.
        bool should = go.ActiveSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (should == go.activeInHierarchy) return;
        SetActiveInHierarchy(go, should);
    }

    private void SetActiveInHierarchy(GameObject go, bool active)
    {
        // Set before any handler runs, so OnEnable and OnDisable see the new state.
        go.activeInHierarchy = active;
        var comps = go.components;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                // A handler of an earlier component may have deactivated this object again; the
                // remaining components must then stay asleep.
                if (!go.activeInHierarchy) break;
                Component c = comps[i];
                // During a build, first wakes join the queue. The Contains check keeps out
                // duplicates when an object is toggled several times before the deferral ends.
                if (deferDepth > 0 && !c.awoken) { if (!deferredWakes.Contains(c)) deferredWakes.Add(c); continue; }
                Wake(c);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                Disable(c);
                if (c is Behaviour b) b.StopAllSequences();
            }
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            bool childShould = active && child.ActiveSelf;
            // A child whose own flag is off is already inactive and stays so, which ends the walk
            // down that branch.
            if (child.activeInHierarchy != childShould) SetActiveInHierarchy(child, childShould);
        }
    }

    /// <summary>
    /// Expects go.Transform.Parent to hold the new parent already. Brings template state, root
    /// lists, scene membership and active state in line with it, in that order.
    /// </summary>
    public void ParentChanged(GameObject go, Transform? oldParent)
    {
        Transform? parent = go.Transform.Parent;
        bool nowTemplate = parent is not null && parent.GameObject.isTemplate;
        if (nowTemplate != go.isTemplate)
        {
            if (!nowTemplate) throw new InvalidOperationException("a template part cannot be moved into a scene; instantiate it instead");
            // A live object moved under a template becomes part of it: it goes quiet and leaves its scene.
            if (go.activeInHierarchy) SetActiveInHierarchy(go, false);
            if (oldParent is null) runtime.Scenes.RemoveRoot(go);
            MakeTemplate(go);
            return;
        }
        if (go.isTemplate) return;
        if (oldParent is null && parent is not null) runtime.Scenes.RemoveRoot(go);
        else if (oldParent is not null && parent is null) runtime.Scenes.AddRoot(go, oldParent.GameObject.scene);
        if (parent is not null) SetSceneRecursive(go, parent.GameObject.scene);
        RefreshActive(go);
    }

    private static void MakeTemplate(GameObject go)
    {
        go.isTemplate = true;
        go.scene = null;
        go.activeInHierarchy = false;
        foreach (var child in go.Transform.children) MakeTemplate(child.GameObject);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var child in go.Transform.children) SetSceneRecursive(child.GameObject, scene);
    }

    // ---- per-frame passes ----

    public void RunPendingStarts()
    {
        // Count is read again on each turn, so a behaviour queued by another's Start is started in
        // the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Behaviour b = pendingStarts[i];
            // Cleared even when the entry is then skipped. A behaviour disabled before its first
            // Start keeps started false and is queued again by its next Enable.
            b.startQueued = false;
            if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled || !b.enabledCalled) continue;
            b.started = true;
            Guard(b, static x => ((Behaviour)x).Start());
        }
        pendingStarts.Clear();
    }

    public void RunUpdates() => updates.Run(this);
    public void RunFixedUpdates() => fixedUpdates.Run(this);
    public void RunLateUpdates() => lateUpdates.Run(this);

    // ---- destruction ----

    public void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                // Unlinked after the tree has been torn down, so OnDisable and OnDestroy handlers
                // can still reach the parent.
                if (go.Transform.Parent is { } p) p.RemoveChild(go.Transform);
                else runtime.Scenes.RemoveRoot(go);
                break;
            case Transform:
                throw new InvalidOperationException("a transform goes with its object; destroy the object instead");
            case Component c:
                DestroyComponent(c);
                c.GameObject.Unlisted(c);
                break;
        }
    }

    /// <summary>
    /// Disables parents before children but destroys children before parents. For A with child B,
    /// both active, the order is A.OnDisable, B.OnDisable, B.OnDestroy, A.OnDestroy.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        go.IsDestroying = true;
        // Remembered because the flag is cleared next, while Disable is needed just for an object
        // that was active.
        bool wasActive = go.activeInHierarchy;
        go.activeInHierarchy = false;
        var comps = go.components;
        if (wasActive)
            for (int i = 0; i < comps.Count; i++) { Disable(comps[i]); if (comps[i] is Behaviour b) b.StopAllSequences(); }
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            c.IsDestroying = true;
            // A component that never woke gets no OnDestroy. IsDestroyed is set after the call, so
            // the handler still sees a component that is destroying rather than destroyed.
            if (c.awoken && !c.IsDestroyed) Guard(c, static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        c.IsDestroying = true;
        Disable(c);
        if (c is Behaviour b) b.StopAllSequences();
        if (c.awoken) Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
    }

    /// <summary>Runs one entry point, logging (never propagating) an exception, as an engine does.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            runtime.ReportException(e, c);
        }
    }

    /// <summary>
    /// Catches exceptions itself because UpdateList.Run depends on it: a throw would skip the rest
    /// of the pass and leave running set.
    /// </summary>
    internal void Call(Behaviour b, UpdateKind kind)
    {
        try
        {
            switch (kind)
            {
                case UpdateKind.Update: b.Update(); break;
                case UpdateKind.Fixed: b.FixedUpdate(); break;
                default: b.LateUpdate(); break;
            }
        }
        catch (Exception e) { runtime.ReportException(e, b); }
    }
}

internal enum UpdateKind { Update, Fixed, Late }

/// <summary>A list of behaviours to visit; removal leaves a hole that is closed after the pass.</summary>
internal sealed class UpdateList
{
    private readonly UpdateKind kind;
    private readonly List<Behaviour?> items = new();
    private int holes;
    private bool running;

    public UpdateList(UpdateKind kind) { this.kind = kind; }

    public int Count => items.Count - holes;

    /// <summary>
    /// Returns a reference to the behaviour's own field, so assignments in Add, Remove and Compact
    /// write straight into it.
    /// </summary>
    private ref int Slot(Behaviour b)
    {
        switch (kind)
        {
            case UpdateKind.Update: return ref b.updateSlot;
            case UpdateKind.Fixed: return ref b.fixedSlot;
            default: return ref b.lateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        // Blanking keeps the positions of the others unchanged, so a running pass neither skips
        // nor repeats a behaviour.
        items[slot] = null;
        slot = -1;
        holes++;
        if (!running) Compact();
    }

    public void Run(Lifecycle lifecycle)
    {
        running = true;
        // Fixed at the start, so additions wait for the next pass. If A in [A, B, C] is disabled
        // and re-enabled mid-pass, it moves to index 3, beyond the count of 3, and is not called
        // twice.
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = items[i];
            // A behaviour is listed from OnEnable onward but receives no update until its Start
            // has been called.
            if (b is null || !b.started) continue;
            lifecycle.Call(b, kind);
        }
        running = false;
        if (holes > 0) Compact();
    }

    /// <summary>
    /// Slides entries down over the holes, keeping their order and rewriting slots. For [A, null,
    /// C], C moves from slot 2 to 1, w ends at 2 and the last entry is cut off.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Behaviour? b = items[r];
            if (b is null) continue;
            items[w] = b;
            Slot(b) = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}

/// <summary>Which update entry points a behaviour type overrides; looked up once per type.</summary>
internal sealed class TypeInfoCache
{
    private static readonly ConcurrentDictionary<Type, TypeInfoCache> cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    /// <summary>Overrides any of the trigger or contact handlers, so physics events are worth delivering to it.</summary>
    public bool HasPhysicsEvents { get; private init; }

    public static TypeInfoCache Get(Type t) => cache.GetOrAdd(t, static type => new TypeInfoCache
    {
        HasUpdate = Overrides(type, "Update"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasPhysicsEvents = Overrides(type, "OnTriggerEnter", typeof(Collider)) || Overrides(type, "OnTriggerExit", typeof(Collider))
            || Overrides(type, "OnCollisionEnter", typeof(Collision)) || Overrides(type, "OnCollisionExit", typeof(Collision)),
    });

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // True when the method found originates in Behaviour but its most derived version is
        // declared elsewhere. A type that leaves LateUpdate alone yields Behaviour as declaring
        // type, hence false; an unrelated method of the same name is its own base definition, also
        // false. Names are matched as strings, so renaming a Behaviour method means changing them
        // here.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
