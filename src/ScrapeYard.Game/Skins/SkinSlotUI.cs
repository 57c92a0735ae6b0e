using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// One slot of a skins page: the skin's colours and name, a padlock over a locked skin, a check mark
/// on the worn one. Unlocking with the show lifts the slot above its neighbours for two seconds while the
/// padlock shakes and flies off, a burst flares behind the icon, the icon pops and sparks fly out; the
/// page scrolls the slot into view meanwhile.
/// </summary>
public sealed class SkinSlotUI : Behaviour
{
    public static readonly Vector2 Size = new(190f, 160f);
    /// <summary>The whole show, and the pause before it.</summary>
    public const float UnlockShowSeconds = 2f;
    public const float UnlockShowDelay = 0.3f;
    /// <summary>How fast the page scrolls the slot into view (the share of the way closed per second).</summary>
    public const float ScrollSpeed = 3f;
    public const int SparkCount = 6;

    private static readonly Color Face = new(0.93f, 0.91f, 0.86f);
    private static readonly Color LockShade = new(0.1f, 0.1f, 0.14f, 0.72f);

    public UiButton? _button;
    public UiImage? _icon, _lock, _checkMark;
    public UiImageAnimation? _lockAnimation, _unlockAnimation, _iconAnimation;
    public UiImageAnimation[] _particlesAnimations = [];

    private TimedSequence? show;
    private int raisedFrom = -1;
    private Action? showFinished;

    /// <summary>The slot's address: x the tab, y the slot.</summary>
    public (int X, int Y) Index { get; private set; }

    /// <summary>Raised with the tab index and the slot index when the slot is pressed.</summary>
    public event Action<int, int>? Clicked;

    /// <summary>The unlock show is playing.</summary>
    public bool Showing => show is { IsRunning: true };

    public UiRect Rect => GetComponent<UiRect>()!;

    public static SkinSlotUI Create(Component content, SkinData data)
    {
        UiButton button = UiButton.Create("Slot", content, Theme.PanelSprite, Face);
        button.GetComponent<UiImage>()!.Type = ImageType.NineSlice;
        button.GetComponent<UiRect>()!.SizeDelta = Size;

        var burst = Part("Burst", button, Sprite.Star, Theme.Amber);
        burst.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(170f, 170f));
        burst.Rect.Pivot = new Vector2(0.5f, 0.5f);
        burst.Rect.AnchoredPosition = new Vector2(0f, -66f);
        burst.GameObject.SetActive(false);

