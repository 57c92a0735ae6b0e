using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The flight of a frag, tile, coin or gem: a quadratic curve from where it is to a target, whose control
/// point is the midpoint raised by a height along the up axis (the curve itself peaks at half that
/// height), advanced each frame by the frame's time divided by the flight time. Run it as a timed
/// sequence of the object that owns the flight; it steps at the end of each frame. An object sent on a
/// newer flight (or, flying in a container's space, moved under another parent) is taken over: this
/// flight then ends without landing, as it does when the object is destroyed.
/// </summary>
public static class ArcFlight
{
    /// <summary>
    /// Parents <paramref name="moving"/> to <paramref name="container"/> (keeping its world pose) and flies
    /// it to <paramref name="target"/> in the container's space. Calls <paramref name="landed"/> once it is
    /// exactly there; an object destroyed on the way ends the flight without it.
    /// </summary>
    public static IEnumerator Local(Transform moving, Transform container, Vector3 target, float duration, float height, Action? landed = null)
    {
        moving.SetParent(container, worldPositionStays: true);
        int claim = FlightClaim.Take(moving);
        Vector3 start = moving.LocalPosition;
        Vector3 control = BezierCurve.ArcControlPoint(start, target, height);
        float t = 0f;
        yield return WaitEndOfFrame.Instance;
        while (true)
        {
            if (Gone(moving) || Lost(moving, claim, container)) yield break;
            moving.LocalPosition = BezierCurve.Quadratic(start, control, target, Math.Clamp(t, 0f, 1f));
            t += Time.DeltaTime / duration;
            if (t >= 1f) break;
            yield return WaitEndOfFrame.Instance;
        }
        if (Gone(moving) || Lost(moving, claim, container)) yield break;
        moving.LocalPosition = target;
        landed?.Invoke();
    }

    /// <summary>As <see cref="Local"/>, in world space and without a change of parent.</summary>
    public static IEnumerator World(Transform moving, Vector3 target, float duration, float height, Action? landed = null)
    {
        int claim = FlightClaim.Take(moving);
        Vector3 start = moving.Position;
        Vector3 control = BezierCurve.ArcControlPoint(start, target, height);
        float t = 0f;
        yield return WaitEndOfFrame.Instance;
        while (true)
        {
            if (Gone(moving) || Lost(moving, claim, null)) yield break;
            moving.Position = BezierCurve.Quadratic(start, control, target, Math.Clamp(t, 0f, 1f));
            t += Time.DeltaTime / duration;
            if (t >= 1f) break;
            yield return WaitEndOfFrame.Instance;
        }
        if (Gone(moving) || Lost(moving, claim, null)) yield break;
        moving.Position = target;
        landed?.Invoke();
    }

    private static bool Gone(Transform t) => t.IsDestroyed || t.GameObject.IsDestroying;

    private static bool Lost(Transform t, int claim, Transform? container) =>
        !FlightClaim.Holds(t, claim) || (container is not null && t.Parent != container);
}
