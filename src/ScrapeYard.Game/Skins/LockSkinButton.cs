/*
 * Builds the padlocked skins button as a tree of UI parts and plays its two reactions, a padlock
 * shake on a press and a one-time unlock. Create assembles the tree inactive and hands the
 * references to the component, whose Awake ties the button's click to the shake. Unlock sets
 * Unlocked first, which shuts out later presses and repeat calls, then clears the HUD and starts a
 * sequence. That sequence waits in real seconds and launches unscaled tweens, so it keeps its pace
 * while game time is slowed or stopped.
 */
using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The HUD's skins button while it is still padlocked. Pressing it only shakes the padlock. Its unlock
/// darkens the screen behind it, leaves only this button on the HUD, breaks the padlock in two halves
/// that fly apart with sparks, colours the icon in, raises the button's top and reveals its caption.
/// </summary>
public sealed class LockSkinButton : Behaviour, ILockSkinButton
{
    public const string Caption = "SKINS";
    public const float FadeAlpha = 0.7f;
    public const float FadeSeconds = 0.6f;
    public const float BtnTopRaisedY = 17f;
    public const int SparkCount = 6;

    private static readonly Color LockedIcon = new(0.55f, 0.56f, 0.6f);
    private static readonly Color Shackle = new(0.82f, 0.84f, 0.88f);

    /// <summary>
    /// Each of these single references is checked for null before use, so a button wired with a
    /// part missing skips that part's step.
    /// </summary>
    public UiButton? button;
    public UiImage? fade;
    public UiText? text;
    public UiImage? lockTop, lockBot;
    public UiRect? lockTopOpenPos, lockBotOpenPos;
    public UiRect? lockParent;
    public UiImage? btnTop;
    public UiImage? icon;
    public UiImage? blur, shadow;
    /// <summary>
    /// Paired by index with particlePos: spark k flies to marker k, and sparks beyond the shorter
    /// array stay hidden.
    /// </summary>
    public UiImage[] particle = [];
    public UiRect[] particlePos = [];
    /// <summary>The HUD whose other parts step back during the unlock; the current one when unset.</summary>
    public UI? hud;

    private TimedSequence? unlocking;

    /// <summary>The unlock has been played (it plays once).</summary>
    public bool Unlocked { get; private set; }

    /// <summary>The unlock's steps have all run (the caption is revealing).</summary>
    public bool Revealed { get; private set; }

    /// <summary>Builds the locked button under <paramref name="parent"/>, at the skins button's place, hidden.</summary>
    public static LockSkinButton Create(Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UiButton root = UiButton.Create("LockSkinButton", parent, null, Color.Clear);
        root.GetComponent<UiRect>()!.At(anchor, position, size);
        // A scale of 1 leaves the button's size alone under a press, so the padlock's shake is the
        // reaction seen.
        root.PressScale = 1f;

        // A wide dark backdrop behind the button, shown during the unlock.
        var fade = Image("Fade", root, null, Theme.Dark.WithAlpha(0f));
        // Centred on the button rather than the screen, so it has to be far larger than the screen
        // to cover it from the button's place.
        fade.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(9000f, 9000f));
        fade.GameObject.SetActive(false);

        var blur = Image("Blur", root, Sprite.Circle, Theme.Amber.WithAlpha(0f));
        blur.Rect.Stretch(-30f);
        var shadow = Image("Shadow", root, Sprite.Circle, Theme.Dark.WithAlpha(0.5f));
        shadow.Rect.Stretch(0f);
        shadow.Rect.AnchoredPosition = new Vector2(0f, -8f);
        // The round top is a child of the root beside the shadow, padlock and caption, so raising
        // it later moves only itself and the icon inside it. It is also the one image here that
        // takes raycasts; the padlock drawn over it lets presses through.
        var top = Image("BtnTop", root, Sprite.Circle, Theme.Glass);
        top.Rect.Stretch();
        top.RaycastTarget = true;
        root.TargetImage = top;
        var starIcon = Image("Icon", top, Sprite.Star, LockedIcon);
        starIcon.PreserveAspect = true;
        starIcon.Rect.Stretch(24f);

