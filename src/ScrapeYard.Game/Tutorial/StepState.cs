namespace ScrapeYard.Game.Tutorial;

/// <summary>When a tutor object acts: as its step starts, or as its step completes.</summary>
public enum StepState
{
    Start = 0,
    Complete = 1,
}
