/*
 * Puts old pieces or construction props into a level through Stage.MainWithLevel, then steps game
 * time and looks at the scene just before and just after each expected change. The old pieces
 * react to the controller's renovation event or to the stage found in the store at load. The
 * construction site is driven directly: Activate runs its show and Hide ends it.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The old yard's pieces that vanish when the renovation starts, and the construction props that pop up.</summary>
public sealed class OldAndNewYardTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    public void An_old_piece_vanishes_its_delay_after_the_renovation_starts(float delay)
    {
        using var run = new BareRun();
        HideOnRenovation piece = null!;
        GameManager game = Stage.MainWithLevel(run, _ => piece = new GameObject("Pallet").AddComponent<HideOnRenovation>(h => h.offDelay = delay));
        run.Frames(2);
        Assert.True(piece.GameObject.ActiveSelf);
        game.RaiseRenovationStarted();
        // With no delay there is no moment before the change to look at. With 0.8 the piece is
        // still there at 0.7 seconds and gone at 0.9.
        if (delay > 0f)
        {
            run.Seconds(delay - 0.1);
            Assert.True(piece.GameObject.ActiveSelf);
        }
        run.Seconds(0.2);
        Assert.False(piece.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelStage.Scrape, true)]
    [InlineData(LevelStage.Renovation, false)]
    [InlineData(LevelStage.Decoration, false)]
    public void In_a_level_resumed_after_its_renovation_began_the_old_pieces_are_gone_from_the_start(LevelStage stage, bool shown)
    {
        using var run = new BareRun();
        // Has to be stored before the level is built, since no renovation event is raised in this
        // test and the stage alone decides.
        Prefs.SetInt(StoreKeys.LevelStage, (int)stage);
        HideOnRenovation piece = null!;
        Stage.MainWithLevel(run, _ => piece = new GameObject("Barrel").AddComponent<HideOnRenovation>(h => h.offDelay = 1f));
        // Two frames are far shorter than the piece's delay of 1 second, so a hidden piece here
        // did not wait for it.
        run.Frames(2);
        Assert.Equal(shown, piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_construction_props_pop_up_out_of_smoke_under_their_camera_and_shrink_away_in_the_final_show()
    {
        using var run = new BareRun();
        ConstructionEnvironment site = null!;
        var data = new ConstructionData(
            [new ConstructionPropData(ConstructionPropKind.Cone, new Vector3(1f, 0f, 1f), 0f), new ConstructionPropData(ConstructionPropKind.Scaffold, new Vector3(4f, 0f, 3f), 30f),
             new ConstructionPropData(ConstructionPropKind.Mixer, new Vector3(-3f, 0f, 2f), 0f), new ConstructionPropData(ConstructionPropKind.Sand, new Vector3(-5f, 0f, -2f), 0f)],
            new CameraShotData(new Vector3(0f, 18f, -20f), new Vector3(0f, 0f, 2f), 55f));
        Stage.MainWithLevel(run, _ => site = RenovationStartBuilder.BuildConstruction(data, new GameObject("Yard").Transform));
        run.Frames(2);
        Assert.Equal(4, site.environments.Count);
        Assert.All(site.environments, p => Assert.False(p.GameObject.ActiveSelf));
        RenderSettings fog = RenderSettings.Current;
        // A known fog start, so the check at the end can tell that the show put back what it
        // found.
        fog.FogStart = 35f;

        site.Activate();
        // The checks fall at 0.5, 1.2, 2.0 and 2.8 seconds after Activate: camera and fog first,
        // then the props, then their settling, then the camera and fog given back.
        run.Seconds(0.5);
        // A priority above 10 means that the site's camera is in charge, and one below 10 that it
        // has let go.
        Assert.True(site.vCamera!.Priority > 10);
        Assert.Equal(ConstructionEnvironment.ShowFogStart, fog.FogStart);
        Assert.All(site.environments, p => Assert.False(p.GameObject.ActiveSelf));
        run.Seconds(0.7);
        // A scale above 1.2 catches the props overshooting their full size. By 2.0 seconds they
        // must have come back to exactly 1.
        Assert.All(site.environments, p => Assert.True(p.GameObject.ActiveSelf && p.LocalScale.X > 1.2f));
        Assert.True(site.FX_Smoke!.GetComponent<ParticleBurst>()!.AliveCount > 0);
        run.Seconds(0.8);
        Assert.All(site.environments, p => Assert.Equal(1f, p.LocalScale.X, 3));
        run.Seconds(0.8);
        Assert.Equal(35f, fog.FogStart);
        Assert.True(site.vCamera.Priority < 10);

        site.Hide();
        run.Seconds(0.7);
        // Hide is judged by scale alone: the props must have shrunk to nothing within 0.7 seconds.
        Assert.All(site.environments, p => Assert.Equal(0f, p.LocalScale.X, 3));
    }
}
