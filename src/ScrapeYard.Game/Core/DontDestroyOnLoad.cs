using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>Keeps its object (with the whole tree it roots) alive across scene loads.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => EngineObject.DontDestroyOnLoad(GameObject);
}
