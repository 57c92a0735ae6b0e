using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Follows a running tutorial where the other tasks would not go, as a player follows the arrow: a step
/// that asks for its cart walks into the cart's ring and presses the offer's button once it slides in.
/// </summary>
public sealed class FollowTutorialTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    /// <summary>Seconds between two presses on the offer.</summary>
    public const float PressInterval = 0.5f;

    private TutorialController[] tutorials = [];
    private Cart? cart;
    private double lastPressAt = -1;

    public AutoplayTask Kind => AutoplayTask.Tutorial;

    public void YardSurveyed() => tutorials = EngineObject.FindObjectsOfType<TutorialController>(includeInactive: true).ToArray();

    public bool CanRun()
    {
        cart = null;
        foreach (TutorialController t in tutorials)
            if (t.Exists() && t.CurrentStep?.Find<TakeCartTutorObject>() is { cart: { isActive: false } c } && c.Exists()) cart = c;
        return cart is not null && context.Survey.Trunk is not { IsBusy: true };
    }

    public void Step()
    {
        Cart c = cart!;
        if (c.popUp is { IsShown: true, button: { } button })
        {
            navigator.Stop();
            if (context.Now - lastPressAt >= PressInterval && context.Presser.Press(button)) lastPressAt = context.Now;
            return;
        }
        navigator.Walk(this, YardSurvey.Ground(c.Transform.Position), finalInside: true);
    }
}
