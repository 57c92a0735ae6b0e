namespace ScrapeYard.Engine.Core;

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
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            TimedSequence s = running[i];
            if (!s.IsRunning) { ended = true; continue; }
            // Most sequences wait on another part of the frame: one look at the phase they noted.
            if (s.phase != phase || !Ready(s, phase, frame)) continue;
            if (!s.Step(runtime)) ended = true;
        }
        if (ended) Compact();
    }

    /// <summary>Drops the finished sequences, keeping the others in the order they started.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
            if (running[r].IsRunning) running[w++] = running[r];
        running.RemoveRange(w, running.Count - w);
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
