namespace ScrapeYard.Game.Settings;

/// <summary>Plays an interface sound when the pointer goes down on the button of its object, before the click.</summary>
public sealed class ButtonAudio : ButtonPointerDown
{
    public SoundClip? _clip;
    public float _volume = 1f;

    protected override void PointerDown()
    {
        if (_clip is null) return;
        GlobalAudioSource.Instance?.PlayUI(_clip, _volume);
    }
}