        var icon = Part("Icon", button, Theme.PanelSprite, data.Look.Color);
        icon.Type = ImageType.NineSlice;
        icon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(116f, 84f));
        icon.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var accent = Part("Accent", icon, Sprite.Circle, data.Look.Accent);
        accent.Rect.Place(new Vector2(1f, 0f), new Vector2(10f, -10f), new Vector2(40f, 40f));

        var name = ScreenStyle.Text(button, "Name", data.Look.Shape.ToUpperInvariant(), Theme.SmallSize, Theme.Ink, bold: true);
        name.RaycastTarget = false;
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(Size.X - 20f, 44f));

        var lockImage = Part("Lock", button, Theme.PanelSprite, LockShade);
        lockImage.Type = ImageType.NineSlice;
        lockImage.Rect.Stretch();
        lockImage.Rect.LowerLeftOffset = new Vector2(0f, 50f);
        Part("Padlock", lockImage, Sprite.Lock, Color.White).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66f, 66f));
        lockImage.GameObject.SetActive(!data.IsUnlocked);

        var breaking = Part("BreakingLock", button, Sprite.Lock, Color.White);
        breaking.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(66f, 66f));
        breaking.Rect.Pivot = new Vector2(0.5f, 0.5f);
        breaking.GameObject.SetActive(false);

        var check = Part("CheckMark", button, Sprite.Circle, Theme.Green);
        check.Rect.Place(new Vector2(1f, 1f), new Vector2(12f, 12f), new Vector2(50f, 50f));
        Part("Tick", check, Sprite.Check, Color.White).Rect.Stretch(8f);
        check.GameObject.SetActive(false);

        var sparks = new UiImageAnimation[SparkCount];
        for (int k = 0; k < SparkCount; k++)
        {
            var spark = Part("Spark" + k, button, Sprite.Circle, k % 2 == 0 ? Theme.Amber : Color.White);
            spark.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(22f, 22f));
            spark.Rect.Pivot = new Vector2(0.5f, 0.5f);
            spark.GameObject.SetActive(false);
            float angle = MathF.PI * 2f * k / SparkCount + 0.3f;
            sparks[k] = new UiImageAnimation(spark)
            {
                OffsetX = Curve((0.3f, 0f), (1.1f, MathF.Cos(angle) * 130f)),
                OffsetY = Curve((0.3f, 0f), (1.1f, MathF.Sin(angle) * 110f)),
                Alpha = Curve((0.29f, 0f), (0.3f, 1f), (0.8f, 1f), (1.2f, 0f)),
                Scale = Curve((0.3f, 1.4f), (1.2f, 0.4f)),
            };
        }

        return button.GameObject.AddComponent<SkinSlotUI>(s =>
        {
            s._button = button;
            s._icon = icon;
            s._lock = lockImage;
            s._checkMark = check;
            // The padlock shakes, then flies up turning and fades.
            s._lockAnimation = new UiImageAnimation(breaking)
            {
                Turn = Curve((0f, 0f), (0.08f, 18f), (0.16f, -18f), (0.24f, 14f), (0.32f, -10f), (0.4f, 0f), (0.9f, 40f)),
                OffsetY = Curve((0.35f, 0f), (0.9f, 90f)),
                Scale = Curve((0f, 1f), (0.35f, 1.25f), (0.9f, 0.8f)),
                Alpha = Curve((0.5f, 1f), (0.9f, 0f)),
            };
            // A star flares behind the icon and settles away.
            s._unlockAnimation = new UiImageAnimation(burst)
            {
                Scale = Curve((0.3f, 0.2f), (0.6f, 1.3f), (UnlockShowSeconds, 1f)),
                Alpha = Curve((0.29f, 0f), (0.35f, 0.9f), (1.2f, 0.7f), (UnlockShowSeconds, 0f)),
                Turn = Curve((0.3f, 0f), (UnlockShowSeconds, 90f)),
            };
            s._iconAnimation = new UiImageAnimation(icon)
            {
                Scale = Curve((0f, 1f), (0.3f, 0.85f), (0.6f, 1.35f), (1f, 1f)),
            };
            s._particlesAnimations = sparks;
        });
    }

    private static UiImage Part(string name, Component parent, Sprite sprite, Color color)
    {
        var image = UiImage.Create(name, parent, sprite, color);
        image.PreserveAspect = sprite != Theme.PanelSprite;
        image.RaycastTarget = false;
        return image;
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys) curve.AddKey(t, v);
        return curve;
    }

    protected override void Awake()
    {
        if (_button is not null) _button.OnClick += RaiseClicked;
    }

    protected override void OnDestroy()
    {
        if (_button is not null) _button.OnClick -= RaiseClicked;
    }

    private void RaiseClicked() => Clicked?.Invoke(Index.X, Index.Y);

    public void Init(int tabIndex, int slotIndex)
    {
        Index = (tabIndex, slotIndex);
        GameObject.Name = "Slot" + slotIndex;
    }

    public bool Locked => _lock is not null && _lock.GameObject.ActiveSelf;

    /// <summary>The padlock goes, the icon shows.</summary>
    public void Unlock()
    {
        _lock?.GameObject.SetActive(false);
        _icon?.GameObject.SetActive(true);
    }

    /// <summary>Unlocks with the show, and scrolls <paramref name="scrollRect"/> until the slot is in view.</summary>
    public void UnlockAnimated(UiScrollView? scrollRect, Action? finished = null)
    {
        Unlock();
        scrollRect?.ScrollTo(Rect, ScrollSpeed);
        FinishShow();
        showFinished = finished;
        show = StartSequence(Show());
    }

    private IEnumerator Show()
    {
        // The padlock that breaks stands in for the one just taken off.
        Tracks(t => t.Image.GameObject.SetActive(false));
        _lockAnimation!.Image.GameObject.SetActive(true);
        yield return new WaitSeconds(UnlockShowDelay);
        raisedFrom = Transform.GetSiblingIndex();
        Transform.SetAsLastSibling();
        Tracks(t => t.Image.GameObject.SetActive(true));
        float elapsed = 0f;
        while (elapsed < UnlockShowSeconds)
        {
            _lockAnimation.Sample(elapsed);
            _unlockAnimation!.Sample(elapsed);
            _iconAnimation!.Sample(elapsed);
            foreach (UiImageAnimation spark in _particlesAnimations) spark.Sample(elapsed);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        FinishShow();
    }

    /// <summary>Ends a show at once (or after its last frame): everything back at rest, the slot back in its place.</summary>
    private void FinishShow()
    {
        if (show is null) return;
        TimedSequence running = show;
        show = null;
        if (running.IsRunning) StopSequence(running);
        Tracks(t =>
        {
            t.Reset();
            t.Image.GameObject.SetActive(false);
        });
        _iconAnimation!.Reset();
        _icon!.GameObject.SetActive(true);
        if (raisedFrom >= 0) Transform.SetSiblingIndex(raisedFrom);
        raisedFrom = -1;
        Action? done = showFinished;
        showFinished = null;
        done?.Invoke();
    }

    // A page closed mid-show (another tab opened) ends the show where it would have ended.
    protected override void OnDisable() => FinishShow();

    private void Tracks(Action<UiImageAnimation> each)
    {
        if (_lockAnimation is not null) each(_lockAnimation);
        if (_unlockAnimation is not null) each(_unlockAnimation);
        foreach (UiImageAnimation spark in _particlesAnimations) each(spark);
    }

    /// <summary>The check mark follows <paramref name="b"/>; a slot that becomes selected pops its icon.</summary>
    public void EnableSelection(bool b)
    {
        _checkMark?.GameObject.SetActive(b);
        if (!b || _icon is null || Showing) return;
        Transform icon = _icon.Transform;
        icon.KillTweens();
        icon.LocalScale = Vector3.One;
        icon.TweenScale(1.3f, 0.1f);
        icon.TweenScale(1f, 0.15f).SetDelay(0.1f);
    }

    /// <summary>The slot's box in its page's content, where the selection frame goes.</summary>
    public (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size) Position
    {
        get
        {
            UiRect r = Rect;
            return (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
        }
    }

    public UiButton Button => _button!;
    public UiImage Lock => _lock!;
    public UiImage CheckMark => _checkMark!;

    public bool Selected => _checkMark is not null && _checkMark.GameObject.ActiveSelf;
}
