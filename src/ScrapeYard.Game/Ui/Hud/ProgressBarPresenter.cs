using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// The two fills of the progress bar: the back line jumps to the new value at once, the main line waits
/// and then eases after it. A new value restarts the wait.
/// </summary>
internal sealed class ProgressBarPresenter(UI hud)
{
    private TimedSequence? easing;

    /// <summary>Moves the bar to <paramref name="progress"/> (0 to 1, mapped by the HUD's curve).</summary>
    public void MoveTo(UiImage back, float progress)
    {
        back.FillAmount = hud.progressCurveForStars.Evaluate(progress);

        hud.StopSequence(easing);
        easing = null;
        if (MainLine is { } main && hud.IsActiveAndEnabled)
            easing = hud.StartSequence(EaseMainLine(main, back));
    }

    private UiImage? MainLine => hud.mainProgressLine.Length > 0 ? hud.mainProgressLine[0] : null;

    private static IEnumerator EaseMainLine(UiImage main, UiImage back)
    {
        yield return new WaitSeconds(UI.BarEaseDelay);
        float start = main.FillAmount;
        float t = 0f;
        while (t < 1f)
        {
            main.FillAmount = start + MathUtil.Clamp01(t) * (back.FillAmount - start);
            yield return null;
            t += Time.DeltaTime / UI.BarEaseSeconds;
        }
        main.FillAmount = back.FillAmount;
    }
}
