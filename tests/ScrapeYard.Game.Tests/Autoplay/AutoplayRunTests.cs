using System.Numerics;
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Autoplay;

public sealed class AutoplayRunTests
{
    /// <summary>Frames of 1/60 s, as the game runs: about 17 minutes of game time; level 1 takes the bot about 6.</summary>
    private const int FrameBudget = 60_000;
    private const double FrameTime = 1.0 / 60.0;

    [Fact]
    public void On_a_fresh_install_the_bot_finishes_level_one_and_rides_the_road_map_to_level_two_through_input_alone_without_errors()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        var tasks = new HashSet<AutoplayTask>();
        var books = new FragBooks();
        var map = new MapWatch();
        var look = new YardLookWatch();
        // Play time of every save that reached the disk.
        var saves = new List<double>();
        host.ProgressSaved += () => saves.Add(host.Runtime.Clock.UnscaledTimeAsDouble);
        host.Start();

        bool passed = host.RunUntil(() =>
        {
            tasks.Add(bot.Task);
            books.Check();
            look.Check();
            return bot.Cleared.Count > 0 && host.Runtime.Scenes.GetSceneByName("RoadMap") is not null;
        }, FrameBudget, FrameTime);

        GameReport report = host.Report();
        string state = JsonSerializer.Serialize(report) + ", task=" + bot.Task;
        Assert.True(passed, "level 1 not finished: " + state);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        Assert.True(books.Sales > 100, "the books were kept over " + books.Sales + " sales");
        Assert.True(books.Mismatches.Count == 0, string.Join("; ", books.Mismatches.Take(5)));

        LevelClear clear = Assert.Single(bot.Cleared);
        Assert.Equal(1, clear.Level);
        Assert.InRange(clear.Seconds, 1.0, FrameBudget * FrameTime);
        Assert.Equal(1, report.LevelsPassed);
        Assert.Equal(2, report.Level);

        // It answered the consent screen as a person would: ticked the box and pressed PLAY.
        Assert.Equal(1, host.Store.GetInt("GDPR.HasConsent", -1));
        Assert.Contains(AutoplayTask.Consent, tasks);
        Assert.Contains(AutoplayTask.RoadMap, tasks);
        // It sold enough of the yard to the merchant, picked up coins and bought at least one upgrade with them.
        Assert.True(report.SoldFrags * 5 >= report.StartFrags * 4 || report.StartFrags == 0, state);
        Assert.True(report.Upgrades.Values.Sum() >= 1, state);
        Assert.True(bot.UpgradePresses >= 1);
        Assert.Contains(AutoplayTask.Coins, tasks);
        Assert.Contains(AutoplayTask.NextLevel, tasks);

        // The yard stood in its neighbourhood, the load showed over the worker and the stack stayed low.
        Assert.True(look.SurroundingsSeen, "the yard had its surroundings");
        Assert.True(look.LoadShown > 100, "the load label showed in " + look.LoadShown + " frames");
        Assert.Empty(look.Mismatches);

        // It used both boosters on the way: the magnet for a video, the scrape car from its ring.
        Assert.True(report.Boosters.MagnetUses >= 1, state);
        Assert.True(report.Boosters.CarDrives >= 1, state);
        Assert.Contains(AutoplayTask.Drive, tasks);
        Assert.Contains("car", books.PlacesSeen);
        Assert.Contains("mini-cart", books.PlacesSeen);

        // Progress reached the disk all along, never more than the longest interval apart (a save
        // reaches the disk a frame or two after the moment it holds), and the level's end is on it:
        // another reader of the store sees level 2 and an empty frag list.
        Assert.True(saves.Count >= 10, saves.Count + " saves");
        Assert.All(saves.Zip(saves.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.0, Autosave.MaxInterval + 0.1));
        host.Store.WaitForBackgroundSave();
        using var onDisk = new KeyValueStore(host.Store.FilePath);
        Assert.Equal(2, onDisk.GetInt("level"));
        Assert.True(onDisk.TryGetFile(SaveFiles.FragsData, out byte[]? frags));
        Assert.True(ObjectSerialiser.TryDecode(frags, out string? text, out _));
        Assert.Equal("{\"Items\":[]}", text);

