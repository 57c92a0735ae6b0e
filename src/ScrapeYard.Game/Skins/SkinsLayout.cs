using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// Keeps the skins scene's panel and preview apart as the window changes shape: a wide window has the
/// panel at the right and the worker at the left, a tall one the panel along the bottom and the worker
/// above it. The panel shrinks when the window is too short (or too narrow) to hold it, and the camera
/// moves so the worker stands in the part of the screen the panel leaves free.
/// </summary>
public sealed class SkinsLayout : Behaviour
{
    public const float Margin = 40f;
    /// <summary>The share of the screen's long side the panel may take.</summary>
    public const float PanelShare = 0.55f;

    public static readonly Vector3 WideCameraPosition = new(-1.25f, 1.35f, 4.4f);
    public static readonly Vector3 WideCameraTarget = new(-1.25f, 1.0f, 0f);
    public static readonly Vector3 TallCameraPosition = new(0f, 0.95f, 7.8f);
    public static readonly Vector3 TallCameraTarget = new(0f, -0.3f, 0f);

    public UiRect? panelFrame;
    public Transform? cameraTransform;

    private InputState? input;
    private int seenScreen = -1;

    /// <summary>The layout of a window taller than it is wide.</summary>
    public bool Tall { get; private set; }

    protected override void Start() => Apply();

    // One comparison a frame; the layout itself changes only with the window.
    protected override void LateUpdate()
    {
        input ??= InputState.For(Runtime);
        if (input.ScreenVersion != seenScreen) Apply();
    }

    public void Apply()
    {
        input ??= InputState.For(Runtime);
        seenScreen = input.ScreenVersion;
        Vector2 screen = input.ScreenSize;
        Tall = screen.Y > screen.X;
        if (panelFrame is not null) PlacePanel(panelFrame, Tall);
        if (cameraTransform is not null)
        {
            Vector3 at = Tall ? TallCameraPosition : WideCameraPosition;
            Vector3 look = Tall ? TallCameraTarget : WideCameraTarget;
            cameraTransform.Position = at;
            cameraTransform.Rotation = Transform.LookRotation(look - at, Vector3.UnitY);
        }
    }

    private static void PlacePanel(UiRect frame, bool tall)
    {
        Vector2 canvas = frame.Canvas?.Size ?? new Vector2(1920f, 1080f);
        Vector2 size = SkinsScreenView.PanelSize;
        float scale = tall
            ? MathF.Min((canvas.X - 2f * Margin) / size.X, canvas.Y * PanelShare / size.Y)
            : MathF.Min((canvas.Y - 2f * Margin) / size.Y, canvas.X * PanelShare / size.X);
        scale = Math.Clamp(scale, 0.3f, 1f);
        frame.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (tall)
        {
            frame.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            frame.Pivot = new Vector2(0.5f, 0f);
            frame.AnchoredPosition = new Vector2(0f, Margin * 0.75f);
        }
        else
        {
            frame.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
            frame.Pivot = new Vector2(1f, 0.5f);
            frame.AnchoredPosition = new Vector2(-Margin, 0f);
        }
    }
}
