/*
 * Runs the whole game on a temporary data directory and follows the road map from its first
 * showing into the level it leads to. Each test starts a host, steps it with RunUntil until a
 * condition holds, then compares the live map objects, the stored keys and the host's road map
 * report. The host is declared after its directory, so it is disposed first, while the directory
 * still exists. Keys a test needs are passed in before Start.
 */
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.RoadMap;

public sealed class RoadMapSceneTests
{
    /// <summary>
    /// True once a road map has been shown and the scene of the current level, such as Level_1, is
    /// loaded. The null checks come first because LevelIndex only matters when a GameManager
    /// exists.
    /// </summary>
    private static bool InLevel(GameHost host) =>
        RM_Manager.LastShowing is not null && GameManager.Instance is not null
        && host.Runtime.Scenes.GetSceneByName("Level_" + GameManager.LevelIndex) is { IsLoaded: true };

    [Fact]
    public void A_cold_start_shows_the_car_on_the_first_point_with_the_customer_waiting_and_the_way_on_marked()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        host.Start();
        RM_Manager? map = null;
        // The condition also assigns map, and a missing manager fails the pattern, so map is set
        // once the wait succeeds.
        Assert.True(host.RunUntil(() => (map = RM_Manager.Instance) is { CarPoint: not null }, 120));
        Assert.True(host.RunUntil(() => map!.nextCloaudText!.GetComponentInChildren<CloudStates>()!.IsShown, 30));

        RM_LevelStageMap here = map!.thisStageMap!;
        Assert.Equal(("empty", "first", "kind0_0"), (map.lastStageMap!.templateName, here.templateName, map.nextStageMap!.templateName));
        RM_LevelPoint point = here.Point(0)!;
        Assert.Same(point, map.CarPoint);
        Assert.True(System.Numerics.Vector3.Distance(point.carStandPos!.Position, map.car!.Transform.Position) < 0.01f);
        Assert.NotNull(point.Customer);
        Assert.True(System.Numerics.Vector3.Distance(point.GetCustomerPos(), map.nextCloaudText!.Position) < RM_Manager.CloudHeight + 0.01f);
        // The road on to the next customer shows its arrow marks; no house is renovated yet.
        Transform arrows = here.Point(1)!.arrowRoad!;
        Assert.True(host.RunUntil(() => arrows.GameObject.ActiveInHierarchy, 5));
        Assert.True(arrows.ChildCount > 2 && arrows.GetChild(1).GameObject.ActiveInHierarchy);
        Assert.False(here.IsRenovated(0));

