using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The back button of a scene: Escape on the keyboard. What it does there is wired to
/// <see cref="_escapeKeyProceed"/>; with nothing wired it does nothing.
/// </summary>
public sealed class EscapeKeyHandler : Behaviour
{
    public event Action? _escapeKeyProceed;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) BackPressed();
    }

    /// <summary>The back button went down: runs the scene's back action, if one is wired.</summary>
    public void BackPressed() => _escapeKeyProceed?.Invoke();
}
