using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// What the truck and the level's exit zones ask of the rest of the game: the camera switches, the
/// worker's movement and the guidance arrow, in one place.
/// </summary>
internal static class LevelExitCalls
{
    /// <summary>The priority of a raised camera: above the actor camera's 10.</summary>
    public const int RaisedPriority = CameraController.ActivePriority;

    /// <summary>The priority of a lowered camera: below the actor camera's 10.</summary>
    public const int LoweredPriority = CameraController.InactivePriority;

    /// <summary>Every camera switch of the truck and its zone blends over this many seconds.</summary>
    public const float BlendTime = 0.5f;

    /// <summary>The camera controller's sound played when the next-level zone's camera rises or falls.</summary>
    public const int ZoneCameraSound = 0;

    /// <summary>
    /// Raises or lowers <paramref name="camera"/> through the camera controller (its priority goes to
    /// 11 or 9, the brain blends over <paramref name="blendTime"/> and moves late in the frame while a
    /// raised camera shows), playing the controller's camera sound <paramref name="useAudio"/> when
    /// given. Without a camera controller the brain of the main camera is set the same way.
    /// </summary>
    public static void ActivateVCamera(VirtualCamera? camera, bool active, float blendTime = BlendTime, int? useAudio = null)
    {
        if (!camera.Exists()) return;
        if (CameraController.Instance is { } controller)
        {
            controller.ActivateVCamera(camera, active, blendTime, useAudio);
            return;
        }
        CameraBrain? brain = Camera.Main?.GetComponent<CameraBrain>() ?? EngineObject.FindFirstObjectOfType<CameraBrain>();
        if (brain is not null)
        {
            brain.DefaultBlendTime = blendTime;
            brain.UpdateMethod = active ? CameraUpdateMethod.LateFrame : CameraUpdateMethod.FixedStep;
        }
        camera.Priority = active ? RaisedPriority : LoweredPriority;
    }

    /// <summary>Lets the worker move or freezes it where it stands.</summary>
    public static void SetActorMove(bool canMove) => Core.GameManager.Instance?.SetActorMove(canMove);

    /// <summary>Points the main guidance arrow at <paramref name="target"/> alone.</summary>
    public static void ArrowShow(Transform target) => Core.GameManager.Instance?.ArrowShow(target);

    /// <summary>Clears the main guidance arrow.</summary>
    public static void ArrowOff() => Core.GameManager.Instance?.ArrowOff();
}
