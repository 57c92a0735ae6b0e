/*
 * Pins the exact text of the JSON line that a run report produces. Two reports are built from
 * shared sample data, one of a headless run and one of a window run with the bot, and each is
 * paired with the line it must give. The theory turns each report into JSON and compares the
 * strings whole, so a renamed, moved, added or differently formatted field fails it. The expected
 * lines share one text of common fields, which the second case edits and extends.
 */
using ScrapeYard.Game;
using ScrapeYard.Game.Autoplay;

namespace ScrapeYard.Desktop.Tests;

public class RunReportTests
{
    /// <summary>
    /// Only some of the properties are set here. The rest, such as the stage, boosters and skins,
    /// keep their defaults, so the expected text pins those defaults too, for example -1 for a
    /// frame at which something has not yet happened.
    /// </summary>
    private static readonly GameReport NewYard = new()
    {
        Level = 1,
        LevelIndex = 1,
        Money = 12.5f,
        Gems = 3f,
        NewPlayer = null,
        StartFrags = 40,
        RemainingFrags = 38,
        Player = null,
        Scraped = 2,
        Trunk = 2,
        Upgrades = new Dictionary<string, int> { ["ScrapePower"] = 1, ["Trunk"] = 0 },
    };

    private static readonly RunSummary Headless = new() { Frame = 300, Time = 5.0, Scenes = ["Main", "Level_1"], Errors = 0 };

    /// <summary>
    /// Has no outer braces, so a case can append further fields before closing the object. Whole
    /// numbers lose their fraction: 3f is written as 3 and 5.0 as 5, while 12.5f stays 12.5.
    /// </summary>
    private const string GameFields =
        "\"level\":1,\"levelIndex\":1,\"stage\":0,\"money\":12.5,\"gems\":3,\"newPlayer\":null,\"startFrags\":40,"
        + "\"remainingFrags\":38,\"player\":null,\"scraped\":2,\"trunk\":2,\"soldFrags\":0,\"coinsOnGround\":0,"
        + "\"upgrades\":{\"ScrapePower\":1,\"Trunk\":0},\"levelsPassed\":0,"
        + "\"boosters\":{\"magnetOffers\":0,\"magnetUses\":0,\"firstOfferFrame\":-1,\"carArrivals\":0,\"carDrives\":0,"
        + "\"firstDriveFrame\":-1,\"cartTrips\":0,\"miniCart\":false,\"noVideoNotices\":0},\"roadMap\":null,\"autosaves\":0,\"loadedSave\":0,\"longestSaveMs\":0,\"longestSaveFrameMs\":0,"
        + "\"skins\":{\"head\":\"\",\"torso\":\"\",\"pants\":\"\",\"unlocked\":0,\"scenesVisited\":0},"
        + "\"renovation\":{\"material\":-1,\"boxes\":0,\"boxesDone\":0,\"tilesLaid\":0,\"tilesTotal\":0,\"gemsDropped\":0,\"behindMoney\":0,\"bunch\":0,\"startedAtFrame\":-1},"
        + "\"tutorial\":{\"finished\":[],\"tutorials\":{},\"willBeSaved\":true,\"scrapeCarDone\":false},"
        + "\"frame\":300,\"time\":5,\"scenes\":[\"Main\",\"Level_1\"],\"errors\":0";

    /// <summary>
    /// The second case derives its line from the shared text with Replace, which changes nothing
    /// when its pattern is absent. After editing the shared text, keep these patterns in step, or
    /// the old value stays in the expected line. The report is copied using "with", so the first
    /// case's data is untouched. Floats keep their short form: 1.1f must come out as 1.1, not as
    /// the longer digits of its double value.
    /// </summary>
    public static TheoryData<RunReport, string> Lines => new()
    {
        // Headless and without the bot: the game's fields and the run's, a missing value written as null.
        { new RunReport(NewYard, Headless), "{" + GameFields + "}" },
        // A window run adds its sound and quality after them, and the bot's record comes last.
        {
            new RunReport(
                NewYard with
                {
                    Player = [-12f, 1.1f],
                    NewPlayer = 1,
                    RoadMap = new Game.RoadMap.RoadMapReport { Templates = ["empty", "first", "kind0_0"], Customers = [-1, 2, 0], CarPoint = 0, LevelIndex = 1 },
                    Tutorial = new Game.Tutorial.TutorialReport
                    {
                        Finished = ["Level_1_1"],
                        Tutorials = new Dictionary<string, Game.Tutorial.TutorialReport.State> { ["Level_1_2"] = new("running", 1, 2) },
                        WillBeSaved = false,
                    },
                },
                Headless,
                new WindowReport { Audio = false, SoundClips = 32, SoundsLoaded = 0, Shadows = true, WorldScale = 0.875, WindowSamples = 4, AntiAliasing = 0 },
                new AutoplayReport { Task = "Sell", Cleared = [new LevelClear(1, 151.88, 153)], Presses = 3, UpgradePresses = 1, Stucks = 2 }),
            "{" + GameFields.Replace("\"newPlayer\":null", "\"newPlayer\":1").Replace("\"player\":null", "\"player\":[-12,1.1]")
                .Replace("\"tutorial\":{\"finished\":[],\"tutorials\":{},\"willBeSaved\":true", "\"tutorial\":{\"finished\":[\"Level_1_1\"],\"tutorials\":{\"Level_1_2\":{\"state\":\"running\",\"step\":1,\"steps\":2}},\"willBeSaved\":false")
                .Replace("\"roadMap\":null", "\"roadMap\":{\"templates\":[\"empty\",\"first\",\"kind0_0\"],\"customers\":[-1,2,0],\"carPoint\":0,\"levelIndex\":1}")
                + ",\"audio\":false,\"soundClips\":32,\"soundsLoaded\":0,\"shadows\":true,\"worldScale\":0.875,\"windowSamples\":4,\"antiAliasing\":0,\"windowSize\":[],\"fullscreen\":false,\"title\":\"\""
                + ",\"autoplay\":{\"task\":\"Sell\",\"cleared\":[{\"level\":1,\"seconds\":151.88,\"at\":153}],"
                + "\"presses\":3,\"upgradePresses\":1,\"stucks\":2,\"overdues\":0,\"boxTakes\":0}}"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_is_one_flat_object_with_every_field_under_its_name_in_order(RunReport report, string line) =>
        Assert.Equal(line, report.ToJson());
}
