/*
 * Checks which button a confirm or back press clicks, and whether the press is marked as taken so
 * that the scene leaves it alone. Tests register screens with UiScreenKeys.Add, giving a list of
 * default buttons followed by the back buttons, then send scripted presses. UiKeyInput holds the
 * taken flags, which have to be read after the frame of the press and before the release is
 * played, as Tap does. The outcome depends on which buttons are usable, whether the screen is
 * modal and which screen is drawn on top.
 */
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiScreenKeysTests : IDisposable
{
    private readonly UiTestScene scene = new();

    public void Dispose() => scene.Dispose();

    public enum Press { Enter, Space, GamepadSouth, Escape, GamepadEast }

    /// <summary>
    /// The last arm stands for GamepadEast, so a value added to Press without its own arm would be
    /// sent as East.
    /// </summary>
    private static ScriptedInput Down(Press p, bool down) => p switch
    {
        Press.Enter => down ? KeyDown(Key.Enter) : KeyUp(Key.Enter),
        Press.Space => down ? KeyDown(Key.Space) : KeyUp(Key.Space),
        Press.Escape => down ? KeyDown(Key.Escape) : KeyUp(Key.Escape),
        Press.GamepadSouth => Button(GamepadButton.South, down),
        _ => Button(GamepadButton.East, down),
    };

    /// <summary>Presses and releases; returns whether the press was taken on the frame it went down.</summary>
    private bool Tap(Press p)
    {
        // The gamepad is connected ahead of the press in the same frame, so that South and East
        // have a device to come from.
        scene.Frame(Gamepad(true), Down(p, true));
        UiKeyInput keys = UiKeyInput.For(scene.Runtime);
        bool taken = p is Press.Escape or Press.GamepadEast ? keys.BackTaken : keys.ConfirmTaken;
        // Without the release the key would stay down, and the next Tap of it would not count as a
        // new press.
        scene.Frame(Down(p, false));
        return taken;
    }

    [Theory]
    [InlineData(Press.Enter, "ok")]
    [InlineData(Press.Space, "ok")]
    [InlineData(Press.GamepadSouth, "ok")]
    [InlineData(Press.Escape, "back")]
    [InlineData(Press.GamepadEast, "back")]
    public void Confirm_clicks_the_first_usable_default_button_and_back_the_first_usable_back_button(Press press, string expected)
    {
        var screen = scene.Image("Screen", 0, 0, 600, 600);
        var locked = scene.Button("locked", 10, 10, 100, 50, screen);
        locked.Interactable = false;
        var ok = scene.Button("ok", 10, 100, 100, 50, screen);
        var hidden = scene.Button("hidden back", 10, 200, 100, 50, screen);
        hidden.GameObject.SetActive(false);
        var back = scene.Button("back", 10, 300, 100, 50, screen);
        var clicks = new List<string>();
        foreach (var b in new[] { locked, ok, hidden, back }) b.OnClick += () => clicks.Add(b.GameObject.Name);
        // Each list puts an unusable button first, locked for confirm and inactive for back, so
        // the press has to pass over it. The back button also ends the confirm list, to show that
        // one press clicks one button.
        UiScreenKeys.Add(screen, [locked, ok, back], hidden, back);

        Assert.True(Tap(press));
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void A_key_held_down_clicks_once_and_only_a_modal_screen_takes_a_key_it_has_no_button_for()
    {
        var screen = scene.Image("Screen", 0, 0, 600, 600);
        var ok = scene.Button("ok", 10, 100, 100, 50, screen);
        int clicks = 0;
        ok.OnClick += () => clicks++;
        UiScreenKeys keys = UiScreenKeys.Add(screen, [ok]);
        // Screens are modal unless told otherwise, so this has to be switched off before testing
        // that presses are let through.
        keys.Modal = false;

        scene.Frame(KeyDown(Key.Enter));
        scene.Frames(5);
        Assert.Equal(1, clicks);
        Assert.False(UiKeyInput.For(scene.Runtime).ConfirmTaken);
        scene.Frame(KeyUp(Key.Enter));

        // No back button: the back press is left to the scene.
        Assert.False(Tap(Press.Escape));
        ok.Interactable = false;
        Assert.False(Tap(Press.Enter));
        Assert.Equal(1, clicks);

        // A modal screen holds both keys, until a group above it stops it.
        keys.Modal = true;
        Assert.True(Tap(Press.Escape));
        Assert.True(Tap(Press.Enter));
        Assert.Equal(1, clicks);
        // The group sits on the screen's own object. Modal is still true, yet a screen that is not
        // interactable no longer takes the press.
        screen.GameObject.AddComponent<UiGroup>().Interactable = false;
        Assert.False(Tap(Press.Escape));
    }

    public enum Layout { OtherCanvasHigher, OtherCanvasLower, LaterSibling, EarlierSibling, ChildOfScreen, ScreenClosed, OtherButtonLocked, OtherModalButtonLocked }

    [Theory]
    [InlineData(Layout.OtherCanvasHigher, "other")]
    [InlineData(Layout.OtherCanvasLower, "first")]
    [InlineData(Layout.LaterSibling, "other")]
    [InlineData(Layout.EarlierSibling, "first")]
    [InlineData(Layout.ChildOfScreen, "other")]
    [InlineData(Layout.ScreenClosed, "first")]
    [InlineData(Layout.OtherButtonLocked, "first")]
    [InlineData(Layout.OtherModalButtonLocked, "")]
    public void Of_several_open_screens_the_one_drawn_on_top_answers(Layout layout, string expected)
    {
        var first = scene.Image("first", 0, 0, 600, 600);
        // Sort orders of 5 and -5 put the other canvas above or below the scene's own. A child is
        // drawn over its parent, and a box made later over its earlier sibling.
        UiImage other = layout switch
        {
            Layout.OtherCanvasHigher => UiImage.Create("other", Canvas.Create("Top", new(1280f, 720f), 0f, sortOrder: 5)),
            Layout.OtherCanvasLower => UiImage.Create("other", Canvas.Create("Bottom", new(1280f, 720f), 0f, sortOrder: -5)),
            Layout.ChildOfScreen => UiImage.Create("other", first),
            _ => scene.Image("other", 0, 0, 600, 600),
        };
        if (layout == Layout.EarlierSibling) other.Transform.SetAsFirstSibling();
        var clicks = new List<string>();
        // Registers a screen with an empty confirm list and one close button, whose click records
        // the root's name, so the list shows which screen answered.
        UiButton Screen(UiImage root)
        {
            var b = UiButton.Create(root.GameObject.Name + " close", root);
            b.OnClick += () => clicks.Add(root.GameObject.Name);
            UiScreenKeys.Add(root, [], b);
            return b;
        }
        Screen(first);
        UiButton otherClose = Screen(other);
        if (layout == Layout.ScreenClosed) other.GameObject.SetActive(false);
        // The screen stays open with nothing to click. Left modal it still swallows the press, so
        // no click is expected; made non-modal it lets the press through to the first screen.
        if (layout is Layout.OtherButtonLocked or Layout.OtherModalButtonLocked) otherClose.Interactable = false;
        if (layout == Layout.OtherButtonLocked) other.GameObject.GetComponent<UiScreenKeys>()!.Modal = false;

        Assert.True(Tap(Press.Escape));
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, clicks);
    }
}
