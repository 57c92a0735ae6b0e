namespace ScrapeYard.Game.Settings;

/// <summary>The three impact strengths of the vibration device.</summary>
public enum HapticImpact
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>
/// The device that vibrates. On the desktop an impact is a short controller rumble where a gamepad
/// offers one; without one nothing is felt.
/// </summary>
public interface IHapticDevice
{
    void Impact(HapticImpact strength);
}

/// <summary>A device that feels nothing: the default when the host installs none.</summary>
public sealed class NullHapticDevice : IHapticDevice
{
    public static readonly NullHapticDevice Instance = new();

    public void Impact(HapticImpact strength) { }
}
