namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The enter and exit events of trigger and contact pairs, queued as pairs begin and end and delivered
/// to the behaviours on both sides: a step's events in the order of their pairs, those of pairs the
/// world ends by itself (a collider disabled, a rule set) as they came. A pair's record is spare again
/// once its exit has been told.
/// </summary>
internal sealed class PairEvents
{
    private struct PendingEvent
    {
        public PairRecord Pair;
        public bool Enter;
        public int Seq;
    }

    private readonly EngineRuntime runtime;
    private readonly List<PendingEvent> stepEvents = new();
    private readonly List<PendingEvent> queue = new();
    private readonly Stack<PairRecord> spareRecords = new();
    private readonly Stack<List<Behaviour>> receiverBuffers = new();
    private int eventSeq;
    private bool delivering;

    public PairEvents(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public PairRecord NewRecord() => spareRecords.Count > 0 ? spareRecords.Pop() : new PairRecord();

    /// <summary>Queues a new pair's enter with the step's events.</summary>
    public void Began(PairRecord p) => stepEvents.Add(new PendingEvent { Pair = p, Enter = true, Seq = eventSeq++ });

    /// <summary>Queues an ended pair's exit: with the step's events, or at once when the world itself ends it.</summary>
    public void Ended(PairRecord p, bool toStep) =>
        (toStep ? stepEvents : queue).Add(new PendingEvent { Pair = p, Enter = false, Seq = eventSeq++ });

    /// <summary>Puts the step's events in pair order behind those already waiting.</summary>
    public void EndStep()
    {
        if (stepEvents.Count == 0) return;
        stepEvents.Sort(static (x, y) => x.Pair.Key != y.Pair.Key ? x.Pair.Key.CompareTo(y.Pair.Key) : x.Seq.CompareTo(y.Seq));
        queue.AddRange(stepEvents);
        stepEvents.Clear();
    }

    public void Deliver()
    {
        if (delivering || queue.Count == 0) return;
        delivering = true;
        try
        {
            // Callbacks may end more pairs (by disabling or destroying at once); those exits join the queue.
            for (int i = 0; i < queue.Count; i++)
            {
                var ev = queue[i];
                var p = ev.Pair;
                DeliverSide(p, ev.Enter, sideA: true);
                DeliverSide(p, ev.Enter, sideA: false);
                if (!ev.Enter)
                {
                    p.Reset();
                    spareRecords.Push(p);
                }
            }
        }
        finally
        {
            queue.Clear();
            delivering = false;
        }
    }

    private void DeliverSide(PairRecord p, bool enter, bool sideA)
    {
        Collider self = sideA ? p.A.Collider : p.B.Collider;
        Collider other = sideA ? p.B.Collider : p.A.Collider;
        Rigidbody? rb = sideA ? p.RigidbodyA : p.RigidbodyB;
        Collision? collision = null;
        if (p.IsContact)
            collision = sideA ? p.ForA ??= new Collision(other, self) : p.ForB ??= new Collision(other, self);
        Notify(self.GameObject, p.IsContact, enter, other, collision);
        if (rb is not null && rb.GameObject != self.GameObject) Notify(rb.GameObject, p.IsContact, enter, other, collision);
    }

    private void Notify(GameObject go, bool contact, bool enter, Collider other, Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.physicsHandlers == 0) return;
        var buffer = receiverBuffers.Count > 0 ? receiverBuffers.Pop() : new List<Behaviour>(4);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { HandlesPhysicsEvents: true } b and not Collider) buffer.Add(b);
        try
        {
            for (int i = 0; i < buffer.Count; i++)
            {
                var b = buffer[i];
                if (!b.IsActiveAndEnabled) continue;
                try
                {
                    if (contact)
                    {
                        if (enter) b.OnCollisionEnter(collision!);
                        else b.OnCollisionExit(collision!);
                    }
                    else if (enter) b.OnTriggerEnter(other);
                    else b.OnTriggerExit(other);
                }
                catch (Exception e)
                {
                    runtime.ReportException(e, b);
                }
            }
        }
        finally
        {
            buffer.Clear();
            receiverBuffers.Push(buffer);
        }
    }
}
