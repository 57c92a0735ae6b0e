using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The floating "+N" over coin pickups. Pickups in quick succession add up on one label; when the
/// worker stops collecting, the label rises, waits, flies to the HUD's money counter, and only then is
/// the counter refreshed (the money itself was added at each pickup).
/// </summary>
public sealed class MoneyCollectText : Behaviour
{
    /// <summary>Seconds the label takes to rise over the pickup.</summary>
    public const float RiseTime = 1f;
    /// <summary>Height the label rises to.</summary>
    public const float LabelHeight = 4f;
    /// <summary>Seconds from the start of the rise to the flight to the counter.</summary>
    public const float HoldTime = 1.5f;
    /// <summary>Seconds of the flight to the counter.</summary>
    public const float FlyTime = 0.5f;
    /// <summary>Without a money counter, the label rises this much further before it goes.</summary>
    public const float FlyAwayRise = 2f;

    private sealed class ClassWide { public MoneyCollectText? instance; }

    private static ClassWide S => RuntimeLocal<ClassWide>.Value;

    /// <summary>The transform carrying the label.</summary>
    public Transform? pivot;
    /// <summary>The label itself.</summary>
    public WorldLabel? text;
    /// <summary>The HUD money counter's transform.</summary>
    public Transform? UIMoneyPoint;
    /// <summary>The running sum of the pickups shown.</summary>
    public float price;
    /// <summary>The running label sequence.</summary>
    public TimedSequence? moneyTextAnimRoutine;

    private Transform? home;

    /// <summary>The label of the loaded scenes, found on first use (inactive too) and remembered.</summary>
    public static MoneyCollectText? Instance
    {
        get
        {
            ClassWide s = S;
            if (s.instance is null || s.instance.IsDestroying)
                s.instance = FindFirstObjectOfType<MoneyCollectText>(includeInactive: true);
            return s.instance;
        }
    }

    /// <summary>The label of the loaded scenes, made (in the scene being built, or the active one) when there is none.</summary>
    public static MoneyCollectText Ensure() => Instance ?? Create();

    /// <summary>A label object with its pivot and text, hidden.</summary>
    public static MoneyCollectText Create()
    {
        var root = new GameObject("MoneyCollectText");
        var pivotObject = new GameObject("MoneyText");
        pivotObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        WorldLabel label = pivotObject.AddComponent<WorldLabel>(l =>
        {
            l.Color = MerchantLook.CoinTextColor;
            l.Size = 40f;
        });
        return root.AddComponent<MoneyCollectText>(m =>
        {
            m.pivot = pivotObject.Transform;
            m.text = label;
        });
    }

    private Transform Pivot => pivot ??= Transform;

    protected override void Awake() => home = Pivot.Parent;

    protected override void Start() => Hide();

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    /// <summary>Whether the label is showing.</summary>
    public bool IsShown => Pivot != Transform ? Pivot.GameObject.ActiveSelf : text is { Enabled: true };

    /// <summary>The label's text now.</summary>
    public string Text => text?.Text ?? "";

    /// <summary>Adds a pickup of <paramref name="amount"/> at <paramref name="position"/> to the label.</summary>
    public void OnMoneyTake(float amount, Vector3 position)
    {
        price += amount;
        if (text is not null) text.Text = "+" + ((int)price).ToString(CultureInfo.InvariantCulture);
        if (moneyTextAnimRoutine is { IsRunning: true })
        {
            // The label stays where it is and starts over from there.
            StopSequence(moneyTextAnimRoutine);
        }
        else
        {
            Pivot.Position = position;
            Show();
        }
        moneyTextAnimRoutine = StartSequence(LabelRoutine(position));
    }

    private IEnumerator LabelRoutine(Vector3 position)
    {
        Transform p = Pivot;
        p.KillTweens();
        p.TweenPosition(new Vector3(position.X, LabelHeight, position.Z), RiseTime).SetEase(Ease.OutQuint);
        yield return new WaitSeconds(HoldTime);

        p.KillTweens();
        if (!FlyToCounter(p)) p.TweenPosition(p.Position + Vector3.UnitY * FlyAwayRise, FlyTime);
        yield return new WaitSeconds(FlyTime);

        p.KillTweens();
        GameManager.Instance?.UpdateMoneyUI();
        price = 0f;
        if (p != Transform) p.SetParent(home ?? Transform, worldPositionStays: true);
        Hide();
        moneyTextAnimRoutine = null;
    }

    /// <summary>
    /// Starts the label's flight across the screen to the money counter: a straight line in screen space
    /// at the label's own depth, followed frame by frame as the camera moves. False when there is no
    /// counter on screen or no camera to see the label.
    /// </summary>
    private bool FlyToCounter(Transform p)
    {
        UiRect? counter = UIMoneyPoint.Exists() ? UIMoneyPoint.GetComponent<UiRect>() : null;
        Camera? camera = Camera.Main;
        if (counter is null || !counter.GameObject.ActiveInHierarchy || camera is null) return false;
        Vector3 from = camera.WorldToScreenPoint(p.Position);
        if (from.Z <= camera.NearClipPlane) return false;
        var start = new Vector2(from.X, from.Y);
        float t = 0f;
        p.TweenFloat(() => t, value =>
        {
            t = value;
            if (!counter.Exists() || Camera.Main is not { } view) return;
            Vector2 screen = Vector2.Lerp(start, counter.GetWorldRect().Center, t);
            p.Position = view.ScreenToWorldPoint(new Vector3(screen, from.Z));
        }, 1f, FlyTime).SetEase(Ease.InQuad);
        return true;
    }

    private void Show()
    {
        if (Pivot != Transform) Pivot.GameObject.SetActive(true);
        if (text is not null) text.Enabled = true;
    }

    private void Hide()
    {
        if (Pivot != Transform) Pivot.GameObject.SetActive(false);
        else if (text is not null) text.Enabled = false;
    }
}