        // Between the levels the road map plays by itself: the finished house takes its new look, the
        // confetti flies, the car drives along the road to the next customer, whose level scene loads.
        int pressesBefore = bot.Presses;
        Assert.True(host.RunUntil(() =>
        {
            map.Check();
            return host.Runtime.Scenes.GetSceneByName("Level_2") is { IsLoaded: true } && GameManager.Instance is not null;
        }, 20 * 60, FrameTime), "level 2 never loaded");
        report = host.Report();
        Assert.Equal(pressesBefore, bot.Presses);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        Assert.True(map.Renovated, "the passed house never switched");
        Assert.True(map.Confetti, "no confetti");
        Assert.True(map.Drove, "the car never drove");
        Assert.Equal(1, map.PassedLevel);
        Assert.Equal(2, GameManager.LevelIndex);
        Assert.NotNull(report.RoadMap);
        Assert.Equal(["empty", "first", "kind0_0"], report.RoadMap!.Templates);
        Assert.Equal(1, report.RoadMap.CarPoint);
        Assert.Equal(2, report.RoadMap.LevelIndex);
        Assert.Equal(host.Store.GetInt("customer_this", -1), report.RoadMap.Customers[1]);
    }

    [Fact]
    public void Started_on_the_fourth_yard_the_bot_clears_it_and_rides_on_to_the_fifth_without_errors()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", "4"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        var books = new FragBooks();
        host.Start();

        bool passed = host.RunUntil(() =>
        {
            books.Check();
            return WholeGame.InLevel(host, 5);
        }, 50_000, FrameTime);

        GameReport report = host.Report();
        string state = JsonSerializer.Serialize(report) + ", task=" + bot.Task;
        Assert.True(passed, "level 4 not finished: " + state);
        LevelClear clear = Assert.Single(bot.Cleared);
        Assert.Equal(4, clear.Level);
        Assert.True(books.Sales > 100, "the books were kept over " + books.Sales + " sales");
        Assert.True(books.Mismatches.Count == 0, string.Join("; ", books.Mismatches.Take(5)));
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void On_a_yard_with_carts_the_bot_rides_a_cart_pulls_the_mini_cart_and_the_books_still_balance()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", "3"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        var books = new FragBooks();
        host.Start();

        bool rode = host.RunUntil(() =>
        {
            books.Check();
            return BoosterStats.Current.CartTrips >= 1 && books.PlacesSeen.Contains("cart") && books.Sales > 20;
        }, 9000, FrameTime);

        GameReport report = host.Report();
        string state = JsonSerializer.Serialize(report) + ", places=" + string.Join(",", books.PlacesSeen);
        Assert.True(rode, state);
        Assert.True(report.Boosters.MiniCart, state);
        Assert.Empty(books.Mismatches);
        Assert.True(host.Store.HasKey("CartTakenL3_1"));
        Assert.True(host.Store.HasKey("MiniCartTaken3"));
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}

/// <summary>What the road map shown after a level did, seen frame by frame.</summary>
internal sealed class MapWatch
{
    public bool Renovated { get; private set; }
    public bool Confetti { get; private set; }
    public bool Drove { get; private set; }
    public int PassedLevel { get; private set; }

    public void Check()
    {
        ScrapeYard.Game.RoadMap.RM_Manager? m = ScrapeYard.Game.RoadMap.RM_Manager.Instance;
        if (m is null || m.At.FirstShowing || m.thisStageMap is not { } here) return;
        Renovated |= here.IsRenovated(m.At.Point);
        Confetti |= m.FX_levelPassed is { AliveCount: > 0 };
        Drove |= m.car is { IsDriving: true };
        PassedLevel = Math.Max(PassedLevel, here.Point(m.At.Point)?.PassedLevel ?? 0);
    }
}

/// <summary>
/// Keeps the yard's books at every sale: each money frag of the level is sold or thrown away exactly
/// once, so the frags sold so far, those thrown away and the money frags still in the world add up to
/// the level's start, and the controller's remaining count is the frags still in the world. Every frag
/// still in the world is in exactly one place: on the ground (or a bunch, or on its way there) or in
/// one storage's list (the trunk, the mini-cart, a cart, the scrape car, the merchant's counter).
/// Between sales the same audit runs once a second of frames, so loads on their way are seen too.
/// </summary>
internal sealed class FragBooks
{
    private Merchant? merchant;
    private int lastSold = -1;
    private readonly Dictionary<Frag, int> held = new();
    private int frames;

    /// <summary>Frames between two audits when no sale comes.</summary>
    public const int AuditEvery = 60;

    public int Sales { get; private set; }
    public List<string> Mismatches { get; } = new();

    /// <summary>The places money frags were found in at the sales, by kind of place.</summary>
    public HashSet<string> PlacesSeen { get; } = new();

