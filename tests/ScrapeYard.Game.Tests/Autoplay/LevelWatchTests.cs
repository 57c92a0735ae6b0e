/*
 * Feeds LevelWatch a hand-made clock and level changes to check the seconds it records for each
 * cleared level.
 */
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Testing;

namespace ScrapeYard.Game.Tests.Autoplay;

public sealed class LevelWatchTests
{
    [Fact]
    public void A_level_loaded_again_before_it_is_passed_keeps_its_start_and_the_next_level_starts_afresh()
    {
        using var run = new TestRun();
        var watch = new LevelWatch();
        LevelLoader.Level = 2;
        watch.Loaded(10.0);
        // Off to the skins scene and back: level 2 is loaded again.
        watch.Loaded(200.0);
        LevelLoader.Level = 3;
        watch.Look(250.0, surveyed: true);
        watch.Loaded(260.0);
        LevelLoader.Level = 4;
        watch.Look(400.0, surveyed: true);

        // Level 2 counts from its first load, 250 - 10 = 240; level 3 from its own load, 400 - 260
        // = 140.
        Assert.Equal([(2, 240.0), (3, 140.0)], watch.Cleared.Select(c => (c.Level, c.Seconds)));
    }
}
