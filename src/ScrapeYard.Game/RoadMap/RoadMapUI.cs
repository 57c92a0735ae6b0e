using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The road-map overlay of the HUD, shown when a level starts after the road map: the level number, the
/// pictures of this stage and the next, and a row of points with the levels of this stage already passed
/// checked and the level about to be played pulsing. Levels count in cycles of <see cref="maxLvl"/>.
/// </summary>
public sealed class RoadMapUI : Behaviour
{
    /// <summary>Added to the progress line's fill, so the line reaches into the current point.</summary>
    public const float FillLead = 0.15f;

    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 0.5f;

    public UiText? levelText;

    /// <summary>The filled line under the points.</summary>
    public UiImage? progressLine;

    /// <summary>The first cycle position of each stage, ascending, starting with 1; one past the last stage ends the list.</summary>
    public int[] newStageLvls = { 1, 4, 7, 10 };

    /// <summary>One picture per stage.</summary>
    public Sprite?[] levelSprits = Array.Empty<Sprite?>();

    /// <summary>One check mark per point.</summary>
    public GameObject?[] pointCheckMark = Array.Empty<GameObject?>();

    /// <summary>One image per point of a stage.</summary>
    public UiImage?[] levelPoints = Array.Empty<UiImage?>();

    /// <summary>This stage's picture and the next one's.</summary>
    public UiImage? levelImage_0;
    public UiImage? levelImage_1;

    public Color enableLvlColor = new(0.20f, 0.22f, 0.30f, 0.75f);
    public Color completeLvlColor = new(0.30f, 0.78f, 0.33f);
    public Color thisLvlColor = new(1.00f, 0.78f, 0.22f);

    /// <summary>Levels of this stage already passed.</summary>
    public int levelCount;

    /// <summary>The cycle length.</summary>
    public int maxLvl = 9;

    private Tween? pulse;

    /// <summary>The level's place in the cycle, 1 to <see cref="maxLvl"/>, as last shown.</summary>
    public int CyclePosition { get; private set; }

    /// <summary>The point that pulses, as last shown; -1 when none does.</summary>
    public int CurrentPoint => pulse is { IsActive: true } ? levelCount : -1;

    public void SetMaxLevel(int n) => maxLvl = n;

    /// <summary>Shows progression level <paramref name="level"/> on the overlay.</summary>
    public void ShowProgress(int level)
    {
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);

        int c = maxLvl > 0 ? level % maxLvl : level;
        if (c == 0) c = maxLvl;
        CyclePosition = c;

        int i = 1;
        while (i < newStageLvls.Length && c >= newStageLvls[i]) i++;
        int stageStart = newStageLvls.Length > 0 ? newStageLvls[Math.Min(i - 1, newStageLvls.Length - 1)] : 1;
        if (levelImage_0 is not null) levelImage_0.Sprite = SpriteAt(i - 1);
        if (levelImage_1 is not null) levelImage_1.Sprite = SpriteAt(i);
        levelCount = Math.Max(0, c - stageStart);

        if (progressLine is not null && levelPoints.Length > 0)
            progressLine.FillAmount = (float)levelCount / levelPoints.Length + FillLead;

        StopPulse();
        for (int p = 0; p < levelPoints.Length; p++)
        {
            UiImage? point = levelPoints[p];
            if (point is not null)
            {
                point.Color = enableLvlColor;
                point.Transform.KillTweens();
                point.Transform.LocalScale = Vector3.One;
            }
            CheckMark(p)?.SetActive(false);
        }
        for (int p = 0; p < levelCount && p < levelPoints.Length; p++)
        {
            if (levelPoints[p] is { } done) done.Color = completeLvlColor;
            CheckMark(p)?.SetActive(true);
        }
        if (levelCount < levelPoints.Length && levelPoints[levelCount] is { } current)
        {
            current.Color = thisLvlColor;
            pulse = current.Transform.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable() => StopPulse();

    private void StopPulse()
    {
        pulse?.Kill();
        pulse = null;
    }

    private Sprite? SpriteAt(int index) =>
        index >= 0 && index < levelSprits.Length ? levelSprits[index] : null;

    private GameObject? CheckMark(int index) =>
        index < pointCheckMark.Length ? pointCheckMark[index] : null;
}
