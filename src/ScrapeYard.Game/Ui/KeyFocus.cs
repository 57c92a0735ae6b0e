using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// A screen's buttons walked with the keys: the up and left keys (the arrows, the player's walk keys,
/// the gamepad's pad) move the highlight to the previous button that can be used, down and right to the
/// next, and the confirm keys press the highlighted one (it is the screen's default button). Buttons
/// hidden (another page) or switched off are passed over; when the highlighted one goes, the highlight
/// goes back to <see cref="Home"/>. Only the topmost open screen hears the keys. A ring a little larger
/// than the highlighted button stands just under it.
/// </summary>
public sealed class KeyFocus : Behaviour
{
    /// <summary>How far the ring stands out around the highlighted button, in reference units.</summary>
    public const float Grow = 10f;

    /// <summary>The screen whose default button the highlighted one is.</summary>
    public UiScreenKeys? keys;
    /// <summary>The ring drawn around the highlighted button.</summary>
    public UiRect? highlight;

    /// <summary>The buttons in the order the keys walk them.</summary>
    public List<UiButton> Buttons { get; } = new();

    /// <summary>Where the highlight starts and comes back to; the first usable button when unset.</summary>
    public UiButton? Home { get; set; }

    /// <summary>The highlighted button.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>The highlight moved to a button (null when none is left to highlight).</summary>
    public event Action<UiButton?>? FocusMoved;

    /// <summary>Highlights <see cref="Home"/> (or the first usable button).</summary>
    public void FocusHome() => Focus(Usable(Home) ? Home : Step(-1, +1));

    protected override void OnEnable() => FocusHome();

    protected override void Update()
    {
        if (keys is null) return;
        if (!Usable(Focused)) FocusHome();
        InputState input = Input.State;
        KeyBindings bound = KeyBindings.Current;
        bool next = input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)
            || bound.WentDown(input, GameAction.WalkDown) || bound.WentDown(input, GameAction.WalkRight)
            || input.GetGamepadButtonDown(GamepadButton.DpadDown) || input.GetGamepadButtonDown(GamepadButton.DpadRight);
        bool previous = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)
            || bound.WentDown(input, GameAction.WalkUp) || bound.WentDown(input, GameAction.WalkLeft)
            || input.GetGamepadButtonDown(GamepadButton.DpadUp) || input.GetGamepadButtonDown(GamepadButton.DpadLeft);
        if (next == previous || UiKeyInput.For(Runtime).Held || !UiKeyInput.For(Runtime).IsTopmost(keys)) return;
        Focus(Step(Buttons.IndexOf(Focused!), next ? +1 : -1));
    }

    /// <summary>The next usable button from <paramref name="from"/> in <paramref name="direction"/>, round the list.</summary>
    private UiButton? Step(int from, int direction)
    {
        int n = Buttons.Count;
        for (int k = 1; k <= n; k++)
        {
            UiButton b = Buttons[(((from + direction * k) % n) + n) % n];
            if (Usable(b)) return b;
        }
        return null;
    }

    private static bool Usable(UiButton? b) => b.Exists() && b.IsActiveAndEnabled && b.Interactable;

    private void Focus(UiButton? target)
    {
        bool moved = target != Focused;
        Focused = target;
        if (moved) FocusMoved?.Invoke(target);
        if (keys is not null)
        {
            keys.DefaultButtons.Clear();
            keys.DefaultButtons.Add(target);
        }
        if (highlight is null) return;
        if (target is null || target.GetComponent<UiRect>() is not { } box)
        {
            highlight.GameObject.SetActive(false);
            return;
        }
        highlight.GameObject.SetActive(true);
        // Just under the button among its siblings, a little larger all round.
        highlight.Transform.SetParent(target.Transform.Parent, worldPositionStays: false);
        highlight.AnchorMin = box.AnchorMin;
        highlight.AnchorMax = box.AnchorMax;
        highlight.Pivot = box.Pivot;
        highlight.AnchoredPosition = box.AnchoredPosition + (box.Pivot * 2f - Vector2.One) * Grow;
        highlight.SizeDelta = box.SizeDelta + new Vector2(Grow * 2f);
        highlight.Transform.SetAsLastSibling();
        highlight.Transform.SetSiblingIndex(target.Transform.GetSiblingIndex());
    }
}
