using System.Numerics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>What a ray or a swept shape hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the hit surface was touched, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The hit surface's outward normal.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far along the (normalised) direction the ray or shape went before the hit.</summary>
    public float Distance { get; }
    /// <summary>The collider hit; null in an empty result.</summary>
    public Collider Collider { get; }
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => Collider is null ? "no hit" : $"hit {Collider.Name} at {Point} (distance {Distance})";
}
