using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// Where a rect lands on the screen, in pixels (origin top-left, +Y down): the rect is
/// <see cref="Size"/> wide and high, turned by <see cref="Rotation"/> degrees clockwise about
/// <see cref="Pivot"/>, and <see cref="Origin"/> is the offset from its unturned top-left corner to
/// the pivot.
/// </summary>
public readonly record struct UiWorldRect(Vector2 Pivot, Vector2 Size, Vector2 Origin, float Rotation)
{
    /// <summary>The top-left corner before rotation.</summary>
    public Vector2 Position => Pivot - Origin;
    public float X => Pivot.X - Origin.X;
    public float Y => Pivot.Y - Origin.Y;
    public float Width => Size.X;
    public float Height => Size.Y;

    public Vector2 Center => Pivot + Turn(Size * 0.5f - Origin, Rotation);

    /// <summary>Whether a screen point lies inside (edges included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        Vector2 local = Turn(screenPoint - Pivot, -Rotation) + Origin;
        return local.X >= 0f && local.Y >= 0f && local.X <= Size.X && local.Y <= Size.Y;
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathUtil.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>
/// The layout box of a UI object, placed inside its parent's box (the nearest ancestor with a
/// <see cref="UiRect"/>, else the canvas).
/// <para>Layout values are in reference units with +Y up, as on a chart: anchor and pivot (0, 0) are the
/// bottom-left corner, (1, 1) the top-right; a positive <see cref="AnchoredPosition"/>.Y moves up.
/// The anchors pick two points of the parent's box; <see cref="SizeDelta"/> is the size beyond their
/// distance (the whole size for point anchors, the inset for stretched ones); <see cref="AnchoredPosition"/>
/// places the pivot relative to the point between the anchors that the pivot names.</para>
/// <para>Scale and rotation come from the object's <see cref="Transform"/>: local scale X and Y, and the
/// local rotation about Z (counter-clockwise on screen). Its local position is not used. Both apply about
/// the pivot and carry down to the children.</para>
/// <para>The box on the canvas object itself always fills the canvas. Results are cached and recomputed
/// when this box, its parent chain, its transform or the screen size changes.</para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private int version;

    // cache
    private bool valid;
    private object? seenParent;
    private int seenParentStamp, seenVersion, seenTransformVersion;
    internal int stamp;
    private Vector2 size;
    private Matrix3x2 localToScreen = Matrix3x2.Identity;
    private Matrix3x2 screenToLocal = Matrix3x2.Identity;
    private bool invertible;
    private UiWorldRect worldRect;
    private Canvas? canvas;

    /// <summary>Makes an object with a rect under <paramref name="parent"/> (a canvas or another UI object).</summary>
    public static UiRect Create(string name, Component? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<UiRect>();
    }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Bumped by every layout change of this rect.</summary>
    public int Version => version;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        version++;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A fixed-size box anchored at one point of the parent (both anchors there), with its pivot at the same point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 boxSize)
    {
        SetAnchors(anchor, anchor);
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = boxSize;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor, in reference units.</summary>
    public Vector2 LowerLeftOffset
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 d = value - LowerLeftOffset;
            SizeDelta = sizeDelta - d;
            AnchoredPosition = anchoredPosition + d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor, in reference units.</summary>
    public Vector2 UpperRightOffset
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 d = value - UpperRightOffset;
            SizeDelta = sizeDelta + d;
            AnchoredPosition = anchoredPosition + d * pivot;
        }
    }

    /// <summary>The box's size in reference units.</summary>
    public Vector2 Size { get { Refresh(); return size; } }

    /// <summary>The root canvas this rect lays out on; null outside any canvas (then one unit is one pixel).</summary>
    public Canvas? Canvas { get { Refresh(); return canvas; } }

    /// <summary>The box on the screen, in pixels.</summary>
    public UiWorldRect GetWorldRect() { Refresh(); return worldRect; }

    /// <summary>From this rect's own space (reference units, origin at the pivot, +Y up) to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix { get { Refresh(); return localToScreen; } }

    public Vector2 ScreenToLocal(Vector2 screenPoint) { Refresh(); return Vector2.Transform(screenPoint, screenToLocal); }
    public Vector2 LocalToScreen(Vector2 localPoint) { Refresh(); return Vector2.Transform(localPoint, localToScreen); }

    /// <summary>Whether a screen point falls inside the box (edges included), exact under any rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Refresh();
        return ContainsValidated(screenPoint);
    }

    internal bool ContainsValidated(Vector2 screenPoint)
    {
        if (!invertible || size.X < 0f || size.Y < 0f) return false;
        Vector2 p = Vector2.Transform(screenPoint, screenToLocal);
        Vector2 min = -size * pivot;
        Vector2 max = size * (Vector2.One - pivot);
        const float eps = 1e-3f;
        return p.X >= min.X - eps && p.Y >= min.Y - eps && p.X <= max.X + eps && p.Y <= max.Y + eps;
    }

    internal UiWorldRect WorldRectValidated => worldRect;
    internal Vector2 SizeValidated => size;

    /// <summary>Screen pixels per reference unit along the box's own axes.</summary>
    internal Vector2 PixelScale { get; private set; } = Vector2.One;

    // ---- layout ----

    private void Refresh()
    {
        UiRect? parent = null;
        for (var t = Transform.Parent; t is not null && parent is null; t = t.Parent)
            parent = t.GameObject.GetComponent<UiRect>();
        Canvas? root;
        if (parent is not null)
        {
            parent.Refresh();
            root = parent.canvas;
        }
        else
        {
            root = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
        }
        Validate(parent, root);
    }

    /// <summary>Brings the cache up to date given the parent rect (already validated) and the root canvas.</summary>
    internal void Validate(UiRect? parent, Canvas? root)
    {
        int parentStamp;
        object? parentKey;
        InputState? screen = null;
        if (parent is not null) { parentKey = parent; parentStamp = parent.stamp; }
        else if (root is not null) { root.Validate(); parentKey = root; parentStamp = root.layoutStamp; }
        else { screen = InputState.For(Runtime); parentKey = screen; parentStamp = screen.ScreenVersion; }

        int transformVersion = Transform.Version;
        if (valid && ReferenceEquals(seenParent, parentKey) && seenParentStamp == parentStamp && seenVersion == version && seenTransformVersion == transformVersion)
            return;

        seenParent = parentKey;
        seenParentStamp = parentStamp;
        seenVersion = version;
        seenTransformVersion = transformVersion;
        valid = true;
        canvas = root;
        Compute(parent, root, screen);
        stamp++;
    }

    private void Compute(UiRect? parent, Canvas? root, InputState? screen)
    {
        Vector2 pMin, pSize;
        Matrix3x2 parentToScreen;
        if (parent is not null)
        {
            pSize = parent.size;
            pMin = -pSize * parent.pivot;
            parentToScreen = parent.localToScreen;
        }
        else if (root is not null)
        {
            pMin = Vector2.Zero;
            pSize = root.Size;
            parentToScreen = root.CanvasToScreenMatrix;
        }
        else
        {
            Vector2 s = screen!.ScreenSize;
            pMin = Vector2.Zero;
            pSize = s;
            parentToScreen = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, s.Y);
        }

        Matrix3x2 local;
        if (parent is null && root is not null && root.GameObject == GameObject)
        {
            // The canvas's own box is the whole canvas.
            size = pSize;
            local = Matrix3x2.CreateTranslation(pSize * pivot);
        }
        else
        {
            Vector2 a0 = pMin + anchorMin * pSize;
            Vector2 a1 = pMin + anchorMax * pSize;
            size = a1 - a0 + sizeDelta;
            Vector2 pivotAt = a0 + (a1 - a0) * pivot + anchoredPosition;
            Vector3 scale = Transform.LocalScale;
            float angle = Transform.LocalEulerAngles.Z;
            local = Matrix3x2.CreateScale(scale.X, scale.Y);
            if (angle != 0f) local *= Matrix3x2.CreateRotation(angle * MathUtil.Deg2Rad);
            local *= Matrix3x2.CreateTranslation(pivotAt);
        }

        localToScreen = local * parentToScreen;
        invertible = Matrix3x2.Invert(localToScreen, out screenToLocal);

        var ax = new Vector2(localToScreen.M11, localToScreen.M12);
        var ay = new Vector2(localToScreen.M21, localToScreen.M22);
        float lx = ax.Length(), ly = ay.Length();
        PixelScale = new Vector2(lx, ly);
        Vector2 shown = Vector2.Max(size, Vector2.Zero);
        float rotation = lx > 0f ? MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg : 0f;
        if (MathF.Abs(rotation) < 1e-4f) rotation = 0f;
        worldRect = new UiWorldRect(
            localToScreen.Translation,
            new Vector2(shown.X * lx, shown.Y * ly),
            new Vector2(shown.X * pivot.X * lx, shown.Y * (1f - pivot.Y) * ly),
            rotation);
    }

    protected internal override void OnCopied(Component original)
    {
        valid = false;
        seenParent = null;
        stamp = 0;
        canvas = null;
    }
}
