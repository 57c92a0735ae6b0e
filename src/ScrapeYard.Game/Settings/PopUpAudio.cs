using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>Plays a sound when its panel is shown and another when it is hidden (wired to the panel's events).</summary>
public sealed class PopUpAudio : Behaviour
{
    public SoundClip? showClip;
    public SoundClip? hideClip;
    public float _volume = 1f;

    public void OnShow()
    {
        if (showClip is not null) GlobalAudioSource.Instance?.PlayUI(showClip, _volume);
    }

    public void OnHide()
    {
        if (hideClip is not null) GlobalAudioSource.Instance?.PlayUI(hideClip, _volume);
    }
}
