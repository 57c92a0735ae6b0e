namespace ScrapeYard.Game.Worker;

/// <summary>
/// The worker's speed settings and its live movement values, shared by the movement, the animation and
/// the effects. The defaults are the shipped asset's values.
/// </summary>
public sealed class PlayerData
{
    public float _moveDefaultSpeed = 13f;
    public float _moveDefaultMinusSpeed = 4f;
    public float _moveMinSpeed = 0.6f;

    /// <summary>Full speed, world units per second.</summary>
    public float MoveDefaultSpeed => _moveDefaultSpeed;

    /// <summary>Slow-down always applied while frags are being scraped.</summary>
    public float MoveDefaultMinusSpeed => _moveDefaultMinusSpeed;

    /// <summary>The lowest speed.</summary>
    public float MoveMinSpeed => _moveMinSpeed;

    /// <summary>Speed at full joystick deflection; set to <see cref="MoveDefaultSpeed"/> at the worker's first frame.</summary>
    public float MoveSpeed;

    /// <summary>Speed of this physics step (deflection times <see cref="MoveSpeed"/>).</summary>
    public float MoveCurrentSpeed;

    /// <summary>Scrape power, from the scrape-power upgrade track.</summary>
    public float MovePower;

    /// <summary>The worker may move; set by the game controller.</summary>
    public bool CanMove;
}
