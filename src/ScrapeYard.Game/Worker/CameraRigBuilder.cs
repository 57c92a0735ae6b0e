using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Worker;

/// <summary>The objects of a camera rig, as <see cref="CameraRigBuilder.Build"/> made them.</summary>
public sealed record CameraRigParts(Camera Camera, CameraBrain Brain, CameraController Controller, Transform Rotator, VirtualCamera ActorCamera);

/// <summary>
/// Builds the view of a scene: "Main Camera" (tagged "MainCamera") with the rig's brain, the camera
/// controller and its sound source; and "CameraRotator" holding "ActorCamera", the actor's virtual
/// camera at priority 10, which looks down along its follow offset and turns with the rotator.
/// </summary>
public static class CameraRigBuilder
{
    public const string MainCameraName = "Main Camera";
    public const string RotatorName = "CameraRotator";
    public const string ActorCameraName = "ActorCamera";
    public const int ActorCameraPriority = 10;
    public const float DefaultFieldOfView = 50f;

    public static CameraRigParts Build(Vector3 followOffset, Transform? parent = null, float fieldOfView = DefaultFieldOfView)
    {
        var main = new GameObject(MainCameraName) { Tag = Camera.MainCameraTag };
        if (parent is not null) main.Transform.SetParent(parent, worldPositionStays: false);
        Camera camera = main.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            // Not nearer than needed: the depth buffer then tells the paving's grout from the paving far off.
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 400f;
        });
        CameraBrain brain = main.AddComponent<CameraBrain>();
        main.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        CameraController controller = main.AddComponent<CameraController>();
        // Camera sound 0, the one the merchant's and the zones' shots ask for: an airy whoosh.
        controller.audioClips = [Vehicles.VehicleSounds.Whoosh];

        var rotator = new GameObject(RotatorName);
        if (parent is not null) rotator.Transform.SetParent(parent, worldPositionStays: false);
        var actor = new GameObject(ActorCameraName);
        actor.Transform.SetParent(rotator.Transform, worldPositionStays: false);
        actor.Transform.LocalPosition = followOffset;
        actor.Transform.LocalRotation = Transform.LookRotation(-followOffset, Vector3.UnitY);
        VirtualCamera vcam = actor.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = ActorCameraPriority;
            v.FollowOffset = followOffset;
            v.FieldOfView = fieldOfView;
        });
        return new CameraRigParts(camera, brain, controller, rotator.Transform, vcam);
    }

    /// <summary>
    /// The debug pieces of the main scene: the free camera on the rig and, on a canvas of its own above
    /// the HUD, the debug panel with its button.
    /// </summary>
    public static (FreeCameraControl FreeCamera, GodPanel Panel) BuildDebugTools(CameraRigParts rig)
    {
        FreeCameraControl free = rig.Rotator.GameObject.AddComponent<FreeCameraControl>(f =>
        {
            f.myCamera = rig.ActorCamera;
            f.cameraRotator = rig.Rotator;
        });
        Canvas canvas = Canvas.Create("DebugCanvas", new Vector2(1080f, 1920f), 0.5f, sortOrder: 100);
        return (free, GodPanel.Build(canvas));
    }
}
