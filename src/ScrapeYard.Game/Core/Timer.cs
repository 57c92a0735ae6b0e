using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// A countdown its owner advances once a frame. It ends when more than its duration has passed
/// (<see cref="TimeEnded"/>, then <see cref="Complated"/>), or early through <see cref="Complete"/>
/// (<see cref="Complated"/> only).
/// </summary>
public sealed class Timer
{
    public readonly float duration;
    public float timer;
    public bool isCompleted;

    public Timer(float duration)
    {
        this.duration = duration;
    }

    /// <summary>Raised when the time has run out by itself.</summary>
    public event Action? TimeEnded;

    /// <summary>Raised when the timer ends, by running out or by <see cref="Complete"/>.</summary>
    public event Action? Complated;

    /// <summary>Elapsed time as a share of the duration.</summary>
    public float Progress => timer / duration;

    /// <summary>Adds this frame's game time; ends the timer once the elapsed time is past the duration.</summary>
    public void UpdateTime() => UpdateTime(Time.DeltaTime);

    /// <summary>Adds <paramref name="deltaTime"/> seconds; ends the timer once the elapsed time is past the duration.</summary>
    public void UpdateTime(float deltaTime)
    {
        if (isCompleted) return;
        timer += deltaTime;
        if (timer > duration)
        {
            isCompleted = true;
            TimeEnded?.Invoke();
            Complated?.Invoke();
        }
    }

    /// <summary>Ends the timer now.</summary>
    public void Complete()
    {
        isCompleted = true;
        Complated?.Invoke();
    }
}
