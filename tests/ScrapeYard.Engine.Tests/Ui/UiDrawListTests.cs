/*
 * Checks what the draw list hands to the renderer: which components appear, in what order, and
 * with what colour, size, position and font. Tests set up images, texts, groups and buttons in a
 * UiTestScene, call Build through Names or Only, and compare the items with values worked out by
 * hand in window pixels. Build reads the current state of the tree, so a test may change a
 * property and build again. Button states need scene.Frame first, since hovering and pressing come
 * from input. The last test checks that repeated builds and raycasts allocate nothing.
 */
using System.Numerics;
using ScrapeYard.Engine.Ui;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiDrawListTests : IDisposable
{
    private readonly UiTestScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Lists the source names in drawing order. Texts get a ":text" suffix, because an image and a
    /// text on the same object share one name and could not be told apart otherwise.
    /// </summary>
    private string[] Names()
    {
        var items = scene.DrawList.Build();
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Source.Name + (items[i].Kind == UiDrawKind.Text ? ":text" : "");
        return names;
    }

    /// <summary>
    /// Finds the item by its source component, not by name, and throws if there is none, so a
    /// component that was wrongly left out fails the test with its name.
    /// </summary>
    private UiDrawItem Only(Component source)
    {
        foreach (var item in scene.DrawList.Build())
            if (item.Source == source) return item;
        throw new InvalidOperationException(source.Name + " is not drawn");
    }

    [Fact]
    public void Items_come_in_drawing_order()
    {
        // Built out of order on purpose: the overlay canvas first, the lower canvas second.
        var overlay = Canvas.Create("Overlay", new Vector2(1280, 720), 0f, sortOrder: 5);
        scene.Image("toast", 0, 0, 10, 10, overlay);
        var panel = scene.Image("panel", 0, 0, 100, 100);
        scene.Image("panel.icon", 0, 0, 10, 10, panel);
        var label = UiText.Create("panel.label", panel, "12");
        // Child 0 of the panel is panel.icon, the first child added, so the glint is a grandchild.
        // It must come before panel.label: a whole subtree is drawn before the next sibling.
        scene.Image("panel.icon.glint", 0, 0, 5, 5, panel.Rect.Transform.GetChild(0).GameObject.GetComponent<UiRect>());
        var title = scene.Image("title", 0, 0, 50, 10);
        // Image and text sit on one object here, and the text has to follow its own image.
        title.GameObject.AddComponent<UiText>(t => t.Text = "Yard");
        // From here to the empty text are the things that must not be listed: an inactive object,
        // a child of one, a disabled image, a fully transparent image and a text with no
        // characters.
        var hidden = scene.Image("hidden", 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        scene.Image("hidden.child", 0, 0, 10, 10, hidden);
        scene.Image("off", 0, 0, 10, 10).Enabled = false;
        scene.Image("clear", 0, 0, 10, 10).Color = Color.Clear;
        UiText.Create("empty", scene.Canvas, "");
        var back = Canvas.Create("Back", new Vector2(1280, 720), 0f, sortOrder: -1);
        scene.Image("backdrop", 0, 0, 10, 10, back);

        Assert.Equal(new[]
        {
            "backdrop",
            "panel", "panel.icon", "panel.icon.glint", "panel.label:text",
            "title", "title:text",
            "toast",
        }, Names());

        // Sibling order decides within a parent; sort order across canvases.
        label.Transform.SetAsFirstSibling();
        // Below Back's -1, so toast moves from last place to first.
        overlay.SortOrder = -2;
        Assert.Equal(new[]
        {
            "toast",
            "backdrop",
            "panel", "panel.label:text", "panel.icon", "panel.icon.glint",
            "title", "title:text",
        }, Names());

        overlay.Enabled = false;
        Assert.DoesNotContain("toast", Names());
    }

    [Theory]
    [InlineData(1f, 1f, false, true, 1f, 1f)]
    [InlineData(0.5f, 0.5f, false, true, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, false, true, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.4f, true, true, 1f, 0.4f)]     // ignores the outer group
    [InlineData(0.5f, 0f, false, false, 1f, 0.5f)]     // a disabled group does nothing
    [InlineData(0f, 1f, false, true, 1f, -1f)]         // invisible: not drawn at all
    public void Group_alpha_multiplies_down_the_tree(float outer, float inner, bool innerIgnoresParents, bool innerEnabled, float imageAlpha, float expected)
    {
        var panel = scene.Image("panel", 0, 0, 400, 400);
        // A clear panel is not drawn itself, which leaves the icon as the only possible item and
        // lets the invisible case expect an empty list.
        panel.Color = Color.Clear;
        panel.GameObject.AddComponent<UiGroup>().Alpha = outer;
        var row = UiRect.Create("row", panel);
        var g = row.GameObject.AddComponent<UiGroup>();
        g.Alpha = inner;
        g.IgnoreParentGroups = innerIgnoresParents;
        g.Enabled = innerEnabled;
        var icon = scene.Image("icon", 0, 0, 10, 10, row);
        icon.Color = new Color(1f, 0.5f, 0.25f, imageAlpha);

        // A negative expectation marks the case where no item may exist. With outer 0 the product
        // is 0 × 1 × 1 = 0, and the icon is dropped instead of being listed with zero alpha.
        if (expected < 0f)
        {
            Assert.Empty(Names());
            return;
        }
        var item = Only(icon);
        // The product of both groups and the image's own alpha, for example 0.5 × 0.5 × 0.8 = 0.2.
        // Red, green and blue must pass through unchanged.
        Assert.Equal(expected, item.Color.A, 5);
        Assert.Equal((1f, 0.5f, 0.25f), (item.Color.R, item.Color.G, item.Color.B));
    }

    [Fact]
    public void A_button_tints_its_image_by_state_and_shrinks_while_pressed()
    {
        var b = scene.Button("buy", 100, 100, 200, 100);
        b.GetComponent<UiImage>()!.Color = new Color(0.5f, 1f, 1f);
        b.HoverTint = new Color(0.9f, 0.9f, 0.9f);
        b.PressedTint = new Color(0.5f, 0.5f, 0.5f);
        b.DisabledTint = new Color(1f, 1f, 1f, 0.5f);
        b.PressScale = 0.5f;
        var icon = scene.Image("icon", 0, 0, 40, 40, b);   // top-left corner of the button
        var image = b.GetComponent<UiImage>()!;

        Assert.Equal(new Color(0.5f, 1f, 1f), Only(image).Color);
        scene.Frame(Move(150, 150));
        // The tint multiplies the image's own colour channel by channel: 0.5 × 0.9 = 0.45 and 1 ×
        // 0.9 = 0.9.
        Assert.Equal(new Color(0.45f, 0.9f, 0.9f), Only(image).Color);
        scene.Frame(Press(150, 150));
        var pressed = Only(image);
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f), pressed.Color);
        // Half size about the button's centre (200, 150); the child shrinks with it, towards that centre.
        Assert.Equal(new Vector2(150, 125), pressed.TopLeft);
        Assert.Equal(new Vector2(100, 50), pressed.Size);
        var child = Only(icon);
        // The icon's corner is (-100, -50) from the button's centre. Halved, that is (-50, -25),
        // which gives (150, 125), the same corner as the shrunken button.
        Assert.Equal(new Vector2(150, 125), child.TopLeft);
        Assert.Equal(new Vector2(20, 20), child.Size);
        Assert.Equal(Color.White, child.Color); // only the target image is tinted

        scene.Frame(Release());
        b.Interactable = false;
        scene.Frame();
        // The disabled tint is white with alpha 0.5, so only the alpha changes. The corner checked
        // next shows that the press scale is gone after the release.
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), Only(image).Color);
        Assert.Equal(new Vector2(100, 100), Only(image).TopLeft);
    }

    [Fact]
    public void Image_items_carry_sprite_fill_and_border_in_pixels()
    {
        // A 1080-wide reference on a 720-wide window: 2/3 pixel per unit.
        using var portrait = new UiTestScene(720, 1280);
        // Width and height both give 2/3 (720 / 1080 and 1280 / 1920), so the result does not
        // depend on which axis the canvas matches.
        portrait.Canvas.ReferenceResolution = new Vector2(1080, 1920);
        var bar = UiImage.Create("bar", portrait.Canvas, Sprite.Bar);
        bar.Rect.SizeDelta = new Vector2(600, 60);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigins.Right;
        bar.FillAmount = 0.3f;
        var item = portrait.DrawList.Build()[0];
        Assert.Equal("bar", item.Sprite!.Name);
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 1, 0.3f), (item.ImageType, item.FillMethod, item.FillOrigin, item.FillAmount));
        Assert.Equal(new Vector2(400, 40), item.Size);
        Assert.Equal(new Vector2(360, 640), item.Position); // the centred pivot
        // Origin is the pivot measured from the item's top-left corner, in pixels: half of 400 ×
        // 40.
        Assert.Equal(new Vector2(200, 20), item.Origin);
        Assert.Equal(16f * 2f / 3f, item.Border.X, 4);

        bar.Type = ImageType.Simple;
        // FillAmount is still 0.3 on the component, but a simple image ignores it and its item
        // reports a full 1.
        Assert.Equal(1f, portrait.DrawList.Build()[0].FillAmount);
    }

    [Theory]
    [InlineData(400, 100, 4f, 400, 100)]
    [InlineData(400, 400, 4f, 400, 100)]
    [InlineData(100, 400, 1f, 100, 100)]
    [InlineData(300, 100, 1f, 100, 100)]
    public void Preserve_aspect_fits_the_sprite_inside_the_box_centred(float w, float h, float aspect, float expectW, float expectH)
    {
        var img = scene.Image("img", 100, 100, w, h);
        img.Sprite = new Sprite("badge", aspect: aspect);
        img.PreserveAspect = true;
        var item = Only(img);
        // Aspect is width over height. A 400 × 400 box with aspect 4 keeps its width and gets
        // height 400 / 4 = 100; a 300 × 100 box with aspect 1 is limited by its height to 100 ×
        // 100.
        Assert.Equal(new Vector2(expectW, expectH), item.Size);
        var centre = new Vector2(100 + w / 2, 100 + h / 2);
        Assert.Equal(centre, item.TopLeft + item.Size / 2);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var img = scene.Image("img", 0, 0, 10, 10);
        // NaN needs care in the setter: comparisons with it are false, so a plain clamp would let
        // it through, while the expected value is 0.
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void Text_items_scale_their_font_outline_and_shadow_to_pixels()
    {
        using var portrait = new UiTestScene(540, 960);
        portrait.Canvas.ReferenceResolution = new Vector2(1080, 1920); // half a pixel per unit
        var t = UiText.Create("coins", portrait.Canvas, "1250", 48f);
        t.Alignment = TextAlignment.Right;
        t.Bold = true;
        t.Outline = true;
        t.OutlineWidth = 4f;
        t.Shadow = true;
        t.ShadowOffset = new Vector2(6, -10);
        t.Color = new Color(1, 1, 0, 0.5f);
        var item = portrait.DrawList.Build()[0];
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal(("1250", 24f, TextAlignment.Right, true), (item.Text, item.FontSize, item.Alignment, item.Bold));
        Assert.Equal(2f, item.OutlineWidth);
        // The canvas offset (6, -10) is halved and its Y sign flipped, since canvas Y points up
        // and screen Y points down.
        Assert.Equal(new Vector2(3, 5), item.ShadowOffset); // right and down on the screen
        Assert.Equal(0.5f, item.Color.A);
        // The test sets no shadow colour, so this value also rests on the default one.
        Assert.Equal(0.25f, item.ShadowColor.A);
    }

    [Theory]
    [InlineData("GO", 400, 100, 10, 80, 80)]            // fits at the largest size
    [InlineData("MONEY", 300, 200, 10, 80, 80)]         // 5 × 0.55 × 80 = 220 wide
    [InlineData("MONEY", 100, 200, 10, 80, 36)]         // 100 / (5 × 0.55) = 36.4
    [InlineData("A\nB\nC", 400, 100, 10, 80, 27)]       // three lines of 1.2: 100 / 3.6 = 27.8
    [InlineData("MUCH TOO LONG FOR IT", 50, 50, 12, 80, 12)] // nothing fits: the minimum
    public void Auto_size_picks_the_largest_font_that_fits(string text, float w, float h, float min, float max, float expected)
    {
        var t = UiText.Create("t", scene.Canvas, text);
        t.Rect.SizeDelta = new Vector2(w, h);
        t.AutoSize = true;
        t.MinFontSize = min;
        t.MaxFontSize = max;
        // Sizes come out as whole numbers rounded down, 36.4 to 36 and 27.8 to 27, because
        // rounding up would overflow the box.
        Assert.Equal(expected, t.ResolvedFontSize);
        Assert.Equal(expected, Only(t).FontSize);
        t.Rect.SizeDelta = new Vector2(w * 2, h * 2);
        Assert.True(t.ResolvedFontSize >= expected, "a bigger box never gets a smaller font");
    }

    [Fact]
    public void Auto_size_measures_with_the_hosts_measurer()
    {
        scene.Runtime.SetService<ITextMeasurer>(new WideMeasurer());
        var t = UiText.Create("t", scene.Canvas, "ABCD");
        t.Rect.SizeDelta = new Vector2(200, 100);
        t.AutoSize = true;
        t.MinFontSize = 5;
        t.MaxFontSize = 100;
        // With the factors from the rows above, 0.55 wide and 1.2 high, the height would be the
        // limit and give 83, so 25 can only come from the registered measurer.
        Assert.Equal(25f, t.ResolvedFontSize); // 4 characters of 2 × size in 200
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * fontSize * 2f, fontSize);
    }

    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Building_and_hit_testing_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 20; i++)
        {
            var b = scene.Button("b" + i, i * 40, 0, 30, 30);
            UiText.Create("t", b, "x" + i).AutoSize = true;
            b.GameObject.AddComponent<UiGroup>().Alpha = 0.9f;
        }
        var draw = scene.DrawList;
        var ui = scene.Ui;
        scene.Frame(Move(45, 15));
        // The first passes may allocate while buffers and cached values are set up; only the
        // passes after them are measured.
        for (int i = 0; i < 3; i++) { draw.Build(); ui.Raycast(new Vector2(45, 15)); }

        long allocated = Allocations.LeastOf(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                draw.Build();
                // X runs over 45, 46 and 47, all inside button b1 (40 to 70), so the raycast has a
                // real hit to resolve.
                ui.Raycast(new Vector2(45 + i % 3, 15));
            }
        });
        Assert.Equal(0, allocated);
        // 20 button images and 20 texts, which shows that the measured builds produced a full list
        // and not an empty one.
        Assert.Equal(40, draw.Count);
    }
}
