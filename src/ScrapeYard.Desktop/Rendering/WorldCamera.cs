using System.Numerics;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// A perspective camera in the game's world coordinates (left-handed: +X right, +Y up, +Z forward).
/// </summary>
/// <param name="Position">Where the eye is.</param>
/// <param name="Target">The point the eye looks at.</param>
/// <param name="Up">The world direction that should point up on screen.</param>
/// <param name="FovY">Vertical field of view in degrees.</param>
/// <param name="Near">Near clip distance; 0.1 keeps enough depth precision for decals lying on the ground.</param>
/// <param name="Far">Far clip distance.</param>
public readonly record struct WorldCamera(Vector3 Position, Vector3 Target, Vector3 Up, float FovY = 45f,
    float Near = 0.1f, float Far = 500f)
{
    public static WorldCamera LookAt(Vector3 position, Vector3 target, float fovY = 45f) =>
        new(position, target, Vector3.UnitY, fovY);
}
