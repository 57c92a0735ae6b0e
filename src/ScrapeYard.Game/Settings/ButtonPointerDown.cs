using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Settings;

/// <summary>A reaction to the pointer going down on the button of its object, before the click; it listens while enabled.</summary>
public abstract class ButtonPointerDown : Behaviour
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

    /// <summary>The pointer went down on the button.</summary>
    protected abstract void PointerDown();
}
