using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// Presses UI buttons as a finger would: the pointer goes down on a point of the button's box that the
/// UI's own hit test gives to that button, stays down for a frame and comes up there, so the button
/// clicks through the ordinary input path (and a button covered by something else, disabled or hidden
/// is never reached).
/// </summary>
public sealed class ButtonPresser
{
    /// <summary>Points tried across a button's box, per side, when its centre is covered.</summary>
    public const int ProbeSteps = 5;

    private Vector2 point;
    private int phase;

    /// <summary>A press is under way (the pointer is down or about to come up).</summary>
    public bool Busy => phase != 0;

    /// <summary>Presses made since creation (each counted when the pointer comes up).</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// A screen point where a press reaches <paramref name="button"/> and nothing above it: its
    /// centre, else the first of a grid of points inside its box that the hit test gives to it. False
    /// when the button is hidden, cannot be used or is covered everywhere.
    /// </summary>
    public static bool TryFindPoint(UiButton? button, out Vector2 point)
    {
        point = default;
        if (!button.Exists() || !button.IsActiveAndEnabled || !button.IsInteractableInHierarchy) return false;
        UiRect? rect = button.GetComponent<UiRect>();
        if (rect is null) return false;
        UiInput ui = UiInput.For(button.Runtime);
        UiWorldRect box = rect.GetWorldRect();
        if (!(box.Width > 0f && box.Height > 0f)) return false;
        if (Reaches(ui, button, box.Center)) { point = box.Center; return true; }
        // The rect's own space has its origin at the pivot, in reference units.
        Vector2 min = -rect.Size * rect.Pivot;
        for (int j = 1; j < ProbeSteps; j++)
        for (int i = 1; i < ProbeSteps; i++)
        {
            Vector2 p = rect.LocalToScreen(min + rect.Size * new Vector2(i, j) / ProbeSteps);
            if (Reaches(ui, button, p)) { point = p; return true; }
        }
        return false;
    }

    private static bool Reaches(UiInput ui, UiButton button, Vector2 p)
    {
        UiHit hit = ui.Raycast(p);
        return hit.Button == button && hit.ButtonInteractable;
    }

    /// <summary>Starts a press on <paramref name="button"/>; false (and nothing starts) when it cannot be reached or a press is under way.</summary>
    public bool Press(UiButton? button)
    {
        if (Busy || !TryFindPoint(button, out Vector2 p)) return false;
        Begin(p);
        return true;
    }

    /// <summary>Starts a tap at a screen point, whatever lies there; false when a press is under way.</summary>
    public bool Tap(Vector2 screenPoint)
    {
        if (Busy) return false;
        Begin(screenPoint);
        return true;
    }

    private void Begin(Vector2 p)
    {
        point = p;
        phase = 1;
    }

    /// <summary>
    /// Writes this frame's part of the press into <paramref name="frame"/>: the pointer down at the
    /// point, then held, then up. True while the press owns the pointer this frame (the frame it comes
    /// up included); false when no press is under way, so the devices' own pointer stays.
    /// </summary>
    public bool Apply(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        switch (phase)
        {
            case 0:
                return false;
            case 1:
            case 2:
                frame.PointerPosition = point;
                frame.PrimaryButton = true;
                phase++;
                return true;
            default:
                frame.PointerPosition = point;
                frame.PrimaryButton = false;
                phase = 0;
                Presses++;
                return true;
        }
    }
}
