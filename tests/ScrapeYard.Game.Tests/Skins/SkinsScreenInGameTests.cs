/*
 * Drives the skins screen with scripted drags, taps, wheel and keys in a fully started game, and
 * checks the slots, the preview, the highlight and the layout. The constructor opens the skins
 * scene directly with 1000 gems and returns only when the screen can be pressed; xUnit creates the
 * class anew for each test case, so no case inherits another's purchases. The input helpers queue
 * device events and run frames after them, since nothing reacts until a frame has passed. Dispose
 * also fails a test whose run logged an error.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Skins;

/// <summary>The skins screen as a player meets it: the whole game started, the skins scene opened after start-up.</summary>
public sealed class SkinsScreenInGameTests : IDisposable
{
    /// <summary>
    /// Created before the host, which keeps its data here, and disposed after it.
    /// </summary>
    private readonly TempDataDir dir = new();
    private readonly GameHost host;
    private readonly ScriptedInputSource devices;
    private readonly SkinsScene scene;
    private readonly SkinsScreenView screen;
    private readonly SkinPresenter preview;

    public SkinsScreenInGameTests()
    {
        // The fixed seed makes the random unlocks repeatable; one test relies on the pick not
        // being the last slot.
        host = new GameHost(new GameHostOptions
        {
            Seed = 3,
            DataDir = dir.Path,
            StartScene = LevelLoader.skinSceneName,
            Sets = [new("Game.Currency.Gem", "1000"), new("GDPR.HasConsent", "1")],
        });
        devices = ScriptedInputSource.InstallOn(host.Runtime);
        host.Start();
        SkinsScene? found = null;
        // Ready is awaited because the component can be found before its screen is usable.
        Assert.True(host.RunUntil(() => (found = EngineObject.FindFirstObjectOfType<SkinsScene>()) is { Ready: true }, 1200), "the skins scene never opened");
        scene = found!;
        screen = scene.screen!;
        preview = EngineObject.FindFirstObjectOfType<SkinPresenter>()!;
        // The cover of the scene change clears before anything can be pressed.
        Assert.True(host.RunUntil(() => Game.Autoplay.ButtonPresser.TryFindPoint(screen.backButton, out _), 300), "the screen never became reachable");
    }

    public void Dispose()
    {
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The condition is never true, so exactly the frame limit decides when this returns.
    /// </summary>
    private void Frames(int n) => host.RunUntil(() => false, n);

    /// <summary>
    /// Moves by the whole offset in equal steps with a frame after each, so the game sees a gradual
    /// drag: 100 pixels in 5 steps is 20 a frame. The press and the release get frames of their
    /// own.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by, int steps = 5)
    {
        devices.Frame(ScriptedInput.Press(from.X, from.Y));
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = from + by * i / steps;
            devices.Frame(ScriptedInput.Move(p.X, p.Y));
            Frames(1);
        }
        devices.Frame(ScriptedInput.Release());
        Frames(1);
    }

    /// <summary>
    /// Takes the turn about the vertical axis out of a quaternion, in degrees from -180 to 180. For
    /// a quarter turn W and Y are both about 0.707, so the arguments are 1 and 0 and the result is
    /// 90.
    /// </summary>
    private static float Yaw(Quaternion q) => MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.X * q.X)) * 180f / MathF.PI;

    /// <summary>
    /// Gives the centre in the same coordinates that the scripted pointer uses.
    /// </summary>
    private static Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.GetWorldRect().Center;

    /// <summary>
    /// The preview turns 0.3 degrees per pixel against the drag: 100 pixels give -30 degrees and
    /// -50 give 15.
    /// </summary>
    [Theory]
    [InlineData(100f, -30f)]
    [InlineData(-50f, 15f)]
    public void A_drag_beside_the_panel_turns_the_preview_by_its_length(float dx, float degrees)
    {
        Transform t = preview.Transform;
        float before = Yaw(t.LocalRotation);
        Drag(new Vector2(300f, 400f), new Vector2(dx, 0f));
        Assert.Equal(before + degrees, Yaw(t.LocalRotation), 1);
    }

    [Fact]
    public void The_head_page_scrolls_by_drag_wheel_and_bar_and_a_drag_over_a_slot_does_not_put_it_on()
    {
        SkinsTabUI page = screen.pages[0];
        UiScrollView view = page._scrollRect!;
        Assert.True(view.MaxOffset > 0f, "ten head skins should not all fit the page");
        SkinSlotUI last = page.Slots[^1];
        // The bottom of the last row lies below the page's edge: not reachable until the page scrolls.
        UiWorldRect box = last.Rect.GetWorldRect();
        // Y grows downwards, so this point is 4 pixels inside the slot's bottom edge.
        var low = new Vector2(box.Center.X, box.Y + box.Height - 4f);
        Assert.NotSame(last.Button, UiInput.For(host.Runtime).Raycast(low).Button);
        // Being unreachable is not enough: the slot's image must also be clipped away, not drawn
        // over what lies under the page.
        Assert.DoesNotContain(UiDrawList.For(host.Runtime).Build().ToArray(), i => i.Source == last.GetComponent<UiImage>() && !i.Clipped);

        SkinData worn = GameSkins.Avatar.SkinDataHead!;
        // Starts on a slot and pulls up far enough to reach the end of the page. The press began
        // on a button, so the worn skin is checked afterwards to show that it did not count as a
        // tap.
        Drag(Centre(page.Slots[4]), new Vector2(0f, -400f));
        Assert.Equal(view.MaxOffset, view.ScrollOffset, 2);
        // The bar runs from 1 at the top to 0 at the bottom, the opposite way to the scroll
        // offset.
        Assert.Equal(0f, page._scrollbar!.Value, 3);
        Assert.Same(worn, GameSkins.Avatar.SkinDataHead);
        box = last.Rect.GetWorldRect();
        Assert.Same(last.Button, UiInput.For(host.Runtime).Raycast(new Vector2(box.Center.X, box.Y + box.Height - 4f)).Button);

        // The pointer is moved in the same frame as the wheel turns, because the wheel acts on
        // what lies under it.
        devices.Frame(ScriptedInput.Move(Centre(page.Slots[0]).X, Centre(page.Slots[0]).Y), ScriptedInput.Wheel(5f));
        Frames(1);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        Vector2 bar = Centre(page._scrollbar);
        float track = page._scrollbar.GetComponent<UiRect>()!.GetWorldRect().Height;
        // Grabs the bar 30% of the track above its centre, where the handle is while the page is
        // at the top, and pulls a full track length down; the surplus must stop at the end.
        Drag(bar - new Vector2(0f, track * 0.3f), new Vector2(0f, track));
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);

        // Opening the tab again starts it at the top.
        scene.System!.SkinTabClicked(1);
        scene.System.SkinTabClicked(0);
        Frames(1);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Unlock_plays_the_show_the_new_skin_is_worn_at_once_and_its_part_flashes_then_wears_its_own_colours()
    {
        SkinsTabUI page = screen.pages[0];
        UiGridLayout grid = page._gridLayout!;
        Tap(screen.unlockButton!);
        SkinData worn = GameSkins.Avatar.SkinDataHead!;
        Assert.NotEqual("helmet_yellow", worn.ID);
        Assert.Same(worn, preview.Shown[0]);
        int index = GameSkins.Catalogue.GroupOf(SkinCategory.Head).GetIndexOf(worn);
        SkinSlotUI slot = page.Slots[index];
        // Counts the slots before this one instead of using its raw sibling index, since the
        // selection frame shares the same parent and would shift the number.
        int place = page.Slots.Count(s => s.Transform.GetSiblingIndex() < slot.Transform.GetSiblingIndex());
        // All of this holds straight after the tap: the skin is worn and its slot selected while
        // the show is still running.
        Assert.True(slot.Showing);
        Assert.False(slot.Locked);
        Assert.True(slot.Selected);
        Assert.Same(slot, screen.FramedSlot);
        // The grid is off during the show, because the slot becomes the last sibling and a live
        // layout could move it to the last cell.
        Assert.False(grid.Enabled);

        Frames(30);
        // As the last child the slot is drawn above its neighbours.
        Assert.Equal(page.Content!.Transform.ChildCount - 1, slot.Transform.GetSiblingIndex());
        Assert.True(slot._lockAnimation!.Image.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => preview.GetSkinMeshByCategory(SkinCategory.Head)!.Renderers.All(r => r.SharedMaterial!.Name == "SkinHighlight"), 120),
            "the new head never flashed");

        Assert.True(host.RunUntil(() => !slot.Showing, 180), "the show never ended");
        Assert.True(grid.Enabled);
        Assert.False(slot._lockAnimation.Image.GameObject.ActiveSelf);
        // The slot must be back in its old place, or the grid, now on again, would lay the page
        // out in a different order.
        Assert.Equal(place, page.Slots.Count(s => s.Transform.GetSiblingIndex() < slot.Transform.GetSiblingIndex()));
        // The flash can outlast the slot's show, so the materials are checked only once it has
        // ended.
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<SkinHighlighter>()!.Flashing == SkinCategory.None, 120));
        Assert.All(preview.GetSkinMeshByCategory(SkinCategory.Head)!.Renderers, r => Assert.StartsWith("Skin_" + worn.ID, r.SharedMaterial!.Name));
        Assert.Equal("900", screen.CreditShown);
    }

    /// <summary>
    /// The distance is the number of tabs between a button and the open one: with tab 1 open, both
    /// neighbours are at 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(2, new[] { 2, 1, 0 })]
    public void Each_tab_button_takes_the_colour_of_its_distance_from_the_open_tab(int open, int[] distance)
    {
        Tap(screen.tabButtons[open]);
        Assert.Equal(open, screen.OpenTab);
        Assert.Equal(open, scene.System!.ActiveGroupIndex);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(screen._tabColors[distance[i]], screen.tabButtons[i].TargetImage!.Color);
            Assert.Equal(i == open, screen.pages[i].GameObject.ActiveSelf);
        }
        // The open page's slots answer taps: its worn skin put on again flashes its part.
        SkinsTabUI page = screen.pages[open];
        SkinCategory category = SkinsAvatar.WornCategories[open];
        var highlighter = EngineObject.FindFirstObjectOfType<SkinHighlighter>()!;
        // The skin does not change here, so the flash shows that the tap arrived even when the
        // slot is already worn.
        Tap(page.SelectedSlot!.Button);
        Assert.True(host.RunUntil(() => highlighter.Flashing == category, 30), "the tapped slot's part never flashed");
    }

    [Fact]
    public void A_tab_mark_goes_off_at_once_when_the_gems_no_longer_pay_and_its_dot_shrinks_away()
    {
        // The open tab carries no mark; the other two do, as 1000 gems pay for a skin in each.
        Assert.Equal(new[] { false, true, true }, Enumerable.Range(0, 3).Select(screen.MarkShown));
        Assert.True(screen.tabMarks[1].GameObject.ActiveSelf);
        // Changing the credit is followed by UpdateState, which passes the new state on to the
        // screen.
        scene.System!.Credit = 0;
        scene.System.UpdateState();
        Assert.Equal(new[] { false, false, false }, Enumerable.Range(0, 3).Select(screen.MarkShown));
        // The mark's state is already off, while its dot stays active and gets smaller for a few
        // frames before it is hidden.
        Frames(3);
        Assert.True(screen.tabMarks[1].GameObject.ActiveSelf, "the dot vanished without shrinking");
        Assert.True(screen.tabMarks[1].Transform.LocalScale.X < 1f);
        Assert.True(host.RunUntil(() => !screen.tabMarks[1].GameObject.ActiveSelf && !screen.tabMarks[2].GameObject.ActiveSelf, 30));
        Assert.False(screen.UnlockShown);
    }

    [Fact]
    public void The_keys_walk_to_a_slot_below_the_edge_scroll_it_into_view_and_a_show_leaves_the_slots_in_order()
    {
        KeyFocus focus = screen.keyFocus!;
        SkinsTabUI page = screen.pages[0];
        Assert.Same(screen.unlockButton, focus.Focused);
        // Up from the unlock button enters the grid at its last slot, which lies below the page's
        // edge.
        Key(Engine.Controls.Key.Up);
        SkinSlotUI last = page.Slots[^1];
        Assert.Same(last.Button, focus.Focused);
        // The page glides to the focused slot, so positions are measured only after it has come to
        // rest.
        Assert.True(host.RunUntil(() => !page._scrollRect!.IsGliding, 300));
        UiWorldRect port = page._scrollRect!.GetComponent<UiRect>()!.GetWorldRect(), box = last.Rect.GetWorldRect();
        Assert.True(page._scrollRect.ScrollOffset > 0f);
        // The slot's bottom edge must lie inside the visible part of the page, with half a pixel
        // allowed for rounding.
        Assert.InRange(box.Y + box.Height, port.Y, port.Y + port.Height + 0.5f);
        Assert.Equal(3, page._gridLayout!.RowCount);

        // The show raises a slot while the highlight stands among the slots and then leaves them (from
        // the first slot up to the last tab); afterwards the slots are still in slot order.
        for (int k = 0; k < 6; k++) Key(Engine.Controls.Key.Down);
        // Six presses have carried the highlight past the last slot and round to the first.
        Assert.Same(page.Slots[0].Button, focus.Focused);
        scene.System!.RandomButtonClicked();
        SkinSlotUI unlocked = page.SelectedSlot!;
        // Raising the last slot would leave the order as it was and prove nothing, so another one
        // must have been picked.
        Assert.NotSame(page.Slots[^1], unlocked);
        Frames(30);
        Key(Engine.Controls.Key.Up);
        Assert.Same(screen.tabButtons[2], focus.Focused);
        Assert.True(host.RunUntil(() => !unlocked.Showing, 300));
        // Read in slot order, the sibling indices must rise; a slot left raised would break the
        // sequence.
        int[] order = page.Slots.Select(sl => sl.Transform.GetSiblingIndex()).ToArray();
        Assert.Equal(order.OrderBy(i => i).ToArray(), order);
        Assert.True(page._gridLayout.Enabled);
        Frames(1);
        // Slots 0 and 1 share a row with 1 to the right, so the grid has really placed them again.
        Assert.Equal(Centre(page.Slots[1]).Y, Centre(page.Slots[0]).Y, 1);
        Assert.True(Centre(page.Slots[1]).X > Centre(page.Slots[0]).X);
    }

    /// <summary>
    /// One full press and release with a frame after each, so that repeated calls count as separate
    /// presses.
    /// </summary>
    private void Key(Engine.Controls.Key key)
    {
        devices.Frame(ScriptedInput.KeyDown(key));
        Frames(1);
        devices.Frame(ScriptedInput.KeyUp(key));
        Frames(1);
    }

    [Fact]
    public void Tapping_a_locked_slot_changes_nothing_and_tapping_an_unlocked_one_moves_the_check_mark_and_the_frame()
    {
        SkinsTabUI page = screen.pages[0];
        SkinSlotUI first = page.SelectedSlot!;
        SkinSlotUI locked = page.Slots.First(s => s.Locked);
        Tap(locked.Button);
        Assert.Same(first, page.SelectedSlot);
        Assert.Same(first, screen.FramedSlot);
        Assert.Equal(1, page.Slots.Count(s => s.Selected));

        scene.System!.RandomButtonClicked();
        SkinSlotUI unlocked = page.SelectedSlot!;
        Assert.NotSame(first, unlocked);
        // While the show runs the slot is raised and the grid is off, so the test waits before it
        // scrolls and taps.
        Assert.True(host.RunUntil(() => !unlocked.Showing, 300));
        // Tap does not scroll, so the first slot is brought into view beforehand.
        page._scrollRect!.ScrollTo(first.Rect);
        Frames(1);
        Tap(first.Button);
        Assert.Same(first, page.SelectedSlot);
        Assert.Same(first, screen.FramedSlot);
        Assert.Equal(1, page.Slots.Count(s => s.Selected));
        // The frame lives among the slots, so it scrolls with them, and as sibling 0 it is drawn
        // behind them.
        Assert.Same(first.GetComponent<UiRect>()!.Transform.Parent, screen._selection!.Transform.Parent);
        Assert.Equal(0, screen._selection.Transform.GetSiblingIndex());
        // Index.Y is the slot's position within its group, which leads back to the skin that must
        // be worn.
        Assert.Equal(GameSkins.Catalogue.GroupOf(SkinCategory.Head)[first.Index.Y], GameSkins.Avatar.SkinDataHead);
    }

    [Fact]
    public void A_flash_cut_short_by_another_part_puts_the_first_part_back_in_its_own_colours()
    {
        var highlighter = EngineObject.FindFirstObjectOfType<SkinHighlighter>()!;
        scene.System!.RandomButtonClicked();
        SkinData head = GameSkins.Avatar.SkinDataHead!;
        // The head's flash comes only after part of the slot's show, hence the generous limit.
        Assert.True(host.RunUntil(() => highlighter.Flashing == SkinCategory.Head, 200));
        // The torso's worn skin put on again (its slot pressed) starts the torso's short flash.
        scene.System.SkinTabClicked(1);
        int torsoSlot = GameSkins.Catalogue.GroupOf(SkinCategory.Torso).GetIndexOf(GameSkins.Avatar.SkinDataTorso);
        scene.System.SkinSlotClicked(1, torsoSlot);
        // No frame has run since the click, so the head must get its own materials back at once
        // and not when the torso's flash begins.
        Assert.All(preview.GetSkinMeshByCategory(SkinCategory.Head)!.Renderers, r => Assert.StartsWith("Skin_" + head.ID, r.SharedMaterial!.Name));
        Assert.True(host.RunUntil(() => highlighter.Flashing == SkinCategory.Torso, 30));
        Assert.True(host.RunUntil(() => highlighter.Flashing == SkinCategory.None, 60));
        // Looks at the renderers of the whole scene, so a highlight left on any part is found.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MeshRenderer>(), r => r.SharedMaterial?.Name == "SkinHighlight");
    }

    /// <summary>
    /// Covers portrait, landscape, a small window and a very wide one.
    /// </summary>
    [Theory]
    [InlineData(720f, 1280f)]
    [InlineData(1280f, 720f)]
    [InlineData(640f, 360f)]
    [InlineData(1600f, 500f)]
    public void The_frame_stays_on_the_worn_slot_and_the_panel_off_the_preview_at_any_window_size(float w, float h)
    {
        devices.Frame(ScriptedInput.Screen(w, h));
        // Lets the layout settle at the new size before anything is measured.
        Frames(2);
        SkinSlotUI worn = screen.FramedSlot!;
        Assert.True(worn.Selected);
        UiRect frame = screen._selection!.Rect;
        Assert.Equal(Centre(worn).X, frame.GetWorldRect().Center.X, 1);
        Assert.Equal(Centre(worn).Y, frame.GetWorldRect().Center.Y, 1);
        // The frame is wider than the slot, or the slot in front would hide it.
        Assert.True(frame.GetWorldRect().Width > worn.Rect.GetWorldRect().Width);

        UiWorldRect panel = screen.panelFrame!.GetWorldRect();
        Assert.InRange(panel.X, -0.5f, w);
        Assert.InRange(panel.X + panel.Width, 0f, w + 0.5f);
        Assert.InRange(panel.Y, -0.5f, h);
        Assert.InRange(panel.Y + panel.Height, 0f, h + 0.5f);
        Camera camera = Camera.MainOf(host.Runtime)!;
        // Samples the worker low, in the middle and near the top; each point must be on the screen
        // and clear of the panel.
        foreach (float y in new[] { 0.2f, 1.0f, 1.9f })
        {
            Vector3 p = camera.WorldToScreenPoint(preview.Transform.Position + new Vector3(0f, y, 0f));
            Assert.InRange(p.X, 0f, w);
            Assert.InRange(p.Y, 0f, h);
            Assert.False(panel.Contains(new Vector2(p.X, p.Y)), $"the panel covers the worker at height {y} in {w}×{h}");
        }
    }

    /// <summary>
    /// Taps the centre without checking that it is reachable, so the caller must have the button in
    /// view and uncovered; two frames then let the tap take effect.
    /// </summary>
    private void Tap(UiButton button)
    {
        Vector2 p = Centre(button);
        devices.Tap(p.X, p.Y);
        Frames(2);
    }
}
