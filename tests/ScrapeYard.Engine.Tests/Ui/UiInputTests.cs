/*
 * Drives the UI input with scripted pointer frames and checks hit testing, clicks, button states
 * and the flag that tells the game a press belongs to the UI. Two overlapping buttons, A and B,
 * are built for each case, and a ButtonLog on each counts downs, ups and clicks. Tests change the
 * tree, send input through scene.Frame and then read the logs or scene.Ui. Points matter: (50, 50)
 * lies only on A, (250, 250) only on B, and (150, 150) on both.
 */
using System.Numerics;
using ScrapeYard.Engine.Ui;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiInputTests : IDisposable
{
    private readonly UiTestScene scene = new();
    // A at (0,0)-(200,200); B at (100,100)-(300,300), after A so drawn over it.
    private readonly UiButton a, b;
    private readonly ButtonLog logA, logB;

    public UiInputTests()
    {
        a = scene.Button("A", 0, 0, 200, 200);
        b = scene.Button("B", 100, 100, 200, 200);
        logA = new ButtonLog(a);
        logB = new ButtonLog(b);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Press and release go in separate frames. The release has no position, so it happens where
    /// the press was.
    /// </summary>
    private void ClickAt(float x, float y)
    {
        scene.Frame(Press(x, y));
        scene.Frame(Release());
    }

    /// <summary>
    /// Each value names one change to the layout of A and B, made in the switch of the test below.
    /// AsBuilt has no case there because it changes nothing.
    /// </summary>
    public enum Setup
    {
        AsBuilt,
        BMovedBehindA,
        BGroupLetsThrough,
        BInactive,
        BImageDisabled,
        BImageNotATarget,
        BNotInteractable,
        BGroupNotInteractable,
        BButtonDisabled,
        ACanvasOnTop,
        BChildOutsideB,
    }

    [Theory]
    [InlineData(Setup.AsBuilt, 150, 150, "B", true)]
    [InlineData(Setup.AsBuilt, 50, 50, "A", true)]
    [InlineData(Setup.AsBuilt, 400, 400, "", false)]
    [InlineData(Setup.BMovedBehindA, 150, 150, "A", true)]
    [InlineData(Setup.BGroupLetsThrough, 150, 150, "A", true)]
    [InlineData(Setup.BGroupLetsThrough, 250, 250, "", false)]
    [InlineData(Setup.BInactive, 150, 150, "A", true)]
    [InlineData(Setup.BImageDisabled, 150, 150, "A", true)]
    [InlineData(Setup.BImageNotATarget, 150, 150, "A", true)]
    [InlineData(Setup.BNotInteractable, 150, 150, "", true)]   // still covers A: the press is swallowed
    [InlineData(Setup.BGroupNotInteractable, 150, 150, "", true)]
    [InlineData(Setup.BButtonDisabled, 150, 150, "", true)]    // the image stays a target without a button
    [InlineData(Setup.ACanvasOnTop, 150, 150, "A", true)]
    [InlineData(Setup.BChildOutsideB, 450, 150, "B", true)]
    public void The_topmost_target_under_the_pointer_gets_the_click(Setup setup, float x, float y, string clicked, bool overUi)
    {
        switch (setup)
        {
            // The first sibling is drawn first and so lies underneath, which leaves A on top at
            // the shared point.
            case Setup.BMovedBehindA: b.Transform.SetAsFirstSibling(); break;
            // Pointers pass through all of B: at (150, 150) they reach A, and at (250, 250), where
            // only B lies, they hit nothing and do not count as over the UI.
            case Setup.BGroupLetsThrough: b.GameObject.AddComponent<UiGroup>().BlocksRaycasts = false; break;
            case Setup.BInactive: b.GameObject.SetActive(false); break;
            case Setup.BImageDisabled: b.GetComponent<UiImage>()!.Enabled = false; break;
            case Setup.BImageNotATarget: b.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case Setup.BNotInteractable: b.Interactable = false; break;
            case Setup.BGroupNotInteractable: b.GameObject.AddComponent<UiGroup>().Interactable = false; break;
            case Setup.BButtonDisabled: b.Enabled = false; break;
            case Setup.ACanvasOnTop:
            {
                var top = Canvas.Create("Top", new Vector2(1280, 720), 0f, sortOrder: 1);
                // A keeps its local placement under the new canvas, so (150, 150) still falls on
                // it. The higher sort order then beats B, although B comes later in the tree.
                a.Transform.SetParent(top.Transform, worldPositionStays: false);
                break;
            }
            case Setup.BChildOutsideB:
            {
                // A child image reaching out to the right still belongs to B.
                scene.Image("B.badge", 300, 0, 200, 100, parent: b);
                break;
            }
        }

        scene.Frame(Press(x, y));
        Assert.Equal(overUi, scene.Ui.IsPointerOverUi);
        // A press is consumed by whatever UI it lands on, even when no button can take the click.
        Assert.Equal(overUi, scene.Ui.PointerConsumedThisFrame);
        scene.Frame(Release());
        Assert.Equal(clicked == "A" ? 1 : 0, logA.Clicks);
        Assert.Equal(clicked == "B" ? 1 : 0, logB.Clicks);
    }

    [Theory]
    [InlineData("press A, release on A", "50,50 | | 60,60 | up", 1, 0)]
    [InlineData("press A, release on B", "50,50 | 250,250 | up", 0, 0)]
    [InlineData("press B, release on A", "250,250 | 50,50 | up", 0, 0)]
    [InlineData("press A, leave and come back", "50,50 | 600,600 | 40,40 | up", 1, 0)]
    [InlineData("press outside, release on A", "600,600 | 50,50 | up", 0, 0)]
    [InlineData("two clicks on B", "250,250 | up | 260,260 | up", 0, 2)]
    public void A_click_is_a_press_and_a_release_on_the_same_button(string _, string script, int clicksA, int clicksB)
    {
        // Decides what a coordinate step means: the first one after a release is a press, later
        // ones are moves. An empty step is a frame without input.
        bool held = false;
        foreach (string step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            if (step == "") { scene.Frame(); continue; }
            if (step == "up") { scene.Frame(Release()); held = false; continue; }
            var xy = step.Split(',');
            var p = (float.Parse(xy[0]), float.Parse(xy[1]));
            scene.Frame(held ? Move(p.Item1, p.Item2) : Press(p.Item1, p.Item2));
            held = true;
        }
        Assert.Equal((clicksA, clicksB), (logA.Clicks, logB.Clicks));
        // Each press that began on a button is released once.
        Assert.Equal(logA.Downs, logA.Ups);
        Assert.Equal(logB.Downs, logB.Ups);
    }

    [Fact]
    public void A_press_on_the_ui_is_consumed_until_it_is_released()
    {
        // Each row is one frame with the flags expected after it. Consumed follows where the press
        // began and not where the pointer is now, and it stays set through the release frame.
        var frames = new (ScriptedInput? Change, bool Over, bool Consumed)[]
        {
            (Move(50, 50), true, false),         // hovering consumes nothing
            (Press(50, 50), true, true),
            (Move(700, 500), false, true),       // dragged off the UI: still the UI's press
            (Release(), false, true),
            (null, false, false),
            (Press(700, 500), false, false),     // a press on the game
            (Move(50, 50), true, false),         // dragged over a button: still the game's press
            (Release(), true, false),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            if (f.Change is { } c) scene.Frame(c); else scene.Frame();
            Assert.True((f.Over, f.Consumed) == (scene.Ui.IsPointerOverUi, scene.Ui.PointerConsumedThisFrame), $"frame {i}");
        }
        Assert.Equal(0, logA.Clicks);
        // Only the first press began on A. The second began on the game, and dragging it over A
        // must not count as a press there.
        Assert.Equal(1, logA.Downs);
    }

    [Fact]
    public void Behaviours_see_the_consumed_flag_in_the_frame_of_the_press()
    {
        var seen = new List<bool>();
        var go = new GameObject("joystick");
        go.AddComponent<FlagProbe>(p => p.Seen = seen);
        scene.Frame(Press(50, 50));
        scene.Frame(Release());
        scene.Frame(Press(900, 600));
        // The probe reads the flag in its own Update, so the UI input has to be processed before
        // behaviours update in the same frame. The values are for the press on A, its release, and
        // a press on empty screen.
        Assert.Equal(new[] { true, true, false }, seen);
    }

    private sealed class FlagProbe : Behaviour
    {
        public List<bool> Seen = new();
        protected internal override void Update()
        {
            // Records only frames with a press or a release, so idle frames add no entries.
            if (Input.PointerDown || Input.PointerUp) Seen.Add(UiInput.Current.PointerConsumedThisFrame);
        }
    }

    [Fact]
    public void Hover_and_press_states_follow_the_pointer()
    {
        scene.Frame(Move(250, 250));
        Assert.Equal((UiButtonState.Normal, UiButtonState.Hovered), (a.State, b.State));
        scene.Frame(Move(50, 50));
        Assert.Equal((UiButtonState.Hovered, UiButtonState.Normal), (a.State, b.State));
        scene.Frame(Press(50, 50));
        Assert.Equal(UiButtonState.Pressed, a.State);
        Assert.Same(a, scene.Ui.PressedButton);
        scene.Frame(Move(250, 250));
        Assert.False(a.IsPressed, "a press dragged off shows released");
        // Dragging off changes only how the button looks. The press still belongs to A, which is
        // why coming back shows it pressed again.
        Assert.Same(a, scene.Ui.PressedButton);
        scene.Frame(Move(50, 50));
        Assert.True(a.IsPressed);
        a.Interactable = false;
        scene.Frame();
        Assert.Equal(UiButtonState.Disabled, a.State);
        scene.Frame(Release());
        Assert.Equal(0, logA.Clicks);
        // Disabling the button in mid-press cancels the click, but the press is still closed with
        // one up.
        Assert.Equal(1, logA.Ups);
    }

    [Fact]
    public void A_button_deactivated_during_its_press_does_not_click()
    {
        scene.Frame(Press(50, 50));
        a.GameObject.SetActive(false);
        // This frame lets the input see the button inactive and drop the press. Reactivating it
        // before the release does not bring the press back.
        scene.Frame();
        a.GameObject.SetActive(true);
        scene.Frame(Release());
        Assert.Equal(0, logA.Clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_run()
    {
        scene.ExpectErrors();
        a.OnClick += () => throw new InvalidOperationException("broken");
        ClickAt(50, 50);
        Assert.Equal(1, logA.Clicks);
        // The exception is counted by the runtime and does not escape from the frame, so the click
        // on B that follows works as usual.
        Assert.Equal(1, scene.Runtime.ExceptionCount);
        ClickAt(250, 250);
        Assert.Equal(1, logB.Clicks);
    }

    [Fact]
    public void Clicking_from_code_respects_interactability()
    {
        Assert.True(a.Click());
        var group = a.GameObject.AddComponent<UiGroup>();
        group.Interactable = false;
        Assert.False(a.Click());
        Assert.False(a.IsInteractableInHierarchy);
        group.Enabled = false;
        // A disabled group no longer forbids anything. Click returns true when it went through,
        // and the two accepted calls make up the total of 2.
        Assert.True(a.Click());
        Assert.Equal(2, logA.Clicks);
    }

    [Fact]
    public void A_group_ignoring_its_parents_is_interactable_under_a_disabled_one()
    {
        var panel = UiRect.Create("panel", scene.Canvas);
        panel.Stretch();
        panel.GameObject.AddComponent<UiGroup>().Interactable = false;
        var c = scene.Button("C", 500, 0, 100, 100, panel);
        var logC = new ButtonLog(c);
        ClickAt(550, 50);
        Assert.Equal(0, logC.Clicks);
        // The group sits on C itself and cuts off the search for groups above it, so the panel's
        // Interactable = false no longer reaches the button.
        c.GameObject.AddComponent<UiGroup>().IgnoreParentGroups = true;
        ClickAt(550, 50);
        Assert.Equal(1, logC.Clicks);
    }

    [Fact]
    public void A_copied_button_clicks_on_its_own()
    {
        scene.Frame(Press(250, 250)); // copied while pressed and hovered
        var copy = EngineObject.Instantiate(b, scene.Canvas.Transform);
        // Hover and press belong to the pointer and are not carried over to the copy.
        Assert.Equal(UiButtonState.Normal, copy.State);
        scene.Frame(Release());
        // The release just sent clicked B, so the count is cleared before the copy is tested.
        logB.Clicks = 0;
        UiTestScene.Put(copy.GetComponent<UiRect>()!, 600, 0, 100, 100);
        int copyClicks = 0;
        copy.OnClick += () => copyClicks++;
        scene.Frame(Move(650, 50));
        Assert.False(b.IsHovered);
        Assert.True(copy.IsHovered);
        ClickAt(650, 50);
        Assert.Equal((1, 0), (copyClicks, logB.Clicks));
        // The copy must tint its own image; a reference still pointing at B's image would change
        // the wrong button.
        Assert.Same(copy.GetComponent<UiImage>(), copy.TargetImage);
    }

    [Fact]
    public void A_copied_canvas_draws_and_hits_as_its_own()
    {
        var copy = EngineObject.Instantiate(scene.Canvas.GameObject);
        var copyCanvas = copy.GetComponent<Canvas>()!;
        copyCanvas.SortOrder = 3;
        var copyA = copy.Transform.Find("A")!.GameObject.GetComponent<UiButton>()!;
        int copyClicks = 0;
        copyA.OnClick += () => copyClicks++;
        // The images of A and B, once on each canvas.
        Assert.Equal(4, scene.DrawList.Build().Length);
        // Both A buttons lie under this point, and the copy wins because its canvas has sort order
        // 3.
        ClickAt(50, 50);
        Assert.Equal((1, 0), (copyClicks, logA.Clicks));
    }

    [Fact]
    public void With_the_ui_input_off_nothing_is_hit()
    {
        scene.Ui.Enabled = false;
        ClickAt(50, 50);
        Assert.False(scene.Ui.IsPointerOverUi);
        Assert.Equal(0, logA.Clicks);
        // Switching the input off stops the per-frame handling only. A direct raycast still
        // answers, with B as the topmost button.
        Assert.Equal(b, scene.Ui.Raycast(new Vector2(150, 150)).Button);
    }
}
