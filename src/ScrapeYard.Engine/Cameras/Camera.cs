using System.Numerics;

namespace ScrapeYard.Engine.Cameras;

/// <summary>
/// A view into the world from its object's transform, looking along the transform's forward (+Z).
/// </summary>
/// <remarks>
/// Spaces and matrices, all left-handed like the world and in System.Numerics row-vector form
/// (p' = p · M):
/// <list type="bullet">
/// <item>View space: +X right, +Y up, +Z into the screen; <see cref="ViewMatrix"/> takes world to view.</item>
/// <item>Clip space from <see cref="ProjectionMatrix"/>: x and y in −1..1 after the divide by w (w is the
/// view depth for a perspective camera), depth 0 at the near plane and 1 at the far plane. The desktop
/// converts this to its own (right-handed, depth −1..1) convention.</item>
/// <item>Viewport: (0, 0) bottom-left to (1, 1) top-right; z is the view depth in world units (negative
/// behind the camera).</item>
/// <item>Screen: pixels with the origin at the window's top-left corner and +Y down, as
/// <see cref="InputState.PointerPosition"/> gives them; the overloads without a screen size use the
/// runtime's <see cref="InputState.ScreenSize"/>.</item>
/// </list>
/// The camera tagged "MainCamera" that was enabled first is <see cref="Main"/>; it is looked up again
/// only when a camera is enabled or disabled (retagging a camera does not move the role).
/// </remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.1f;
    private float farClip = 500f;
    private float orthographicSize = 5f;
    private float aspect = 16f / 9f;
    internal CameraRegistry? registry;

    /// <summary>The main camera of the current runtime, or null.</summary>
    public static Camera? Main => CameraRegistry.For(EngineRuntime.Current).Main;

    /// <summary>The main camera of <paramref name="runtime"/>, or null.</summary>
    public static Camera? MainOf(EngineRuntime runtime) => CameraRegistry.For(runtime).Main;

    /// <summary>Every enabled camera of the current runtime, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => CameraRegistry.For(EngineRuntime.Current).Cameras;

    /// <summary>The vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }
    public float NearClipPlane { get => nearClip; set => nearClip = MathF.Max(1e-4f, value); }
    public float FarClipPlane { get => farClip; set => farClip = MathF.Max(nearClip + 1e-3f, value); }
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = MathF.Max(1e-4f, value); }
    /// <summary>Width over height; the host sets it from the window.</summary>
    public float Aspect { get => aspect; set => aspect = value > 0f && float.IsFinite(value) ? value : aspect; }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * orthographicSize * aspect, 2f * orthographicSize, nearClip, farClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathUtil.Deg2Rad, aspect, nearClip, Math.Max(farClip, nearClip + 1e-3f));

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point in viewport space: x, y from 0 to 1 (bottom-left origin), z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0f ? -1e-7f : 1e-7f;
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, depth);
    }

    /// <summary>A world point in screen pixels of a <paramref name="screenSize"/> screen (top-left origin, +Y down); z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * screenSize.X, (1f - v.Y) * screenSize.Y, v.Z);
    }

    /// <summary>
    /// How high on the viewport (0 at the bottom, 1 at the top) the horizon runs for a camera that does
    /// not roll: below 0 when the camera looks down so steeply that no sky shows, above 1 when it looks up
    /// past the ground; null for an orthographic camera or one that looks straight up or down.
    /// </summary>
    public float? HorizonViewportY()
    {
        Vector3 f = Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (Orthographic || flat.LengthSquared() < 1e-8f) return null;
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        // The horizon lies straight ahead of the flattened view: its height is the camera's pitch against the half field of view.
        float pitch = MathF.Atan2(f.Y, flat.Length());
        return 0.5f - MathF.Tan(pitch) / tan * 0.5f;
    }

    /// <summary>A world point in pixels of the runtime's screen.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic)
            local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, viewport.Z);
        else
        {
            float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            local = new Vector3(nx * tan * aspect * viewport.Z, ny * tan * viewport.Z, viewport.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at screen pixel (x, y) (top-left origin) and depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 screenSize) =>
        ViewportToWorldPoint(new Vector3(screen.X / screenSize.X, 1f - screen.Y / screenSize.Y, screen.Z));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, ScreenSize);

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport, nearClip));
        Vector3 dir = Orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, dir);
    }

    /// <summary>The ray from the near plane through a screen pixel (top-left origin, +Y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize) =>
        ViewportPointToRay(new Vector2(screen.X / screenSize.X, 1f - screen.Y / screenSize.Y));

    /// <summary>The ray through a pixel of the runtime's screen, such as the pointer's position.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, ScreenSize);

    /// <summary>The runtime's screen in pixels (see <see cref="InputState.ScreenSize"/>).</summary>
    public Vector2 ScreenSize => InputState.For(Runtime).ScreenSize;

    /// <summary>The camera's current pose.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, fieldOfView);

    protected internal override void OnEnable() => CameraRegistry.For(Runtime).Add(this);
    protected internal override void OnDisable() => registry?.Remove(this);

    protected internal override void OnCopied(Component original) => registry = null;
}

/// <summary>The enabled cameras of one runtime and the cached main camera.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();
    private Camera? main;
    private bool mainKnown;

    public static CameraRegistry For(EngineRuntime runtime) => runtime.GetOrAddService<CameraRegistry>();

    public IReadOnlyList<Camera> Cameras => cameras;

    public Camera? Main
    {
        get
        {
            if (!mainKnown)
            {
                main = null;
                foreach (var c in cameras)
                    if (c.CompareTag(Camera.MainCameraTag)) { main = c; break; }
                mainKnown = true;
            }
            return main;
        }
    }

    public void Add(Camera c)
    {
        if (c.registry is not null) return;
        c.registry = this;
        cameras.Add(c);
        mainKnown = false;
    }

    public void Remove(Camera c)
    {
        if (c.registry != this) return;
        cameras.Remove(c);
        c.registry = null;
        mainKnown = false;
    }
}
