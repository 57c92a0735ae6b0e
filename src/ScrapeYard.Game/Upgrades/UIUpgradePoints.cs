using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The row of ten level points inside an upgrade button: levels 1 to 9 light that many points, every tenth
/// level a full row, level 0 none. The last lit point bounces when the row changes.
/// </summary>
public sealed class UIUpgradePoints : Behaviour
{
    /// <summary>Points in a row; a new tool model comes every this many levels.</summary>
    public const int PointCount = 10;

    /// <summary>Seconds of each half of a point's bounce.</summary>
    public const float PunchHalf = 0.15f;

    /// <summary>A point's size at the top of its bounce: a little wider, more than twice as tall.</summary>
    public static readonly Vector3 PunchScale = new(1.1f, 2.3f, 1f);

    public Color activeColor = new(1.00f, 0.84f, 0.20f);
    public Color inactiveColor = new(0.20f, 0.22f, 0.30f, 0.55f);

    /// <summary>The owning button's video name, copied at the button's first frame.</summary>
    public string buttonName = "";

    /// <summary>The images of the children, in child order.</summary>
    public List<UiImage> pointsImage = new();

    /// <summary>Index of the last lit point; -1 before the first refresh.</summary>
    public int activeIndex = -1;

    private bool collected;

    /// <summary>The number of lit points.</summary>
    public int LitCount
    {
        get
        {
            Collect();
            int n = 0;
            foreach (UiImage image in pointsImage)
                if (image.Color == activeColor) n++;
            return n;
        }
    }

    protected override void Start() => Collect();

    /// <summary>Shows level <paramref name="lvl"/>: its place in the current ten.</summary>
    public void OnUpgrade(int lvl)
    {
        Collect();
        int count = pointsImage.Count;
        if (count == 0) return;

        int j = lvl % PointCount;
        if (j != 0)
        {
            for (int i = j; i < count; i++) Paint(i, inactiveColor);
            for (int i = 0; i < j && i < count; i++) Paint(i, activeColor);
            activeIndex = j - 1;
        }
        else
        {
            for (int i = 0; i < PointCount && i < count; i++) Paint(i, activeColor);
            activeIndex = PointCount - 1;
        }

        if (activeIndex >= 0 && activeIndex < count) Punch(pointsImage[activeIndex].Transform);

        if (lvl == 0)
            for (int i = 0; i < count; i++) Paint(i, inactiveColor);
    }

    /// <summary>Takes the children's images once and paints them all dark.</summary>
    private void Collect()
    {
        if (collected) return;
        collected = true;
        pointsImage.Clear();
        foreach (Transform child in Transform.Children)
            if (child.GameObject.GetComponent<UiImage>() is { } image) pointsImage.Add(image);
        foreach (UiImage image in pointsImage) image.Color = inactiveColor;
    }

    private void Paint(int index, Color color) => pointsImage[index].Color = color;

    private static void Punch(Transform point)
    {
        point.KillTweens();
        point.LocalScale = Vector3.One;
        point.TweenScale(PunchScale, PunchHalf);
        point.TweenScale(Vector3.One, PunchHalf).SetDelay(PunchHalf).OnComplete(() => point.LocalScale = Vector3.One);
    }
}
