/*
 * Checks how the worker's look and sounds react to its state: fatigue signs by speed, the pulse
 * after a trunk upgrade, and the choice of a voice for frag sounds. The fatigue tests write
 * MoveSpeed straight into the worker's data and let time pass, because the signs appear with a
 * delay. Several signs start and stop at different speeds, so what shows can depend on the speed
 * before as well as on the present one. Each test owns its world and disposes of it.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class PlayerFXTests
{
    /// <summary>
    /// Lets the new world run for 0.7 seconds before it sets the speed, so the waits in the tests
    /// count from the moment of tiring. The caller has to dispose of the returned world.
    /// </summary>
    private static WorkerWorld Tired(float speed)
    {
        var w = new WorkerWorld(joystick: false);
        w.Seconds(0.7);
        w.Data.MoveSpeed = speed;
        return w;
    }

    /// <summary>
    /// The signs add up as the speed falls: 3.8 reddens only the tool, 2.5 adds the shirt and the
    /// label, and 1.5 adds sweat.
    /// </summary>
    [Theory]
    [InlineData(3.8f, true, false, false, false)]
    [InlineData(2.5f, true, true, true, false)]
    [InlineData(1.5f, true, true, true, true)]
    [InlineData(5f, false, false, false, false)]
    public void Fatigue_shows_by_speed(float speed, bool toolRed, bool shirtRed, bool label, bool sweat)
    {
        using var w = Tired(speed);
        Material shirt = w.Worker.Rig.Body!.SharedMaterial!;
        // Read before any time passes at the low speed, while the shirt still has its own colour.
        Color own = shirt.Color;
        w.Seconds(0.4);
        Assert.Equal(toolRed, w.Worker.Scrape.isInHardState);
        Assert.Equal(shirtRed, w.Worker.FX.isRed);
        Assert.Equal(shirtRed ? PlayerFX.OpaqueRed : own, shirt.Color);
        // At 0.4 seconds the reds are in but the label is not; it may show only by 0.55 seconds.
        Assert.False(w.Worker.Player.notEnoughtPowerText!.IsVisible);
        w.Seconds(0.15);
        Assert.Equal(label, w.Worker.Player.notEnoughtPowerText.IsVisible);
        Assert.Equal(sweat, w.Worker.FX.IsSweating);
        Assert.Equal(sweat, w.Worker.FX.sweatEmission!.Enabled);
    }

    [Fact]
    public void The_red_stays_below_three_and_a_half_and_fades_within_an_eighth_of_a_second_above()
    {
        using var w = Tired(2.5f);
        Material shirt = w.Worker.Rig.Body!.SharedMaterial!;
        w.Seconds(0.5);
        // The shirt is red by now, so its own colour is taken from the default look instead of the
        // material.
        Color own = WorkerLook.Default.Shirt;
        w.Data.MoveSpeed = 3.4f;
        w.Seconds(0.5);
        Assert.Equal(PlayerFX.OpaqueRed, shirt.Color);
        w.Data.MoveSpeed = 3.6f;
        // 0.05 seconds is inside the fade of 0.125, so the colour is still mixed; the next 0.12
        // bring the total to 0.17, past its end.
        w.Seconds(0.05);
        Assert.NotEqual(own, shirt.Color);
        w.Seconds(0.12);
        Assert.Equal(own, shirt.Color);
        Assert.False(w.Worker.FX.isRed);
    }

    [Fact]
    public void The_power_label_goes_at_four_and_the_full_label_comes_back_if_the_trunk_is_full()
    {
        using var w = Tired(2.5f);
        Trunk trunk = w.Worker.Trunk;
        // Set by hand, so the full label has a reason to show but must wait while the power label
        // is up.
        trunk.isFull = true;
        w.Seconds(0.6);
        Assert.True(w.Worker.Player.notEnoughtPowerText!.IsVisible);
        Assert.False(w.Worker.Player.fullText!.IsVisible);
        // A label already shown stays at 3.9, although the cases above show that 3.8 does not
        // bring it up. Only reaching 4 takes it away.
        w.Data.MoveSpeed = 3.9f;
        w.Seconds(0.3);
        Assert.True(w.Worker.Player.notEnoughtPowerText.IsVisible);
        w.Data.MoveSpeed = 4f;
        w.Frames(2);
        Assert.False(w.Worker.Player.notEnoughtPowerText.IsVisible);
        Assert.True(w.Worker.Player.fullText.IsVisible);
    }

    [Fact]
    public void At_exactly_two_the_sweat_stays_as_it_was()
    {
        using var w = Tired(1.5f);
        w.Frames(2);
        Assert.True(w.Worker.FX.IsSweating);
        // Exactly 2 neither starts nor stops the sweat, so the state from 1.5 is kept; 2.01 is
        // enough to end it.
        w.Data.MoveSpeed = 2f;
        w.Seconds(0.2);
        Assert.True(w.Worker.FX.IsSweating);
        w.Data.MoveSpeed = 2.01f;
        w.Frames(2);
        Assert.False(w.Worker.FX.IsSweating);
    }

    [Fact]
    public void A_trunk_upgrade_pulses_the_figure_and_flashes_the_shirt()
    {
        using var w = new WorkerWorld(joystick: false);
        w.Seconds(0.3);
        Transform model = w.Worker.Rig.Model;
        Material shirt = w.Worker.Rig.Body!.SharedMaterial!;
        // Other bursts may exist already, so the test looks for one more rather than for a fixed
        // number.
        int bursts = EngineObject.FindObjectsOfType<ParticleBurst>().Count;
        w.Worker.FX.OnTrunkUpgrade();
        // The pulse and flash are near their height after 0.09 seconds and must be over after
        // 0.29.
        w.Seconds(0.09);
        Assert.True(model.LocalScale.X > 1.3f, "scale " + model.LocalScale);
        Assert.True(shirt.Emission.R > 0.5f);
        Assert.Equal(bursts + 1, EngineObject.FindObjectsOfType<ParticleBurst>().Count);
        w.Seconds(0.2);
        // The comparison is exact, so repeated upgrades cannot leave the figure slightly larger
        // each time.
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(Color.Black, shirt.Emission);
    }

    /// <summary>
    /// Busy changes only when a test sets it. Play does not raise it, so a voice that has just
    /// played still counts as free.
    /// </summary>
    private sealed class BusyVoice : ISoundPlayer
    {
        public readonly List<string> Played = new();
        public bool Busy;
        public void Play(SoundClip clip, float volume, float spatialBlend) => Played.Add(clip.Name);
        public void Stop() { }
        public bool IsPlaying => Busy;
    }

    [Fact]
    public void Frag_sounds_take_the_first_free_voice_and_are_dropped_when_all_are_busy()
    {
        using var w = new WorkerWorld(joystick: false);
        // The first voice is busy, so the second must be picked, and the third shows that only one
        // voice plays.
        var voices = new[] { new BusyVoice { Busy = true }, new BusyVoice(), new BusyVoice() };
        var audio = w.Worker.FragAudio;
        audio.scrapeFragsAudioSours.Clear();
        audio.scrapeFragsAudioSours.AddRange(voices);
        var frag = w.One(10f, size: 0.25f, material: ScrapeYard.Game.Scraping.FragMaterialType.Tile);
        w.Frames(1);

        audio.Scrape_FragScraping(frag);
        Assert.Empty(voices[0].Played);
        Assert.StartsWith("scrape_tile_", Assert.Single(voices[1].Played));
        Assert.Empty(voices[2].Played);

        foreach (var v in voices) v.Busy = true;
        audio.Trunk_TakeItem(frag);
        // Still one entry: the collect sound is dropped, neither queued nor cutting off a voice
        // that is playing.
        Assert.Single(voices[1].Played);
        Assert.All(voices, v => Assert.DoesNotContain(v.Played, n => n.StartsWith("collect_", StringComparison.Ordinal)));
    }
}
