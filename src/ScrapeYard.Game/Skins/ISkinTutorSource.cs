namespace ScrapeYard.Game.Skins;

/// <summary>The level's renovation, as the skins button's unlock on level 2 follows it: the laying of tiles has ended.</summary>
public interface ISkinTutorSource
{
    event Action? SkinTutorOnFinish;
}
