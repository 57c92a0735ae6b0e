using Jitter2.Collision;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// What the query under way accepts: colliders on its layer mask, triggers only when asked. Every
/// query begins by handing moved transforms over, so it sees this frame's poses.
/// </summary>
internal sealed class QueryFilter
{
    private readonly TransformSync sync;
    private int queryMask;
    private bool queryTriggers;

    public QueryFilter(TransformSync sync)
    {
        this.sync = sync;
    }

    public void Begin(int layerMask, bool includeTriggers)
    {
        sync.ApplyPendingMoves();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
    }

    public bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Registration: var reg } && Accepts(reg);

    public bool Accepts(ColliderRegistration reg) =>
        reg.Registered && (queryMask & (1 << reg.Layer)) != 0 && (queryTriggers || !reg.IsTrigger);
}
