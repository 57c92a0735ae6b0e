using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>What lies under a screen point: the topmost raycast target and the button it belongs to.</summary>
public readonly record struct UiHit(Component? Target, UiButton? Button, bool ButtonInteractable, UiDragHandler? Drag = null)
{
    public bool IsHit => Target is not null;
}

/// <summary>
/// Delivers the primary pointer to the UI. Each frame, right after the input is read and before any
/// update, it finds the topmost raycast target under the pointer (canvases by sort order, then objects
/// in drawing order, the last drawn winning), keeps the hover state of the buttons and sends presses,
/// releases and clicks to them.
/// <para>A press that begins over any raycast target belongs to the UI until it is released:
/// <see cref="PointerConsumedThisFrame"/> stays true on every frame of it (down, held, up), so game
/// controls such as the joystick ignore it. Only the primary pointer reaches the UI.</para>
/// </summary>
public sealed class UiInput
{
    private readonly EngineRuntime runtime;
    private readonly InputState input;
    private readonly HitWalker walker = new();
    private UiButton? hovered;
    private UiButton? pressed;
    private bool pressOwnedByUi;
    private UiDragHandler? dragHandler;
    private bool dragging;
    private Vector2 pressPosition;
    private Vector2 lastDragPosition;

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private UiInput(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.SetService(this);
        input = InputState.For(runtime);
        input.Updated += Step;
    }

    /// <summary>The UI input of <paramref name="runtime"/>, created on first use (a canvas creates it too).</summary>
    public static UiInput For(EngineRuntime runtime) => runtime.GetService<UiInput>() ?? new UiInput(runtime);

    /// <summary>The UI input of the current runtime.</summary>
    public static UiInput Current => For(EngineRuntime.Current);

    /// <summary>When false the UI hears no pointer (hover and presses are dropped).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pointer is over a raycast target this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>This frame's pointer press (going down, held or going up) began over the UI and is the UI's.</summary>
    public bool PointerConsumedThisFrame { get; private set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Component? HitTarget { get; private set; }
    public UiButton? HoveredButton => hovered;
    /// <summary>The button the current press began on.</summary>
    public UiButton? PressedButton => pressed;
    /// <summary>The handler the current press is dragging, if it has become a drag.</summary>
    public UiDragHandler? DraggedHandler => dragging ? dragHandler : null;

    /// <summary>The topmost raycast target at a screen point, now.</summary>
    public UiHit Raycast(Vector2 screenPoint)
    {
        walker.Run(UiCanvases.For(runtime), screenPoint);
        return walker.Result;
    }

    private void Step()
    {
        if (!Enabled)
        {
            SetHovered(null);
            CancelPress();
            EndDrag();
            IsPointerOverUi = PointerConsumedThisFrame = false;
            HitTarget = null;
            return;
        }

        UiHit hit = Raycast(input.PointerPosition);
        HitTarget = hit.Target;
        IsPointerOverUi = hit.IsHit;
        UiButton? usable = hit.ButtonInteractable ? hit.Button : null;
        SetHovered(usable);

        if (pressed is not null && !pressed.IsActiveAndEnabled) CancelPress();
        if (dragHandler is not null && !dragHandler.IsActiveAndEnabled) EndDrag();
        Vector2 pointer = input.PointerPosition;

        if (input.PointerDown)
        {
            CancelPress();
            EndDrag();
            pressOwnedByUi = hit.IsHit;
            pressed = usable;
            dragHandler = hit.Drag;
            pressPosition = lastDragPosition = pointer;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                pressed.RaisePointerDown();
            }
        }
        else if (input.PointerHeld)
        {
            StepDrag(pointer);
            if (pressed is not null) pressed.IsPressed = usable == pressed;
        }

        if (input.WheelDelta != 0f && hit.Drag is { } wheelTarget) wheelTarget.RaiseWheel(input.WheelDelta);

        PointerConsumedThisFrame = pressOwnedByUi && (input.PointerHeld || input.PointerUp);

        if (input.PointerUp)
        {
            if (dragging) StepDrag(pointer);
            EndDrag();
            pressOwnedByUi = false;
            UiButton? b = pressed;
            pressed = null;
            if (b is not null)
            {
                b.IsPressed = false;
                b.RaisePointerUp();
                if (usable == b && b.IsActiveAndEnabled) b.RaiseClick();
            }
        }
        else if (!input.PointerHeld)
        {
            pressOwnedByUi = false;
        }
    }

    /// <summary>A held press over a drag handler: starts the drag past the threshold, then follows the pointer.</summary>
    private void StepDrag(Vector2 pointer)
    {
        if (dragHandler is null) return;
        if (!dragging)
        {
            if (Vector2.DistanceSquared(pointer, pressPosition) < DragThreshold * DragThreshold) return;
            dragging = true;
            // The drag takes the press: the button it began on will not click.
            if (pressed is not null)
            {
                UiButton b = pressed;
                CancelPress();
                b.RaisePointerUp();
            }
            lastDragPosition = pointer;
            dragHandler.RaiseDragStarted(new UiPointerEvent(pointer, pointer - pressPosition, pressPosition));
            return;
        }
        if (pointer == lastDragPosition) return;
        var e = new UiPointerEvent(pointer, pointer - lastDragPosition, pressPosition);
        lastDragPosition = pointer;
        dragHandler.RaiseDragged(e);
    }

    private void EndDrag()
    {
        UiDragHandler? d = dragHandler;
        bool was = dragging;
        dragHandler = null;
        dragging = false;
        if (was && d is not null) d.RaiseDragEnded(new UiPointerEvent(lastDragPosition, Vector2.Zero, pressPosition));
    }

    private void SetHovered(UiButton? b)
    {
        if (hovered == b) return;
        if (hovered is not null) hovered.IsHovered = false;
        hovered = b;
        if (b is not null) b.IsHovered = true;
    }

    private void CancelPress()
    {
        if (pressed is not null) pressed.IsPressed = false;
        pressed = null;
    }

    private sealed class HitWalker : UiWalker
    {
        private Vector2 point;
        public UiHit Result;

        public void Run(UiCanvases canvases, Vector2 screenPoint)
        {
            point = screenPoint;
            Result = default;
            WalkCanvases(canvases);
        }

        protected override void Visit(ref UiWalkState st, UiRect? rect, UiImage? image, UiText? text, UiButton? button)
        {
            if (rect is null || !st.BlocksRaycasts) return;
            Component? target = image is { RaycastTarget: true } ? image : text is { RaycastTarget: true } ? text : null;
            if (target is null || !st.ClipContains(point) || !rect.ContainsValidated(point)) return;
            // Later in drawing order is on top, so the last hit wins.
            Result = new UiHit(target, st.Button, st.Button is not null && st.ButtonUsable, st.Drag);
        }
    }
}