    public void Check()
    {
        GameManager? gm = GameManager.Instance;
        if (!merchant.Exists() || !gm.Exists())
        {
            merchant = EngineObject.FindFirstObjectOfType<Merchant>();
            lastSold = -1;
            return;
        }
        frames++;
        if (merchant.soldCount == lastSold && frames < AuditEvery) return;
        // Between levels (the next one counted, the last one's frags not yet gone) there are no books to keep.
        if (merchant.soldCount == lastSold && gm.GetFragsStartCount() == 0) return;
        frames = 0;
        if (merchant.soldCount != lastSold) Sales++;
        lastSold = merchant.soldCount;

        held.Clear();
        foreach (FragStorage storage in EngineObject.FindObjectsOfType<FragStorage>())
        {
            string place = PlaceOf(storage);
            foreach (Frag f in storage.GetFrags())
            {
                if (!f.Exists()) continue;
                held[f] = held.TryGetValue(f, out int n) ? n + 1 : 1;
                PlacesSeen.Add(place);
            }
        }
        int inWorld = 0;
        foreach (ScrapeFragManager group in EngineObject.FindObjectsOfType<ScrapeFragManager>())
        {
            if (!group.giveMoney) continue;
            foreach (Frag frag in group.frags)
            {
                if (!frag.Exists() || frag.GameObject.IsDestroying) continue;
                inWorld++;
                int places = held.TryGetValue(frag, out int n) ? n : 0;
                if (places > 1) Mismatches.Add($"after {lastSold} sold: frag {frag.Id} is in {places} storages");
                if (places == 0) PlacesSeen.Add("ground");
            }
        }
        int start = gm.GetFragsStartCount();
        int trashed = BoosterStats.Current.Trashed;
        if (lastSold + trashed + inWorld != start || gm.FragsRemainingCount != inWorld)
            Mismatches.Add($"after {lastSold} sold, {trashed} thrown away: {inWorld} in the world, start {start}, remaining {gm.FragsRemainingCount}");
    }

    private static string PlaceOf(FragStorage s) => s switch
    {
        Trunk => "trunk",
        MiniCartStorage => "mini-cart",
        CartStorage => "cart",
        ScrapeYard.Game.Vehicles.ScrapeCarStorage => "car",
        MerchantStorage => "merchant",
        TrashCan => "trash",
        _ => s.GetType().Name,
    };
}

public sealed class AutoplayInputTests : IDisposable
{
    private readonly TestRun run = new();
    private readonly ScriptedInputSource devices;
    private readonly AutoplayBot bot;

    public AutoplayInputTests()
    {
        devices = run.Script;
        bot = AutoplayBot.Install(run.Runtime, overDevices: true);
    }

    public void Dispose()
    {
        bot.Detach();
        run.Dispose();
    }

    [Fact]
    public void Over_the_devices_a_persons_stick_and_pointer_still_come()
    {
        var input = run.Input;
        Assert.Same(bot, input.Source);
        Assert.Same(devices, bot.Devices);

        // Nothing to play yet: the bot holds its stick still, the person's mouse moves as it does.
        devices.Frame(ScriptedInput.Move(300f, 200f));
        run.Frame();
        Assert.True(input.GamepadConnected);
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.Equal(new Vector2(300f, 200f), input.PointerPosition);
        Assert.Equal(AutoplayTask.Waiting, bot.Task);

        // A real gamepad pushed past its dead zone steers instead of the bot.
        devices.Frame(ScriptedInput.Gamepad(true), ScriptedInput.Axis(GamepadAxis.LeftX, 0.9f));
        run.Frame();
        Assert.True(input.LeftStick.X > 0.8f);
        devices.Frame(ScriptedInput.Axis(GamepadAxis.LeftX, 0.05f));
        run.Frame();
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }
}

/// <summary>
/// Watches what the player sees of the yard every frame: the neighbourhood round it, the trunk's load
/// over the worker (always the trunk's own count and capacity) and the stack, never taller than its
/// authored height however big the trunk has grown.
/// </summary>
internal sealed class YardLookWatch
{
    private TrunkLoadLabel? label;

    public bool SurroundingsSeen { get; private set; }
    public int LoadShown { get; private set; }
    public List<string> Mismatches { get; } = new();

    public void Check()
    {
        if (!SurroundingsSeen && GameObject.Find(ScrapeYard.Game.Content.YardSurroundings.RootName) is { } world)
            SurroundingsSeen = world.GetComponentsInChildren<MeshRenderer>().Count > 3;
        if (!label.Exists()) label = EngineObject.FindFirstObjectOfType<TrunkLoadLabel>();
        if (label?.trunk is not { } trunk || label.label is not { } text) return;
        if (Mismatches.Count > 5) return;
        float stack = trunk.fragHeight * trunk.MaxCargo;
        if (!trunk.renovation && stack > trunk.stackHeight + 1e-3f) Mismatches.Add("stack of " + stack + " at capacity " + trunk.MaxCargo);
        if (!text.Enabled) return;
        LoadShown++;
        string expected = TrunkLoadLabel.TextFor(trunk.AmountCargo, trunk.MaxCargo);
        if (text.Text != expected) Mismatches.Add("load label " + text.Text + " for " + expected);
    }
}
