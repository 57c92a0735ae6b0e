using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// A hand on the screen that traces a figure of eight without end, inviting the player to move the
/// joystick. The path is built when the component is created; the hand starts at its first frame and
/// goes from one path point to the next in <see cref="pointMoveDuration"/>, linearly. While the hand is
/// hidden its movement is paused.
/// </summary>
public sealed class HandTutorial : Behaviour
{
    /// <summary>The angle between two path points: 5° in radians.</summary>
    public const float AngleStep = 0.08726647f;

    /// <summary>The hand.</summary>
    public UiRect? point;

    /// <summary>Seconds from one path point to the next.</summary>
    public float pointMoveDuration = 0.03f;

    /// <summary>The path, in the hand's parent's units around its anchor.</summary>
    public readonly List<Vector3> points = new();

    /// <summary>The path point reached last.</summary>
    public int pathId;

    /// <summary>Vertical stretch of the figure.</summary>
    public float scaleY = 1f;

    /// <summary>Overall size of the figure (half its width), in reference units.</summary>
    public float scale = 160f;

    private Tweener<float>? move;
    private Vector2 from, to;

    /// <summary>
    /// Makes the hand on <paramref name="parent"/> (a canvas or a panel): the figure is centred
    /// <paramref name="centre"/> reference units above the bottom middle, where the joystick is used,
    /// and reaches <paramref name="figure"/> units to either side. The hand lets every tap through.
    /// </summary>
    public static HandTutorial Create(Component parent, Vector2 centre, float size = 160f, float figure = 160f)
    {
        var area = UiRect.Create("Hand tutorial", parent);
        area.Place(new Vector2(0.5f, 0f), centre, Vector2.Zero);
        var hand = UiImage.Create("Hand", area, Sprite.Hand);
        hand.RaycastTarget = false;
        hand.PreserveAspect = true;
        // The fingertip traces the path.
        hand.Rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        hand.Rect.Pivot = new Vector2(0.38f, 0.92f);
        hand.Rect.SizeDelta = new Vector2(size, size);
        return area.GameObject.AddComponent<HandTutorial>(h =>
        {
            h.point = hand.Rect;
            h.scale = figure;
        });
    }

    protected override void Awake() => BuildPath();

    /// <summary>The figure of eight: 73 points for angles from 0 in 5° steps while below a full turn.</summary>
    public void BuildPath()
    {
        points.Clear();
        // The angle is summed in single precision, as the point count depends on it.
        for (float a = 0f; a < MathF.PI * 2f; a += AngleStep)
            points.Add(new Vector3(MathF.Cos(a) * scale, scale * MathF.Sin(2f * a) * scaleY * 0.5f, 0f));
    }

    protected override void Start()
    {
        if (point is null || points.Count == 0) return;
        BeginStep();
        move = TweenShortcuts.Play(
            Tweens.Value(0f, 1f, MathF.Max(1e-3f, pointMoveDuration), k =>
            {
                if (point is not null) point.AnchoredPosition = Vector2.Lerp(from, to, k);
            }).SetLoops(-1).OnStepComplete(BeginStep),
            this, point);
    }

    /// <summary>The hand stands on point <see cref="pathId"/> and sets off for the next one.</summary>
    private void BeginStep()
    {
        if (pathId < 0 || pathId >= points.Count) pathId = 0;
        from = Flat(points[pathId]);
        pathId = (pathId + 1) % points.Count;
        to = Flat(points[pathId]);
        if (point is not null) point.AnchoredPosition = from;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    protected override void OnEnable() => move?.Play();
    protected override void OnDisable() => move?.Pause();

    protected override void OnDestroy() => move?.Kill();
}
