using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The one way the game moves the view: it raises or lowers a virtual camera (11 live, 9 resting, so
/// a raised shot beats the actor camera's 10 and a lowered one gives way to it), sets how long the rig's
/// brain blends, switches the brain between the physics step and the end of the frame, plays the camera
/// sounds and shakes the view. It sits on the main camera beside the brain.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const int ActivePriority = 11;
    public const int InactivePriority = 9;

    /// <summary>Brain update phases as <see cref="ChangeBrainUpdateMod"/> numbers them.</summary>
    public const int UpdateInFixedStep = 0;
    public const int UpdateLate = 1;

    public const float ShakeDuration = 0.2f;
    public const float ShakeStrength = 0.4f;
    public const int ShakeVibrato = 2;
    /// <summary>How far each wobble may turn from the last, in degrees (180 is any way at all).</summary>
    public const float ShakeRandomness = 90f;

    private sealed class ClassWide { public CameraController? instance; }

    private static ClassWide S => RuntimeLocal<ClassWide>.Value;

    /// <summary>The controller of the loaded scenes, looked up (inactive ones too) when none is cached.</summary>
    public static CameraController? Instance
    {
        get
        {
            ClassWide s = S;
            if (s.instance is null || s.instance.IsDestroying)
                s.instance = FindFirstObjectOfType<CameraController>(includeInactive: true);
            return s.instance;
        }
    }

    /// <summary>The rig's brain on this object, found at creation.</summary>
    public CameraBrain? rigBrain;
    public AudioSource? audioSource;
    /// <summary>The camera sounds, by the numbers callers pass as <c>useAudio</c>.</summary>
    public AudioClip?[] audioClips = [];

    private ShakeTween? shake;

    protected override void Awake()
    {
        rigBrain ??= GetComponent<CameraBrain>();
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    /// <summary>
    /// Raises (<paramref name="active"/>) or lowers a virtual camera. The brain blends over
    /// <paramref name="moveSpeed"/> seconds, follows late in the frame while a shot is raised and in the
    /// physics step otherwise, and plays camera sound <paramref name="useAudio"/> when one is asked for.
    /// </summary>
    public void ActivateVCamera(VirtualCamera? virtualCamera, bool active, float moveSpeed, int? useAudio = null)
    {
        // Reduced motion: the same moves, shorter.
        if (rigBrain is not null) rigBrain.DefaultBlendTime = Settings.PlayerSettings.Current.CameraMoveSeconds(moveSpeed);
        if (virtualCamera.Exists()) virtualCamera.Priority = active ? ActivePriority : InactivePriority;
        else Log.Warning("virtualCamera == null");
        if (rigBrain is not null) rigBrain.UpdateMethod = active ? CameraUpdateMethod.LateFrame : CameraUpdateMethod.FixedStep;
        if (useAudio is int index) PlaySound(index);
    }

    /// <summary>Sets the brain's update phase: 0 the physics step, 1 late in the frame.</summary>
    public void ChangeBrainUpdateMod(int method)
    {
        if (rigBrain is null) return;
        switch (method)
        {
            case UpdateInFixedStep: rigBrain.UpdateMethod = CameraUpdateMethod.FixedStep; break;
            case UpdateLate: rigBrain.UpdateMethod = CameraUpdateMethod.LateFrame; break;
            default: Log.Warning("No brain update method " + method); break;
        }
    }

    /// <summary>
    /// Shakes the view: the brain lets go of the camera, its position shakes for 0.2 s by up to 0.4
    /// units in two wobbles, on whole units and dying away, and the brain takes over again when it ends.
    /// </summary>
    public void Shake()
    {
        // Reduced motion: no screen shake at all.
        if (Settings.PlayerSettings.Current.ReducedMotion) return;
        // A shake on top of a shake: the first one ends where it started, and the new one takes over.
        if (shake is { IsActive: true }) shake.Complete();
        if (rigBrain is not null) rigBrain.Enabled = false;
        Transform t = Transform;
        shake = Tweens.Shake(() => t.Position, v => t.Position = Snap(v), ShakeDuration, ShakeStrength, ShakeVibrato,
            ShakeRandomness / 180f, Rand.Range(0, int.MaxValue));
        // Ended or killed, the brain takes the camera back.
        shake.OnKill(EndShake);
        TweenShortcuts.Play(shake, this, t);
    }

    private void EndShake()
    {
        shake = null;
        if (rigBrain is not null) rigBrain.Enabled = true;
    }

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    private void PlaySound(int index)
    {
        if ((uint)index >= (uint)audioClips.Length || audioClips[index] is null)
        {
            Log.Warning("No clip at index " + index);
            return;
        }
        if (audioSource is null) return;
        audioSource.Clip = audioClips[index];
        audioSource.Play();
    }
}
