using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// Takes the worker where a task wants it, through the stick alone: plans a way round the obstacles,
/// follows it (aiming a little ahead, slowing near the end when not facing it), watches for the worker
/// being stuck (backs away to one side, then plans again) and gives the goal up when it keeps getting
/// stuck. A goal is the task's kind and a point: a task asking again for about the same point goes on
/// along the same way. A lane is walked from its entry along its own line, at the pace the tool scrapes.
/// </summary>
public sealed class Navigator
{
    /// <summary>Seconds a goal may take beyond its way's length at <see cref="WalkPace"/> (or <see cref="LanePace"/> along a lane).</summary>
    public const float GoalSlack = 5f;
    public const float WalkPace = 4f;
    public const float LanePace = 1f;
    /// <summary>Within this distance of where it goes the worker slows down when it is not facing it.</summary>
    public const float SlowRadius = 2.5f;
    public const float MinApproachSpeed = 0.2f;
    /// <summary>A corner of a path counts as reached this close.</summary>
    public const float ArriveRadius = 0.35f;
    /// <summary>How far ahead along the path the worker aims.</summary>
    public const float LookAhead = 0.9f;
    /// <summary>Moving less than this in <see cref="StuckTime"/> while steering means the worker is stuck.</summary>
    public const float StuckDistance = 0.35f;
    public const float StuckTime = 1.2f;
    /// <summary>Seconds the worker backs away from what stopped it.</summary>
    public const float BackOffTime = 0.5f;
    /// <summary>Tries at one goal before it is given up.</summary>
    public const int MaxStuck = 3;

    private readonly AutoplayContext context;
    private readonly List<Vector2> route = new();

    // The goal and the way to it.
    private IAutoplayTask? owner;
    private AutoplayTask? goal;
    private Vector2 goalPoint;
    private Vector2 laneEntry;
    private bool alongLane;
    private bool finalLegInside;
    private bool needRoute;
    private int routeIndex;
    private Vector2 segmentStart;
    private double deadline = double.PositiveInfinity;

    // Stuck watch.
    private Vector2 watchFrom;
    private double watchSince;
    private int stuckCount;
    private double backOffUntil = -1;
    private Vector2 backOffDirection;

    public Navigator(AutoplayContext context)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>The stick this frame (ground X, Z): +X is world +X, +Y world +Z.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Times the worker was found stuck against something.</summary>
    public int Stucks { get; private set; }

    /// <summary>Goals given up or planned afresh because getting there took far too long.</summary>
    public int Overdues { get; private set; }

    /// <summary>The worker got stuck at a goal too often and the goal was dropped.</summary>
    public event Action? GaveUp;

    /// <summary>The goal being walked to is <paramref name="task"/>'s.</summary>
    public bool IsWalkingFor(IAutoplayTask task) => owner is not null && owner == task;

    /// <summary>The worker is on the last leg of its way (along the lane itself, for a lane).</summary>
    public bool OnFinalLeg => route.Count > 0 && routeIndex >= route.Count - 1;

    private Vector2 Position => context.Position;
    private double Now => context.Now;

    /// <summary>Lets go of the stick at the start of a frame.</summary>
    public void ReleaseStick() => Stick = Vector2.Zero;

    /// <summary>
    /// Walks towards <paramref name="point"/> for <paramref name="by"/>. A new goal gets a way planned round
    /// obstacles. With <paramref name="finalInside"/> the last leg goes to the point itself even when it
    /// lies in a blocked cell (a zone close beside a stall or the truck).
    /// </summary>
    public WalkOutcome Walk(IAutoplayTask by, Vector2 point, bool finalInside = false) =>
        Go(by, point, lane: false, entry: point, finalInside);

    /// <summary>Walks a lane for <paramref name="by"/>: to <paramref name="entry"/> round obstacles, then along the line to <paramref name="end"/>.</summary>
    public WalkOutcome WalkLane(IAutoplayTask by, Vector2 entry, Vector2 end) =>
        Go(by, end, lane: true, entry, finalInside: false);

    /// <summary>Joins the lane being walked again at <paramref name="entry"/>, with a way planned afresh.</summary>
    public void Rejoin(Vector2 entry)
    {
        laneEntry = entry;
        needRoute = true;
    }

    /// <summary>Drops the goal; the task it belonged to hears of it.</summary>
    public void Stop()
    {
        IAutoplayTask? was = owner;
        bool finalLeg = OnFinalLeg;
        Drop();
        was?.WalkStopped(finalLeg);
    }

    /// <summary>The worker cannot move (a camera show, aboard the truck): nothing it does counts as being stuck.</summary>
    public void Hold()
    {
        watchSince = Now;
        watchFrom = Position;
    }

    /// <summary>While the worker backs away from what stopped it, steers it away and is true.</summary>
    public bool BackOff()
    {
        if (Now >= backOffUntil) return false;
        Steer(backOffDirection);
        return true;
    }

    private WalkOutcome Go(IAutoplayTask by, Vector2 point, bool lane, Vector2 entry, bool finalInside)
    {
        if (context.Yard is null) return WalkOutcome.Walking;
        if (goal != by.Kind || Vector2.DistanceSquared(goalPoint, point) > 0.25f)
        {
            Stop();
            goal = by.Kind;
            goalPoint = point;
            laneEntry = entry;
            alongLane = lane;
            finalLegInside = finalInside;
            needRoute = true;
        }
        owner = by;
        if (needRoute) PlanRoute();
        if (Follow()) return WalkOutcome.Arrived;
        if (Now > deadline)
        {
            // Walking on and on without getting there (circling a coin, pushing against a pile).
            Overdues++;
            needRoute = true;
            return WalkOutcome.Overdue;
        }
        return WatchForStuck();
    }

