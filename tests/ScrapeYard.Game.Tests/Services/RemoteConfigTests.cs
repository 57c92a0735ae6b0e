/*
 * Checks how remote configuration travels from a JSON file into the game's static settings, and
 * how start-up moves on to the main scene. Most tests write the file first, then add the handler
 * and run a few frames, and compare the settings as one array in a fixed order. Others rewrite the
 * file and refresh the service while the handler is alive. The last test covers the network check
 * made when the app resumes.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly GameRun run = new();
    private int mainLoads;

    /// <summary>
    /// The stand-alone "Main" scene only counts its loads, which lets tests see both that start-up
    /// continued and that it did so once.
    /// </summary>
    public RemoteConfigTests() => run.Runtime.Scenes.Register("Main", _ => mainLoads++);

    public void Dispose() => run.Dispose();

    private void WriteConfig(string json) => File.WriteAllText(run.PathOf("remote-config.json"), json);

    /// <summary>
    /// A file must be written before this call, since the first notice comes in the first frame.
    /// Main loads in the second frame, and the third leaves room for a wrong second load to show.
    /// </summary>
    private void StartUp()
    {
        run.Add<RemoteConfigHandler>("RemoteConfig");
        run.Frames(3);
    }

    /// <summary>
    /// The order is a contract: the expected arrays and the index in the unparsable-value test both
    /// refer to these places.
    /// </summary>
    private static object[] Settings() => new object[]
    {
        InternetChecker.Activated, GameSettings.ShowNewLevels, GameSettings.ScrapeCarShowPopUp,
        GameSettings.PriceCoefficient, GameSettings.ActorCameraDistanceMultiplier,
        GameSettings.RenovationStartLevel, GameSettings.DecorationStartLevel,
    };

    /// <summary>
    /// Camera distance is given in tenths, so "12" becomes 1.2. A price may use a comma, and plain
    /// JSON numbers work like strings. "4_6" sets renovation to 4 and decoration to 6, while "4"
    /// leaves decoration at 3. Of the keys left out, Internet reads as off and NewLevels as on.
    /// </summary>
    [Theory]
    //           file                                                          Internet NewLevels Popup  price  camera renov decor
    [InlineData("""{"Internet":"1","NewLevels":"1","RvCarPopup":"1"}""",        true,  true,  true,  1f,    1f,    2,  3)]
    [InlineData("""{"NewLevels":"2","RvCarPopup":"0","Internet":"0"}""",        false, false, false, 1f,    1f,    2,  3)]
    [InlineData("""{"priceCoeff":"1.25","CameraDist":"12"}""",                  false, true,  false, 1.25f, 1.2f,  2,  3)]
    [InlineData("""{"priceCoeff":"0,8","CameraDist":"15"}""",                   false, true,  false, 0.8f,  1.5f,  2,  3)]
    [InlineData("""{"UnlockRenovL":"4_6"}""",                                   false, true,  false, 1f,    1f,    4,  6)]
    [InlineData("""{"UnlockRenovL":"4"}""",                                     false, true,  false, 1f,    1f,    4,  3)]
    [InlineData("""{"priceCoeff":2,"CameraDist":8,"Internet":1}""",             true,  true,  false, 2f,    0.8f,  2,  3)]
    public void Configured_values_reach_the_settings(string json, bool internet, bool newLevels, bool popUp,
        float price, float camera, int renovation, int decoration)
    {
        WriteConfig(json);
        StartUp();

        Assert.Equal(new object[] { internet, newLevels, popUp, price, camera, renovation, decoration }, Settings());
        // Keys missing from the file must stay silent; only values that cannot be parsed earn a
        // warning.
        Assert.Equal(0, run.Log.WarningCount);
    }

    [Fact]
    public void A_camera_distance_of_15_moves_the_follow_offset_out_by_half()
    {
        WriteConfig("""{"CameraDist":"15"}""");
        StartUp();
        var offset = GameSettings.ActorCameraFollowOffset;
        // A distance of 15 is a factor of 1.5, which takes 13.5 up to 20.25 and -14.5 out to
        // -21.75. Rounding hides float noise.
        Assert.Equal(new Vector3(0f, 20.25f, -21.75f), new Vector3(MathF.Round(offset.X, 4), MathF.Round(offset.Y, 4), MathF.Round(offset.Z, 4)));
    }

    /// <summary>
    /// Each value here gives a setting that differs from its build default, such as price 3 against
    /// 1 and levels 5 and 7 against 2 and 3. Keep it so when editing, or the NotEqual check below
    /// fails.
    /// </summary>
    private const string Configured =
        """{"Internet":"0","NewLevels":"0","RvCarPopup":"1","priceCoeff":"3","CameraDist":"20","UnlockRenovL":"5_7"}""";

    /// <summary>
    /// The two halves of UnlockRenovL fail separately: "x_7" resets renovation to 2 but keeps
    /// decoration at 7, and "5_y" does the reverse.
    /// </summary>
    [Theory]
    // The index is the setting's place in Settings().
    [InlineData("priceCoeff", "abc", 3)]
    [InlineData("priceCoeff", "NaN", 3)]
    [InlineData("CameraDist", "1.5", 4)]
    [InlineData("UnlockRenovL", "x_7", 5)]
    [InlineData("UnlockRenovL", "5_y", 6)]
    [InlineData("NewLevels", "yes", 1)]
    [InlineData("Internet", "", 0)]
    [InlineData("RvCarPopup", "true", 2)]
    public void An_unparsable_value_keeps_its_build_default_and_logs_one_line(string key, string value, int index)
    {
        // Start from configured values, so "kept its default" cannot be confused with "left unchanged".
        WriteConfig(Configured);
        StartUp();
        var before = Settings();
        // These are the defaults for unparsable values. Internet is true here, although a file
        // without that key turns it off.
        var defaults = new object[] { true, true, false, 1f, 1f, 2, 3 };
        Assert.NotEqual(defaults[index], before[index]);

        var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(Configured)!;
        values[key] = value;
        WriteConfig(System.Text.Json.JsonSerializer.Serialize(values));
        // The refresh applies the new file at once; no frame runs before the settings are read
        // again.
        LocalRemoteConfigService.Current.Refresh();

        var after = Settings();
        for (int i = 0; i < after.Length; i++) Assert.Equal(i == index ? defaults[i] : before[i], after[i]);
        var line = Assert.Single(run.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("\"" + key + "\"", line.Line);
    }

    [Fact]
    public void Without_a_file_the_notice_still_comes_the_defaults_apply_and_main_loads_once()
    {
        // Both values are moved away from the expected result, so the check below proves that
        // start-up wrote them even without a file.
        InternetChecker.Activated = true;
        GameSettings.PriceCoefficient = 5f;
        StartUp();

        Assert.Equal(1, LocalRemoteConfigService.Current.UpdateCount);
        Assert.Equal(new object[] { false, true, false, 1f, 1f, 2, 3 }, Settings()); // unconfigured "Internet" reads "0"
        Assert.Equal(1, mainLoads);
        Assert.Equal(new[] { "Main" }, run.Runtime.Scenes.LoadedSceneNames());
    }

    [Fact]
    public void Main_loads_two_frames_after_the_first_notice_and_only_once()
    {
        run.Add<RemoteConfigHandler>("RemoteConfig");
        // With the notice in this frame, Main must still be unloaded here and appear only after
        // the next one.
        run.Frames(1); // the notice comes at the start of this frame
        Assert.Equal(0, mainLoads);
        run.Frames(1);
        Assert.Equal(1, mainLoads);

        WriteConfig("""{"priceCoeff":"2"}""");
        LocalRemoteConfigService.Current.Refresh();
        run.Frames(5);

        Assert.Equal(1, mainLoads);
        Assert.Equal(2f, GameSettings.PriceCoefficient); // the reader outlives the start-up scene
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_applies_nothing_but_start_up_goes_on(string text)
    {
        WriteConfig(text);
        // Nine is not the default of 2, so finding it afterwards shows that a damaged file does
        // not even apply defaults, unlike a missing one.
        GameSettings.RenovationStartLevel = 9;
        StartUp();

        Assert.False(LocalRemoteConfigService.Current.IsReady);
        Assert.True(InternetChecker.Activated);
        Assert.Equal(9, GameSettings.RenovationStartLevel);
        Assert.Equal(1, mainLoads);
        Assert.True(run.Log.Contains("nothing applied"));
    }

    [Fact]
    public void A_file_given_by_the_program_wins_over_the_data_folder()
    {
        WriteConfig("""{"priceCoeff":"3"}""");
        string given = run.PathOf("tuning.json");
        File.WriteAllText(given, """{"priceCoeff":"0.5"}""");
        // The path is registered before start-up because the first frame already reads the
        // configuration. The two files hold different prices, so the result tells which one was
        // used.
        run.Runtime.SetService(new RemoteConfigSettings { FilePath = given });
        StartUp();

        Assert.Equal(0.5f, GameSettings.PriceCoefficient);
    }

    [Fact]
    public void Returning_to_the_app_looks_at_reachability()
    {
        bool reachable = false;
        // The delegate captures the variable, so changing it later changes what the next check
        // sees.
        InternetChecker.NetworkReachability = () => reachable;
        run.Add<InternetChecker>("Internet");
        run.Frames(1);

        run.Runtime.NotifyPause(true);
        // Going into pause makes no check, so the result is still null; each return from pause
        // then stores the opposite of reachable.
        Assert.Null(InternetChecker.LastNoNetwork);
        run.Runtime.NotifyPause(false);
        Assert.True(InternetChecker.LastNoNetwork);
        reachable = true;
        run.Runtime.NotifyPause(false);
        Assert.False(InternetChecker.LastNoNetwork);
    }
}
