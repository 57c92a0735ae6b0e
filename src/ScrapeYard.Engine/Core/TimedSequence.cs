using System.Collections;

namespace ScrapeYard.Engine.Core;

/// <summary>Something a timed sequence can wait for.</summary>
public abstract class SequenceWait
{
    /// <summary>Which part of the frame checks this wait.</summary>
    internal virtual WaitPhase Phase => WaitPhase.Update;
    /// <summary>Called once when the sequence starts waiting.</summary>
    internal virtual void Begin(EngineRuntime runtime) { }
    /// <summary>True when the sequence may go on.</summary>
    internal abstract bool IsDone(EngineRuntime runtime);
}

internal enum WaitPhase { Update, FixedStep, EndOfFrame }

/// <summary>Waits for seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds : SequenceWait
{
    private readonly float seconds;
    private double until;
    public WaitSeconds(float seconds) { this.seconds = seconds; }
    internal override void Begin(EngineRuntime r) => until = r.Clock.TimeAsDouble + seconds;
    internal override bool IsDone(EngineRuntime r) => r.Clock.TimeAsDouble >= until - 1e-9;
}

/// <summary>Waits for seconds of unscaled real time (goes on while the time scale is 0).</summary>
public sealed class WaitRealSeconds : SequenceWait
{
    private readonly float seconds;
    private double until;
    public WaitRealSeconds(float seconds) { this.seconds = seconds; }
    internal override void Begin(EngineRuntime r) => until = r.Clock.UnscaledTimeAsDouble + seconds;
    internal override bool IsDone(EngineRuntime r) => r.Clock.UnscaledTimeAsDouble >= until - 1e-9;
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : SequenceWait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override WaitPhase Phase => WaitPhase.EndOfFrame;
    internal override bool IsDone(EngineRuntime r) => true;
}

/// <summary>Waits for the next fixed step, after its physics.</summary>
public sealed class WaitFixedStep : SequenceWait
{
    public static readonly WaitFixedStep Instance = new();
    internal override WaitPhase Phase => WaitPhase.FixedStep;
    internal override bool IsDone(EngineRuntime r) => true;
}

/// <summary>Waits for the next frame (the same as yielding null).</summary>
public sealed class WaitNextFrame : SequenceWait
{
    public static readonly WaitNextFrame Instance = new();
    internal override bool IsDone(EngineRuntime r) => true;
}

/// <summary>Checks the condition once a frame and goes on when it holds.</summary>
public sealed class WaitUntil : SequenceWait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    internal override bool IsDone(EngineRuntime r) => condition();
}

/// <summary>Checks the condition once a frame and goes on when it no longer holds.</summary>
public sealed class WaitWhile : SequenceWait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    internal override bool IsDone(EngineRuntime r) => !condition();
}

/// <summary>
/// A running multi-step behaviour: an iterator that yields waits (null for the next frame, a
/// <see cref="SequenceWait"/>, another iterator to run nested, another sequence to wait for, or a scene
/// load operation). Owned by the behaviour that started it.
/// </summary>
public sealed class TimedSequence
{
    // The running iterator, and the ones it was started from when it runs nested (rare: made on demand).
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    internal SequenceWait? wait;
    /// <summary>The part of the frame that looks at this sequence next.</summary>
    internal WaitPhase phase;
    internal TimedSequence? waitingFor;
    internal IAwaitable? waitingOn;
    internal long resumeFrame;

    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        top = routine;
    }

    private void Push(IEnumerator nested)
    {
        if (top is not null) (outer ??= new Stack<IEnumerator>(2)).Push(top);
        top = nested;
    }

    private void Pop() => top = outer is { Count: > 0 } ? outer.Pop() : null;

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public event Action? Finished;

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        top = null;
        outer?.Clear();
        wait = null;
        waitingFor = null;
        waitingOn = null;
        Owner.sequences.Remove(this);
        Finished?.Invoke();
    }

    /// <summary>Runs the iterator until its next wait. Returns false once it has finished.</summary>
    internal bool Step(EngineRuntime runtime)
    {
        wait = null;
        waitingFor = null;
        waitingOn = null;
        phase = WaitPhase.Update;
        while (IsRunning && top is not null)
        {
            IEnumerator current = top;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved)
            {
                Pop();
                continue;
            }
            object? yielded = current.Current;
            switch (yielded)
            {
                case null:
                    wait = WaitNextFrame.Instance;
                    resumeFrame = runtime.Clock.FrameCount + 1;
                    return true;
                case SequenceWait w:
                    wait = w;
                    w.Begin(runtime);
                    phase = w.Phase;
                    resumeFrame = phase == WaitPhase.Update && w is WaitNextFrame ? runtime.Clock.FrameCount + 1 : 0;
                    return true;
                case IEnumerator nested:
                    Push(nested);
                    continue;
                case TimedSequence other:
                    if (!other.IsRunning) continue;
                    waitingFor = other;
                    return true;
                case IAwaitable awaitable:
                    if (awaitable.IsDone) continue;
                    waitingOn = awaitable;
                    return true;
                default:
                    wait = WaitNextFrame.Instance;
                    resumeFrame = runtime.Clock.FrameCount + 1;
                    return true;
            }
        }
        Finish();
        return false;
    }
}

/// <summary>An operation a sequence can wait on, such as an additive scene load.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
