using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>Where the pointer is in a drag, in screen pixels (origin top-left, +Y down).</summary>
/// <param name="Position">The pointer now.</param>
/// <param name="Delta">How far it moved since the last event of the drag.</param>
/// <param name="PressPosition">Where the press that became the drag went down.</param>
public readonly record struct UiPointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>
/// Hears the pointer dragging over a branch of the UI: a press that begins over a raycast target at or
/// below this object and moves further than <see cref="UiInput.DragThreshold"/> becomes a drag of the
/// nearest enabled handler above the target. A drag takes the press from the button it began on (that
/// button does not click). The wheel turned over the branch reaches the same handler.
/// </summary>
public sealed class UiDragHandler : Behaviour
{
    /// <summary>The pointer moved past the threshold with the press held.</summary>
    public event Action<UiPointerEvent>? DragStarted;
    /// <summary>The pointer moved during the drag.</summary>
    public event Action<UiPointerEvent>? Dragged;
    /// <summary>The press was released, or the handler went away, ending the drag.</summary>
    public event Action<UiPointerEvent>? DragEnded;
    /// <summary>Wheel steps turned over the branch, positive away from the player.</summary>
    public event Action<float>? WheelTurned;

    /// <summary>A drag of this handler is going on.</summary>
    public bool IsDragging { get; internal set; }

    internal void RaiseDragStarted(in UiPointerEvent e) { IsDragging = true; Raise(DragStarted, e); }
    internal void RaiseDragged(in UiPointerEvent e) => Raise(Dragged, e);
    internal void RaiseDragEnded(in UiPointerEvent e) { IsDragging = false; Raise(DragEnded, e); }

    internal void RaiseWheel(float steps)
    {
        if (WheelTurned is not { } handler) return;
        try { handler(steps); }
        catch (Exception ex) { Runtime.ReportException(ex, this); }
    }

    private void Raise(Action<UiPointerEvent>? handler, in UiPointerEvent e)
    {
        if (handler is null) return;
        try { handler(e); }
        catch (Exception ex) { Runtime.ReportException(ex, this); }
    }

    protected internal override void OnCopied(Component original) => IsDragging = false;
}
