using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// What the game controller needs of an actor it can hand the joystick to (the worker, the scrape
/// car): its frag container (<see cref="IStorageHolder.Storage"/>), what the camera and the world
/// pop-ups aim at, its root, and a way to put it somewhere.
/// </summary>
public interface IGameActor : IStorageHolder
{
    /// <summary>The transform the camera and world-space pop-ups aim at.</summary>
    Transform CameraTarget { get; }

    /// <summary>The actor's root transform.</summary>
    Transform ActorTransform { get; }

    /// <summary>Puts the actor at <paramref name="position"/>.</summary>
    void Reposition(Vector3 position);
}
