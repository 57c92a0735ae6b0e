using System.Text.Json.Serialization;

namespace ScrapeYard.Desktop;

/// <summary>What only a window run has: the sound output and the quality the window ended with.</summary>
public sealed record WindowReport
{
    /// <summary>An audio device was found.</summary>
    [JsonPropertyName("audio")] public bool Audio { get; init; }

    /// <summary>Sound clips the game's sound players made.</summary>
    [JsonPropertyName("soundClips")] public int SoundClips { get; init; }

    /// <summary>Sounds loaded into the audio device.</summary>
    [JsonPropertyName("soundsLoaded")] public int SoundsLoaded { get; init; }

    [JsonPropertyName("shadows")] public bool Shadows { get; init; }

    /// <summary>The 3D scene's render size as a fraction of the window, rounded to thousandths.</summary>
    [JsonPropertyName("worldScale")] public double WorldScale { get; init; }

    /// <summary>Samples per pixel the window was opened with (0: no MSAA).</summary>
    [JsonPropertyName("windowSamples")] public int WindowSamples { get; init; }

    /// <summary>Samples per pixel the world was drawn with in the last frame.</summary>
    [JsonPropertyName("antiAliasing")] public int AntiAliasing { get; init; }

    /// <summary>The window's client size in pixels as it closed.</summary>
    [JsonPropertyName("windowSize")] public int[] WindowSize { get; init; } = [];

    /// <summary>The window covered its monitor as it closed.</summary>
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; init; }

    /// <summary>The window's title as it closed.</summary>
    [JsonPropertyName("title")] public string Title { get; init; } = "";
}
