using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The mini-cart's load: frags the trunk sends it fly onto its own stack; it has no send of its own
/// and is emptied into the trunk whenever the trunk unloads. A frag of a group that pays nothing is gone
/// the moment it lands, as in the trunk.
/// </summary>
public sealed class MiniCartStorage : FragStorage, IMiniCartStorage
{
    public const float ArcHeight = 5f;

    private bool active;

    /// <summary>Switches on the landing handler (once).</summary>
    public void Activate()
    {
        if (active) return;
        active = true;
        EachDropAnimEnded += OnLanded;
    }

    /// <summary>Flies <paramref name="frag"/> onto this stack in <paramref name="duration"/> seconds.</summary>
    public void FragMoveTo(Frag frag, float duration)
    {
        ArgumentNullException.ThrowIfNull(frag);
        StartSequence(ArcFlight.Local(frag.Transform, Container, GetFragsTopPos(), duration, ArcHeight, () => OnItemDrop(frag)));
    }

    private void OnLanded(Frag frag)
    {
        if (!frag.Exists() || !frag.WillRemoved) return;
        RemoveFrag(frag);
        Destroy(frag.GameObject);
    }

    protected override void OnDestroy()
    {
        if (active) EachDropAnimEnded -= OnLanded;
    }
}
