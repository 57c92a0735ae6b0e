namespace ScrapeYard.Game.Skins;

/// <summary>The HUD's padlocked skins button, as the level-2 unlock drives it.</summary>
public interface ILockSkinButton
{
    GameObject GameObject { get; }
    /// <summary>Plays the padlock breaking open.</summary>
    void Unlock();
}
