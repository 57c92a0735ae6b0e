using System.Globalization;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The trunk's load over the worker's head while carrying ("45/80"): written when the load or the
/// capacity changes, hidden while the trunk is empty or full (the full label speaks then) and in the
/// renovation stage. Costs nothing in a frame where the load stays the same.
/// </summary>
public sealed class TrunkLoadLabel : Behaviour
{
    public Trunk? trunk;
    public WorldLabel? label;

    private Trunk? subscribed;
    private readonly Action<Frag> onItem;
    private readonly Action onChanged;
    private readonly Action<FragStorage> onFinished;
    private int shownCount = -1, shownMax = -1;

    public TrunkLoadLabel()
    {
        onItem = _ => Refresh();
        onChanged = Refresh;
        onFinished = _ => Refresh();
    }

    /// <summary>The text for a load: the count and the capacity.</summary>
    public static string TextFor(int count, int max) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (trunk is null || subscribed is not null) return;
        subscribed = trunk;
        trunk.ItemAdded += onItem;
        trunk.ItemRemoved += onItem;
        trunk.OnUpgraded += onChanged;
        trunk.DropAnimFinished += onFinished;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (subscribed is null) return;
        subscribed.ItemAdded -= onItem;
        subscribed.ItemRemoved -= onItem;
        subscribed.OnUpgraded -= onChanged;
        subscribed.DropAnimFinished -= onFinished;
        subscribed = null;
    }

    /// <summary>Shows the current load, or hides the label when there is nothing to tell.</summary>
    public void Refresh()
    {
        if (trunk is null || !label.Exists()) return;
        int count = trunk.AmountCargo, max = trunk.MaxCargo;
        bool show = count > 0 && count < max && !trunk.renovation;
        label.Enabled = show;
        if (!show || (count == shownCount && max == shownMax)) return;
        shownCount = count;
        shownMax = max;
        label.Text = TextFor(count, max);
    }
}
