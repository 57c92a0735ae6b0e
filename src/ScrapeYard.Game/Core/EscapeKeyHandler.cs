using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The back button of a scene: Escape on the keyboard, or a gamepad's right face button. What it does
/// there is wired to <see cref="_escapeKeyProceed"/>; with nothing wired it does nothing. A press that an
/// open screen took (its own back button) does not reach the scene.
/// </summary>
public sealed class EscapeKeyHandler : Behaviour
{
    public event Action? _escapeKeyProceed;

    private UiKeyInput? keys;

    protected override void Awake() => keys = UiKeyInput.For(Runtime);

    protected override void Update()
    {
        UiKeyInput k = keys ??= UiKeyInput.For(Runtime);
        if (k.BackWentDown && !k.BackTaken) BackPressed();
    }

    /// <summary>The back button went down: runs the scene's back action, if one is wired.</summary>
    public void BackPressed() => _escapeKeyProceed?.Invoke();
}
