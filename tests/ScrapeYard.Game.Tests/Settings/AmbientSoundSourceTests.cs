/*
 * Checks a looping ambient source against a recording sound device: its start, its volume fades
 * and its end. Each test adds the source to a run, looks up the voice it opened by name, and then
 * compares what that voice recorded as frames pass.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Tests.Settings;

public sealed class AmbientSoundSourceTests : IDisposable
{
    private readonly BareRunWithSound run = new();

    /// <summary>
    /// The base constructor has set up the run by the time the device is installed, and the device
    /// is in place before a test adds a source.
    /// </summary>
    private sealed class BareRunWithSound : TestRun
    {
        public readonly RecordingSoundDevice Sound = new();
        public BareRunWithSound() => GameAudio.Install(Sound);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_clip_loops_and_its_volume_fades_linearly_to_the_target()
    {
        var source = run.Add<AmbientSoundSource>("ambient", s => s.clip = GameSounds.Clip(GameSounds.Ambient));
        RecordingPlayer voice = run.Sound.Player("AmbientSoundSource");
        source.Volume = 0f;
        source.Play();
        Assert.True(voice.Looping);
        Assert.Equal((GameSounds.Ambient, 0f, 0f), voice.Played.Single());

        source.FadeTo(1f, 0.5f);
        run.Seconds(0.25);
        // Half of the 0.5 s fade has passed, so a linear rise stands near 0.5; the range allows
        // for frame steps.
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        Assert.Equal(source.Volume, voice.Volume);
        run.Seconds(0.3);
        Assert.Equal(1f, source.Volume);

        source.FadeTo(0f, 0.5f);
        run.Seconds(0.6);
        Assert.Equal(0f, voice.Volume);
        // Fading to zero silences the loop but does not stop it.
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_the_loop_stops_with_its_object()
    {
        var source = run.Add<AmbientSoundSource>("ambient");
        RecordingPlayer voice = run.Sound.Player("AmbientSoundSource");
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(voice.Played);

        // Giving the same source a clip makes the later check meaningful: a loop is started, then
        // destroying the object has to stop it by the next frame.
        source.clip = GameSounds.Clip(GameSounds.Ambient);
        source.Play();
        EngineObject.Destroy(source.GameObject);
        run.Frames(1);
        Assert.False(voice.IsPlaying);
    }
}
