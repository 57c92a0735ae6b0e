namespace ScrapeYard.Game.Renovation;

/// <summary>
/// What the renovations of this game run did, for the run's report: the material chosen, the boxes and
/// tiles of the last renovated level, the gems its tiles dropped, the money left behind and the swept-up
/// bunch. Frames are the runtime's frame numbers; -1 for never.
/// </summary>
public sealed class RenovationStats
{
    /// <summary>The material of the last renovation started or resumed (0 free, 1 designer); -1 for none.</summary>
    public int Material { get; set; } = -1;
    public int Boxes { get; set; }
    public int BoxesDone { get; set; }
    public int TilesLaid { get; set; }
    public int TilesTotal { get; set; }
    public int GemsDropped { get; set; }
    /// <summary>The level these figures are of (0 before any renovation).</summary>
    public int Level { get; set; }
    /// <summary>The value of the frags swept up at the last renovation start.</summary>
    public float BehindMoney { get; set; }
    /// <summary>Frags swept into the bunch at the last renovation start.</summary>
    public int Bunch { get; set; }
    /// <summary>The frame the last renovation start began; -1 for never.</summary>
    public long StartedAtFrame { get; set; } = -1;

    /// <summary>The figures of the current runtime's run.</summary>
    public static RenovationStats Current => RuntimeLocal<RenovationStats>.Value;
}
