using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>One target of the guidance arrow: where it points and the colour it was queued with.</summary>
public readonly record struct ArrowIndicatorParameter
{
    private readonly Color _color;
    private readonly Transform _point;

    public ArrowIndicatorParameter(Color color, Transform point)
    {
        _color = color;
        _point = point;
    }

    /// <summary>The colour the caller asked for; every caller passes opaque red and the arrow is drawn red anyway.</summary>
    public Color Color => _color;

    /// <summary>The object pointed at.</summary>
    public Transform Point => _point;
}
