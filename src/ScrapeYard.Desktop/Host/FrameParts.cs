namespace ScrapeYard.Desktop.Host;

/// <summary>The parts a window frame draws; a benchmark leaves some out to weigh each one.</summary>
[Flags]
public enum FrameParts
{
    None = 0,
    /// <summary>The sky's gradient behind the world.</summary>
    Sky = 1,
    /// <summary>The solid things of the world.</summary>
    Opaque = 2,
    /// <summary>Blob shadows under the casters.</summary>
    Shadows = 4,
    /// <summary>See-through things of the world.</summary>
    Transparent = 8,
    /// <summary>Particle bursts.</summary>
    Particles = 16,
    /// <summary>Sprites in the world (rings, pads).</summary>
    Sprites = 32,
    /// <summary>Labels over things of the world.</summary>
    Labels = 64,
    /// <summary>The UI canvas and the screen fade.</summary>
    Ui = 128,
    All = Sky | Opaque | Shadows | Transparent | Particles | Sprites | Labels | Ui,
}
