using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// Relays the walk animation's footstep events: the animator's "FootStep_L" and "FootStep_R" call
/// <see cref="Proceed"/> with −1 and 1, and <see cref="footStepped"/> passes the foot on (the scene
/// binds it to the dust and the step sound).
/// </summary>
public sealed class FootStepAnimEventListener : Behaviour
{
    public const string LeftFootEvent = "FootStep_L";
    public const string RightFootEvent = "FootStep_R";

    /// <summary>The animator whose events are heard; the one on this object or below when unset.</summary>
    public Animator? anim;

    private readonly Action<string> onEvent;

    public FootStepAnimEventListener() => onEvent = OnAnimationEvent;

    /// <summary>A foot touched the ground: −1 for the left, any other value for the right.</summary>
    public event Action<int>? footStepped;

    /// <summary>Called by the walk animation's events.</summary>
    public void Proceed(int index) => footStepped?.Invoke(index);

    protected override void OnEnable()
    {
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
        if (anim is not null) anim.EventRaised += onEvent;
    }

    protected override void OnDisable()
    {
        if (anim is not null) anim.EventRaised -= onEvent;
    }

    private void OnAnimationEvent(string name)
    {
        if (name == LeftFootEvent) Proceed(-1);
        else if (name == RightFootEvent) Proceed(1);
    }
}
