/*
 * Steps animators from a list they join in OnEnable, through For, and leave in OnDisable; each
 * animator's system field records its membership, so repeated Add or Remove calls do nothing.
 */
namespace ScrapeYard.Engine.Animation;

/// <summary>Steps the enabled animators of one runtime, late in each frame.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private readonly TickList<Animator> animators = new(static a => ref a.tickSlot);

    /// <summary>
    /// The first call registers a new instance as a service, which later calls find, and as a
    /// system.
    /// </summary>
    public static AnimationSystem For(EngineRuntime runtime)
    {
        var s = runtime.GetService<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem();
            runtime.SetService(s);
            runtime.AddSystem(s);
        }
        return s;
    }

    public int Count => animators.Count;

    public void Add(Animator a)
    {
        if (a.system is not null) return;
        a.system = this;
        animators.Add(a);
    }

    public void Remove(Animator a)
    {
        if (a.system != this) return;
        animators.Remove(a);
        a.system = null;
    }

    public void LateFrame(float deltaTime, float unscaledDeltaTime) =>
        animators.Walk((deltaTime, unscaledDeltaTime), static (a, t) =>
        {
            // Caught per animator, so an exception from one's event handler is reported and the
            // walk goes on.
            try { a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? t.unscaledDeltaTime : t.deltaTime); }
            catch (Exception e) { a.Runtime.ReportException(e, a); }
        });
}
