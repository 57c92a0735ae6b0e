using System.Numerics;

namespace ScrapeYard.Engine.Core;

/// <summary>Gets told when a transform's world pose changes (its own or an ancestor's).</summary>
public interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Left-handed: +X right, +Y up,
/// +Z forward. World values are cached and recomputed only after a change up the chain.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new(0);
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private List<ITransformWatcher>? watchers;
    /// <summary>Watchers on this transform and everything below it.</summary>
    private int watchedBelow;
    /// <summary>Where this transform went in its parent's list; siblings leaving before it move it towards the front.</summary>
    private int siblingHint;
    private bool unorderedChildren;
    /// <summary>Counts the flights this transform has been sent on; the newest one holds it (see <see cref="ScrapeYard.Engine.Curves.FlightClaim"/>).</summary>
    internal int flightClaims;

    /// <summary>
    /// The children are a heap of interchangeable pieces (a patch of scrap, say) whose order means
    /// nothing: one that leaves takes the last one's place, at once, instead of the list closing up.
    /// <see cref="GetChild"/> still lists them all, in no promised order.
    /// </summary>
    public bool UnorderedChildren
    {
        get => unorderedChildren;
        set
        {
            unorderedChildren = value;
            // From now on each child's place is exact.
            for (int i = 0; i < children.Count; i++) children[i].siblingHint = i;
        }
    }
    private int version;

    /// <summary>
    /// Counts world pose changes; a reader compares it with the count it last saw to notice a move.
    /// Reading it brings the world pose up to date, so the next move is counted again.
    /// </summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    public Transform? Parent => parent;
    public Transform Root { get { var t = this; while (t.parent is not null) t = t.parent; return t; } }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }
    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = LookRotation(value, Vector3.UnitY); }
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); }
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, in local space unless asked otherwise.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A direction with scale applied (not normalised), as for offsets.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetParent(Transform? newParent) => SetParent(newParent, worldPositionStays: true);

    /// <summary>Moves this object under another. With <paramref name="worldPositionStays"/> its world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("cannot parent " + Name + " under its own child");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var old = parent;
        old?.RemoveChild(this);
        if (watchedBelow > 0) for (var p = old; p is not null; p = p.parent) p.watchedBelow -= watchedBelow;
        parent = newParent;
        if (newParent is not null)
        {
            siblingHint = newParent.children.Count;
            newParent.children.Add(this);
        }
        if (watchedBelow > 0) for (var p = newParent; p is not null; p = p.parent) p.watchedBelow += watchedBelow;
        if (worldPositionStays)
        {
            if (newParent is null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                localPosition = newParent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                Vector3 ps = newParent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        if (GameObject is { } go) go.Runtime.Lifecycle.ParentChanged(go, old);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Takes a child out of the list, looking first where it went in and from there towards the front
    /// (where the removal of earlier siblings moves it): a patch of hundreds of pieces picked up one by
    /// one is not searched from its first piece each time.
    /// </summary>
    internal void RemoveChild(Transform child)
    {
        int n = children.Count;
        if (unorderedChildren && (uint)child.siblingHint < (uint)n && ReferenceEquals(children[child.siblingHint], child))
        {
            int at = child.siblingHint;
            Transform last = children[n - 1];
            children[at] = last;
            last.siblingHint = at;
            children.RemoveAt(n - 1);
            return;
        }
        int i = -1;
        for (int k = Math.Min(child.siblingHint, n - 1); k >= 0; k--)
            if (ReferenceEquals(children[k], child)) { i = k; break; }
        if (i < 0) i = children.IndexOf(child);
        if (i >= 0) children.RemoveAt(i);
    }

    public int GetSiblingIndex() => parent is null ? GameObject.Runtime.Scenes.RootIndex(GameObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.RemoveChild(this);
        siblingHint = Math.Clamp(index, 0, parent.children.Count);
        parent.children.Insert(siblingHint, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or a descendant by a path like "Body/Arm".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent) if (t == other) return true;
        return false;
    }

    public void AddWatcher(ITransformWatcher watcher)
    {
        (watchers ??= new(1)).Add(watcher);
        for (var t = this; t is not null; t = t.parent) t.watchedBelow++;
    }

    public void RemoveWatcher(ITransformWatcher watcher)
    {
        if (watchers is null || !watchers.Remove(watcher)) return;
        for (var t = this; t is not null; t = t.parent) t.watchedBelow--;
    }

    /// <summary>
    /// A move here moves everything below. A part already marked needs no second visit when nothing
    /// below it is watched: a marked transform's children are all marked too (a child's pose is only
    /// worked out after its parent's), and its version counts again once someone has read it. So a
    /// tall stack carried by a walking worker is walked once between looks, not on every move.
    /// </summary>
    private void MarkDirty()
    {
        bool wasDirty = worldDirty;
        worldDirty = true;
        version++;
        // Marked already and nothing watched here or below: every child is marked, and none is looked
        // at (a piece flying or turning is moved twice a frame and its children list never opened).
        if (wasDirty && watchedBelow == 0) return;
        if (watchers is not null)
            for (int i = 0; i < watchers.Count; i++) watchers[i].TransformChanged(this);
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.worldDirty && child.watchedBelow == 0) continue;
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/>, with up as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right axis.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        // A turn about one axis only (a limb's swing, a piece's yaw) needs one sine and cosine, not three.
        if (degrees.Y == 0f && degrees.Z == 0f)
        {
            (float s, float c) = MathF.SinCos(degrees.X * MathUtil.Deg2Rad * 0.5f);
            return new Quaternion(s, 0f, 0f, c);
        }
        if (degrees.X == 0f && degrees.Z == 0f)
        {
            (float s, float c) = MathF.SinCos(degrees.Y * MathUtil.Deg2Rad * 0.5f);
            return new Quaternion(0f, s, 0f, c);
        }
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries in row-vector convention (System.Numerics).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * MathUtil.Rad2Deg), Wrap(y * MathUtil.Rad2Deg), Wrap(z * MathUtil.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        float r = deg % 360f;
        if (r < 0f) r += 360f;
        if (r >= 359.9995f) r = 0f;
        return r;
    }
}
