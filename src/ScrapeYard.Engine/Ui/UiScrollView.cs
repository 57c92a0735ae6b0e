using System.Collections;
using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// A vertical scroll view: its object's box is the viewport, <see cref="Content"/> (a child, anchored
/// along the viewport's top) slides up and down inside it, and with <see cref="ClipsContent"/> nothing
/// of the content draws or takes the pointer outside the viewport. The content follows a drag anywhere
/// over the view (through the <see cref="UiDragHandler"/> on its object, added when missing), the
/// wheel, the attached <see cref="Scrollbar"/>, and <see cref="ScrollTo"/>. The position is kept within
/// the content's height; a content shorter than the viewport does not scroll.
/// <para>Positions: <see cref="ScrollOffset"/> is how far the content is scrolled down from its top, in
/// reference units; <see cref="VerticalNormalizedPosition"/> is 1 at the top and 0 at the bottom.</para>
/// </summary>
public sealed class UiScrollView : Behaviour
{
    /// <summary>Reference units scrolled by one wheel step.</summary>
    public const float DefaultWheelStep = 120f;
    /// <summary>How close a smooth scroll must come to its goal to stop there, in reference units.</summary>
    public const float ArriveDistance = 0.5f;
    /// <summary>The share of its speed a flicked content keeps after one second.</summary>
    public const float DefaultDecelerationRate = 0.135f;
    /// <summary>Below this speed (reference units a second) a flicked content stops.</summary>
    public const float StopSpeed = 5f;

    private UiRect? content;
    private UiScrollbar? scrollbar;
    private UiDragHandler? drag;
    private float offset;
    private float maxOffset;
    private TimedSequence? glide;
    private float velocity;
    private long velocityFrame = -1;

    public UiRect? Content
    {
        get => content;
        set
        {
            content = value;
            if (value is null) return;
            var top = new Vector2(0.5f, 1f);
            value.AnchorMin = new Vector2(0f, 1f);
            value.AnchorMax = Vector2.One;
            value.Pivot = top;
            value.SizeDelta = new Vector2(0f, value.SizeDelta.Y);
            value.AnchoredPosition = new Vector2(0f, offset);
        }
    }

    /// <summary>The bar kept in step with the view both ways; null for none.</summary>
    public UiScrollbar? Scrollbar
    {
        get => scrollbar;
        set
        {
            if (scrollbar is not null) scrollbar.ValueChanged -= OnScrollbarMoved;
            scrollbar = value;
            if (value is not null)
            {
                value.ValueChanged += OnScrollbarMoved;
                value.SetWithoutNotify(VerticalNormalizedPosition, VisibleFraction);
            }
        }
    }

    public bool ClipsContent { get; set; } = true;
    public float WheelStep { get; set; } = DefaultWheelStep;
    /// <summary>A released drag coasts on, slowing by this rate; 0 stops the content where the finger lets go.</summary>
    public float DecelerationRate { get; set; } = DefaultDecelerationRate;

    /// <summary>The position changed; the argument is the new normalized position.</summary>
    public event Action<float>? PositionChanged;

    /// <summary>How far the content can scroll, as of the last layout.</summary>
    public float MaxOffset { get { Measure(); return maxOffset; } }

    public float ScrollOffset
    {
        get { Measure(); return offset; }
        set { Measure(); SetOffset(value); }
    }

    public float VerticalNormalizedPosition
    {
        get { Measure(); return maxOffset <= 0f ? 1f : 1f - offset / maxOffset; }
        set { Measure(); SetOffset((1f - (float.IsNaN(value) ? 1f : MathUtil.Clamp01(value))) * maxOffset); }
    }

    /// <summary>The part of the content the viewport shows, 0 to 1.</summary>
    public float VisibleFraction
    {
        get
        {
            if (content is null || GetComponent<UiRect>() is not { } view) return 1f;
            float h = content.Size.Y;
            return h <= 0f ? 1f : MathUtil.Clamp01(view.Size.Y / h);
        }
    }

    /// <summary>A smooth scroll is under way.</summary>
    public bool IsGliding => glide is { IsRunning: true };

    /// <summary>
    /// Scrolls until <paramref name="child"/> (a box inside the content) is wholly in view: at once when
    /// <paramref name="speed"/> is 0 or less, else closing a <paramref name="speed"/> × frame time share
    /// of the remaining way each frame.
    /// </summary>
    public void ScrollTo(UiRect child, float speed = 0f, float margin = 0f)
    {
        StopGlide();
        float goal = OffsetShowing(child, margin);
        if (speed <= 0f || !IsActiveAndEnabled) { SetOffset(goal); return; }
        glide = StartSequence(Glide(goal, speed));
    }

