using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Settings;

/// <summary>Plays an interface sound when the pointer goes down on the button of its object, before the click.</summary>
public sealed class ButtonAudio : Behaviour
{
    public SoundClip? _clip;
    public float _volume = 1f;

    private UiButton? button;

    protected override void OnEnable()
    {
        button = GetComponent<UiButton>();
        if (button is not null) button.OnPointerDown += PointerDown;
    }

    protected override void OnDisable()
    {
        if (button is not null) button.OnPointerDown -= PointerDown;
    }

    private void PointerDown()
    {
        if (_clip is null) return;
        GlobalAudioSource.Instance?.PlayUI(_clip, _volume);
    }
}
