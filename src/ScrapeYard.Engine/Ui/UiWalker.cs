using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>What a walk carries from a UI object down to its children.</summary>
internal struct UiWalkState
{
    public Canvas Canvas;
    /// <summary>The nearest rect at or above the node.</summary>
    public UiRect? Rect;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    /// <summary>The nearest enabled button at or above the node.</summary>
    public UiButton? Button;
    public bool ButtonUsable;
    /// <summary>Press feedback as a map p → p × PressScale + PressOffset on screen points.</summary>
    public float PressScale;
    public Vector2 PressOffset;
    /// <summary>The nearest enabled drag handler at or above the node, while the groups let it be used.</summary>
    public UiDragHandler? Drag;
    /// <summary>Drawing and hits are cut to the screen box <see cref="ClipMin"/>–<see cref="ClipMax"/> (a scroll view above clips).</summary>
    public bool Clipped;
    public Vector2 ClipMin, ClipMax;

    /// <summary>Whether a screen point lies inside the clip (always, when nothing clips).</summary>
    public readonly bool ClipContains(Vector2 p) =>
        !Clipped || (p.X >= ClipMin.X && p.Y >= ClipMin.Y && p.X <= ClipMax.X && p.Y <= ClipMax.Y);

    /// <summary>Narrows the clip to a screen box (the upright bounds of <paramref name="r"/>).</summary>
    public void ClipTo(in UiWorldRect r)
    {
        Vector2 a = r.Position, b = r.Position + r.Size;
        if (r.Rotation != 0f)
        {
            // A turned box clips to its upright bounds.
            Vector2 c = r.Center, h = r.Size * 0.5f;
            float rad = r.Rotation * MathUtil.Deg2Rad, cs = MathF.Abs(MathF.Cos(rad)), sn = MathF.Abs(MathF.Sin(rad));
            var e = new Vector2(h.X * cs + h.Y * sn, h.X * sn + h.Y * cs);
            a = c - e; b = c + e;
        }
        if (Clipped) { a = Vector2.Max(a, ClipMin); b = Vector2.Min(b, ClipMax); }
        ClipMin = a;
        ClipMax = Vector2.Max(a, b);
        Clipped = true;
    }
}

/// <summary>
/// Visits the UI in drawing order without allocating: canvases bottom first, and within a canvas each
/// object before its children, children in sibling order. Inactive branches and disabled canvases are
/// skipped. Layouts are brought up to date on the way.
/// </summary>
internal abstract class UiWalker
{
    protected void WalkCanvases(UiCanvases canvases)
    {
        var list = canvases.Ordered;
        for (int i = 0; i < list.Count; i++)
        {
            Canvas c = list[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas()) continue;
            c.Validate();
            var st = new UiWalkState
            {
                Canvas = c,
                Alpha = 1f,
                Interactable = true,
                BlocksRaycasts = true,
                PressScale = 1f,
            };
            Walk(c.Transform, st);
        }
    }

    private void Walk(Transform t, UiWalkState st)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroying) return;

        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        UiButton? button = null;
        UiGroup? group = null;
        UiDragHandler? drag = null;
        UiScrollView? scroll = null;
        UiGridLayout? grid = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroying) continue;
            switch (c)
            {
                case UiRect r: rect ??= r; break;
                case UiImage im: if (im.Enabled) image ??= im; break;
                case UiText tx: if (tx.Enabled) text ??= tx; break;
                case UiButton b: if (b.Enabled) button ??= b; break;
                case UiGroup g: if (g.Enabled) group ??= g; break;
                case UiDragHandler d: if (d.Enabled) drag ??= d; break;
                case UiScrollView sv: if (sv.Enabled) scroll ??= sv; break;
                case UiGridLayout gl: if (gl.Enabled) grid ??= gl; break;
            }
        }

        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                st.Alpha = group.Alpha;
                st.Interactable = group.Interactable;
                st.BlocksRaycasts = group.BlocksRaycasts;
            }
            else
            {
                st.Alpha *= group.Alpha;
                st.Interactable &= group.Interactable;
                st.BlocksRaycasts &= group.BlocksRaycasts;
            }
        }

        if (rect is not null)
        {
            rect.Validate(st.Rect, st.Canvas);
            // A layout that resizes its own box lays out first, then the box is brought up to date again.
            if (grid is not null && grid.Arrange(rect)) rect.Validate(st.Rect, st.Canvas);
            if (scroll is not null)
            {
                scroll.Sync(rect);
                if (scroll.ClipsContent) st.ClipTo(rect.WorldRectValidated);
            }
            st.Rect = rect;
        }

        if (drag is not null) st.Drag = st.Interactable ? drag : null;

        if (button is not null)
        {
            button.groupsAllow = st.Interactable;
            st.Button = button;
            st.ButtonUsable = button.Interactable && st.Interactable;
        }

        Visit(ref st, rect, image, text, button);

        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], st);
    }

    /// <summary>One object: its own rect (or null), its enabled image, text and button.</summary>
    protected abstract void Visit(ref UiWalkState st, UiRect? rect, UiImage? image, UiText? text, UiButton? button);
}
