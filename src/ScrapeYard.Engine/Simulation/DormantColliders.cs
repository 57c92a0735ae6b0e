using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The colliders kept at rest outside the simulation (see <see cref="Collider.Dormant"/>): each one's
/// pose and box taken from its transform, and listed in the grid that triggers and overlap queries search.
/// </summary>
internal sealed class DormantColliders
{
    private readonly DormantGrid grid = new();
    private readonly ShapePlacer placer;

    public DormantColliders(ShapePlacer placer)
    {
        this.placer = placer;
    }

    public int Count => grid.Count;

    /// <summary>The layers dormant colliders lie on, one bit each.</summary>
    public uint Layers => grid.Layers;

    /// <summary>
    /// Takes a dormant collider's pose, scale and box from its transform and lists it in the grid (or
    /// re-lists it, when <paramref name="moved"/>); false when a move left it as it was.
    /// </summary>
    public bool Rest(ColliderRegistration reg, bool moved)
    {
        Transform t = reg.Collider.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        if (moved && p == reg.RestPosition && q == reg.RestRotation && scale == reg.Scale) return false;
        reg.RestPosition = p;
        reg.RestRotation = q;
        if (!moved || scale != reg.Scale) placer.Place(reg);
        UpdateRestBox(reg);
        if (moved) grid.Moved(reg);
        else grid.Add(reg);
        return true;
    }

    /// <summary>Re-lists a dormant collider whose shape was just placed anew.</summary>
    public void Reshaped(ColliderRegistration reg)
    {
        UpdateRestBox(reg);
        grid.Moved(reg);
    }

    public void Remove(ColliderRegistration reg) => grid.Remove(reg);

    public void LayerChanged(ColliderRegistration reg, int oldLayer) => grid.LayerChanged(reg, oldLayer);

    /// <summary>Adds to <paramref name="into"/> every dormant collider whose box meets <paramref name="box"/>, once each.</summary>
    public void Query(in JBoundingBox box, List<ColliderRegistration> into) => grid.Query(in box, into);

    /// <summary>Hands every dormant collider whose box meets <paramref name="box"/> to <paramref name="visitor"/>, once each, until it says stop.</summary>
    public void Visit<T>(in JBoundingBox box, ref T visitor) where T : struct, DormantGrid.IVisitor => grid.Visit(in box, ref visitor);

    private static void UpdateRestBox(ColliderRegistration reg)
    {
        JQuaternion q = reg.RestRotation;
        JVector p = reg.RestPosition;
        reg.Shape.CalculateBoundingBox(in q, in p, out reg.RestBox);
        reg.RestIsBox = reg.Shape.OriginalShape is BoxShape;
        if (reg.RestIsBox) reg.RestOrientedBox = reg.Shape.PlacedBox((BoxShape)reg.Shape.OriginalShape, reg.RestRotation, reg.RestPosition);
    }
}
