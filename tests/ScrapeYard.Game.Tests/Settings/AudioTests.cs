/*
 * Covers the game's sound data and the components that play it. Clip containers and dictionaries
 * are checked for lookups that miss, while the shared audio source, buttons and pop-ups are
 * checked through a recording device that keeps each clip with its volume and delay. The
 * constructor installs that device before a test adds a source, because the voices are opened on
 * it. Button tests send real taps through a test screen, and one of them covers vibration on the
 * same press.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Settings;

public sealed class AudioTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly RecordingSoundDevice sound = new();
    private static readonly SoundClip Click = new("click"), Snow = new("snow"), Rain = new("rain"), Open = new("open"), Close = new("close");

    public AudioTests() => GameAudio.Install(sound);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Two single clips and one group of two, so index 2 is the first clip index out of range and
    /// index 1 the first group index.
    /// </summary>
    private static AudioContainer Container() => new()
    {
        _audioClips = new SoundClip?[] { Click, Snow },
        _audioGroups = new[] { new SoundClip?[] { Snow, Rain } },
    };

    [Theory]
    [InlineData(0, "click", null)]
    [InlineData(1, "snow", null)]
    [InlineData(2, null, "No clip at index 2")]
    [InlineData(-1, null, "No clip at index -1")]
    public void Clips_outside_the_collection_are_logged_and_give_none(int index, string? clip, string? logged)
    {
        Assert.Equal(clip, Container().GetClipAt(index)?.Name);
        // For a valid index the fallback text "No clip" is searched for instead, so an unexpected
        // complaint fails the test too.
        Assert.Equal(logged is not null, run.Log.Contains(logged ?? "No clip"));
        if (logged is not null) Assert.Contains(run.Log.Lines, l => l.Line == logged);
    }

    [Theory]
    [InlineData(0, 2, null)]
    [InlineData(1, 0, "No group at index 1")]
    [InlineData(-1, 0, "No group at index -1")]
    public void Groups_outside_the_collection_are_logged_and_give_none(int index, int size, string? logged)
    {
        // A miss gives null, not an empty array; the size check reads null as 0, and the next
        // check tells the two apart.
        var group = Container().GetGroupAt(index);
        Assert.Equal(size, group?.Length ?? 0);
        Assert.Equal(logged is null, group is not null);
        if (logged is not null) Assert.Contains(run.Log.Lines, l => l.Line == logged);
        Assert.Equal(2, Container().ClipsLenght);
    }

    /// <summary>
    /// "Level_1" gives snow although a later pair of that name holds rain. "Level_2" gives null
    /// because its first pair is empty, and the search does not go on to the second. Case matters,
    /// so "level_1" finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Level_1", "snow")]
    [InlineData("Level_2", null)]   // the first pair of that name has no clip
    [InlineData("Level_9", null)]
    [InlineData("level_1", null)]
    public void Clips_are_found_by_the_first_pair_of_that_name(string name, string? clip)
    {
        var dictionary = new AudioClipDictionary
        {
            clipNamePairs = new[]
            {
                new AudioClipDictionary.ClipNamePair { name = "Level_1", clip = Snow },
                new AudioClipDictionary.ClipNamePair { name = "Level_2", clip = null },
                new AudioClipDictionary.ClipNamePair { name = "Level_2", clip = Rain },
                new AudioClipDictionary.ClipNamePair { name = "Level_1", clip = Rain },
            },
        };
        Assert.Equal(clip, dictionary.GetByName(name)?.Name);
    }

    [Fact]
    public void The_shared_source_is_found_again_after_it_is_gone_and_plays_on_its_two_voices()
    {
        Assert.Null(GlobalAudioSource.Instance);
        var first = run.Add<GlobalAudioSource>("Audio");
        Assert.Same(first, GlobalAudioSource.Instance);

        GameObject.Destroy(first.GameObject);
        // Destruction needs a frame to take effect, so the second source is added only after the
        // first is gone.
        run.Frames(1);
        var second = run.Add<GlobalAudioSource>("Audio 2");
        Assert.Same(second, GlobalAudioSource.Instance);

        second.PlayUI(Click, 0.5f);
        second.Play(Rain, 0.8f, 1f);
        second.PlayUI(null, 1f);

        // The second source's voices are the last two players opened, with the interface voice
        // last. The null clip passed to PlayUI leaves no entry, so each voice holds exactly one.
        Assert.Equal(new[] { ("click", 0.5f, 0f) }, sound.Players[^1].Played);
        Assert.Equal(new[] { ("rain", 0.8f, 1f) }, sound.Players[^2].Played);
    }

    [Fact]
    public void Button_and_pop_up_sounds_play_on_the_interface_voice_when_they_have_a_clip()
    {
        run.Add<GlobalAudioSource>("Audio");
        var ui = sound.Player("GlobalAudioSource.UI");
        var screen = new TestScreen(run);
        screen.Button("Loud", 100, 100).GameObject.AddComponent<ButtonAudio>(b => { b._clip = Click; b._volume = 0.7f; });
        screen.Button("Silent", 300, 100).GameObject.AddComponent<ButtonAudio>();
        var popUp = run.Add<PopUpAudio>("Panel", p => { p.showClip = Open; p.hideClip = null; });
        run.Frames(1);

        // Starting at -1 shows a callback that did not run, which a starting value of 0 would pass
        // off as a count.
        int playedBeforeRelease = -1;
        screen.Tap(150, 150, () => playedBeforeRelease = ui.Played.Count);
        // This point is inside the silent button, which spans 300 to 400 across. Having no clip,
        // it must add nothing to the voice.
        screen.Tap(350, 150);
        popUp.OnShow();
        popUp.OnHide();

        Assert.Equal(1, playedBeforeRelease); // on pointer down, before the click
        // The pop-up's show clip plays at full volume, and its null hide clip adds no entry.
        Assert.Equal(new[] { ("click", 0.7f, 0f), ("open", 1f, 0f) }, ui.Played);
    }

    [Fact]
    public void A_button_vibrates_on_pointer_down()
    {
        var device = new RecordingHapticDevice(run.Runtime);
        run.Runtime.SetService<IHapticDevice>(device);
        var screen = new TestScreen(run);
        var button = screen.Button("Button", 100, 100);
        button.GameObject.AddComponent<ButtonHaptic>();
        run.Frames(1);

        // The callback runs while the pointer is still down, so finding one impact there proves
        // that the release is not needed.
        screen.Tap(150, 150, () => Assert.Single(device.Impacts));
        // Disabling the component must silence the second tap, which is why the final count is
        // still one.
        button.GetComponent<ButtonHaptic>()!.Enabled = false;
        screen.Tap(150, 150);

        Assert.Equal(HapticImpact.Medium, Assert.Single(device.Impacts).Strength);
    }

    [Fact]
    public void A_device_installed_late_learns_the_current_pause()
    {
        // The pause is set before the new device exists, so installing it has to pass the state
        // on.
        GameAudio.Paused = true;
        var late = new RecordingSoundDevice();
        GameAudio.Install(late);
        Assert.True(late.Paused);
    }
}
