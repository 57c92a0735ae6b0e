using ScrapeYard.Engine.Core;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Testing;

/// <summary>A frag group the controller counts, of a set size.</summary>
public sealed class FakeFragGroup : Behaviour, IFragGroup
{
    public bool GivesMoney = true;
    public int Count;
    bool IFragGroup.giveMoney => GivesMoney;
    int IFragGroup.FragCount => Count;
}
