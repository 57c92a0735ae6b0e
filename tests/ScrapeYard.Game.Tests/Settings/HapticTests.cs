/*
 * Checks the vibration calls through a device that records each impact with its strength and time.
 * Single impacts are compared by strength, rate-limited calls by count, and repeating pulses by
 * the times of their beats as frames are stepped by hand. The device is registered as a service on
 * the run's runtime, where the static calls find it.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Settings;

public sealed class HapticTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly RecordingHapticDevice device;

    public HapticTests()
    {
        device = new RecordingHapticDevice(run.Runtime);
        run.Runtime.SetService<IHapticDevice>(device);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_three_strengths_and_the_button_impact_reach_the_device()
    {
        Haptic.Light();
        Haptic.Medium();
        Haptic.Heavy();
        Haptic.ButtonHaptic();

        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy, HapticImpact.Medium },
            device.Impacts.Select(i => i.Strength));
    }

    /// <summary>
    /// Thirty calls in 0.25 s come about 8 ms apart; with a 0.1 s interval, impacts pass at 0 and
    /// shortly after 0.1 and 0.2, which makes three. Sixty calls in one second with a 0.5 s
    /// interval pass at 0 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(30, 0.25, 0.1, 3)]   // thirty scraped frags within a quarter second
    [InlineData(10, 1.0, 0.1, 10)]   // one call every 0.1 s: each gets through
    [InlineData(60, 1.0, 0.5, 2)]
    [InlineData(5, 0.1, 0.0, 5)]     // no interval: nothing is dropped
    public void A_stream_of_calls_gives_at_most_one_impact_per_interval(int calls, double span, float interval, int expected)
    {
        double step = span / calls;
        for (int i = 0; i < calls; i++)
        {
            // The call comes before the frame, so the first one falls at time zero and must get
            // through at once.
            Haptic.HapticWithInterval(HapticImpact.Light, interval);
            run.Frame(step);
        }
        Assert.Equal(expected, device.Impacts.Count);
        Assert.All(device.Impacts, i => Assert.Equal(HapticImpact.Light, i.Strength));
    }

    [Fact]
    public void The_interval_runs_on_real_time_even_while_the_game_is_stopped()
    {
        Time.TimeScale = 0f;
        Haptic.HapticWithInterval(HapticImpact.Light, 0.1f);
        // Game time stands still at scale zero, so only real time can carry the 0.12 s past the
        // 0.1 s interval.
        run.Seconds(0.12);
        Haptic.HapticWithInterval(HapticImpact.Light, 0.1f);
        Assert.Equal(2, device.Impacts.Count);
    }

    [Fact]
    public void A_repeating_pulse_beats_at_its_interval_until_stopped()
    {
        Haptic.Intensive(HapticImpact.Heavy, 0.5f);
        // The first beat comes at once, so 1.6 s holds beats at 0, 0.5, 1.0 and 1.5. The next
        // would fall at 2.0, inside the two seconds run after stopping, and must not come.
        run.Seconds(1.6, 0.05);
        Haptic.KillIntensiveHaptic();
        run.Seconds(2, 0.05);

        Assert.Equal(new[] { 0.0, 0.5, 1.0, 1.5 }, device.Times());
        Assert.All(device.Impacts, i => Assert.Equal(HapticImpact.Heavy, i.Strength));
        Assert.Null(Haptic.CurrentPulse);
    }

    [Fact]
    public void Stopping_stops_only_the_latest_pulse()
    {
        Haptic.Intensive(HapticImpact.Light, 0.5f);
        Haptic.Intensive(HapticImpact.Heavy, 0.5f);
        // Both pulses have beaten once by now. Stopping ends the heavy one, and the light one goes
        // on to beat at 0.5 and 1.0 within the 1.1 s.
        Haptic.KillIntensiveHaptic();
        run.Seconds(1.1, 0.05);

        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Heavy, HapticImpact.Light, HapticImpact.Light },
            device.Impacts.Select(i => i.Strength));
    }

    [Fact]
    public void With_vibration_off_nothing_vibrates_not_even_a_running_pulse()
    {
        Haptic.Intensive(HapticImpact.Medium, 0.2f);
        // The switch is turned off while a pulse is running, so its later beats are checked as
        // well as new calls, including a pulse started while off.
        Haptic.EnableHaptic = false;
        run.Seconds(1, 0.05);
        Haptic.Light();
        Haptic.Medium();
        Haptic.Heavy();
        Haptic.ButtonHaptic();
        Haptic.HapticWithInterval(HapticImpact.Light, 0.1f);
        Haptic.Intensive(HapticImpact.Heavy, 0.1f);
        run.Seconds(1, 0.05);

        Assert.Single(device.Impacts); // the pulse's first beat, before the switch
    }

    [Fact]
    public void Without_a_device_every_call_is_harmless()
    {
        // The new run becomes the current one and has no haptic device registered, so these calls
        // do not reach the device of the outer run.
        using var bare = new GameRun();
        Haptic.Heavy();
        Haptic.Intensive(HapticImpact.Light, 0.1f);
        bare.Seconds(0.5);
        Haptic.KillIntensiveHaptic();
        Assert.Equal(0, bare.Runtime.ExceptionCount);
    }
}
