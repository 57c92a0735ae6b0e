using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Tests.Ui;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The material choice screen, built as the HUD builds it, over a level-2 yard with a recording renovation set.</summary>
public sealed class UIChooseMaterialTests : IDisposable
{
    private readonly BareRun run = new();
    private readonly GameManager game;
    private readonly RecordingRenovationManager manager = null!;
    private readonly UIChooseMaterial screen;

    public UIChooseMaterialTests()
    {
        Prefs.SetInt(StoreKeys.Level, 2);
        RecordingRenovationManager? m = null;
        game = Stage.MainWithLevel(run, _ => m = new GameObject("Set").AddComponent<RecordingRenovationManager>());
        manager = m!;
        screen = MaterialChoiceBuilder.Create(Theme.CreateCanvas("HUD", Theme.HudSortOrder));
        run.Frames(2);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void Two_presses_of_the_free_floor_start_one_renovation_and_the_buttons_go_off_at_the_first()
    {
        screen.Show();
        run.Seconds(0.4);
        Assert.True(screen.IsOpen);
        Assert.True(screen.smpleButton!.IsInteractableInHierarchy && screen.premiumButton!.IsInteractableInHierarchy);

        screen.smpleButton.Click();
        Assert.False(screen.smpleButton.Interactable);
        Assert.False(screen.premiumButton.Interactable);
        screen.smpleButton.Click();
        // A reward of the designer video arriving late changes nothing either.
        screen.DesignerRVWatched();
        run.Seconds(9);

        Assert.Equal(1, manager.Count(nameof(IRenovationManager.ActivateFragBox)));
        Assert.Equal(0, manager.Material);
        Assert.Equal(0, Prefs.GetInt(StoreKeys.RenovationMaterial, -1));
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_designer_floor_comes_only_with_its_video_and_shows_the_picture_of_this_yard()
    {
        screen.Show();
        run.Seconds(0.4);
        // Child i of the pictures is level i + 1's yard; the one of this level shows alone.
        Assert.Equal(1, screen.PreviewIndex);
        Transform pictures = screen.pointForMaterialsIcon!;
        for (int i = 0; i < pictures.ChildCount; i++) Assert.Equal(i == 1, pictures.GetChild(i).GameObject.ActiveSelf);

        // The designer button's badge bobs and the shine runs across its picture.
        Engine.Ui.UiRect badge = screen.Badge!;
        float rest = badge.AnchoredPosition.Y;
        float shineFrom = screen.shine_1!.AnchoredPosition.X;
        run.Seconds(UIChooseMaterial.BadgeDelay + UIChooseMaterial.BadgeSeconds);
        Assert.InRange(badge.AnchoredPosition.Y, rest - UIChooseMaterial.BadgeDrop - 0.01f, rest - UIChooseMaterial.BadgeDrop * 0.9f);
        Assert.True(screen.shine_1.AnchoredPosition.X > shineFrom);

        // No video gateway here: a press of the designer button gives nothing and leaves the screen open.
        screen.premiumButton!.Click();
        run.Seconds(1);
        Assert.True(screen.IsOpen);
        Assert.True(screen.smpleButton!.Interactable);
        Assert.Equal(0, manager.Count(nameof(IRenovationManager.ActivateRenovationManager)));

        screen.DesignerRVWatched();
        run.Seconds(9);
        Assert.Equal(1, manager.Material);
        Assert.Equal(1, Prefs.GetInt(StoreKeys.RenovationMaterial, -1));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_screen_fits_and_reads_on_landscape_and_portrait_windows(int w, int h)
    {
        InputState.For(run.Runtime).SetScreenSize(w, h);
        screen.Show();
        run.Seconds(0.5);
        ScreenChecks.AssertFitsAndReadable(run.Runtime, screen.GameObject, w, h, minTextPixels: 12f);
    }
}
