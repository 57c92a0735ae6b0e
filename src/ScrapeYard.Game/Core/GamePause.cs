using ScrapeYard.Engine;
using ScrapeYard.Engine.Audio;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The yard's pause: the game's time stands still (time scale 0, so nothing that runs on game time
/// moves) and every sound holds where it is; resuming gives the time scale back and lets the sounds
/// play on. Real-time things (the menus' fades) go on meanwhile.
/// </summary>
public static class GamePause
{
    private sealed class Shared
    {
        public bool Paused;
        public float ScaleBefore = 1f;
        public Action<bool>? Changed;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    public static bool IsPaused => S.Paused;

    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public static event Action<bool>? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    public static void Pause()
    {
        Shared s = S;
        if (s.Paused) return;
        s.Paused = true;
        s.ScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioSystem.Current.Paused = true;
        GameAudio.HeldByPause = true;
        s.Changed?.Invoke(true);
    }

    public static void Resume()
    {
        Shared s = S;
        if (!s.Paused) return;
        s.Paused = false;
        Time.TimeScale = s.ScaleBefore;
        AudioSystem.Current.Paused = false;
        GameAudio.HeldByPause = false;
        s.Changed?.Invoke(false);
    }
}
