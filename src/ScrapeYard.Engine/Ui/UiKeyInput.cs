using ScrapeYard.Engine.Controls;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// Serves the open screens' keys (<see cref="UiScreenKeys"/>). Each frame, right after the input is read
/// and before any update, a confirm press (Enter, Space, the gamepad's lower face button) clicks the
/// default button and a back press (Escape, the gamepad's right face button) the back button of the
/// topmost open screen that has one it can use (or that is modal: it takes the press even without one):
/// the screen of the highest canvas, and within a canvas the one drawn last. A press a screen took is
/// marked as taken for the rest of the frame, so the scene's own back action and the game's controls
/// leave it alone.
/// </summary>
public sealed class UiKeyInput
{
    private readonly InputState input;
    private readonly List<UiScreenKeys> screens = new();

    private UiKeyInput(EngineRuntime runtime)
    {
        runtime.SetService(this);
        input = InputState.For(runtime);
        input.Updated += Step;
    }

    /// <summary>The key input of <paramref name="runtime"/>, created on first use.</summary>
    public static UiKeyInput For(EngineRuntime runtime) => runtime.GetService<UiKeyInput>() ?? new UiKeyInput(runtime);

    /// <summary>The key input of the current runtime.</summary>
    public static UiKeyInput Current => For(EngineRuntime.Current);

    /// <summary>The player's confirm key (Enter unless rebound); Space and the gamepad's lower face button confirm too.</summary>
    public Key ConfirmKey { get; set; } = Key.Enter;

    /// <summary>The player's back key (Escape unless rebound); the gamepad's right face button is back too.</summary>
    public Key BackKey { get; set; } = Key.Escape;

    /// <summary>
    /// While set (a screen waits for the player to press the key to bind), no screen hears the confirm
    /// and back keys and both count as taken, so nothing else acts on them either.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>A confirm key or button went down this frame.</summary>
    public bool ConfirmWentDown =>
        input.GetKeyDown(ConfirmKey) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);

    /// <summary>A back key or button went down this frame.</summary>
    public bool BackWentDown => input.GetKeyDown(BackKey) || input.GetGamepadButtonDown(GamepadButton.East);

    /// <summary>This frame's confirm press clicked a screen's default button.</summary>
    public bool ConfirmTaken { get; private set; }

    /// <summary>This frame's back press clicked a screen's back button.</summary>
    public bool BackTaken { get; private set; }

    /// <summary>Open screens with keys.</summary>
    public int ScreenCount => screens.Count;

    internal void Add(UiScreenKeys screen)
    {
        if (!screens.Contains(screen)) screens.Add(screen);
    }

    internal void Remove(UiScreenKeys screen) => screens.Remove(screen);

    private void Step()
    {
        ConfirmTaken = BackTaken = false;
        if (Held)
        {
            ConfirmTaken = ConfirmWentDown;
            BackTaken = BackWentDown;
            return;
        }
        if (screens.Count == 0) return;
        if (ConfirmWentDown) ConfirmTaken = ClickTopmost(back: false);
        if (BackWentDown) BackTaken = ClickTopmost(back: true);
    }

    private bool ClickTopmost(bool back)
    {
        UiButton? best = null;
        UiScreenKeys? bestScreen = null;
        foreach (UiScreenKeys screen in screens)
        {
            if (!screen.IsUsable) continue;
            UiButton? button = UiScreenKeys.FirstUsable(back ? screen.BackButtons : screen.DefaultButtons);
            if (button is null && !screen.Modal) continue;
            if (bestScreen is null || DrawsAbove(screen.Transform, bestScreen.Transform))
            {
                best = button;
                bestScreen = screen;
            }
        }
        if (bestScreen is null) return false;
        // A modal screen without a button for the key takes it all the same: nothing under it hears it.
        best?.Click();
        return true;
    }

    /// <summary>Whether <paramref name="screen"/> is the topmost open screen that can be used now (the one the keys reach).</summary>
    public bool IsTopmost(UiScreenKeys screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!screen.IsUsable) return false;
        foreach (UiScreenKeys other in screens)
            if (other != screen && other.IsUsable && DrawsAbove(other.Transform, screen.Transform)) return false;
        return true;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/>.</summary>
    internal static bool DrawsAbove(Transform a, Transform b)
    {
        Canvas? ca = RootCanvas(a), cb = RootCanvas(b);
        if (ca != cb)
        {
            if (ca is null || cb is null) return ca is not null;
            if (ca.SortOrder != cb.SortOrder) return ca.SortOrder > cb.SortOrder;
            return ca.registrationOrder > cb.registrationOrder;
        }
        // One canvas: depth first, a child after its parent, later siblings after earlier ones.
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return Depth(a) > Depth(b);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex() > y.GetSiblingIndex();
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
