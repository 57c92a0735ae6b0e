namespace ScrapeYard.Game.Settings;

/// <summary>What a player can do with a key, each rebindable (the arrow keys, Space and the gamepad stay as they are).</summary>
public enum GameAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    Confirm,
    Back,
    Debug,
    Hint,
}
