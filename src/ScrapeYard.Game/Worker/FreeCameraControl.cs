using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// A debug aid on the main scene: zooms and orbits the actor camera and hides the HUD for clean
/// screenshots. Zoom moves the follow offset between four times the default distance
/// (<see cref="_zoomT"/> 0, the far view) and a quarter of it (1, the near view), starting halfway.
/// Orbit turns <see cref="cameraRotator"/>; the follow offset turns with it, and so does the actor
/// camera, which hangs under the rotator.
/// <list type="bullet">
/// <item>Up / down arrow held, the mouse wheel, or two fingers pinching: zoom.</item>
/// <item>A right-button drag, or two fingers close together dragged: orbit (500° per screen width at sensitivity 1).</item>
/// <item>Four fingers: back to the default view.</item>
/// <item>K pressed, or a three-finger press: shows or hides "GodButton" at once, and the HUD ("UI") after 2 s held.</item>
/// </list>
/// </summary>
public sealed class FreeCameraControl : Behaviour
{
    public const float OrbitDegreesPerViewport = 500f;
    public const float CloseFingers = 0.3f;
    public const float KeyZoomStep = 0.01f;
    public const float HudSwitchHold = 2f;
    public const string GodButtonName = "GodButton";
    public const string HudName = "UI";

    public float _sensitivity = 0.5f;
    /// <summary>The actor's virtual camera.</summary>
    public VirtualCamera? myCamera;
    /// <summary>The transform whose turn orbits the camera around the actor.</summary>
    public Transform? cameraRotator;
    /// <summary>The camera's follow component (the virtual camera's follow offset); <see cref="myCamera"/> when unset.</summary>
    public VirtualCamera? _cameraTransform;
    public Vector3 _cameraDefaultPos;
    public Vector3 _cameraInZoomPos;
    public Vector3 _cameraOutZoomPos;
    public Vector2 _touch1NormPos;
    public Vector2 _touch2NormPos;
    public float _camZoomMax = 4f;
    public float _zoomT = 0.5f;
    public bool _rotateEnable;
    public TimedSequence? switchCorou;
    /// <summary>The debug button's object, found at the first frame.</summary>
    public GameObject? go;
    /// <summary>The HUD's object; found at the first frame when unset.</summary>
    public GameObject? ui;

    /// <summary>The follow offset before the rotator's turn.</summary>
    private Vector3 offset;
    private bool ready;

    protected override void Start()
    {
        go ??= Runtime.Scenes.FindObjectByName(GodButtonName, includeInactive: true);
        ui ??= Runtime.Scenes.FindObjectByName(HudName, includeInactive: true);
        _cameraTransform ??= myCamera;
        if (_cameraTransform is null)
        {
            Log.Warning("FreeCameraControl: no actor camera");
            return;
        }
        Quaternion turn = cameraRotator is null ? Quaternion.Identity : cameraRotator.Rotation;
        _cameraDefaultPos = Vector3.Transform(_cameraTransform.FollowOffset, Quaternion.Inverse(turn));
        _cameraInZoomPos = _cameraDefaultPos * _camZoomMax;
        _cameraOutZoomPos = _cameraDefaultPos / _camZoomMax;
        offset = _cameraDefaultPos;
        ready = true;
    }

    /// <summary>Moves <see cref="_zoomT"/> by <paramref name="d"/> (kept within 0..1) and sets the follow offset for it.</summary>
    public void Zoom(float d)
    {
        _zoomT = MathUtil.Clamp01(_zoomT + d);
        offset = _cameraInZoomPos + (_cameraOutZoomPos - _cameraInZoomPos) * _zoomT;
        ApplyOffset();
    }

    /// <summary>Turns the rotator by a drag of <paramref name="viewportDelta"/> (viewport units, +Y up).</summary>
    public void Orbit(Vector2 viewportDelta)
    {
        if (cameraRotator is null) return;
        Vector3 e = cameraRotator.LocalEulerAngles;
        e.X -= viewportDelta.Y * _sensitivity * OrbitDegreesPerViewport;
        e.Y += viewportDelta.X * _sensitivity * OrbitDegreesPerViewport;
        cameraRotator.LocalEulerAngles = e;
        ApplyOffset();
    }

    /// <summary>The default view: rotator straight, default follow offset, zoom halfway.</summary>
    public void ResetView()
    {
        if (cameraRotator is not null) cameraRotator.LocalEulerAngles = Vector3.Zero;
        offset = _cameraDefaultPos;
        _zoomT = 0.5f;
        ApplyOffset();
    }

    private void ApplyOffset()
    {
        if (!ready || _cameraTransform is null) return;
        _cameraTransform.FollowOffset = cameraRotator is null ? offset : Vector3.Transform(offset, cameraRotator.Rotation);
    }

    protected override void Update()
    {
        if (!ready) return;
        InputState input = Input.State;

        if (input.GetKey(Key.Up)) Zoom(KeyZoomStep);
        if (input.GetKey(Key.Down)) Zoom(-KeyZoomStep);
        if (input.Pinch.IsActive) Zoom(input.Pinch.Pinch);
        if (input.Orbit.Phase == GesturePhase.Changed)
            Orbit(new Vector2(input.Orbit.ViewportDelta.X, -input.Orbit.ViewportDelta.Y));

        int touches = input.TouchCount;
        if (touches == 2) TwoFingers(input);
        else if (touches == 0) _rotateEnable = false;
        else if (touches == 4) ResetView();

        if ((touches == 3 && input.GetTouch(2).Phase == TouchPhase.Began) || input.GetKeyDown(Key.K))
        {
            StopSequence(switchCorou);
            switchCorou = StartSequence(SwitchHud());
        }
        else if ((touches == 3 && AnyEnded(input)) || input.GetKeyUp(Key.K))
        {
            StopSequence(switchCorou);
            switchCorou = null;
        }
    }

    private void TwoFingers(InputState input)
    {
        Touch first = input.GetTouch(0), second = input.GetTouch(1);
        Vector2 screen = input.ScreenSize;
        if (second.Phase == TouchPhase.Began)
        {
            _touch1NormPos = ToViewport(first.Position, screen);
            _touch2NormPos = ToViewport(second.Position, screen);
            _rotateEnable = Vector2.Distance(_touch1NormPos, _touch2NormPos) < CloseFingers;
            return;
        }
        if (first.Phase != TouchPhase.Moved || second.Phase != TouchPhase.Moved) return;
        if (_rotateEnable)
        {
            // The first finger is the pointer.
            Vector2 p = ToViewport(first.Position, screen);
            Orbit(p - _touch1NormPos);
            _touch1NormPos = p;
        }
        else
        {
            Vector2 n1 = ToViewport(first.Position, screen), n2 = ToViewport(second.Position, screen);
            float before = Vector2.Distance(_touch1NormPos, _touch2NormPos);
            _touch1NormPos = n1;
            _touch2NormPos = n2;
            Zoom(Vector2.Distance(n1, n2) - before);
        }
    }

    private static bool AnyEnded(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Ended) return true;
        return false;
    }

    /// <summary>Screen pixels (top-left origin, +Y down) to viewport units (bottom-left origin, +Y up).</summary>
    private static Vector2 ToViewport(Vector2 screen, Vector2 size) => new(screen.X / size.X, 1f - screen.Y / size.Y);

    private IEnumerator SwitchHud()
    {
        Toggle(go);
        yield return new WaitRealSeconds(HudSwitchHold);
        Toggle(ui);
    }

    private static void Toggle(GameObject? target)
    {
        if (target.Exists()) target.SetActive(!target.ActiveSelf);
    }
}
