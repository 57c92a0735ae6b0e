using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The floating joystick, read from the primary pointer (mouse or first finger): where the press goes
/// down is the anchor, the pointer drags it along once it is farther than the joystick's radius, and
/// <see cref="Direction"/> is the pointer's offset from the anchor over the radius (length 0 to 1).
/// A press that belongs to the UI (a button) moves nothing. While no press steers, the W, A, S, D and
/// arrow keys give eight unit directions and a gamepad's left stick its own deflection. While held it
/// shows a ring at the anchor and a knob at the pointer on its canvas.
/// </summary>
/// <remarks>
/// Positions are screen pixels measured from the bottom-left corner (+Y up), so pushing up gives a
/// positive <see cref="Vertical"/>, which the worker reads as world +Z.
/// </remarks>
public sealed class Joystick_02 : Behaviour
{
    /// <summary>The radius is the screen width divided by this (whole pixels).</summary>
    public const int RadiusDivisor = 7;

    /// <summary>Anchor minus pointer, in screen pixels.</summary>
    public Vector3 point;
    public float Vertical;
    public float Horizontal;
    /// <summary>The deflection, length 0 to 1.</summary>
    public Vector2 Direction;
    /// <summary>The pointer.</summary>
    public Vector3 mousPos;
    /// <summary>The anchor.</summary>
    public Vector3 downMousPos;
    /// <summary>The joystick's radius in pixels, set at the first frame.</summary>
    public int screenSize;

    /// <summary>Shown while held; the ring sits at the anchor, the knob at the pointer.</summary>
    public GameObject? visual;
    public UiImage? ring;
    public UiImage? knob;

    /// <summary>Keys and a gamepad steer while no press does.</summary>
    public bool useKeys = true;

    private bool held;
    private Ads? ads;
    private readonly Action onRewardClosed;

    public Joystick_02() => onRewardClosed = ResetPointer;

    /// <summary>A press of this joystick is down.</summary>
    public bool IsHeld => held;

    protected override void OnEnable() => ListenToAds();

    protected override void OnDisable()
    {
        if (ads is not null) ads.RewardClosed -= onRewardClosed;
        ads = null;
        Release();
    }

    protected override void Start()
    {
        screenSize = Input.ScreenWidth / RadiusDivisor;
        // The ad gateway may have woken after this joystick.
        ListenToAds();
        ShowVisual(false);
    }

    private void ListenToAds()
    {
        if (ads is not null) return;
        ads = Ads.Instance;
        if (ads is not null) ads.RewardClosed += onRewardClosed;
    }

    protected override void Update()
    {
        InputState input = Input.State;
        Vector3 pointer = ToJoystickSpace(input.PointerPosition, input.ScreenHeight);

        if (input.PointerDown && !UiInput.Current.PointerConsumedThisFrame)
        {
            held = true;
            downMousPos = pointer;
            mousPos = pointer;
            ShowVisual(true);
        }
        if (held)
        {
            if (input.PointerHeld)
            {
                mousPos = pointer;
                Vector3 fromPointer = downMousPos - mousPos;
                if (screenSize > 0 && fromPointer.Length() > screenSize)
                    downMousPos = mousPos + Vector3.Normalize(fromPointer) * screenSize;
            }
            else
            {
                Release();
            }
        }

        point = downMousPos - mousPos;
        Vector3 offset = mousPos - downMousPos;
        Direction = screenSize > 0 ? new Vector2(offset.X, offset.Y) / screenSize : Vector2.Zero;
        if (Direction == Vector2.Zero && useKeys) Direction = KeysOrStick(input);
        Horizontal = Direction.X;
        Vertical = Direction.Y;

        if (held) PlaceVisual();
    }

    /// <summary>Anchor and pointer at the origin: no deflection, no press (a rewarded video closed).</summary>
    public void ResetPointer()
    {
        held = false;
        downMousPos = Vector3.Zero;
        mousPos = Vector3.Zero;
        point = Vector3.Zero;
        Direction = Vector2.Zero;
        Horizontal = Vertical = 0f;
        ShowVisual(false);
    }

    private void Release()
    {
        held = false;
        downMousPos = mousPos;
        ShowVisual(false);
    }

    /// <summary>A screen position (top-left origin, +Y down) as the joystick measures it (bottom-left origin, +Y up).</summary>
    public static Vector3 ToJoystickSpace(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y, 0f);

    /// <summary>
    /// The keys' direction (the player's walk keys or the arrows; right and up positive, unit length, eight ways; opposite keys cancel), else
    /// the gamepad's left stick (at most length 1), else none.
    /// </summary>
    public static Vector2 KeysOrStick(InputState input)
    {
        Settings.KeyBindings bound = Settings.KeyBindings.Current;
        float x = Axis(input, bound.Of(Settings.GameAction.WalkRight), Key.Right) - Axis(input, bound.Of(Settings.GameAction.WalkLeft), Key.Left);
        float y = Axis(input, bound.Of(Settings.GameAction.WalkUp), Key.Up) - Axis(input, bound.Of(Settings.GameAction.WalkDown), Key.Down);
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        Vector2 stick = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        float length = stick.Length();
        return length > 1f ? stick / length : stick;
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    private void ShowVisual(bool show)
    {
        if (visual.Exists() && visual.ActiveSelf != show) visual.SetActive(show);
    }

    private void PlaceVisual()
    {
        float scale = ring?.Rect.Canvas?.ScaleFactor ?? knob?.Rect.Canvas?.ScaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;
        if (ring is not null) Place(ring.Rect, downMousPos, 2f * screenSize, scale);
        if (knob is not null) Place(knob.Rect, mousPos, 0.8f * screenSize, scale);
    }

    private static void Place(UiRect rect, Vector3 at, float diameter, float scale)
    {
        rect.AnchoredPosition = new Vector2(at.X, at.Y) / scale;
        rect.SizeDelta = new Vector2(diameter / scale);
    }

    /// <summary>
    /// A joystick on a canvas of its own under everything else: the ring and the knob (neither catches
    /// the pointer), hidden until a press.
    /// </summary>
    public static Joystick_02 Create(string name = "Joystick")
    {
        Canvas canvas = Canvas.Create(name + "Canvas", new Vector2(1080f, 1920f), 0.5f, sortOrder: -10);
        UiRect holder = UiRect.Create(name + "Visual", canvas);
        holder.Stretch();
        UiImage Image(string part, Sprite sprite, Color color)
        {
            UiImage image = UiImage.Create(part, holder, sprite, color);
            image.RaycastTarget = false;
            image.Rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            image.Rect.Pivot = new Vector2(0.5f, 0.5f);
            return image;
        }
        UiImage ringImage = Image("Ring", Sprite.Ring, new Color(1f, 1f, 1f, 0.55f));
        UiImage knobImage = Image("Knob", Sprite.Circle, new Color(1f, 1f, 1f, 0.8f));
        return canvas.GameObject.AddComponent<Joystick_02>(j =>
        {
            j.visual = holder.GameObject;
            j.ring = ringImage;
            j.knob = knobImage;
        });
    }
}
