using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>The full-screen cover faded in before a scene load and out when the new scene is ready.</summary>
public interface IScreenFade
{
    /// <summary>Shows the cover and brings it to <paramref name="color"/> at full alpha over <paramref name="duration"/> seconds.</summary>
    void FadeIn(Color color, float duration);

    /// <summary>After <paramref name="delay"/> seconds fades the cover away and hides it.</summary>
    void FadeOut(float delay);
}
