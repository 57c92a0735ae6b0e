using System.Globalization;

namespace ScrapeYard.Engine.Cameras;

public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,
    /// <summary>Start slowly, speed up, slow down at the end.</summary>
    EaseInOut,
    Linear,
}

/// <summary>How the brain moves from one virtual camera to another.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Time)
{
    public static readonly CameraBlend Cut = new(CameraBlendStyle.Cut, 0f);

    public bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The blend's weight of the new camera at <paramref name="t"/> (0 to 1) of its time.</summary>
    public float Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            _ => t * t * (3f - 2f * t),
        };
    }
}

/// <summary>
/// Blends for particular pairs of virtual cameras, by object name, overriding the brain's default.
/// "*" stands for any camera; the most specific entry wins (from→to, then from→*, then *→to, then *→*).
/// </summary>
public sealed class CameraBlendTable
{
    public const string Any = "*";

    private readonly Dictionary<(string From, string To), CameraBlend> entries = new();

    public int Count => entries.Count;

    public void Set(string from, string to, CameraBlend blend)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        if (!(blend.Time >= 0f)) throw new ArgumentOutOfRangeException(nameof(blend), "a blend time is 0 or more");
        entries[(from, to)] = blend;
    }

    public void Set(string from, string to, float time) => Set(from, to, new CameraBlend(CameraBlendStyle.EaseInOut, time));

    public bool Remove(string from, string to) => entries.Remove((from, to));

    public bool TryGet(string from, string to, out CameraBlend blend) =>
        entries.TryGetValue((from, to), out blend)
        || entries.TryGetValue((from, Any), out blend)
        || entries.TryGetValue((Any, to), out blend)
        || entries.TryGetValue((Any, Any), out blend);

    /// <summary>
    /// Reads lines like "Yard→Shop: 0.5", "Shop -> *: 1.5 linear" or "* -> Intro: cut". Blank lines and
    /// lines starting with # are skipped.
    /// </summary>
    public static CameraBlendTable Parse(string text)
    {
        var table = new CameraBlendTable();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.LastIndexOf(':');
            string pair = colon < 0 ? "" : line[..colon];
            string[] names = pair.Split(["→", "->"], StringSplitOptions.None);
            if (names.Length != 2 || names[0].Trim().Length == 0 || names[1].Trim().Length == 0)
                throw new FormatException($"line {lineNo}: expected \"from→to: time\", got \"{line}\"");
            string[] value = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            CameraBlend blend;
            if (value.Length == 1 && value[0].Equals("cut", StringComparison.OrdinalIgnoreCase)) blend = CameraBlend.Cut;
            else if (value.Length is 1 or 2 && float.TryParse(value[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) && time >= 0f)
            {
                CameraBlendStyle style = CameraBlendStyle.EaseInOut;
                if (value.Length == 2 && (!Enum.TryParse(value[1], ignoreCase: true, out style) || !Enum.IsDefined(style) || char.IsDigit(value[1][0])))
                    throw new FormatException($"line {lineNo}: unknown blend style \"{value[1]}\"");
                blend = new CameraBlend(style, time);
            }
            else throw new FormatException($"line {lineNo}: expected a time in seconds or \"cut\", got \"{line[(colon + 1)..].Trim()}\"");
            table.Set(names[0].Trim(), names[1].Trim(), blend);
        }
        return table;
    }
}
