using System.Numerics;

namespace ScrapeYard.Engine.Curves;

/// <summary>
/// Objects flying along quadratic arcs (see <see cref="BezierCurve.ArcControlPoint"/>), all advanced
/// in one pass at the end of each frame, right after the sequences waiting for the frame's end: a
/// storage that sends hundreds of pieces a minute flies them here rather than as a sequence each.
/// A flight moves in its container's space, steps by the frame's time over its duration, lands
/// exactly on its target and then reports; it ends silently when the object is destroyed or its
/// owner's object is deactivated or destroyed, as the owner's sequence would, and when the object is
/// taken over on the way: sent on another flight (<see cref="FlightClaim"/>), or, for a flight in a
/// container's space, moved under another parent.
/// </summary>
public sealed class ArcFlights : IEngineSystem
{
    private struct Flight
    {
        public Transform Moving;
        public Transform? Container;
        public int Claim;
        public Behaviour Owner;
        public Vector3 Start, Control, Target;
        public float T, Duration;
        public Action? Landed;
        public Action<object?>? LandedWith;
        public object? State;
    }

    private readonly EngineRuntime runtime;
    // Flights under way in the first `count` slots, stepped in place; a flight that lands or ends
    // leaves a hole the later ones close up as they are stepped.
    private Flight[] flights = new Flight[16];
    private int count;
    private readonly List<Flight> landed = new();

    private ArcFlights(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>The flights of a runtime, made and registered as a system on first use.</summary>
    public static ArcFlights Of(EngineRuntime runtime)
    {
        var existing = runtime.GetService<ArcFlights>();
        if (existing is not null) return existing;
        var made = new ArcFlights(runtime);
        runtime.SetService(made);
        runtime.AddSystem(made);
        return made;
    }

    /// <summary>Flights under way.</summary>
    public int Count => count;

    /// <summary>
    /// Parents <paramref name="moving"/> to <paramref name="container"/> (keeping its world pose) and
    /// flies it to <paramref name="target"/> in the container's space in <paramref name="duration"/>
    /// seconds over an arc of <paramref name="height"/>; <paramref name="landed"/> runs once it is there.
    /// </summary>
    public void Launch(Behaviour owner, Transform moving, Transform container, Vector3 target, float duration, float height, Action? landed = null)
    {
        moving.SetParent(container, worldPositionStays: true);
        Add(owner, moving, container, moving.LocalPosition, target, duration, height, landed, null, null);
    }

    /// <summary>
    /// As <see cref="Launch(Behaviour, Transform, Transform, Vector3, float, float, Action?)"/>, with a
    /// landing told <paramref name="state"/>: one handler can serve every flight of a sender, with
    /// nothing made per flight.
    /// </summary>
    public void Launch(Behaviour owner, Transform moving, Transform container, Vector3 target, float duration, float height, Action<object?> landed, object? state)
    {
        moving.SetParent(container, worldPositionStays: true);
        Add(owner, moving, container, moving.LocalPosition, target, duration, height, null, landed, state);
    }

    /// <summary>As <see cref="Launch"/>, in world space and without a change of parent.</summary>
    public void LaunchInWorld(Behaviour owner, Transform moving, Vector3 target, float duration, float height, Action? landed = null) =>
        Add(owner, moving, null, moving.Position, target, duration, height, landed, null, null);

    // A null container flies in world space.
    private void Add(Behaviour owner, Transform moving, Transform? container, Vector3 start, Vector3 target, float duration, float height, Action? landed, Action<object?>? landedWith, object? state)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (count == flights.Length) Array.Resize(ref flights, flights.Length * 2);
        flights[count++] = new Flight
        {
            Moving = moving,
            Container = container,
            Claim = FlightClaim.Take(moving),
            Owner = owner,
            Start = start,
            Control = BezierCurve.ArcControlPoint(start, target, height),
            Target = target,
            Duration = duration,
            Landed = landed,
            LandedWith = landedWith,
            State = state,
        };
    }

    void IEngineSystem.EndFrame()
    {
        if (count == 0) return;
        float dt = runtime.Clock.FrameDeltaTime;
        int kept = 0;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            ref Flight f = ref flights[i];
            if (Gone(f.Moving) || !Live(f.Owner) || TakenOver(in f)) continue;
            Place(in f, BezierCurve.Quadratic(f.Start, f.Control, f.Target, Math.Clamp(f.T, 0f, 1f)));
            f.T += dt / f.Duration;
            if (f.T >= 1f)
            {
                Place(in f, f.Target);
                landed.Add(f);
                continue;
            }
            if (kept != i) flights[kept] = f;
            kept++;
        }
        // Nothing a placement does launches a flight; should one ever be added during the pass, it is kept.
        for (int i = n; i < count; i++) flights[kept++] = flights[i];
        Array.Clear(flights, kept, count - kept);
        count = kept;
        // Landings are told after the pass, so a landing may start new flights.
        for (int i = 0; i < landed.Count; i++)
        {
            Flight f = landed[i];
            if (f.Landed is null && f.LandedWith is null) continue;
            try
            {
                if (f.Landed is not null) f.Landed();
                else f.LandedWith!(f.State);
            }
            catch (Exception e) { runtime.ReportException(e, f.Owner); }
        }
        landed.Clear();
    }

    private static void Place(in Flight f, Vector3 at)
    {
        if (f.Container is null) f.Moving.Position = at;
        else f.Moving.LocalPosition = at;
    }

    private static bool TakenOver(in Flight f) =>
        !FlightClaim.Holds(f.Moving, f.Claim) || (f.Container is not null && f.Moving.Parent != f.Container);

    private static bool Gone(Transform t) => t.IsDestroyed || t.GameObject.IsDestroying;

    private static bool Live(Behaviour owner) => !owner.IsDestroyed && !owner.IsDestroying && owner.GameObject.ActiveInHierarchy;
}