    private void Drop()
    {
        owner = null;
        goal = null;
        route.Clear();
        routeIndex = 0;
        stuckCount = 0;
    }

    private void PlanRoute()
    {
        needRoute = false;
        NavGrid grid = context.Survey.Grid;
        Vector2 at = Position;
        Vector2 target = alongLane ? laneEntry : goalPoint;
        if (!grid.FindPath(at, target, route))
        {
            route.Clear();
            route.Add(target);
        }
        else if ((finalLegInside || alongLane) && route[^1] != target)
        {
            // The way ends at the free cell nearest the target: step onto the target itself.
            route.Add(target);
        }
        if (alongLane) route.Add(goalPoint);
        routeIndex = 0;
        segmentStart = at;
        watchFrom = at;
        watchSince = Now;
        float length = 0f;
        Vector2 p = at;
        foreach (Vector2 corner in route)
        {
            length += Vector2.Distance(p, corner);
            p = corner;
        }
        // Lanes are walked slowly while the tool scrapes; everything else at a walk.
        deadline = Now + GoalSlack + length / (alongLane ? LanePace : WalkPace);
    }

    /// <summary>Steers along the route (aiming a little ahead on the current leg); true when its end is reached.</summary>
    private bool Follow()
    {
        Vector2 at = Position;
        while (routeIndex < route.Count)
        {
            Vector2 a = segmentStart, b = route[routeIndex];
            Vector2 ab = b - a;
            float length = ab.Length();
            float along = length > 1e-3f ? Vector2.Dot(at - a, ab) / length : 0f;
            bool last = routeIndex == route.Count - 1;
            bool reached = Vector2.Distance(at, b) < ArriveRadius
                || (!last && length > 1e-3f && along >= length - ArriveRadius)
                || (last && alongLane && length > 1e-3f && along >= length);
            if (!reached) break;
            segmentStart = b;
            routeIndex++;
        }
        if (routeIndex >= route.Count)
        {
            Stick = Vector2.Zero;
            return true;
        }
        Vector2 from = segmentStart, to = route[routeIndex];
        Vector2 leg = to - from;
        float legLength = leg.Length();
        Vector2 aim = to;
        if (legLength > 1e-3f)
        {
            float along = Math.Clamp(Vector2.Dot(at - from, leg) / legLength, 0f, legLength);
            if (along + LookAhead < legLength) aim = from + leg / legLength * (along + LookAhead);
        }
        bool finalLeg = routeIndex == route.Count - 1 && !alongLane;
        Steer(aim - at, finalLeg ? ApproachSpeed(aim - at, Vector2.Distance(at, to)) : 1f);
        return false;
    }

    private WalkOutcome WatchForStuck()
    {
        Vector2 at = Position;
        if (Vector2.Distance(at, watchFrom) > StuckDistance)
        {
            watchFrom = at;
            watchSince = Now;
            return WalkOutcome.Walking;
        }
        if (Now - watchSince < StuckTime) return WalkOutcome.Walking;

        // Stopped by something: back away to one side, then plan the way again; give the goal up after a few tries.
        watchFrom = at;
        watchSince = Now;
        stuckCount++;
        Stucks++;
        Vector3 forward = context.Survey.Worker.Transform.Forward;
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-4f) heading = Vector2.UnitY;
        float turn = (stuckCount % 2 == 0 ? 1f : -1f) * 2.3f;
        backOffDirection = new Vector2(
            heading.X * MathF.Cos(turn) - heading.Y * MathF.Sin(turn),
            heading.X * MathF.Sin(turn) + heading.Y * MathF.Cos(turn));
        backOffUntil = Now + BackOffTime;
        if (stuckCount < MaxStuck)
        {
            needRoute = true;
            return WalkOutcome.Stuck;
        }
        Drop();
        GaveUp?.Invoke();
        return WalkOutcome.GaveUp;
    }

    /// <summary>Steers towards <paramref name="direction"/> (ground X, Z) at <paramref name="speed"/> (full speed by default).</summary>
    private void Steer(Vector2 direction, float speed = 1f)
    {
        float length = direction.Length();
        if (!(length > 1e-4f) || !(speed > 0f))
        {
            Stick = Vector2.Zero;
            return;
        }
        // The stick's dead zone is cut off and the rest of its travel stretched to 0..1: push past it.
        float deadZone = context.StickDeadZone;
        Stick = direction / length * (deadZone + (1f - deadZone) * Math.Min(speed, 1f));
    }

    /// <summary>
    /// How hard to push towards a point <paramref name="distance"/> away: full speed, unless the point is
    /// close and off to the side, where the worker at full speed would circle it (it turns at a fixed rate).
    /// </summary>
    private float ApproachSpeed(Vector2 direction, float distance)
    {
        if (distance >= SlowRadius || context.Yard is not { } yard) return 1f;
        Vector3 f = yard.Worker.Transform.Forward;
        var facing = new Vector2(f.X, f.Z);
        if (facing.LengthSquared() < 1e-6f || direction.LengthSquared() < 1e-6f) return 1f;
        float cos = Vector2.Dot(Vector2.Normalize(facing), Vector2.Normalize(direction));
        if (cos > 0.8f) return 1f;
        return Math.Clamp(distance / SlowRadius, MinApproachSpeed, 1f) * Math.Clamp((cos + 1f) / 1.8f, MinApproachSpeed, 1f);
    }
}
