namespace ScrapeYard.Game.Settings;

/// <summary>Plays the button impact when the pointer goes down on the button of its object, before the click.</summary>
public sealed class ButtonHaptic : ButtonPointerDown
{
    protected override void PointerDown() => Haptic.ButtonHaptic();
}
