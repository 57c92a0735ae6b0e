using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The sweeping volume of a collector: it tips over junk it passes and hands the frags it meets to its
/// collector. One that takes only broken frags leaves them their collider (the trunk picks them up from
/// the bunch later) and only stops meeting them itself.
/// </summary>
public sealed class FragsCollectorTrigger : Behaviour
{
    public const string StoneFragLayerName = "StoneFrag";

    public FragsCollector? fragsCollector;
    public Collider? myCollider;
    public bool takeOnlyBrokenFrags;
    public int StoneFragLayer = -1;

    protected override void Start()
    {
        fragsCollector ??= GetComponentInParent<FragsCollector>();
        myCollider ??= GetComponent<Collider>();
        StoneFragLayer = LayerMask.NameToLayer(StoneFragLayerName);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Untagged) && StoneFragLayer >= 0 && other.GameObject.Layer == StoneFragLayer
            && other.GetComponent<Junk>() is { } junk)
            junk.ForcedPush();
        bool take = other.CompareTag(Tags.FragToClen) || (!takeOnlyBrokenFrags && other.CompareTag(Tags.GroundFrag));
        if (!take || fragsCollector is null) return;
        if (takeOnlyBrokenFrags)
        {
            if (myCollider is not null) Physics.IgnoreCollision(other, myCollider);
        }
        else other.Enabled = false;
        fragsCollector.CollectFrag(other.Transform);
    }
}
