using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>Keeps its object under the main camera: the camera's x and z, its own height.</summary>
public sealed class MoveWithCamera : Behaviour
{
    public Transform? cameraTr;

    protected override void Start() => cameraTr = Camera.Main?.Transform;

    protected override void Update()
    {
        if (!cameraTr.Exists() || cameraTr.IsDestroying)
        {
            cameraTr = Camera.Main?.Transform;
            if (cameraTr is null) return;
        }
        Vector3 camera = cameraTr.Position;
        Transform.Position = new Vector3(camera.X, Transform.Position.Y, camera.Z);
    }
}
