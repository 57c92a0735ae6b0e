using System.Numerics;

namespace ScrapeYard.Engine.Controls;

public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>Down, and moved since the last frame.</summary>
    Moved,
    /// <summary>Down, and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame; this is its last report.</summary>
    Ended,
}

/// <summary>One finger on the screen this frame. Position and delta are screen pixels (origin top-left, +Y down).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);

public enum GestureKind
{
    /// <summary>Two fingers moving apart or together; on a desktop, the mouse wheel.</summary>
    Pinch,
    /// <summary>Two fingers dragged side by side to turn the view; on a desktop, a right-button drag.</summary>
    Orbit,
    /// <summary>Two fingers dragged to slide the view; on a desktop, a middle-button drag.</summary>
    Pan,
}

public enum GesturePhase
{
    None,
    Began,
    Changed,
    Ended,
}

/// <summary>
/// A two-finger camera gesture this frame. <see cref="Delta"/> is the drag of an orbit or pan in screen
/// pixels, <see cref="ViewportDelta"/> the same divided by the screen size (0..1 across the screen),
/// <see cref="Pinch"/> the change of the distance between the fingers in viewport units (positive when
/// they move apart, that is zooming in).
/// </summary>
public readonly record struct Gesture(GestureKind Kind, GesturePhase Phase, Vector2 Position, Vector2 Delta, Vector2 ViewportDelta, float Pinch)
{
    public bool IsActive => Phase != GesturePhase.None;
}
