using System.Numerics;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Sweeps the yard in lanes over the frag patches found when the level loaded, block by block outwards
/// from the merchant so the trips stay short. A lane cut short on its own line is taken up again where
/// the worker left it; once every lane is done, what is left of the yard is looked at again now and then.
/// The frags of a lane the worker kept getting stuck on are left alone.
/// </summary>
public sealed class SweepLanesTask : IAutoplayTask
{
    /// <summary>Side of the blocks the patches are swept in, nearest to the merchant first.</summary>
    public const float BlockSize = 3f;
    /// <summary>Game seconds between two looks for frags left over once every lane is done.</summary>
    public const float ReplanInterval = 2f;

    private readonly AutoplayContext context;
    private readonly Navigator navigator;
    private readonly HashSet<Frag> ignoredFrags = new();
    private List<Lane> lanes = new();
    private int laneIndex = -1;
    private double lastReplanAt = double.NegativeInfinity;
    // How far along the current lane to take it up again (0: it is not taken up again).
    private float resume;
    // The walkable stretch of the current lane, and where to join it.
    private Vector2 laneStart, laneEnd, laneEntry;

    public SweepLanesTask(AutoplayContext context, Navigator navigator)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        this.navigator = navigator ?? throw new ArgumentNullException(nameof(navigator));
        // After the worker got badly stuck anywhere, a half-done lane is not walked back to.
        navigator.GaveUp += () => resume = 0f;
    }

    public AutoplayTask Kind => AutoplayTask.Sweep;

    private Lane? Current => laneIndex >= 0 && laneIndex < lanes.Count ? lanes[laneIndex] : null;

    public void LevelLoaded()
    {
        lanes = new List<Lane>();
        laneIndex = -1;
        ignoredFrags.Clear();
    }

    public void YardSurveyed() => Plan();

    public bool CanRun()
    {
        YardSurvey y = context.Survey;
        if (navigator.IsWalkingFor(this) && Current is not null) return true;
        if (Current is { } cut && resume > 0f && LaneAlive(y, cut)) return Choose(cut, resume);
        resume = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            while (++laneIndex < lanes.Count)
                if (LaneAlive(y, lanes[laneIndex])) return Choose(lanes[laneIndex], 0f);
            if (pass > 0 || context.Now - lastReplanAt < ReplanInterval) break;
            // Out of lanes: look at what is left and plan again.
            lastReplanAt = context.Now;
            y.FindTargets(ignoredFrags);
            if (y.TargetPoints.Count == 0) break;
            Plan();
        }
        laneIndex = lanes.Count;
        return false;
    }

    public void Step()
    {
        switch (navigator.WalkLane(this, laneEntry, laneEnd))
        {
            case WalkOutcome.Arrived:
                // Done with this lane (a frag it missed waits for the pass over what is left).
            case WalkOutcome.Overdue:
                navigator.Stop();
                resume = 0f;
                break;
            case WalkOutcome.Stuck:
                // Stuck on the lane itself: join it again a little behind where the worker is.
                if (navigator.OnFinalLeg && Current is { } lane) navigator.Rejoin(EntryOn(lane, ResumeOn(lane)));
                break;
            case WalkOutcome.GaveUp:
                if (Current is { } given)
                    foreach (int p in given.Points)
                        if (p < context.Survey.Targets.Count) ignoredFrags.Add(context.Survey.Targets[p]);
                break;
        }
    }

    /// <summary>A lane cut short on its own line remembers where to come back to.</summary>
    public void WalkStopped(bool onFinalLeg)
    {
        if (onFinalLeg && Current is { } lane) resume = ResumeOn(lane);
    }

    private void Plan()
    {
        if (context.Yard is not { } yard) return;
        // The yard is cleared outwards from the merchant, a block at a time, so the trips stay short.
        Vector2? home = yard.Merchant is not null ? yard.SellPoint : null;
        lanes = LanePlanner.Plan(yard.TargetPoints, yard.LaneWidth(), context.Position, home, BlockSize);
        laneIndex = -1;
    }

    private bool LaneAlive(YardSurvey y, Lane lane)
    {
        foreach (int p in lane.Points)
            if (p < y.Targets.Count && YardSurvey.IsLeft(y.Targets[p]) && !ignoredFrags.Contains(y.Targets[p])) return true;
        return false;
    }

    /// <summary>Makes <paramref name="lane"/> the one to walk next, joined <paramref name="from"/> of the way along it.</summary>
    private bool Choose(Lane lane, float from)
    {
        // The part of the lane the worker can walk (a lane along the fence stops short of it).
        (laneStart, laneEnd) = YardSurvey.Walkable(lane.Start, lane.End);
        laneEntry = EntryOn(lane, from);
        return true;
    }

    /// <summary>Where to join <paramref name="lane"/> <paramref name="along"/> of the way along it, kept on its walkable stretch.</summary>
    private Vector2 EntryOn(Lane lane, float along)
    {
        Vector2 p = Vector2.Lerp(lane.Start, lane.End, Math.Clamp(along, 0f, 1f));
        Vector2 ab = laneEnd - laneStart;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-6f) return laneStart;
        return laneStart + ab * Math.Clamp(Vector2.Dot(p - laneStart, ab) / l2, 0f, 1f);
    }

    /// <summary>How far along <paramref name="lane"/> the worker is, less half a unit (never 0, which means "from the start").</summary>
    private float ResumeOn(Lane lane)
    {
        Vector2 ab = lane.End - lane.Start;
        float length = ab.Length();
        if (length < 1e-3f) return 1e-3f;
        float t = Vector2.Dot(context.Position - lane.Start, ab) / (length * length) - 0.5f / length;
        return Math.Clamp(t, 1e-3f, 1f);
    }
}
