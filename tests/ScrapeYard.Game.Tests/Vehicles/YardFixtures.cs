using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Vehicles;

/// <summary>A stand-in worker: a kinematic capsule tagged "Player" that walks to a target in the physics step.</summary>
public sealed class Walker : Behaviour
{
    public const float Speed = 6f;
    public Vector3? Target;
    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (Target is not Vector3 target || body is null) return;
        Vector3 at = Transform.Position;
        Vector3 to = target - at;
        float step = Speed * Time.FixedDeltaTime;
        body.MovePosition(to.Length() <= step ? target : at + Vector3.Normalize(to) * step);
    }

    /// <summary>A worker standing at <paramref name="position"/>.</summary>
    public static Walker Make(Vector3 position, string tag = Tags.Player)
    {
        var go = new GameObject("Worker") { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        return go.AddComponent<Walker>();
    }
}

/// <summary>Helpers for yards with a real truck.</summary>
public static class Yard
{
    /// <summary>A main camera with a brain, and the actor's camera at the usual priority.</summary>
    public static (CameraBrain Brain, VirtualCamera ActorCamera) Cameras()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        var actor = new GameObject("ActorCamera").AddComponent<VirtualCamera>();
        return (brain, actor);
    }

    /// <summary>The main scene with a controller and a level of <paramref name="frags"/> money-giving frags beside a real truck.</summary>
    public static GameManager WithTruck(TestRun run, int level, out Truck truck, int frags = 10, Action<Scene>? more = null, Action<GameManager>? configure = null)
    {
        Engine.Storage.Prefs.SetInt(StoreKeys.Level, level);
        Truck? t = null;
        var gm = Stage.MainWithLevel(run, s =>
        {
            Cameras();
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = frags);
            t = TruckBuilder.Build(null, new Vector3(-12f, 0f, -8f), Quaternion.Identity);
            more?.Invoke(s);
        }, configure);
        truck = t!;
        return gm;
    }

    /// <summary>How far, in degrees, the door is from the local yaw <paramref name="yaw"/>.</summary>
    public static float DoorOffBy(Truck truck, float yaw)
    {
        Quaternion want = Transform.FromEuler(0f, yaw, 0f);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(truck.door!.LocalRotation), want)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static bool ZoneOpen(Truck truck) => truck.nextLevelZone!.ActiveInHierarchy;
}
