namespace ScrapeYard.Engine.Audio;

/// <summary>
/// The ears, usually on the main camera: spatial sounds are heard from here (the enabled listener
/// that was enabled last). Also the global switches of the current runtime's sound.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private AudioSystem? system;

    /// <summary>Pauses all sound of the current runtime (see <see cref="AudioSystem.Paused"/>).</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    /// <summary>The overall volume of the current runtime, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.Volume;
        set => AudioSystem.Current.Volume = value;
    }

    protected internal override void OnEnable()
    {
        system = AudioSystem.For(Runtime);
        system.SetListener(this);
    }

    protected internal override void OnDisable()
    {
        system?.ClearListener(this);
        system = null;
    }

    protected internal override void OnCopied(Component original) => system = null;
}
