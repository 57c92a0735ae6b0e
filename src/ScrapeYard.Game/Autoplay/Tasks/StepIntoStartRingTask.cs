/*
 * Walks the worker to the renovation's start trigger; CanRun finds and caches the starter, and
 * Step dereferences it unchecked, so it needs a CanRun that returned true first.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>Walks into the renovation's start ring once the delivery car has brought it.</summary>
public sealed class StepIntoStartRingTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    private RenovationStarter? starter;

    public AutoplayTask Kind => AutoplayTask.Renovation;

    public void LevelLoaded() => starter = null;

    public bool CanRun()
    {
        if (context.Controller is not { } game || game.LevelStage != LevelStage.Scrape || game.RenovationStartRunning) return false;
        if (context.Hud?.uiChooseMaterial is UIChooseMaterial { IsOpen: true }) return false;
        // Searches the scene only while the cached starter fails Exists, so later checks reuse it.
        if (!starter.Exists()) starter = EngineObject.FindFirstObjectOfType<RenovationStarter>();
        // Also proves the trigger non-null for Step.
        return starter is { RingShown: true, startRenovationTrigger: { ActiveInHierarchy: true } };
    }

    public void Step() => navigator.Walk(this, YardSurvey.Ground(starter!.startRenovationTrigger!.Transform.Position), finalInside: true);
}
