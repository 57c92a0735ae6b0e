using System.Numerics;

namespace ScrapeYard.Engine.Cameras;

/// <summary>When the brain moves its camera.</summary>
public enum CameraUpdateMethod
{
    /// <summary>In each fixed step, in step with physics-driven targets.</summary>
    FixedStep,
    /// <summary>Once a frame, after the late updates, just before drawing.</summary>
    LateFrame,
}

/// <summary>
/// Sits on the camera that draws and shows the live <see cref="VirtualCamera"/>: the enabled one with
/// the highest priority (ties: the one enabled or raised last). When the live camera changes it blends
/// position, rotation and field of view over <see cref="DefaultBlendTime"/>, or as
/// <see cref="CustomBlends"/> says for that pair; the blend starts from what was on screen. The first
/// camera, and any after a time with none, is cut to. Shakes add a decaying wobble on top.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private const int MaxShakes = 4;

    private float defaultBlendTime = 1f;
    private Camera? output;
    internal CameraRig? rig;

    private bool hasPose;
    private CameraPose pose;
    private VirtualCamera? blendFromCamera;
    private CameraPose blendFromPose;
    private CameraBlend blend;
    private float blendElapsed;
    private bool blending;

    private ShakeSlot[] shakes = new ShakeSlot[MaxShakes];
    private int shakeCount;
    private Vector3 shakeOffset;

    public CameraUpdateMethod UpdateMethod { get; set; } = CameraUpdateMethod.LateFrame;

    /// <summary>
    /// A camera being blended away from that moves farther than this in one update has jumped (its
    /// target was put somewhere else, as a worker hidden below the yard): the blend goes on from where
    /// it was rather than chase it there.
    /// </summary>
    public const float JumpDistance = 10f;

    /// <summary>Seconds a blend takes unless the table says otherwise; 0 cuts.</summary>
    public float DefaultBlendTime { get => defaultBlendTime; set => defaultBlendTime = MathF.Max(0f, value); }
    public CameraBlendStyle DefaultBlendStyle { get; set; } = CameraBlendStyle.EaseInOut;
    public CameraBlendTable? CustomBlends { get; set; }

    /// <summary>Late-frame brains run on real time (blends and shakes go on while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending => blending;
    /// <summary>The eased weight of the new camera in the running blend (1 when not blending).</summary>
    public float BlendProgress => blending ? blend.Evaluate(blendElapsed / blend.Time) : 1f;
    /// <summary>The running blend, or a cut when there is none.</summary>
    public CameraBlend CurrentBlend => blending ? blend : CameraBlend.Cut;

    /// <summary>The pose shown, without the shake.</summary>
    public CameraPose Pose => pose;
    /// <summary>The shake's displacement added this update (world space).</summary>
    public Vector3 ShakeOffset => shakeOffset;
    public bool IsShaking => shakeCount > 0;

    /// <summary>Raised when the live virtual camera changes: the old one (or null), then the new one (or null).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    /// <summary>
    /// Shakes the view by up to <paramref name="amplitude"/> world units, <paramref name="frequency"/>
    /// wobbles a second, dying away over <paramref name="duration"/> seconds. The wobble's pattern comes
    /// from the runtime's random source, so a run with the same seed shakes the same way.
    /// </summary>
    public void Shake(float amplitude, float duration, float frequency = 15f)
    {
        if (!(amplitude > 0f) || !(duration > 0f) || !(frequency > 0f)) return;
        RandomSource random = Runtime.Random;
        var s = new ShakeSlot
        {
            Amplitude = amplitude,
            Duration = duration,
            Frequency = frequency,
            PhaseX = random.Range(0f, MathF.PI * 2f),
            PhaseY = random.Range(0f, MathF.PI * 2f),
            RateX = random.Range(0.8f, 1.2f),
            RateY = random.Range(0.8f, 1.2f),
        };
        if (shakeCount < MaxShakes) { shakes[shakeCount++] = s; return; }
        // Full: replace the one with the least left in it.
        int weakest = 0;
        for (int i = 1; i < shakeCount; i++)
            if (shakes[i].Strength < shakes[weakest].Strength) weakest = i;
        shakes[weakest] = s;
    }

    public void StopShaking()
    {
        shakeCount = 0;
        shakeOffset = Vector3.Zero;
    }

    /// <summary>One update of the brain: pick the live camera, blend, shake and move the output.</summary>
    internal void Advance(float dt)
    {
        if (dt < 0f) dt = 0f;
        VirtualCamera? best = rig?.Best();
        if (best != ActiveVirtualCamera) Switch(best);
        else if (blending)
        {
            blendElapsed += dt;
            if (blendElapsed >= blend.Time) blending = false;
        }

        VirtualCamera? live = ActiveVirtualCamera;
        if (live is not null)
        {
            CameraPose target = live.State;
            if (blending)
            {
                CameraPose from = blendFromCamera is { IsRegistered: true } c ? c.State : blendFromPose;
                if (blendFromCamera is not null && Vector3.DistanceSquared(from.Position, blendFromPose.Position) > JumpDistance * JumpDistance)
                {
                    blendFromCamera = null;
                    from = blendFromPose;
                }
                blendFromPose = from;
                pose = CameraPose.Lerp(from, target, blend.Evaluate(blendElapsed / blend.Time));
            }
            else pose = target;
            hasPose = true;
        }

        AdvanceShakes(dt);
        if (!hasPose) return;
        // Leave a still camera's transform alone, so what watches it sees no change.
        Vector3 position = pose.Position + shakeOffset;
        if (Transform.Position != position || Transform.Rotation != pose.Rotation)
            Transform.SetPositionAndRotation(position, pose.Rotation);
        if (output.Exists()) output.FieldOfView = pose.FieldOfView;
    }

    private void Switch(VirtualCamera? next)
    {
        VirtualCamera? previous = ActiveVirtualCamera;
        ActiveVirtualCamera = next;
        if (next is null || previous is null || !hasPose)
        {
            blending = false;
        }
        else
        {
            CameraBlend b = new(DefaultBlendStyle, defaultBlendTime);
            if (CustomBlends is not null && CustomBlends.TryGet(previous.Name, next.Name, out CameraBlend custom)) b = custom;
            // Blend from the previous camera as it moves on, or from a standstill if it is gone or a
            // blend was under way.
            blendFromCamera = blending || !previous.IsRegistered ? null : previous;
            blendFromPose = pose;
            blend = b;
            blendElapsed = 0f;
            blending = !b.IsCut;
        }
        try { ActiveCameraChanged?.Invoke(previous, next); }
        catch (Exception e) { Runtime.ReportException(e, this); }
    }

    private void AdvanceShakes(float dt)
    {
        if (shakeCount == 0) { shakeOffset = Vector3.Zero; return; }
        float x = 0f, y = 0f;
        int i = 0;
        while (i < shakeCount)
        {
            ref ShakeSlot s = ref shakes[i];
            s.Elapsed += dt;
            if (s.Elapsed >= s.Duration)
            {
                shakes[i] = shakes[--shakeCount];
                continue;
            }
            float envelope = s.Strength;
            float w = MathF.PI * 2f * s.Frequency * s.Elapsed;
            x += MathF.Sin(w * s.RateX + s.PhaseX) * envelope;
            y += MathF.Sin(w * s.RateY + s.PhaseY) * envelope;
            i++;
        }
        // Across the view: along the camera's right and up.
        shakeOffset = shakeCount == 0 ? Vector3.Zero : Vector3.Transform(new Vector3(x, y, 0f), pose.Rotation);
    }

    protected internal override void OnEnable()
    {
        output = GetComponent<Camera>();
        CameraRig.For(Runtime).Add(this);
    }

    protected internal override void OnDisable() => rig?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        rig = null;
        output = null;
        hasPose = false;
        blending = false;
        blendFromCamera = null;
        ActiveVirtualCamera = null;
        shakes = new ShakeSlot[MaxShakes];
        shakeCount = 0;
        shakeOffset = Vector3.Zero;
    }

    private struct ShakeSlot
    {
        public float Amplitude, Duration, Frequency, Elapsed;
        public float PhaseX, PhaseY, RateX, RateY;

        /// <summary>Amplitude left: falls from full to nothing, quadratically, over the duration.</summary>
        public readonly float Strength
        {
            get
            {
                float left = 1f - Elapsed / Duration;
                return left <= 0f ? 0f : Amplitude * left * left;
            }
        }
    }
}
