namespace ScrapeYard.Engine;

/// <summary>Resumes timed sequences at their points of the frame.</summary>
internal sealed class SequenceScheduler
{
    private readonly EngineRuntime runtime;
    private readonly List<TimedSequence> running = new();

    public SequenceScheduler(EngineRuntime runtime) { this.runtime = runtime; }

    public int Count => running.Count;

    public void Start(TimedSequence seq)
    {
        if (seq.Step(runtime)) running.Add(seq);
    }

    public void Resume(WaitPhase phase)
    {
        int count = running.Count;
        long frame = runtime.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            TimedSequence s = running[i];
            if (!s.IsRunning) continue;
            if (!Ready(s, phase, frame)) continue;
            s.Step(runtime);
        }
        running.RemoveAll(static s => !s.IsRunning);
    }

    private bool Ready(TimedSequence s, WaitPhase phase, long frame)
    {
        if (s.waitingFor is not null) return phase == WaitPhase.Update && !s.waitingFor.IsRunning;
        if (s.waitingOn is not null) return phase == WaitPhase.Update && s.waitingOn.IsDone;
        SequenceWait? w = s.wait;
        if (w is null) return phase == WaitPhase.Update;
        if (w.Phase != phase) return false;
        if (w is WaitNextFrame) return frame >= s.resumeFrame;
        return w.IsDone(runtime);
    }
}