        var padlock = UiRect.Create("Lock", root);
        padlock.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(70f, 80f));
        var lockTop = Image("LockTop", padlock, Sprite.Ring, Shackle);
        lockTop.Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(48f, 52f));
        // A central pivot makes the half turn and grow about its own middle in FlyApart. The
        // position after it is measured for that pivot: the anchor is the padlock's top edge, so
        // -24 sets the ring's centre 24 below it.
        lockTop.Rect.Pivot = new Vector2(0.5f, 0.5f);
        lockTop.Rect.AnchoredPosition = new Vector2(0f, -24f);
        var lockBot = Image("LockBot", padlock, Sprite.Rounded, Theme.Amber);
        lockBot.Rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(70f, 48f));
        lockBot.Rect.Pivot = new Vector2(0.5f, 0.5f);
        lockBot.Rect.AnchoredPosition = new Vector2(0f, 24f);
        var keyhole = Image("Keyhole", lockBot, Sprite.Circle, Theme.Dark);
        keyhole.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));
        // FlyApart copies a marker's numbers into the half's own anchored position. The ring goes
        // from (0, -24) to (-70, 80) and the body from (0, 24) to (70, -80), so each travels 70
        // sideways and 104 up or down.
        UiRect topOpen = Marker("LockTopOpen", padlock, new Vector2(-70f, 80f), 35f);
        UiRect botOpen = Marker("LockBotOpen", padlock, new Vector2(70f, -80f), -30f);

        var sparks = new UiImage[SparkCount];
        var targets = new UiRect[SparkCount];
        for (int k = 0; k < SparkCount; k++)
        {
            // Spreads the sparks evenly on a circle of radius 120. With six of them the step is 60
            // degrees, so spark 1 ends near (60, 104).
            float a = MathF.PI * 2f * k / SparkCount;
            sparks[k] = Image("Spark" + k, root, Sprite.Star, k % 2 == 0 ? Theme.Amber : Color.White);
            sparks[k].PreserveAspect = true;
            sparks[k].Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
            sparks[k].GameObject.SetActive(false);
            targets[k] = Marker("SparkTo" + k, root.GetComponent<UiRect>()!, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f, 0f);
        }

        var caption = ScreenStyle.Text(root, "Caption", Caption, Theme.CaptionSize, Theme.TextLight, bold: true);
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(200f, 44f));
        caption.Outline = true;
        caption.OutlineColor = Theme.TextOutline;
        caption.RaycastTarget = false;
        caption.GameObject.SetActive(false);

        root.GameObject.SetActive(false);
        // Awake subscribes to the click only if button is already set, so the references must be
        // in place before it runs.
        return root.GameObject.AddComponent<LockSkinButton>(l =>
        {
            l.button = root;
            l.fade = fade;
            l.text = caption;
            l.lockTop = lockTop;
            l.lockBot = lockBot;
            l.lockTopOpenPos = topOpen;
            l.lockBotOpenPos = botOpen;
            l.lockParent = padlock;
            l.btnTop = top;
            l.icon = starIcon;
            l.blur = blur;
            l.shadow = shadow;
            l.particle = sparks;
            l.particlePos = targets;
        });
    }

    private static UiImage Image(string name, Component parent, Sprite? sprite, Color color)
    {
        var image = UiImage.Create(name, parent, sprite, color);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A point the unlock sends a part to, turned to the angle the part ends at.</summary>
    private static UiRect Marker(string name, UiRect parent, Vector2 at, float degrees)
    {
        // Has no image and no size; only its position and rotation are read.
        var marker = UiRect.Create(name, parent);
        marker.Place(new Vector2(0.5f, 0.5f), at, Vector2.Zero);
        marker.Transform.LocalRotation = Transform.FromEuler(0f, 0f, degrees);
        return marker;
    }

    protected override void Awake()
    {
        if (button is not null) button.OnClick += OnButtonClice;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.OnClick -= OnButtonClice;
    }

    /// <summary>A press on the padlocked button: the padlock shakes no.</summary>
    public void OnButtonClice()
    {
        // Once the unlock has begun, a new scale tween here would disturb the halves flying inside
        // the padlock.
        if (lockParent is null || Unlocked) return;
        Transform t = lockParent.Transform;
        // A press during a shake would otherwise start from a half-grown scale and leave the
        // padlock at that size.
        t.KillTweens();
        t.LocalScale = Vector3.One;
        // Four yoyo loops of 0.2 s run out, back, out, back, ending at the starting scale after
        // 0.8 s. An odd count would leave the padlock enlarged.
        t.TweenScale(new Vector3(1.5f, 1.5f, 0f), 0.2f).SetLoops(4, LoopType.Yoyo);
    }

    /// <summary>Plays the padlock breaking open (once).</summary>
    public void Unlock()
    {
        if (Unlocked) return;
        Unlocked = true;
        UI? ui = hud ?? UI.Instance;
        ui?.leftButonGroup?.Show(false);
        GameObject.SetActive(true);
        // Stops a shake still under way, since its scale would carry over to both halves as the
        // padlock's children.
        lockParent?.Transform.KillTweens();
        if (lockParent is not null) lockParent.Transform.LocalScale = Vector3.One;
        unlocking = StartSequence(Unlocking(ui));
    }

    /// <summary>
    /// Backdrop and HUD change at 0 s, the padlock breaks at 1 s, icon and top follow at 1.3 s and
    /// the caption at 1.6 s. The tweens are started and not awaited, so one step's motion can run
    /// on into the next.
    /// </summary>
    private IEnumerator Unlocking(UI? ui)
    {
        if (fade is not null)
        {
            fade.GameObject.SetActive(true);
            fade.Transform.SetAsFirstSibling();
            fade.Enabled = true;
            fade.TweenAlpha(FadeAlpha, FadeSeconds).SetUnscaled();
        }
        ui?.ShowOnlySkins();
        yield return new WaitRealSeconds(1f);

        FlyApart(lockTop, lockTopOpenPos);
        FlyApart(lockBot, lockBotOpenPos);
        for (int k = 0; k < particle.Length && k < particlePos.Length; k++)
        {
            UiImage spark = particle[k];
            spark.GameObject.SetActive(true);
            // An opaque spark starts at alpha 0.5, reaches 1 after 0.2 s, then fades out between
            // 0.3 and 0.5 s. The delay keeps the two alpha tweens from overlapping.
            spark.Color = spark.Color.WithAlpha(MathF.Max(0f, spark.Color.A - 0.5f));
            spark.TweenAlpha(1f, 0.2f).SetUnscaled();
            spark.Rect.TweenAnchoredPosition(particlePos[k].AnchoredPosition, 0.4f).SetUnscaled();
            spark.TweenAlpha(0f, 0.2f).SetDelay(0.3f).SetUnscaled();
        }
        if (blur is not null)
        {
            blur.GameObject.SetActive(true);
            blur.TweenAlpha(1f, 1f).SetUnscaled();
        }
        shadow?.TweenAlpha(0f, 1f).SetUnscaled();
        yield return new WaitRealSeconds(0.3f);

        icon?.TweenColor(Color.White, 0.2f).SetUnscaled();
        // The OutBack ease carries the top beyond its raised height before it settles there.
        btnTop?.Rect.TweenAnchoredPosition(new Vector2(0f, BtnTopRaisedY), 0.5f).SetEase(Ease.OutBack, 8f).SetUnscaled();
        yield return new WaitRealSeconds(0.3f);

        if (text is not null)
        {
            text.GameObject.SetActive(true);
            text.Color = text.Color.WithAlpha(MathF.Max(0f, text.Color.A - 1f));
            text.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            text.TweenAlpha(1f, 0.5f).SetUnscaled();
            text.Transform.TweenScale(new Vector3(1f, 1f, 1f), 0.5f).SetUnscaled();
        }
        // Set as the caption's half-second tweens start, so the caption is still growing when this
        // turns true.
        Revealed = true;
        unlocking = null;
    }

    private static void FlyApart(UiImage? half, UiRect? to)
    {
        if (half is null || to is null) return;
        half.Rect.TweenAnchoredPosition(to.AnchoredPosition, 0.5f).SetUnscaled();
        // The marker holds a quaternion while the tween takes Euler angles, hence the conversion.
        half.Transform.TweenLocalRotation(Transform.ToEuler(to.Transform.LocalRotation), 0.5f).SetUnscaled();
        half.Transform.TweenScale(1.8f, 0.5f).SetUnscaled();
        // The half fades with what is drawn on it (the keyhole on the body).
        foreach (UiImage part in half.GetComponentsInChildren<UiImage>())
            part.TweenAlpha(0f, 0.3f).SetDelay(0.4f).SetUnscaled();
    }

    public bool Playing => unlocking is { IsRunning: true };
}