    /// <summary>The offset that brings <paramref name="child"/> into view with the least scrolling.</summary>
    public float OffsetShowing(UiRect child, float margin = 0f)
    {
        Measure();
        if (content is null || GetComponent<UiRect>() is not { } view) return offset;
        UiWorldRect c = content.GetWorldRect(), r = child.GetWorldRect();
        float scale = view.PixelScale.Y > 0f ? view.PixelScale.Y : 1f;
        float top = (r.Y - c.Y) / scale - margin;
        float bottom = (r.Y + r.Height - c.Y) / scale + margin;
        float h = view.Size.Y;
        float goal = offset;
        if (top < goal) goal = top;
        else if (bottom > goal + h) goal = bottom - h;
        return Math.Clamp(goal, 0f, maxOffset);
    }

    private IEnumerator Glide(float goal, float speed)
    {
        while (MathF.Abs(goal - offset) > ArriveDistance)
        {
            SetOffset(offset + (goal - offset) * MathUtil.Clamp01(speed * Time.UnscaledDeltaTime));
            yield return null;
        }
        SetOffset(goal);
    }

    private void StopGlide()
    {
        if (glide is not null) StopSequence(glide);
        glide = null;
    }

    protected internal override void Awake()
    {
        drag = GetComponent<UiDragHandler>() ?? GameObject.AddComponent<UiDragHandler>();
        drag.DragStarted += OnDragStarted;
        drag.Dragged += OnDragged;
        drag.DragEnded += OnDragEnded;
        drag.WheelTurned += OnWheel;
    }

    protected internal override void OnDestroy()
    {
        if (drag is not null)
        {
            drag.DragStarted -= OnDragStarted;
            drag.Dragged -= OnDragged;
            drag.DragEnded -= OnDragEnded;
            drag.WheelTurned -= OnWheel;
        }
        Scrollbar = null;
    }

    private void OnDragStarted(UiPointerEvent e)
    {
        StopGlide();
        velocity = 0f;
        velocityFrame = -1;
        // The way to the threshold counts: the content stays under the finger.
        OnDragged(e);
    }

    private void OnDragged(UiPointerEvent e)
    {
        float scale = GetComponent<UiRect>() is { } view && view.PixelScale.Y > 0f ? view.PixelScale.Y : 1f;
        // The screen's y points down: a finger moving up pulls the content up, further down the list.
        float before = offset;
        ScrollOffset = offset - e.Delta.Y / scale;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // The speed of the last moves, smoothed, for the coast after the release.
            float now = (offset - before) / dt;
            velocity = velocityFrame < 0 ? now : MathUtil.Lerp(velocity, now, 0.5f);
            velocityFrame = Runtime.Clock.FrameCount;
        }
    }

    private void OnDragEnded(UiPointerEvent e)
    {
        // A finger that stopped before letting go does not flick.
        bool fresh = velocityFrame >= 0 && Runtime.Clock.FrameCount - velocityFrame <= 2;
        float v = fresh ? velocity : 0f;
        velocity = 0f;
        velocityFrame = -1;
        if (DecelerationRate <= 0f || MathF.Abs(v) < StopSpeed || !IsActiveAndEnabled) return;
        StopGlide();
        glide = StartSequence(Coast(v));
    }

    private IEnumerator Coast(float speed)
    {
        while (MathF.Abs(speed) >= StopSpeed)
        {
            yield return null;
            float dt = Time.UnscaledDeltaTime;
            float before = offset;
            SetOffset(offset + speed * dt);
            // Against an end the coast stops.
            if (offset == before) break;
            speed *= MathF.Pow(DecelerationRate, dt);
        }
        glide = null;
    }

    private void OnWheel(float steps)
    {
        StopGlide();
        ScrollOffset = offset - steps * WheelStep;
    }

    private void OnScrollbarMoved(float value)
    {
        StopGlide();
        VerticalNormalizedPosition = value;
    }

    private void SetOffset(float value)
    {
        float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, maxOffset);
        if (v == offset) return;
        offset = v;
        Apply();
        float normalized = maxOffset <= 0f ? 1f : 1f - offset / maxOffset;
        if (PositionChanged is { } handler)
        {
            try { handler(normalized); }
            catch (Exception ex) { Runtime.ReportException(ex, this); }
        }
    }

    /// <summary>Brings the content's height and the limits up to date, outside a walk.</summary>
    private void Measure()
    {
        if (content is null || GetComponent<UiRect>() is not { } view) { maxOffset = 0f; return; }
        if (content.GetComponent<UiGridLayout>() is { Enabled: true } grid) grid.Arrange(content);
        Limit(view);
    }

    /// <summary>Called by the walk once the viewport's box is up to date: keeps the content in its limits and the bar in step.</summary>
    internal void Sync(UiRect view)
    {
        if (content is null) return;
        if (content.GetComponent<UiGridLayout>() is { Enabled: true } grid) grid.Arrange(content);
        Limit(view);
    }

    private void Limit(UiRect view)
    {
        maxOffset = MathF.Max(0f, content!.Size.Y - view.Size.Y);
        if (offset > maxOffset) offset = maxOffset;
        Apply();
    }

    private void Apply()
    {
        if (content is null) return;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset);
        scrollbar?.SetWithoutNotify(maxOffset <= 0f ? 1f : 1f - offset / maxOffset, VisibleFraction);
    }
}
