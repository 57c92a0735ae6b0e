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
            st.Rect = rect;
        }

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
