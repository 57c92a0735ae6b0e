namespace ScrapeYard.Engine.Ui;

/// <summary>
/// Lets a screen be answered without a pointer: while its object is active, the confirm keys (Enter,
/// Space, a gamepad's lower face button) click its default button and the back keys (Escape, the
/// gamepad's right face button) click its back button. Each is a list tried in order, the first button
/// that can be used at that moment taking the press, so a screen whose controls change (a locked and an
/// unlocked version of one button) names them all. Of several open screens, the one drawn on top answers
/// (see <see cref="UiKeyInput"/>). A modal screen (the default) also holds the confirm and back keys of
/// everything under it while it can be used: a key it has no button for goes nowhere.
/// </summary>
public sealed class UiScreenKeys : Behaviour
{
    /// <summary>Clicked by the confirm keys: the first one that can be used.</summary>
    public List<UiButton?> DefaultButtons { get; } = new();

    /// <summary>Clicked by the back keys: the first one that can be used.</summary>
    public List<UiButton?> BackButtons { get; } = new();

    /// <summary>Whether the screen holds the confirm and back keys of everything under it; false for a panel beside the game (a close button only).</summary>
    public bool Modal { get; set; } = true;

    /// <summary>Whether the screen can be used now: active, and no group above it stops it.</summary>
    public bool IsUsable => IsActiveAndEnabled && UiGroup.AllowInteraction(Transform);

    /// <summary>Adds the screen's keys to the object of <paramref name="screen"/>, with its default and back buttons.</summary>
    public static UiScreenKeys Add(Component screen, UiButton?[] defaults, params UiButton?[] backs)
    {
        ArgumentNullException.ThrowIfNull(screen);
        UiScreenKeys keys = screen.GameObject.GetComponent<UiScreenKeys>() ?? screen.GameObject.AddComponent<UiScreenKeys>();
        keys.DefaultButtons.AddRange(defaults);
        keys.BackButtons.AddRange(backs);
        return keys;
    }

    /// <summary>The first button of <paramref name="buttons"/> that can be used now, if any.</summary>
    internal static UiButton? FirstUsable(List<UiButton?> buttons)
    {
        foreach (UiButton? b in buttons)
            if (b.Exists() && b.IsInteractableInHierarchy) return b;
        return null;
    }

    protected internal override void OnEnable() => UiKeyInput.For(Runtime).Add(this);

    protected internal override void OnDisable() => UiKeyInput.For(Runtime).Remove(this);
}
