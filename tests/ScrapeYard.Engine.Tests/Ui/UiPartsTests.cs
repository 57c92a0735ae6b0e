/*
 * Checks UI building blocks that need no pointer input: sprite lookup, the rect that images and
 * texts bring along, value limits on canvases and groups, and conversion between screen and canvas
 * points. A bare EngineRuntime is enough for this, so no UiTestScene is built.
 */
using System.Numerics;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiPartsTests : IDisposable
{
    private readonly EngineRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("circle", 1f, false)]
    [InlineData("rounded", 1f, true)]
    [InlineData("bar", 4f, true)]
    [InlineData("soundOff", 1f, false)]
    public void Built_in_sprites_are_found_by_name(string name, float aspect, bool sliced)
    {
        Assert.True(Sprite.TryGet(name, out var s));
        // Both lookups must return the same instance, so sprites can be compared by reference.
        Assert.Same(s, Sprite.Named(name));
        Assert.Equal((aspect, sliced), (s!.Aspect, s.HasBorder));
    }

    [Fact]
    public void An_unknown_sprite_name_gives_a_plain_sprite_and_a_bad_one_is_refused()
    {
        var s = Sprite.Named("test-unknown-sprite");
        // An unknown name is no error: it gives a square sprite without a border, while an empty
        // name or a zero aspect throws.
        Assert.Equal(("test-unknown-sprite", 1f, false), (s.Name, s.Aspect, s.HasBorder));
        Assert.Throws<ArgumentException>(() => new Sprite(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("x", aspect: 0f));
        var img = UiImage.Create("i", null);
        img.SpriteName = "coin";
        Assert.Same(Sprite.Coin, img.Sprite);
        img.SpriteName = null;
        Assert.Null(img.Sprite);
    }

    [Fact]
    public void Images_and_texts_bring_their_rect()
    {
        var go = new GameObject("label");
        go.AddComponent<UiText>();
        Assert.NotNull(go.GetComponent<UiRect>());
        var btn = new GameObject("btn");
        var button = btn.AddComponent<UiButton>();
        var image = btn.AddComponent<UiImage>();
        Assert.Same(image, button.TargetImage); // the image added after the button is still its target
    }

    [Fact]
    public void Canvas_settings_are_checked()
    {
        var c = Canvas.Create("c", new Vector2(1080, 1920));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.ReferenceResolution = new Vector2(0, 100));
        // Out-of-range values are treated in two ways: a zero reference size throws, while the
        // match value and a group's alpha are pulled back into 0 to 1.
        c.MatchWidthOrHeight = 3f;
        Assert.Equal(1f, c.MatchWidthOrHeight);
        var g = c.GameObject.AddComponent<UiGroup>();
        g.Alpha = -1f;
        Assert.Equal(0f, g.Alpha);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        // The screen size must be known before converting. 720 / 1080 gives 2/3 pixel per unit, so
        // 72 pixels are 108 units, and 128 pixels from the top are 192 units, or 1920 - 192 = 1728
        // from the bottom.
        InputState.For(runtime).SetScreenSize(720, 1280);
        var c = Canvas.Create("c", new Vector2(1080, 1920), 0f);
        Vector2 canvasPoint = c.ScreenToCanvas(new Vector2(72, 128));
        Assert.Equal(108f, canvasPoint.X, 3);
        Assert.Equal(1728f, canvasPoint.Y, 3); // +Y up: near the top
        Vector2 back = c.CanvasToScreen(canvasPoint);
        Assert.Equal(72f, back.X, 3);
        Assert.Equal(128f, back.Y, 3);
    }
}
