using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The tutorial's cart: its free button while the levels' first cycle runs, its video button after;
/// the first time the cart is ever taken reports the milestone "First_cart".
/// </summary>
public sealed class FreeCartHandler : Behaviour
{
    public const string Milestone = "First_cart";

    public Cart? cart;
    public GameObject? freeButton;
    public GameObject? rvButton;

    protected override void Awake()
    {
        bool ended = LevelLoader.IsLevelCycleEnded;
        rvButton?.SetActive(ended);
        freeButton?.SetActive(!ended);
    }

    protected override void OnEnable()
    {
        if (cart is not null) cart.Activated += OnActivated;
    }

    protected override void OnDisable()
    {
        if (cart is not null) cart.Activated -= OnActivated;
    }

    // Raised before the cart stores its taken mark, so the mark tells whether it was ever taken.
    private void OnActivated()
    {
        if (cart is not null && !Prefs.HasKey(StoreKeys.CartTaken(cart.ID))) Analytics.TutorDuration(Milestone);
    }
}
