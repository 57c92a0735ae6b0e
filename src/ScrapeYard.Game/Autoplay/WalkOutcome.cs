namespace ScrapeYard.Game.Autoplay;

/// <summary>How a frame of walking towards a goal went.</summary>
public enum WalkOutcome
{
    /// <summary>On the way.</summary>
    Walking,
    /// <summary>At the goal: the stick is let go.</summary>
    Arrived,
    /// <summary>Far longer on the way than its length needs; the way is planned afresh unless the task lets go.</summary>
    Overdue,
    /// <summary>Stopped by something: the worker backs away, then the way is planned again.</summary>
    Stuck,
    /// <summary>Stuck too often: the goal is dropped.</summary>
    GaveUp,
}
