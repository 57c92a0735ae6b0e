namespace ScrapeYard.Game.Worker;

/// <summary>The input side of an actor: the joystick that steers it, or none while it is not controlled.</summary>
public interface IGameInput
{
    Joystick_02? JoyStick { get; set; }
}