        Assert.True(host.RunUntil(() => InLevel(host), 400));
        Assert.Equal(1, GameManager.LevelIndex);
        Assert.Equal("RoadMap", GameManager.Instance!.PreviousSceneName);
        RoadMapReport report = host.Report().RoadMap!;
        Assert.Equal(["empty", "first", "kind0_0"], report.Templates);
        Assert.Equal(0, report.CarPoint);
        Assert.Equal(1, report.LevelIndex);
        // On level 1 nobody stands before the car, so the key is absent and the report gives -1 in
        // the first of its three places.
        Assert.False(host.Store.HasKey(StoreKeys.CustomerLast));
        int look = host.Store.GetInt(StoreKeys.CustomerThis, -1);
        Assert.Equal([-1, look, host.Store.GetInt(StoreKeys.CustomerNext, -1)], report.Customers);
        // The customer who waited at the house is the merchant of the yard.
        Merchant? merchant = null;
        Assert.True(host.RunUntil(() => (merchant = EngineObject.FindFirstObjectOfType<Merchant>())?.Customer is not null, 60));
        // Same compares the mesh object itself, which ties the stored look number to the person
        // standing in the yard.
        Assert.Same(MerchantLook.Customer(look), merchant!.Customer!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// Plays one run in a fresh directory, so nothing stored by an earlier run can leak in. A
    /// missing key is written as "-", which keeps it apart from a stored 0, and plain strings let
    /// two runs be compared by value.
    /// </summary>
    private static (string Report, string Keys) ShowOnce(int seed, params (string, string)[] sets)
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(seed, sets);
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host), 600));
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        string keys = string.Join(",", RoadMapCustomers.Keys.Concat([StoreKeys.RoadMapLastLocation, StoreKeys.RoadMapThisLocation, StoreKeys.RoadMapNextLocation])
            .Select(k => k + "=" + (host.Store.HasKey(k) ? host.Store.GetInt(k, 0).ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));
        return (JsonSerializer.Serialize(host.Report().RoadMap), keys);
    }

    [Theory]
    [InlineData("5")]
    [InlineData("14")]
    public void The_same_stored_state_shows_the_same_map_whatever_the_seed(string level)
    {
        var one = ShowOnce(1, ("level", level));
        var two = ShowOnce(2, ("level", level));
        Assert.Equal(one, two);
        // A missing key would also satisfy this line, and two runs that both lack it would still
        // be equal, so the next line rules that out.
        Assert.Contains("customer_this=", one.Keys);
        Assert.DoesNotContain("customer_this=-", one.Keys);
    }

    [Theory]
    [InlineData("11", "-5")]
    [InlineData("11", "987654")]
    [InlineData("12", "3.5")]
    [InlineData("10", "garbage")]
    public void An_old_player_on_levels_ten_to_twelve_with_damaged_keys_gets_a_valid_map(string level, string garbage)
    {
        using var dir = new TempDataDir();
        var sets = new List<(string, string)> { ("NewPlayer", "0"), ("level", level) };
        // The values go in as text, so the numeric keys can hold a fraction or a word as well as a
        // number out of range.
        foreach (string key in RoadMapCustomers.Keys.Concat([StoreKeys.RoadMapLastLocation, StoreKeys.RoadMapThisLocation, StoreKeys.RoadMapNextLocation]))
            sets.Add((key, garbage));
        using var host = dir.Host(sets.ToArray());
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host), 600));
        RoadMapReport report = host.Report().RoadMap!;
        Assert.All(report.Templates, t => Assert.False(string.IsNullOrEmpty(t)));
        Assert.InRange(report.LevelIndex, 1, 9);
        // -1 stands for an empty slot; other values must index CustomerColors.
        Assert.All(report.Customers, c => Assert.InRange(c, -1, MerchantLook.CustomerColors.Length - 1));
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void After_the_last_level_of_a_neighbourhood_the_car_drives_on_to_the_next_one_and_its_picture_shows()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", "3"), ("NewPlayer", "1"));
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host), 600));

        // Passing the level has to come before the map is loaded: the map then opens on level 3 as
        // just passed, with the way to level 4 still to drive.
        LevelLoader.LevelPassed();
        LevelLoader.LoadRoadMap();
        RM_Manager? map = null;
        Assert.True(host.RunUntil(() => (map = RM_Manager.Instance) is { CarPoint: not null }, 120));
        Assert.False(map!.At.FirstShowing);
        Assert.Equal(3, map.level);
        RM_LevelPoint target = map.nextStageMap!.Point(0)!;
        RM_NextStageImage picture = map.nextStageImage!;
        Assert.Equal(map.nextStageMap.stageIndex, picture.Shown);
        // Read before the drive starts, because by then the manager has moved this index to the
        // current neighbourhood and drawn another.
        int nextBefore = map.nextLocationIndex;

        Assert.True(host.RunUntil(() => map.car!.IsDriving, 8 * 60));
        Assert.Same(target, map.car!.Target);
        // The neighbourhood ahead becomes the current one, and a different one is drawn to follow it.
        Assert.Equal(nextBefore, host.Store.GetInt(StoreKeys.RoadMapThisLocation, -1));
        Assert.NotEqual(nextBefore, map.nextLocationIndex);
        Assert.Equal(map.nextLocationIndex, host.Store.GetInt(StoreKeys.RoadMapNextLocation, -1));
        Assert.True(host.RunUntil(() => !map.car.IsDriving, 8 * 60));
        // Another second in steps of a sixtieth lets the car come to rest; the check after it
        // still allows 1.5 units.
        host.Runtime.RunFor(1.0, 1.0 / 60.0);
        Assert.True(System.Numerics.Vector3.Distance(map.car.Transform.Position, target.carStandPos!.Position) < 1.5f);
        Assert.True(map.thisStageMap!.IsRenovated(2));
        // Level 3 is the third of its neighbourhood, hence point 2 counted from zero.
        Assert.Equal(3, map.thisStageMap.Point(2)!.PassedLevel);

        // Waiting for the RoadMap scene to go as well means the report is read after the map has
        // finished.
        Assert.True(host.RunUntil(() => InLevel(host) && host.Runtime.Scenes.GetSceneByName("RoadMap") is null, 600));
        Assert.Equal(target.level, GameManager.LevelIndex);
        RoadMapReport report = host.Report().RoadMap!;
        Assert.Equal(0, report.CarPoint);
        Assert.Equal(host.Store.GetInt(StoreKeys.CustomerThis, -1), report.Customers[1]);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
