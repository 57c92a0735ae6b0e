/*
 * Checks which engine moments make a running GameManager write its money, gems and upgrade tracks,
 * and that EnableSaving(false) holds those writes back. Playing builds a level with known
 * balances, Cause sets off one moment, and the assertions then read Prefs and the save count of
 * the fake track. Each test opens its own BareRun first, because the expectations rely on Prefs
 * holding none of these keys beforehand.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class SaveChainTests
{
    public enum Moment { PauseOn, PauseOff, Quit, Destroy, SceneChange }

    private static GameManager Playing(BareRun run, FakeTrack track)
    {
        // The map scene is registered up front because the SceneChange moment loads it.
        run.Runtime.Scenes.Register("RoadMap", _ => new GameObject("map"));
        var gm = Stage.MainWithLevel(run, configure: g => g.upgrades.Add(track));
        gm.UpdateMoney(120f, true);
        gm.UpdateGem(4f);
        return gm;
    }

    private static void Cause(BareRun run, GameManager gm, Moment moment)
    {
        switch (moment)
        {
            case Moment.PauseOn: run.Runtime.NotifyPause(true); break;
            case Moment.PauseOff: run.Runtime.NotifyPause(false); break;
            case Moment.Quit: run.Runtime.Quit(); break;
            // Destroy and scene loading are queued, so one more frame is run to let them take
            // effect before the caller asserts.
            case Moment.Destroy: EngineObject.Destroy(gm.GameObject); run.Frames(1); break;
            case Moment.SceneChange: LevelLoader.LoadRoadMap(); run.Frames(1); break;
        }
    }

    [Theory]
    [InlineData(Moment.PauseOn, true)]
    [InlineData(Moment.PauseOff, false)]
    [InlineData(Moment.Quit, true)]
    [InlineData(Moment.Destroy, true)]
    [InlineData(Moment.SceneChange, true)]
    public void Money_gems_and_tracks_are_saved_when_the_game_is_paused_quits_or_the_controller_goes(Moment moment, bool saves)
    {
        using var run = new BareRun();
        var track = new FakeTrack("power", 1, 0, 10);
        var gm = Playing(run, track);
        int raised = 0;
        gm.SavedData += () => raised++;

        Cause(run, gm, moment);

        // At least one save is required, not exactly one, so a moment that saves twice still
        // passes.
        Assert.Equal(saves, raised > 0);
        Assert.Equal(saves, Prefs.HasKey("Game.Currency.Money"));
        // A missing key reads back as 0, so the PauseOff case expects 0 here although the manager
        // holds 120.
        Assert.Equal(saves ? 120f : 0f, Prefs.GetFloat("Game.Currency.Money"));
        Assert.Equal(saves ? 4f : 0f, Prefs.GetFloat("Game.Currency.Gem"));
        Assert.Equal(saves, track.Saves > 0);
    }

    [Theory]
    [InlineData(Moment.PauseOn)]
    [InlineData(Moment.Quit)]
    [InlineData(Moment.Destroy)]
    public void With_saving_switched_off_nothing_is_written(Moment moment)
    {
        using var run = new BareRun();
        var track = new FakeTrack("power", 1, 0, 10);
        var gm = Playing(run, track);
        gm.EnableSaving(false);
        // Taken after the setup, so writes made while building the level do not count against the
        // moment under test.
        int version = Prefs.Store.Version;

        Cause(run, gm, moment);

        Assert.Equal(version, Prefs.Store.Version);
        Assert.Equal(0, track.Saves);
    }

    [Fact]
    public void Saving_switched_back_on_saves_again()
    {
        using var run = new BareRun();
        var gm = Playing(run, new FakeTrack("power", 1, 0, 10));
        gm.EnableSaving(false);
        run.Runtime.NotifyPause(true);
        gm.EnableSaving(true);
        run.Runtime.NotifyPause(true);
        Assert.Equal(120f, Prefs.GetFloat("Game.Currency.Money"));
    }

    [Fact]
    public void A_controller_destroyed_before_its_first_frame_does_not_save()
    {
        using var run = new BareRun();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.UpdateMoney(50f, true);
        // DestroyImmediate acts without running a frame; Destroy would need one, and that frame
        // would be the controller's first.
        EngineObject.DestroyImmediate(gm.GameObject);
        Assert.False(Prefs.HasKey("Game.Currency.Money"));
    }
}
