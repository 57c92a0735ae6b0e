using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Settings;

/// <summary>Plays the button impact when the pointer goes down on the button of its object, before the click.</summary>
public sealed class ButtonHaptic : Behaviour
{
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

    private static void PointerDown() => Haptic.ButtonHaptic();
}
