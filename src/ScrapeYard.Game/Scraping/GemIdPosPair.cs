using System.Numerics;

namespace ScrapeYard.Game.Scraping;

public static partial class GemSaveLoad
{
    /// <summary>
    /// The record of one gem on the floor, written to the gem file as {"ID","Position"} in that order:
    /// the decimal instance number the gem got when it was made (negative for copies) and where it was
    /// made.
    /// </summary>
    public struct GemIdPosPair
    {
        public string ID;
        public Vector3 Position;

        public GemIdPosPair(string id, Vector3 position)
        {
            ID = id;
            Position = position;
        }

        public override readonly string ToString() => $"gem {ID} at {Position}";
    }
}
