namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// One thing the bot can do in the game: answer a screen, sweep the yard, sell, buy... Each frame the
/// bot goes down its list of tasks in order of urgency and steps the first that can run; a task is done
/// when it can no longer run, and the bot then goes on down the list. A task plays only through the
/// bot's input: the <see cref="Navigator"/> (the stick) and the <see cref="ButtonPresser"/> (the pointer).
/// </summary>
public interface IAutoplayTask
{
    /// <summary>What the bot reports it is busy with while this task runs.</summary>
    AutoplayTask Kind { get; }

    /// <summary>
    /// Whether the task has something to do this frame. It may choose what (the next lane, the nearest
    /// coin) for <see cref="Step"/> to act on; a task that cannot run forgets any wait it had begun.
    /// </summary>
    bool CanRun();

    /// <summary>Plays one frame of the task; called right after <see cref="CanRun"/> held.</summary>
    void Step();

    /// <summary>A level scene loaded: what the task kept of the last yard is forgotten.</summary>
    void LevelLoaded() { }

    /// <summary>The yard of the level being played has just been surveyed.</summary>
    void YardSurveyed() { }

    /// <summary>
    /// The navigator let go of this task's goal before giving up on it: the task stopped it, another goal
    /// took its place or the bot went idle. <paramref name="onFinalLeg"/>: the worker was on the last leg of its way.
    /// </summary>
    void WalkStopped(bool onFinalLeg) { }
}
