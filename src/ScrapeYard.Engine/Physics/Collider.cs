namespace ScrapeYard.Engine;

/// <summary>A collision shape on an object; the physics module fills it in.</summary>
public abstract class Collider : Behaviour
{
}

/// <summary>What a behaviour hears about a contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    /// <summary>This object's own collider.</summary>
    public Collider OtherCollider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
