using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step when the mini-cart is hitched on (one already hitched completes it at once).</summary>
public sealed class TakeMiniCartTutorObject : BaseTutorObject
{
    public MiniCart? miniCart;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        miniCart ??= FindFirstObjectOfType<MiniCart>();
        if (miniCart is null) return;
        if (miniCart.IsCartActivated)
        {
            CompleteStep();
            return;
        }
        miniCart.Activated += OnActivated;
    }

    private void OnActivated()
    {
        if (miniCart is not null) miniCart.Activated -= OnActivated;
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        if (miniCart is not null) miniCart.Activated -= OnActivated;
    }
}
