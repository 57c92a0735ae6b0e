namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// The bot never pauses, but a window that loses focus pauses the yard under it: it presses RESUME, as
/// a player coming back would, so the pause menu never holds it up.
/// </summary>
public sealed class ResumeFromPauseTask(AutoplayContext context) : IAutoplayTask
{
    public AutoplayTask Kind => AutoplayTask.Resume;

    public bool CanRun() => context.PauseMenu is { IsOpen: true } menu && menu.Exists();

    public void Step() => context.Presser.Press(context.PauseMenu!.resumeButton);
}
