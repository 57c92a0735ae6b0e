using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>Turns its object to face the main camera every frame (world-space labels).</summary>
public sealed class LookAtCamera : Behaviour
{
    public Camera? mainCamera;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void Update()
    {
        if (!mainCamera.Exists() || mainCamera.IsDestroying)
        {
            mainCamera = Camera.Main;
            if (mainCamera is null) return;
        }
        Transform.LookAt(mainCamera.Transform.Position);
    }
}
