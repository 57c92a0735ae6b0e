namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The minus-speed values of one level: one per value of a group's
/// <see cref="ScrapeFragManager.indexForLoopMinusSpeed"/> (three in practice).
/// </summary>
public sealed class levelDifFragsMinusSpeed
{
    public List<float> minusSpeed = new();

    public levelDifFragsMinusSpeed() { }

    public levelDifFragsMinusSpeed(params float[] values) { minusSpeed.AddRange(values); }

    public float this[int index]
    {
        get => minusSpeed[index];
        set => minusSpeed[index] = value;
    }

    public override string ToString() => "[" + string.Join(", ", minusSpeed) + "]";
}
