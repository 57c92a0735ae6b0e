namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// The runtime's tween manager, stepped once a frame after the late updates on both clocks. A callback
/// that throws is logged and the frame goes on.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    public TweenManager Manager { get; } = new();

    /// <summary>The tween system of the current runtime, installed on first use.</summary>
    public static TweenSystem Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var s = rt.GetService<TweenSystem>();
            if (s is null)
            {
                s = new TweenSystem();
                rt.SetService(s);
                rt.AddSystem(s);
            }
            return s;
        }
    }

    public void LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            Manager.Update(deltaTime, unscaledDeltaTime);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
