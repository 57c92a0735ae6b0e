namespace ScrapeYard.Engine.Cameras;

/// <summary>
/// The virtual cameras and brains of one runtime. It steps each brain in the fixed step or late in
/// the frame, as the brain asks, so no camera needs an update of its own.
/// </summary>
internal sealed class CameraRig : IEngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private long lastStamp;

    public static CameraRig For(EngineRuntime runtime)
    {
        var rig = runtime.GetService<CameraRig>();
        if (rig is null)
        {
            rig = new CameraRig();
            runtime.SetService(rig);
            runtime.AddSystem(rig);
        }
        return rig;
    }

    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    public long NextStamp() => ++lastStamp;

    public void Add(VirtualCamera c)
    {
        if (c.rig is not null) return;
        c.rig = this;
        c.stamp = NextStamp();
        cameras.Add(c);
    }

    public void Remove(VirtualCamera c)
    {
        if (c.rig != this) return;
        cameras.Remove(c);
        c.rig = null;
    }

    public void Add(CameraBrain b)
    {
        if (b.rig is not null) return;
        b.rig = this;
        brains.Add(b);
    }

    public void Remove(CameraBrain b)
    {
        if (b.rig != this) return;
        brains.Remove(b);
        b.rig = null;
    }

    /// <summary>The live camera: highest priority, then the latest enabled or raised.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in cameras)
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.stamp > best.stamp)) best = c;
        return best;
    }

    /// <summary>Works out every camera's pose from its targets now.</summary>
    public void UpdateStates()
    {
        foreach (var c in cameras) c.UpdateState();
    }

    public void FixedStep(float fixedDeltaTime)
    {
        for (int i = 0; i < brains.Count; i++)
        {
            CameraBrain b = brains[i];
            if (b.UpdateMethod != CameraUpdateMethod.FixedStep) continue;
            UpdateStates();
            b.Advance(fixedDeltaTime);
        }
    }

    public void LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < brains.Count; i++)
        {
            CameraBrain b = brains[i];
            if (b.UpdateMethod != CameraUpdateMethod.LateFrame) continue;
            UpdateStates();
            b.Advance(b.UseUnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }
}
