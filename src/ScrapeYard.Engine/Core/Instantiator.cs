/*
 * Duplicates a GameObject tree inside a lifecycle deferral, so nothing in the copy wakes while it
 * is half built. CopyTree builds the new objects and records source-to-copy pairs in a map keyed
 * by reference. Remap then uses that map to redirect reference fields, which has to wait until the
 * whole tree is mapped because a field may point forward to a later sibling or child. OnCopied,
 * parenting and placement follow, and the queued wakes run when the outermost deferral ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ScrapeYard.Engine.Core;

/// <summary>
/// Copies object trees. Each component is copied field by field; fields that point into the copied tree
/// are pointed at the copy's counterparts, lists and arrays are copied rather than shared, and event
/// subscriptions are not carried over. The copy then wakes as a freshly built object would.
/// </summary>
internal sealed class Instantiator
{
    private readonly EngineRuntime runtime;

    public Instantiator(EngineRuntime runtime) { this.runtime = runtime; }

    public GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("cannot copy a destroyed object " + original.Name);
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        runtime.Lifecycle.BeginDeferred();
        GameObject copy;
        try
        {
            copy = CopyTree(original, map);
            // Transforms are left out because CopyTree has already set their pose and parent
            // links; remapping applies to the other components.
            foreach (var pair in map)
                if (pair.Value is Component c && c is not Transform) Remap(c, map);
            // A second loop, so that when OnCopied runs, the fields of the other copied components
            // already point into the copy.
            foreach (var pair in map)
                if (pair.Value is Component c && c is not Transform) c.OnCopied((Component)pair.Key);

            if (parent is not null)
            {
                // A given position is a world position and overwrites the old one just below, so
                // preserving the world pose here would be wasted; the local pose is kept instead.
                // Without a given rotation, the copy then keeps its local rotation under the new
                // parent.
                copy.Transform.SetParent(parent, worldPositionStays && position is null);
                if (position is null && !worldPositionStays)
                {
                    // Keep the original's local pose under the new parent.
                }
            }
            if (position is not null) copy.Transform.Position = position.Value;
            if (rotation is not null) copy.Transform.Rotation = rotation.Value;
            // Wake the copy's components, parents before children, each in its order.
            QueueWakes(copy);
        }
        finally
        {
            // In a finally block because a missed decrement would leave deferDepth above zero and
            // hold back later wakes. Unless an outer deferral is open, the copy wakes here, before
            // Clone returns.
            runtime.Lifecycle.EndDeferred();
        }
        return copy;
    }

    private void QueueWakes(GameObject go)
    {
        foreach (var c in go.components) runtime.Lifecycle.ComponentAdded(c);
        foreach (var child in go.Transform.children) QueueWakes(child.GameObject);
    }

    private GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name);
        dst.InstanceId = runtime.NextCopyId();
        dst.Transform.InstanceId = runtime.NextCopyId();
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        // Done before components are attached, so an inactive source yields a copy whose
        // components stay asleep until it is activated.
        if (!src.ActiveSelf) dst.SetActive(false);
        // Starts at 1 because the transform is handled above through dst.Transform, which the new
        // object already has.
        for (int i = 1; i < src.components.Count; i++)
        {
            Component sc = src.components[i];
            // A skipped component gets no map entry, so fields that refer to it keep pointing at
            // the source's component.
            if (sc.IsDestroying) continue;
            Component dc = sc.ShallowCopy();
            dc.InstanceId = runtime.NextCopyId();
            dc.IsDestroyed = false;
            dc.IsDestroying = false;
            // The shallow copy carries the source's lifecycle flags. Left set, awoken would
            // suppress Awake and enabledCalled would suppress OnEnable.
            dc.awoken = false;
            dc.enabledCalled = false;
            dc.AttachTo(dst);
            if (dc is Behaviour b)
            {
                b.started = false;
                b.startQueued = false;
                // Slots are positions in the UpdateList arrays and belong to the source. With an
                // inherited updateSlot of 3, Add would return early and the copy would get no
                // updates, while Remove would blank the source's entry at 3.
                b.updateSlot = b.fixedSlot = b.lateSlot = -1;
                b.sequences = new List<TimedSequence>(0);
            }
            dst.Listed(dc);
            map[sc] = dc;
        }
        foreach (var child in src.Transform.children)
        {
            if (child.GameObject.IsDestroying) continue;
            GameObject c = CopyTree(child.GameObject, map);
            c.Transform.SetParent(dst.Transform, worldPositionStays: false);
            // The child was built as a root, so its local pose is written again once it has a
            // parent, giving the same local values as the source child.
            c.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            c.Transform.LocalScale = child.LocalScale;
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        // Works on the shallow copy, whose fields still hold the source's references; each
        // non-null one is replaced by what CopyValue returns.
        foreach (FieldInfo f in FieldPlan.For(c.GetType()))
        {
            object? value = f.GetValue(c);
            if (value is null) continue;
            f.SetValue(c, CopyValue(value, f.FieldType, map));
        }
    }

    private static object? CopyValue(object value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case Delegate:
                // Event backing fields are delegates, so this is what drops subscriptions. Plain
                // delegate fields are cleared by the same rule.
                return null;
            case EngineObject eo:
                // A reference to something outside the copied tree, such as a shared target, has
                // no map entry and stays as it is.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone already duplicates value elements; reference elements still point at the
                // source tree and are looked up one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                return copy;
            }
            // Matches exactly List<T>. A class derived from it falls through to the default case
            // and is shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                    copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                return copy;
            }
            case not null when value.GetType().IsGenericType
                && (value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>) || value.GetType().GetGenericTypeDefinition() == typeof(HashSet<>)):
                // Keyed collections are copied too, so two copies never share state.
                return Activator.CreateInstance(value.GetType(), value);
            default:
                return value;
        }
    }

    /// <summary>The instance fields of a component type that a copy must revisit, found once per type.</summary>
    private static class FieldPlan
    {
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> plans = new();

        public static FieldInfo[] For(Type t) => plans.GetOrAdd(t, static type =>
        {
            var fields = new List<FieldInfo>();
            // Stops below Component and Behaviour, whose own state is set by AttachTo and
            // CopyTree. DeclaredOnly with the walk up the bases reaches private fields of base
            // classes, which a single GetFields call on the derived type would not return.
            for (Type? k = type; k is not null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
            {
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The shallow copy has already duplicated values, and strings are immutable,
                    // so neither needs a second visit.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    fields.Add(f);
                }
            }
            return fields.ToArray();
        });
    }
}
