using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step when the cart is taken (a cart already taken completes it at once).</summary>
public sealed class TakeCartTutorObject : BaseTutorObject
{
    public Cart? cart;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        cart ??= FindFirstObjectOfType<Cart>();
        if (cart is null) return;
        if (cart.isActive)
        {
            CompleteStep();
            return;
        }
        cart.Activated += CompleteStep;
    }

    protected override void OnDestroy()
    {
        if (cart is not null) cart.Activated -= CompleteStep;
    }
}
