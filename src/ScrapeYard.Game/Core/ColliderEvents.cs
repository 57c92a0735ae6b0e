using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Relays the trigger and collision contacts of its object as events, each with the component it
/// reports for (set when authored, else the first behaviour on the same object that is not a collider).
/// </summary>
public sealed class ColliderEvents : Behaviour
{
    public Behaviour? reported;
    private Collider? collider;

    /// <summary>This object's own collider, found on first use.</summary>
    public Collider? Collider => collider.Exists() ? collider : collider = GetComponent<Collider>();

    public event Action<Collider, Behaviour?>? OnTrigEnter;
    /// <summary>Offered for subscription; contacts are reported by enter and exit only, so it never fires.</summary>
    public event Action<Collider, Behaviour?>? OnTrigStay { add { } remove { } }
    public event Action<Collider, Behaviour?>? OnTrigExit;
    public event Action<Collision, Behaviour?>? OnCollEnter;
    /// <summary>Offered for subscription; contacts are reported by enter and exit only, so it never fires.</summary>
    public event Action<Collision, Behaviour?>? OnCollStay { add { } remove { } }
    public event Action<Collision, Behaviour?>? OnCollExit;

    protected override void Awake()
    {
        if (reported is not null) return;
        foreach (var c in GameObject.Components)
            if (c is Behaviour b and not ScrapeYard.Engine.Simulation.Collider) { reported = b; break; }
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);
    protected override void OnTriggerExit(Collider other) => TriggerExited(other);
    protected override void OnCollisionEnter(Collision collision) => CollisionEntered(collision);
    protected override void OnCollisionExit(Collision collision) => CollisionExited(collision);

    internal void TriggerEntered(Collider other) => OnTrigEnter?.Invoke(other, reported);
    internal void TriggerExited(Collider other) => OnTrigExit?.Invoke(other, reported);
    internal void CollisionEntered(Collision collision) => OnCollEnter?.Invoke(collision, reported);
    internal void CollisionExited(Collision collision) => OnCollExit?.Invoke(collision, reported);
}
