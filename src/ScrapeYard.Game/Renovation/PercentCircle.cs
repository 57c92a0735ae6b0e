using System.Globalization;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// A filled circle over a material box: a ring of segments that light up clockwise from the top as the
/// share of the box's tiles already laid grows, with the share in per cent in its middle. It changes only
/// when its fill is set.
/// </summary>
public sealed class PercentCircle : Behaviour
{
    /// <summary>The segments, clockwise from the top.</summary>
    public MeshRenderer[] segments = [];
    public WorldLabel? label;
    public Color filledColor = new(0.36f, 0.86f, 0.38f);
    public Color emptyColor = new(0.12f, 0.14f, 0.18f, 0.55f);

    private float fillAmount = -1f;
    private int shownPercent = -1;

    /// <summary>The lit share, 0 to 1.</summary>
    public float FillAmount
    {
        get => MathF.Max(0f, fillAmount);
        set
        {
            float f = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (f == fillAmount) return;
            fillAmount = f;
            int lit = (int)MathF.Round(f * segments.Length);
            for (int i = 0; i < segments.Length; i++) segments[i].SetColorOverride(i < lit ? filledColor : emptyColor);
            int percent = (int)MathF.Floor(f * 100f + 0.001f);
            if (percent == shownPercent || label is null) return;
            shownPercent = percent;
            label.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
