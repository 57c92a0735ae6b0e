namespace ScrapeYard.Engine.Ui;

/// <summary>
/// A vertical scroll bar: its object's box is the track and <see cref="Handle"/> (a child) slides in it,
/// <see cref="Size"/> of the track long. <see cref="Value"/> is 1 with the handle at the top and 0 at the
/// bottom. Dragging over the bar (through the <see cref="UiDragHandler"/> on its object, added when
/// missing) moves the handle with the pointer and raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class UiScrollbar : Behaviour
{
    private float value = 1f;
    private float size = 1f;
    private UiRect? handle;
    private UiDragHandler? drag;

    public UiRect? Handle
    {
        get => handle;
        set { handle = value; Place(); }
    }

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? 1f : MathUtil.Clamp01(value);
            if (v == this.value) return;
            this.value = v;
            Place();
            if (ValueChanged is { } h)
            {
                try { h(v); }
                catch (Exception e) { Runtime.ReportException(e, this); }
            }
        }
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set { size = float.IsNaN(value) ? 1f : MathUtil.Clamp01(value); Place(); }
    }

    /// <summary>The value changed by a drag or from code (not by <see cref="SetWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Moves the handle without raising <see cref="ValueChanged"/> (the view it follows does this).</summary>
    public void SetWithoutNotify(float newValue, float newSize)
    {
        value = float.IsNaN(newValue) ? 1f : MathUtil.Clamp01(newValue);
        size = float.IsNaN(newSize) ? 1f : MathUtil.Clamp01(newSize);
        Place();
    }

    private void Place()
    {
        if (handle is null) return;
        float bottom = (1f - size) * value;
        handle.AnchorMin = new System.Numerics.Vector2(handle.AnchorMin.X, bottom);
        handle.AnchorMax = new System.Numerics.Vector2(handle.AnchorMax.X, bottom + size);
    }

    protected internal override void Awake()
    {
        drag = GetComponent<UiDragHandler>() ?? GameObject.AddComponent<UiDragHandler>();
        drag.DragStarted += OnDragged;
        drag.Dragged += OnDragged;
    }

    protected internal override void OnDestroy()
    {
        if (drag is null) return;
        drag.DragStarted -= OnDragged;
        drag.Dragged -= OnDragged;
    }

    private void OnDragged(UiPointerEvent e)
    {
        if (GetComponent<UiRect>() is not { } track) return;
        float travel = track.GetWorldRect().Height * (1f - size);
        if (travel <= 0f) return;
        Value = value - e.Delta.Y / travel;
    }
}
