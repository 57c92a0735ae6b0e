/*
 * Checks the full-screen cover that hides the game between scenes: its timing, colour, loading
 * card, place above other screens, survival of a scene load and blocking of taps. FadeIn shows the
 * cover at once and raises its alpha over the given time, while FadeOut waits for the given delay
 * and then clears in half a second. Time moves only through frames of a fixed step, so each
 * expected alpha follows from the number of frames run.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Tutorial;

public sealed class FadeUITests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, 10 frames are half a second and 20 a whole one.
    /// </summary>
    private const double Dt = 0.05;
    private readonly GameRun run = new();
    private readonly TestScreen screen;
    private readonly FadeUI fade;

    public FadeUITests()
    {
        screen = new TestScreen(run);
        fade = FadeUI.Create();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The fade out takes 0.5 s of delay and 0.5 s of clearing, so five frames after the delay the
    /// alpha is one half. The cover counts as shown until it has cleared completely.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fade_in_then_out_keeps_its_timings_on_either_clock(bool unscaled)
    {
        fade.useUnscaledTime = unscaled;
        Assert.False(fade.IsShown);

        fade.FadeIn(Color.Black.WithAlpha(0f), 1f);
        Assert.True(fade.IsShown);
        run.Frames(10, Dt);
        Assert.Equal(0.5f, fade.Alpha, 3); // linear
        run.Frames(10, Dt);
        Assert.Equal(1f, fade.Alpha, 3);

        fade.FadeOut(0.5f);
        run.Frames(10, Dt); // the delay
        Assert.Equal(1f, fade.Alpha, 3);
        run.Frames(5, Dt);
        Assert.Equal(0.5f, fade.Alpha, 3);
        Assert.True(fade.IsShown);
        run.Frames(5, Dt);
        Assert.Equal(0f, fade.Alpha, 3);
        Assert.False(fade.IsShown);
    }

    /// <summary>
    /// As the cover closes its loading card comes up over it, so a closed cover is never one blank
    /// colour; half closed, the card is not there yet; the card's gear turns while it shows.
    /// </summary>
    [Fact]
    public void A_closed_cover_shows_the_loading_card_over_it()
    {
        fade.FadeIn(Color.Black.WithAlpha(0f), 1f);
        run.Frames(10, Dt);
        Assert.DoesNotContain(UiDrawList.For(run.Runtime).Build().ToArray(), i => i.Text == FadeUI.CardTitle);
        // Together with the first 10 frames this makes 1.1 s: the cover closes after 1 s, and the
        // card has the rest to reach full alpha.
        run.Frames(12, Dt);
        Assert.Equal(1f, fade.Alpha, 3);
        var drawn = UiDrawList.For(run.Runtime).Build().ToArray();
        int cover = Array.FindIndex(drawn, i => i.Source == fade.frame);
        int title = Array.FindIndex(drawn, i => i.Text == FadeUI.CardTitle);
        // Later entries in the draw list lie on top, so the title must have a higher index than
        // the cover.
        Assert.True(cover >= 0 && title > cover, "the card is drawn over the closed cover");
        Assert.Equal(1f, drawn[title].Color.A, 3);
        float turned = fade.gear!.LocalEulerAngles.Z;
        run.Frames(5, Dt);
        Assert.NotEqual(turned, fade.gear.LocalEulerAngles.Z);
        fade.FadeOut(0f);
        run.Frames(20, Dt);
        Assert.DoesNotContain(UiDrawList.For(run.Runtime).Build().ToArray(), i => i.Text == FadeUI.CardTitle);
    }

    /// <summary>
    /// Thirty frames are 1.5 s of real time, enough for either fade. On the game's clock no time
    /// passes, so the cover stays at alpha 0 yet counts as shown, and the fade out cannot end it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void With_the_game_paused_only_a_real_time_fade_moves(bool unscaled, float alphaAfter)
    {
        fade.useUnscaledTime = unscaled;
        run.Runtime.Clock.TimeScale = 0f;

        fade.FadeIn(Color.Black.WithAlpha(0f), 1f);
        run.Frames(30, Dt);
        Assert.Equal(alphaAfter, fade.Alpha, 3);

        fade.FadeOut(0.2f);
        run.Frames(30, Dt);
        Assert.Equal(!unscaled, fade.IsShown);
    }

    /// <summary>
    /// The alpha of the given colour does not matter; only the hue is used. The second fade starts
    /// at 0.5 and covers half of what remains in half its time, which gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_cover_takes_the_hue_it_is_given_and_always_fades_in_from_where_it_is(float colourAlpha)
    {
        fade.FadeIn(new Color(0.9f, 0.8f, 0.2f, colourAlpha), 1f);
        Assert.Equal(new Color(0.9f, 0.8f, 0.2f, 0f), fade.frame!.Color); // hidden: from transparent
        run.Frames(10, Dt);
        Assert.Equal(0.5f, fade.Alpha, 3);

        fade.FadeIn(new Color(0.1f, 0.1f, 0.1f, colourAlpha), 1f); // again while half shown: on from there
        run.Frames(10, Dt);
        Assert.Equal(0.75f, fade.Alpha, 3);
        Assert.Equal((0.1f, 0.1f, 0.1f), (fade.frame.Color.R, fade.frame.Color.G, fade.frame.Color.B));
    }

    [Fact]
    public void The_cover_lasts_through_a_scene_load_and_lies_over_every_other_screen()
    {
        run.Runtime.Scenes.Register("RoadMap", _ =>
        {
            var hud = Theme.CreateCanvas("HUD", Theme.VideoSortOrder);
            UiImage.Create("Panel", hud).Rect.Stretch();
        });
        fade.FadeIn(Color.Black, 0.5f);
        run.Runtime.Scenes.LoadScene("RoadMap");
        run.Frames(2, Dt);

        Assert.False(fade.IsDestroyed);
        Assert.True(fade.IsShown);
        Assert.Same(fade, FadeUI.Ensure()); // a scene that asks for a cover gets the one there is
        var items = UiDrawList.For(run.Runtime).Build().ToArray();
        // The last item in the draw list is the topmost one, so the cover lies over the stretched
        // HUD panel of the new scene.
        Assert.Same(fade.frame, items[^1].Source);
        Assert.Equal(new Vector2(1280f, 720f), items[^1].Size);
    }

    /// <summary>
    /// The old handler closes the cover, loads the scene only when the second is over, and is
    /// destroyed with its own scene. The cover lives on, and the handler of the new scene opens it
    /// again.
    /// </summary>
    [Fact]
    public void The_scene_handler_covers_the_road_to_the_next_scene_and_the_new_scene_clears_it()
    {
        run.Runtime.Scenes.Register("RoadMap", _ =>
            new GameObject("Scene handler").AddComponent<SceneHandler>(h => { h._fadeOutAtStart = true; h._fadeOutDelay = 0.2f; }));
        var handler = run.Add<SceneHandler>("Scene handler");
        run.Frames(1, Dt);

        handler.LoadRoadMap(1f);
        run.Frames(10, Dt);
        Assert.Equal(0.5f, fade.Alpha, 2); // an opaque black still fades in over the whole second
        Assert.Null(run.Runtime.Scenes.GetSceneByName("RoadMap"));

        Assert.True(run.Until(() => run.Runtime.Scenes.GetSceneByName("RoadMap") is not null, 12, Dt));
        Assert.True(handler.IsDestroyed);
        Assert.True(fade.IsShown);
        Assert.Equal(1f, fade.Alpha, 3);

        // The new scene's handler waits 0.2 s, then the cover clears in 0.5 s.
        int frames = 0;
        while (fade.IsShown && frames < 100) { run.Frames(1, Dt); frames++; }
        // The delay of 0.2 s is 4 frames and the clearing of 0.5 s is 10, which makes 14, with one
        // more allowed for the frame in which the handler starts. The limit of 100 keeps a cover
        // that never clears from hanging the test.
        Assert.InRange(frames, 14, 15);
    }

    [Fact]
    public void Taps_do_not_reach_the_game_while_the_screen_is_covered()
    {
        var button = screen.Button("Play", 100f, 100f);
        int clicks = 0;
        button.OnClick += () => clicks++;

        fade.FadeIn(Color.Black, 0.3f);
        // The tap comes straight after FadeIn, without waiting for the cover to close, so blocking
        // has to begin with the fade and not at full alpha.
        screen.Tap(150f, 150f);
        Assert.Equal(0, clicks);

        fade.FadeOut(0f);
        // These 0.6 s outlast the 0.5 s of clearing, so the same tap now reaches the button.
        run.Frames(12, Dt);
        screen.Tap(150f, 150f);
        Assert.Equal(1, clicks);
    }
}
