/*
 * Drives settings a player can change through a scripted scene and checks what the interface, the
 * key input and the audio do with them. Each service is looked up for the scene's runtime, so a
 * value set there is the one the canvas, screens and sound sources use. Scale and volume changes
 * are read back at once, while key events need a scene.Frame call to take effect. xUnit builds a
 * new instance for each case, so no setting carries over.
 */
using System.Numerics;
using ScrapeYard.Testing;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Ui;

/// <summary>What the engine offers the player's settings: the interface's size, panels that fit, the keys rebound, a key chosen by pressing it, the effects volume.</summary>
public sealed class UiPlayerChoicesTests : IDisposable
{
    private readonly UiTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(9f, UiScale.MaxFactor)]
    [InlineData(float.NaN, 1f)]
    public void The_interface_size_multiplies_every_canvas_scale_and_lays_it_out_again(float factor, float applied)
    {
        float before = scene.Canvas.ScaleFactor;
        UiRect box = scene.Image("Box", 100, 100, 200, 100).Rect;
        float width = box.GetWorldRect().Width;
        UiScale.For(scene.Runtime).Factor = factor;
        Assert.Equal(before * applied, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(width * applied, box.GetWorldRect().Width, 2);
    }

    /// <summary>
    /// A margin of 24 is kept on both sides before dividing: 720 - 48 = 672 over a height of 860
    /// decides the second row, as the width has room to spare. An empty panel gives 1 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(700f, 860f, 1920f, 1080f, 1f)]
    [InlineData(700f, 860f, 1280f, 720f, 672f / 860f)]
    [InlineData(900f, 900f, 1080f, 1920f, 1f)]
    [InlineData(900f, 900f, 800f, 1500f, 752f / 900f)]
    [InlineData(0f, 0f, 100f, 100f, 1f)]
    public void A_panel_too_large_for_its_canvas_is_scaled_down_to_fit_and_never_up(float w, float h, float canvasW, float canvasH, float fit) =>
        Assert.Equal(fit, UiFitInside.FitOf(new Vector2(w, h), new Vector2(canvasW, canvasH), 24f), 4);

    [Fact]
    public void Rebound_confirm_and_back_keys_answer_screens_and_a_held_input_answers_none()
    {
        var screen = scene.Image("Screen", 0, 0, 600, 600);
        var ok = scene.Button("ok", 10, 100, 100, 50, screen);
        var back = scene.Button("back", 10, 300, 100, 50, screen);
        var clicks = new List<string>();
        ok.OnClick += () => clicks.Add("ok");
        back.OnClick += () => clicks.Add("back");
        UiScreenKeys keys = UiScreenKeys.Add(screen, [ok], back);
        UiKeyInput input = UiKeyInput.For(scene.Runtime);
        input.ConfirmKey = Key.K;
        input.BackKey = Key.Q;

        // The three clicks come from K, Q and Space. Rebinding replaces Enter and Escape, which
        // now do nothing, while Space goes on confirming.
        foreach (Key k in new[] { Key.Enter, Key.Escape, Key.K, Key.Q, Key.Space })
        {
            scene.Frame(KeyDown(k));
            scene.Frame(KeyUp(k));
        }
        Assert.Equal(new[] { "ok", "back", "ok" }, clicks);

        // Held (a key being chosen): nothing is clicked, and the presses count as taken for the scene.
        input.Held = true;
        scene.Frame(KeyDown(Key.K), KeyDown(Key.Q));
        Assert.True(input.ConfirmTaken && input.BackTaken);
        scene.Frame(KeyUp(Key.K), KeyUp(Key.Q));
        Assert.Equal(3, clicks.Count);
        // Holding the input stops clicks without taking the screen off the top.
        Assert.True(input.IsTopmost(keys));
    }

    [Fact]
    public void The_first_key_down_is_the_one_chosen_and_a_held_key_is_not_chosen_again()
    {
        InputState input = InputState.For(scene.Runtime);
        scene.Frame();
        Assert.False(input.TryGetKeyWentDown(out _));
        scene.Frame(KeyDown(Key.H), KeyDown(Key.F5));
        Assert.True(input.TryGetKeyWentDown(out Key first));
        Assert.Equal(Key.H, first);
        // H is still down in this frame, but it went down in the last one, so there is nothing new
        // to choose.
        scene.Frame();
        Assert.False(input.TryGetKeyWentDown(out _));
    }

    [Fact]
    public void The_effects_volume_scales_every_source_and_reaches_the_voices_playing()
    {
        var backend = new RecordingBackend();
        AudioSystem audio = AudioSystem.For(scene.Runtime);
        audio.Backend = backend;
        var source = new GameObject("radio").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Volume = 0.8f; s.Clip = new AudioClip("hum", 5f); });
        audio.SourceVolume = 0.5f;
        source.Play();
        // The voice starts at the source's own volume times the shared one: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, backend.Started.Values.Single().Volume, 3);
        audio.SourceVolume = 0.25f;
        // No second Play is needed: the voice already playing is sent 0.8 × 0.25 = 0.2, and the
        // master Volume stays at 1.
        Assert.Contains(backend.Calls, c => c.EndsWith(" 0.2", StringComparison.Ordinal));
        Assert.Equal(1f, audio.Volume);
    }
}
