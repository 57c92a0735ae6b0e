using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// Turns the preview on its turntable as the pointer drags across the screen beside the panel: every
/// pixel to the right turns it by <see cref="DegreesPerPixel"/> about the vertical axis.
/// </summary>
public sealed class SkinRotator : Behaviour
{
    public const float DegreesPerPixel = -0.3f;

    public Transform? target;
    public UiDragHandler? drag;

    private float lastX;

    protected override void OnEnable()
    {
        if (drag is null) return;
        drag.DragStarted += OnDragStarted;
        drag.Dragged += OnDragged;
    }

    protected override void OnDisable()
    {
        if (drag is null) return;
        drag.DragStarted -= OnDragStarted;
        drag.Dragged -= OnDragged;
    }

    private void OnDragStarted(UiPointerEvent e)
    {
        // The way to the drag threshold turns it too.
        lastX = e.PressPosition.X;
        OnDragged(e);
    }

    private void OnDragged(UiPointerEvent e)
    {
        if (target is null) return;
        float x = e.Position.X;
        target.LocalRotation = Transform.FromEuler(0f, (x - lastX) * DegreesPerPixel, 0f) * target.LocalRotation;
        lastX = x;
    }
}
