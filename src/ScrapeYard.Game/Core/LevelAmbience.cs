using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The ambient sound of the level being played: when a level scene has loaded, its clip (by scene
/// name) loops on the controller's ambient source and fades in; at the level's end it fades out.
/// </summary>
public sealed class LevelAmbience
{
    /// <summary>Seconds the ambient sound takes to fade in or out.</summary>
    public const float FadeTime = 0.5f;

    private readonly GameManager game;

    public LevelAmbience(GameManager game) => this.game = game;

    /// <summary>The level scene <paramref name="sceneName"/> has loaded: its ambient clip, if it has one, starts and fades in.</summary>
    public void Begin(string sceneName)
    {
        AmbientSoundSource? source = game.weatherAudioSource;
        if (!source.Exists()) return;
        source.clip = game.weatherAudioDictionary?.GetByName(sceneName);
        if (source.clip is null) return;
        source.Volume = 0f;
        source.Play();
        source.FadeTo(1f, FadeTime);
    }

    /// <summary>The level ends: a source with a clip fades out.</summary>
    public void End()
    {
        AmbientSoundSource? source = game.weatherAudioSource;
        if (source.Exists() && source.clip is not null) source.FadeTo(0f, FadeTime);
    }
}
