using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// What the player asked of the run as a whole from the pause menu: to quit, or to start over from
/// nothing. The program around the game acts on them between two frames (see <see cref="GameHost"/>).
/// </summary>
public static class RunRequests
{
    private sealed class Shared { public bool Quit, Reset; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    public static bool QuitAsked => S.Quit;
    public static bool ResetAsked => S.Reset;

    /// <summary>The player chose Quit: the run ends as closing the window ends it.</summary>
    public static void AskQuit()
    {
        Log.Info("pause menu: the player quits");
        S.Quit = true;
    }

    /// <summary>The player confirmed Reset progress: the run ends and a clean one starts in its place.</summary>
    public static void AskReset()
    {
        Log.Info("pause menu: the player resets the progress");
        S.Reset = true;
    }
}
