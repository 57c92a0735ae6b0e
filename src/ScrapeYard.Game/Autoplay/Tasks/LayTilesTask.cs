using System.Numerics;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// The renovation's tile laying, box by box: with the trunk empty it walks into the ring of the first
/// box that still has tiles and stands still while the box fills the trunk; carrying tiles, it walks to
/// the unlaid tile of that box nearest to it, again and again, so the trunk lays them along the glowing
/// area. Tiles it can lay nowhere go into the trash can. It runs from the renovation's start until every
/// box is done, so nothing of the scrape stage gets in between.
/// </summary>
public sealed class LayTilesTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    /// <summary>Seconds standing in a ring with nothing given before the bot steps out and in again.</summary>
    public const float RingPatience = 3f;
    /// <summary>How far the bot steps out of a ring to walk in again.</summary>
    public const float StepOutDistance = 3.5f;

    private RenovationManager? manager;
    private double inRingSince = double.NaN;
    private Vector2? stepOut;
    private Frag? target;
    // Tiles the worker stood on without laying them (they were inside the trunk's zone already).
    private readonly HashSet<Frag> skipped = new();

    public AutoplayTask Kind => AutoplayTask.LayTiles;

    /// <summary>Times the bot had a box fill the trunk.</summary>
    public int BoxTakes { get; private set; }

    private bool wasCarrying;

    public void LevelLoaded()
    {
        manager = null;
        target = null;
        skipped.Clear();
        stepOut = null;
        inRingSince = double.NaN;
        wasCarrying = false;
    }

    public bool CanRun()
    {
        GameManager? game = context.Controller;
        if (game is null || game.LevelStage != LevelStage.Renovation) return false;
        manager = game.RenovationManager as RenovationManager;
        return manager.Exists() && manager.GameObject.ActiveInHierarchy && !manager.LaidToEnd && manager.fragsBoxes.Length > 0;
    }

    public void Step()
    {
        Trunk? trunk = context.Survey.Trunk;
        if (trunk is null) return;
        bool carrying = trunk.AmountCargo > 0;
        if (carrying && !wasCarrying) BoxTakes++;
        wasCarrying = carrying;
        FragsBox? giving = Giving();
        if (giving is not null)
        {
            // The box is filling the trunk: stand still in its ring.
            navigator.Stop();
            navigator.Hold();
            return;
        }
        if (carrying) Lay(trunk);
        else Fetch();
    }

    private FragsBox? Giving()
    {
        foreach (FragsBox box in manager!.fragsBoxes)
            if (box.IsGiving) return box;
        return null;
    }

    // Walks to the unlaid tile of the carried box nearest the worker; the trunk lays what it passes.
    private void Lay(Trunk trunk)
    {
        inRingSince = double.NaN;
        if (WalkingOut()) return;
        FragsBox? box = BoxOf(trunk.indexPlacing);
        if (target is null || target.inPlace || !target.Exists()) target = box is null ? null : NearestUnlaid(box);
        if (target is null && skipped.Count > 0)
        {
            // Every tile left lies where the trunk already stood: walk off and come back over them.
            skipped.Clear();
            stepOut = context.Position + new Vector2(0f, -StepOutDistance);
            return;
        }
        if (target is null)
        {
            // Tiles for no place: away with them.
            if (TrashPoint() is { } bin) navigator.Walk(this, bin, finalInside: true);
            return;
        }
        switch (navigator.Walk(this, YardSurvey.Ground(target.Transform.Position), finalInside: true))
        {
            case WalkOutcome.Arrived:
            case WalkOutcome.GaveUp:
            case WalkOutcome.Overdue:
                // Standing on it without laying it: the trunk came onto it already inside; try the next one.
                if (target is not null && !target.inPlace) skipped.Add(target);
                target = null;
                navigator.Stop();
                break;
        }
    }

    // Walks into the ring of the first box with tiles left and stands there until it gives.
    private void Fetch()
    {
        target = null;
        skipped.Clear();
        FragsBox? box = NextBox();
        if (box is null)
        {
            navigator.Stop();
            return;
        }
        Vector2 ring = RingOf(box);
        if (WalkingOut()) return;
        WalkOutcome walk = navigator.Walk(this, ring, finalInside: true);
        if (walk is not (WalkOutcome.Arrived or WalkOutcome.Overdue)) return;
        navigator.Stop();
        navigator.Hold();
        if (double.IsNaN(inRingSince)) inRingSince = context.Now;
        if (context.Now - inRingSince < RingPatience) return;
        // Nothing came: step out and walk in again.
        inRingSince = double.NaN;
        Vector2 away = ring - context.Position;
        stepOut = ring + (away.LengthSquared() > 0.01f ? Vector2.Normalize(away) : Vector2.UnitY) * -StepOutDistance;
    }

    // Walks to the point it steps out to, while there is one; true while it does.
    private bool WalkingOut()
    {
        if (stepOut is not { } outside) return false;
        if (navigator.Walk(this, outside, finalInside: true) is WalkOutcome.Arrived or WalkOutcome.GaveUp or WalkOutcome.Overdue)
        {
            stepOut = null;
            navigator.Stop();
        }
        return true;
    }

    private FragsBox? NextBox()
    {
        foreach (FragsBox box in manager!.fragsBoxes)
            if (box.GameObject.ActiveInHierarchy && !box.isEmptyBox && !box.IsDone) return box;
        return null;
    }

    private FragsBox? BoxOf(int index)
    {
        foreach (FragsBox box in manager!.fragsBoxes)
            if (box.GetIndex() == index) return box;
        return null;
    }

    private static Vector2 RingOf(FragsBox box) =>
        box.selectZone is { } ring ? YardSurvey.Ground(ring.Position) : YardSurvey.Ground(box.Transform.Position);

    private Frag? NearestUnlaid(FragsBox box)
    {
        Vector2 from = context.Position;
        Frag? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (RenovationFragManager group in box.fragPointManager)
            foreach (Frag spot in group.Frags)
            {
                if (spot.inPlace || skipped.Contains(spot)) continue;
                float d = Vector2.DistanceSquared(YardSurvey.Ground(spot.Transform.Position), from);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = spot;
            }
        return best;
    }

    private Vector2? TrashPoint()
    {
        if (manager!.trachCan is { } bin && bin.ActiveInHierarchy) return YardSurvey.Ground(bin.Transform.Position);
        TrashCan? any = EngineObject.FindFirstObjectOfType<TrashCan>();
        return any is null ? null : YardSurvey.Ground(any.Transform.Position);
    }
}
