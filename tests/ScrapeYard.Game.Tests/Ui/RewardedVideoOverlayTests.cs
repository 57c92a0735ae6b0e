/*
 * Drives the rewarded video overlay through a simulated game run and checks what it draws, which
 * taps it blocks and which callbacks fire. The constructor builds the overlay before the Ads
 * service, puts a game button underneath, and waits until a video is loaded, so each test begins
 * idle with a video ready. Watch then starts that video, and the tests move simulated time forward
 * or send input. The counters rewarded, closed and gameClicks record the outcome.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class RewardedVideoOverlayTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly TestScreen screen;
    private readonly RewardedVideoOverlay overlay;
    private readonly Ads ads;
    private readonly UiButton gameButton;
    private int rewarded, closed, gameClicks;

    public RewardedVideoOverlayTests()
    {
        screen = new TestScreen(run);
        overlay = RewardedVideoOverlay.Create();
        ads = run.Add<Ads>("Ads");
        ads.RewardClosed += () => closed++;
        // A game button in the middle of the screen, under the overlay.
        gameButton = screen.Button("Game button", 590f, 310f);
        gameButton.OnClick += () => gameClicks++;
        Assert.True(run.Until(() => ads.IsRewardLoaded, 400), "no video became ready");
    }

    public void Dispose() => run.Dispose();

    private string Countdown => overlay.countdown!.Text;
    private bool Drawn(Component c) => ScreenChecks.DrawnUnder(run.Runtime, c.GameObject).Count > 0;

    /// <summary>
    /// Needs a loaded video, since ShowReward must return true. The extra frame lets the overlay
    /// open before a test looks at it.
    /// </summary>
    private void Watch()
    {
        Assert.True(ads.ShowReward(() => rewarded++));
        run.Frames(1);
    }

    [Fact]
    public void An_idle_overlay_draws_nothing_and_does_no_work()
    {
        Assert.False(overlay.IsShown);
        Assert.False(overlay.Enabled);
        Assert.Empty(ScreenChecks.DrawnUnder(run.Runtime, overlay.GameObject));
    }

    [Fact]
    public void Closing_early_gives_no_reward_and_takes_the_overlay_away_at_once()
    {
        Watch();
        Assert.True(overlay.IsShown && overlay.Enabled);
        var texts = ScreenChecks.TextsUnder(run.Runtime, overlay.GameObject);
        Assert.Contains(RewardedVideoOverlay.TitleText, texts);
        Assert.Contains(RewardedVideoOverlay.CloseText, texts);
        Assert.DoesNotContain(RewardedVideoOverlay.RewardText, texts);
        Assert.Equal("5", Countdown);

        // About 2.5 of the 5 seconds are left here and the text reads 3, so the countdown rounds
        // up.
        run.Seconds(2.5);
        Assert.Equal("3", Countdown);
        screen.Tap(640f, 360f); // the game behind cannot be used
        Assert.Equal(0, gameClicks);

        screen.Tap(overlay.closeButton!);
        Assert.Equal((0, 1), (rewarded, closed));
        Assert.False(overlay.IsShown);
        Assert.False(overlay.Enabled);

        // The same point now reaches the game button, which proves that the earlier zero came from
        // the overlay and not from a missed tap.
        screen.Tap(640f, 360f);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_and_says_so_without_holding_the_game()
    {
        Watch();
        // Collects each countdown text until the reward arrives. "0" is filtered out below, so the
        // test passes whether or not it shows for a moment at the end. Sorting as strings is
        // enough for single digits.
        var seen = new HashSet<string>();
        Assert.True(run.Until(() => { seen.Add(Countdown); return rewarded == 1; }, 400));
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, seen.Where(s => s != "0").OrderBy(s => s));

        run.Frames(1);
        Assert.True(overlay.IsShown);
        Assert.True(Drawn(overlay.rewardLabel!));
        Assert.False(Drawn(overlay.countdown!) || Drawn(overlay.closeButton!));
        screen.Tap(640f, 360f); // the reward label lets taps through
        Assert.Equal(1, gameClicks);

        // The overlay hides by itself once the reward label has lingered, and a rewarded video
        // also raises RewardClosed just once.
        run.Seconds(RewardedVideoOverlay.RewardLingerSeconds);
        Assert.False(overlay.IsShown);
        Assert.Equal(1, closed);

        // The next video opens the overlay clean.
        Assert.True(run.Until(() => ads.IsRewardLoaded, 400));
        Watch();
        Assert.True(Drawn(overlay.countdown!) && Drawn(overlay.closeButton!));
        Assert.False(Drawn(overlay.rewardLabel!));
    }

    [Fact]
    public void The_overlay_survives_scene_loads()
    {
        run.Runtime.Scenes.Register("RoadMap", _ => { });
        run.Runtime.Scenes.LoadScene("RoadMap");
        run.Frames(2);
        Assert.False(overlay.IsDestroyed);
        // Ensure must hand back the living overlay. A second instance would fail the Single check
        // below, which counts inactive ones too.
        Assert.Same(overlay, RewardedVideoOverlay.Ensure());
        Assert.Single(EngineObject.FindObjectsOfType<RewardedVideoOverlay>(includeInactive: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_or_button_closes_the_video_as_its_close_button_does(bool gamepad)
    {
        Watch();
        run.Seconds(1);
        // The gamepad case sends the pad and its East button press in one frame. Both inputs must
        // end like an early close: no reward, one close.
        if (gamepad) run.Frame(ScriptedInput.Gamepad(true), ScriptedInput.Button(GamepadButton.East, true));
        else run.Frame(ScriptedInput.KeyDown(Key.Escape));
        Assert.Equal((0, 1), (rewarded, closed));
        Assert.False(overlay.IsShown);
    }
}
