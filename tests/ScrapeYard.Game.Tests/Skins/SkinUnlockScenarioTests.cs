using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Skins;

public sealed class SkinUnlockScenarioTests
{
    private sealed class Renovation : ISkinTutorSource
    {
        public event Action? SkinTutorOnFinish;
        /// <summary>
        /// An event without handlers is null, which counts as 0; this lets a test see both the
        /// subscription and its removal.
        /// </summary>
        public int Listeners => SkinTutorOnFinish?.GetInvocationList().Length ?? 0;
        public void Finish() => SkinTutorOnFinish?.Invoke();
    }

    private sealed class LockButton(GameObject go) : ILockSkinButton
    {
        public GameObject GameObject { get; } = go;
        public int Unlocks;
        public void Unlock() => Unlocks++;
    }

    private sealed class Scene
    {
        public readonly SkinUnlockScenario Scenario;
        public readonly GameObject Open = new("SkinOpenBtn");
        public readonly LockButton Lock = new(new GameObject("LockSkinBtn"));
        /// <summary>
        /// Holds the values passed to setActorMove in order: false stops the player, true lets the
        /// player move again.
        /// </summary>
        public readonly List<bool> Moves = [];

        public Scene(int level)
        {
            // Set before Init, which chooses the button by level.
            LevelLoader.Level = level;
            Scenario = new GameObject("SkinUnlockScenario").AddComponent<SkinUnlockScenario>(s =>
            {
                s.skinOpenBtn = Open;
                s.lockBtn = Lock;
                s.setActorMove = Moves.Add;
            });
        }

        /// <summary>
        /// Both objects start active, so (true, true) on level 1 means that Init left them alone.
        /// </summary>
        public (bool Open, bool Locked) Shown => (Open.ActiveSelf, Lock.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(7, true, false)]
    public void Each_level_shows_its_button_and_level_one_keeps_the_scenes_own(int level, bool open, bool locked)
    {
        using var run = new BareRun();
        var scene = new Scene(level);
        scene.Scenario.Init(new Renovation());
        Assert.Equal((open, locked), scene.Shown);
    }

    [Fact]
    public void On_level_two_the_end_of_the_tiles_opens_the_padlock_and_the_skins_scene_after_four_seconds_once()
    {
        using var run = new BareRun();
        var scene = new Scene(2);
        var renovation = new Renovation();
        scene.Scenario.Init(renovation);
        Assert.Equal((false, true), scene.Shown);
        Assert.Equal(1, renovation.Listeners);
        renovation.Finish();
        Assert.True(SkinUnlockScenario.isUnlocked);
        Assert.Equal(1, scene.Lock.Unlocks);
        Assert.Equal(new[] { false }, scene.Moves);
        Assert.Equal(0, renovation.Listeners);
        // Counting 60 frames to the second, this stops at 3 seconds, before the delay is over; the
        // next 70 frames reach about 4.2 seconds, just past it.
        run.Frames(60 * 3);
        Assert.Equal(new[] { false }, scene.Moves);
        run.Frames(70);
        Assert.Equal(new[] { false, true }, scene.Moves);
        // The scenario has let go of the event by now, so a second end of the tiles must not
        // unlock again.
        renovation.Finish();
        Assert.Equal(1, scene.Lock.Unlocks);

        // Back on level 2 in the same launch, the open button is shown.
        scene.Scenario.Init(new Renovation());
        Assert.Equal((true, false), scene.Shown);
    }

    [Fact]
    public void Level_two_without_a_renovation_to_open_the_padlock_shows_the_open_button_and_a_later_renovation_still_works()
    {
        using var run = new BareRun();
        var scene = new Scene(2);
        scene.Scenario.Init(null);
        Assert.Equal((true, false), scene.Shown);
        // Showing the open button here is only a fallback; had it set the flag, the later Init
        // with a renovation would not padlock the button.
        Assert.False(SkinUnlockScenario.isUnlocked);
        Assert.Contains(run.Log.Lines, l => l.Line.Contains("no renovation", StringComparison.Ordinal));

        // The next load of the level with its renovation set padlocks the button until the tiles are laid.
        var renovation = new Renovation();
        scene.Scenario.Init(renovation);
        Assert.Equal((false, true), scene.Shown);
        Assert.Equal(1, renovation.Listeners);
    }

    [Fact]
    public void A_new_launch_on_level_two_shows_the_padlock_again()
    {
        // The block ends the first run before the second begins, so the flag set in it must not
        // survive into the new launch.
        using (var first = new BareRun())
        {
            SkinUnlockScenario.isUnlocked = true;
        }
        using var run = new BareRun();
        Assert.False(SkinUnlockScenario.isUnlocked);
        var scene = new Scene(2);
        scene.Scenario.Init(new Renovation());
        Assert.Equal((false, true), scene.Shown);
    }
}
