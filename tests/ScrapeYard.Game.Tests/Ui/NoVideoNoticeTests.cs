/*
 * Checks the notice that tells the player no video came, driving it through Ads alone: the
 * settings make each ShowReward call fail, and the notice must then come up without being called.
 * The constructor builds a new run, notice and Ads for each test, and frames of one fixed length
 * turn frame counts into seconds.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class NoVideoNoticeTests : IDisposable
{
    private const double Dt = 0.05;
    private readonly GameRun run = new();
    private readonly TestScreen screen;
    private readonly NoVideoNotice notice;
    private readonly Ads ads;

    public NoVideoNoticeTests()
    {
        screen = new TestScreen(run);
        run.Runtime.SetService(AdSettings.Default with { VideosNeverReady = true });
        notice = NoVideoNotice.Create();
        ads = run.Add<Ads>("Ads");
    }

    public void Dispose() => run.Dispose();

    private void AskForVideo() => Assert.False(ads.ShowReward(() => { }));

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game still says it
    public void A_refused_video_is_told_plainly_for_two_seconds(float timeScale)
    {
        run.Runtime.Clock.TimeScale = timeScale;
        AskForVideo();
        Assert.True(notice.IsShown);

        // 6 frames of 0.05 s are 0.3 s, by when the notice must be fully opaque; with the next 32
        // that makes 38 frames, or 1.9 s.
        run.Frames(6, Dt);
        Assert.Contains(NoVideoNotice.Message, ScreenChecks.TextsUnder(run.Runtime, notice.GameObject));
        Assert.Equal(1f, notice.content!.Alpha, 3);
        run.Frames(32, Dt); // 1.9 s
        Assert.True(notice.IsShown);
        run.Frames(2, Dt);  // 2 s
        Assert.False(notice.IsShown);
        Assert.Empty(ScreenChecks.DrawnUnder(run.Runtime, notice.GameObject));
    }

    [Fact]
    public void A_second_refusal_starts_the_notice_again()
    {
        AskForVideo();
        run.Frames(30, Dt);
        AskForVideo();
        run.Frames(30, Dt); // 3 s after the first
        Assert.True(notice.IsShown);
        // 30 + 10 frames make 2 s since the second refusal, so the restarted time has run out as
        // well.
        run.Frames(10, Dt);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void The_notice_lets_taps_through_and_is_silent_while_disabled()
    {
        var button = screen.Button("Magnet", 590f, 40f); // where the notice shows
        int clicks = 0;
        button.OnClick += () => clicks++;
        AskForVideo();
        run.Frames(6, Dt);
        screen.Tap(640f, 90f);
        Assert.Equal(1, clicks);

        // 40 frames are 2 s, enough for the first notice to end, so one seen below could only come
        // from the new refusal.
        run.Frames(40, Dt);
        notice.Enabled = false;
        AskForVideo();
        Assert.False(notice.IsShown);
    }
}
