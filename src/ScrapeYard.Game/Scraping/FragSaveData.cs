using System.Numerics;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The save record of one touched frag, written to the frag file as {"Id","Position","Rotation","State"}
/// in that order. An <see cref="Id"/> of 0 means that there is no record.
/// </summary>
public struct FragSaveData
{
    /// <summary>The frag's <see cref="Frag.ID"/>.</summary>
    public int Id;
    /// <summary>World position when the record was written.</summary>
    public Vector3 Position;
    /// <summary>World rotation when the record was written.</summary>
    public Quaternion Rotation;
    public FragSaveState State;

    public FragSaveData(int id, Vector3 position, Quaternion rotation, FragSaveState state)
    {
        Id = id;
        Position = position;
        Rotation = rotation;
        State = state;
    }

    public override readonly string ToString() => $"frag {Id} {State} at {Position}";
}
