/*
 * Plays the first level through key presses and checks the scraping, carrying, selling and saving
 * that follow. Drive turns a target or a time span into key changes and runs the host's frames
 * meanwhile; its Start must come first, because the worker is reached through
 * GameManager.Instance. One test drives until the trunk is full. The other fills it, sells, fills
 * it again, closes the host, opens a second one on the same data folder and compares the frags by
 * ID.
 */
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Worker;

/// <summary>The worker in the whole game: the host's own frame loop, the first yard, keys only.</summary>
public sealed class WorkerRunTests
{
    private sealed class Drive
    {
        private readonly GameHost host;
        private readonly ScriptedInputSource input;
        /// <summary>
        /// The keys the game has been told are down. Steer works out its changes from this set, so
        /// it must be updated together with the input that is sent.
        /// </summary>
        private readonly HashSet<Key> held = new();

        public Drive(GameHost host)
        {
            this.host = host;
            input = ScriptedInputSource.InstallOn(host.Runtime);
        }

        public Player Worker => GameManager.Instance!.GetPlayer()!;
        public Vector3 At => Worker.Transform.Position;

        public void Start()
        {
            host.Start();
            // Waits for both the loaded scene and the manager, since the code after it needs the
            // two together; the cap of 600 turns a load that never ends into a failure.
            Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && GameManager.Instance is not null, 600));
            host.Runtime.RunFor(0.5);
        }

        /// <summary>Holds the keys pointing from the worker towards <paramref name="target"/> until it is within <paramref name="within"/>.</summary>
        public bool To(Vector3 target, float within = 0.6f, int maxFrames = 900)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                // Worked out afresh before each tick, so the keys follow the worker as it moves.
                // Height is left out, because the keys steer only across the ground.
                Vector3 d = target - At;
                d.Y = 0f;
                if (d.Length() <= within)
                {
                    // The keys are released and one more frame is run, so the worker is no longer
                    // being driven when the caller goes on.
                    Steer();
                    host.Tick();
                    return true;
                }
                var want = new List<Key>();
                // An offset within 0.25 counts as reached on that axis, which stops the worker
                // from flipping between opposite keys: (3, 0, -0.1) holds only D. With both axes
                // at 0.25 the distance left is about 0.354, so a smaller limit in within could
                // leave no key held and run out of frames.
                if (d.X > 0.25f) want.Add(Key.D);
                if (d.X < -0.25f) want.Add(Key.A);
                if (d.Z > 0.25f) want.Add(Key.W);
                if (d.Z < -0.25f) want.Add(Key.S);
                Steer(want.ToArray());
                host.Tick();
            }
            Steer();
            return false;
        }

        public void For(double seconds, params Key[] keys)
        {
            Steer(keys);
            host.Runtime.RunFor(seconds);
            Steer();
            host.Tick();
        }

        private void Steer(params Key[] keys)
        {
            var changes = new List<ScriptedInput>();
            // Only differences are sent: with D held, asking for D and W sends just W down, and
            // asking for nothing then sends both up. ToList takes a copy, so the set can be
            // changed inside the loop.
            foreach (Key k in held.Except(keys).ToList()) { changes.Add(ScriptedInput.KeyUp(k)); held.Remove(k); }
            foreach (Key k in keys.Except(held).ToList()) { changes.Add(ScriptedInput.KeyDown(k)); held.Add(k); }
            input.Frame(changes.ToArray());
        }
    }

    /// <summary>
    /// Entries whose frag no longer exists are dropped, so callers can read the tag and transform
    /// of what is left.
    /// </summary>
    private static List<Frag> AllFrags() =>
        EngineObject.FindObjectsOfType<ScrapeFragManager>().SelectMany(g => g.frags).Where(f => f.Exists()).ToList();

    /// <summary>
    /// The zone's centre is given in the merchant's own space, so it goes through the merchant's
    /// transform to reach the world, and is then put on the ground.
    /// </summary>
    private static Vector3 SellPoint() =>
        EngineObject.FindFirstObjectOfType<Merchant>()!.Transform.TransformPoint(MerchantBuilder.SellZoneCenter) with { Y = 0f };

    [Fact]
    public void Keys_drive_the_worker_across_the_first_yard_scraping_frags_into_the_trunk_until_it_is_full()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        var drive = new Drive(host);
        drive.Start();
        var gm = GameManager.Instance!;
        Trunk trunk = (Trunk)gm.GetActorStorage()!;
        Vector3 truckStart = gm.Truck!.playerStartPos;
        Assert.Equal(new Vector3(truckStart.X - 3.5f, 0f, truckStart.Z), drive.At);
        Assert.Same(drive.Worker.Transform, gm.actorCamera!.Follow);
        Assert.Equal(0, host.Report().Scraped);
        // A new player's trunk starts at the first capacity of the trunk track.
        int capacity = UpgradeTracks.Trunk.DataAt(0).maxCargo;
        Assert.Equal(capacity, trunk.MaxCargo);
        int full = 0;
        // Subscribed before the drive, so the moment of filling is not missed. The count must end
        // at 1 although scraping goes on after the trunk is full.
        trunk.FullTrunk += () => full++;

        drive.For(1.2, Key.D);
        var report = host.Report();
        int scraped = report.Scraped;
        Assert.True(scraped > capacity, scraped + " frags scraped");
        Assert.Equal(capacity, trunk.AmountCargo);
        Assert.Equal(1, full);
        Assert.True(drive.Worker.fullText!.IsVisible);
        IReadOnlyList<float> position = report.Player!;
        Assert.True(position[0] > truckStart.X - 3.5f + 8f, "the worker went east: " + position[0]);
        // Everything scraped is collectable; what the trunk could not take lies where the tool left it.
        List<Frag> touched = AllFrags().Where(f => !f.CompareTag(Tags.GroundFrag)).ToList();
        Assert.Equal(scraped, touched.Count);
        Assert.All(touched, f => Assert.Equal(Tags.FragToClen, f.Tag));
        // Carried frags are children of the trunk's container, so the rest must be the overflow:
        // 25 scraped with room for 10 would leave 15 elsewhere.
        Assert.Equal(scraped - capacity, touched.Count(f => f.Transform.Parent != trunk.Container));
        // The runtime counts exceptions and logged errors, so asking for zero also catches
        // failures that left the state above intact.
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void Scraped_carried_and_sold_frags_are_where_and_as_they_were_after_a_restart()
    {
        using var dir = new TempDataDir();
        var lying = new Dictionary<int, Vector3>();
        var carried = new HashSet<int>();
        var sold = new HashSet<int>();
        int startCount;
        // The first host is disposed at the end of this block, before the second one opens the
        // same folder. The collections declared outside it carry what was seen over to the second
        // run.
        using (var host = dir.Host(PastTutorial.Sets))
        {
            var drive = new Drive(host);
            drive.Start();
            var gm = GameManager.Instance!;
            Trunk trunk = (Trunk)gm.GetActorStorage()!;
            startCount = gm.GetFragsStartCount();
            int capacity = trunk.MaxCargo;

            // Fill the trunk, sell it, and fill it again elsewhere.
            drive.For(1.2, Key.D);
            Assert.Equal(capacity, trunk.AmountCargo);
            // Noted while the load is aboard, because the trunk no longer lists these frags once
            // they are sold.
            var firstLoad = Carried(trunk).Select(f => f.ID).ToHashSet();
            Assert.True(drive.To(SellPoint(), 1.2f), "never reached the merchant, stuck at " + drive.At);
            // Waits until the trunk is both empty and no longer busy, so nothing is read in the
            // middle of a transfer.
            Assert.True(host.RunUntil(() => trunk.AmountCargo == 0 && !trunk.IsBusy, 600), "the merchant never took the load");
            host.Runtime.RunFor(0.5);
            Assert.True(drive.To(new Vector3(-3f, 0f, 2.3f), 1f), "never reached the mud, stuck at " + drive.At);
            Assert.True(host.RunUntil(() => trunk.AmountCargo == capacity, 300));
            host.Runtime.RunFor(0.8);

            foreach (var record in FragSaveLoad.fragSaveDataList)
                if (record.State == FragSaveState.delete) sold.Add(record.Id);
            // The records marked delete must be exactly the first load, with no frag missing and
            // none besides.
            Assert.Equal(firstLoad, sold);
            // What the worker carries: the trunk and the first level's mini-cart behind it.
            carried.UnionWith(Carried(trunk).Select(f => f.ID));
            foreach (Frag f in AllFrags())
                if (f.CompareTag(Tags.FragToClen) && !carried.Contains(f.ID)) lying[f.ID] = f.Transform.Position;
            // IDs in a set count once, so a frag listed by both the trunk and the cart would make
            // this fall short. No cart counts as zero.
            Assert.Equal(capacity + (trunk.MiniCart?.AmountCargo ?? 0), carried.Count);
            Assert.NotEmpty(lying);
            Assert.Equal(startCount - sold.Count, gm.FragsRemainingCount);
            Assert.Equal(0, host.Runtime.ExceptionCount);
        }

        using (var host = dir.Host(PastTutorial.Sets))
        {
            var drive = new Drive(host);
            drive.Start();
            var gm = GameManager.Instance!;
            Trunk trunk = (Trunk)gm.GetActorStorage()!;
            host.Runtime.RunFor(0.6);
            // ToDictionary throws on a repeated key, so this also proves that no frag came back
            // twice.
            var byId = AllFrags().ToDictionary(f => f.ID);

            Assert.All(sold, id => Assert.False(byId.ContainsKey(id), "sold frag " + id + " is back"));
            Assert.Equal(startCount - sold.Count, gm.FragsRemainingCount);
            Assert.Equal(carried, Carried(trunk).Select(f => f.ID).ToHashSet());
            Assert.All(trunk.GetFrags(), f => Assert.Same(trunk.Container, f.Transform.Parent));
            if (trunk.MiniCart is { } mini) Assert.All(mini.GetFrags(), f => Assert.Same(mini.Container, f.Transform.Parent));
            foreach (var (id, at) in lying)
            {
                Frag f = byId[id];
                Assert.Equal(Tags.FragToClen, f.Tag);
                Assert.Equal(Layers.CollectableFrag, f.GameObject.Layer);
                Assert.True(Vector3.Distance(at, f.Transform.Position) < 1e-3f, $"frag {id} at {f.Transform.Position}, was at {at}");
            }
            int untouched = byId.Values.Count(f => f.CompareTag(Tags.GroundFrag));
            // Sold frags are not in byId and so are not subtracted: of 100 present, 10 carried and
            // 15 lying would leave 75 untouched.
            Assert.Equal(byId.Count - carried.Count - lying.Count, untouched);
            // The sold frags do count here, since the report covers what was ever scraped, across
            // the restart.
            Assert.Equal(sold.Count + carried.Count + lying.Count, host.Report().Scraped);
            Assert.Equal(0, host.Runtime.ExceptionCount);
            Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        }
    }

    private static IEnumerable<Frag> Carried(Trunk trunk) => trunk.GetFrags().Concat(trunk.MiniCart?.GetFrags() ?? []);
}
