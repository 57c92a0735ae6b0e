using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tests.Storage;

/// <summary>A worker stand-in: a kinematic body on the "Actor" layer, tagged "Player", carrying a trunk-like storage.</summary>
internal sealed class TestWorker : Behaviour, IGameActor
{
    public FragStorage? trunk;
    public FragStorage Storage => trunk!;
    public Transform CameraTarget => Transform;
    public Transform ActorTransform => Transform;
    public void Reposition(Vector3 position) => Transform.Position = position;
}

/// <summary>
/// The main scene with its controller and a level scene with a floor, one money frag group of
/// <c>startFrags</c>, a merchant built as the level data builds it (with its own price table) and a
/// worker stand-in far from the stall. Sounds are recorded.
/// </summary>
internal sealed class MerchantYard : TestRun
{
    public const int ActorLayer = Layers.Actor;
    public static readonly Vector3 Away = new(0f, 0f, -20f);

    private int nextFragId = 1;

    public MerchantYard(int startFrags = 200, float levelPrice = 1000f, Action<Scene>? extra = null)
    {
        Prefs.SetInt(StoreKeys.NewPlayer, 1);
        Physics.SetLayerName(ActorLayer, Layers.ActorName);
        Sound = new RecordingSoundDevice();
        GameAudio.Install(Sound);
        Merchant? built = null;
        Gm = Stage.MainWithLevel(this, scene =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 1f, 80f));
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = startFrags);
            built = MerchantBuilder.Build(null, Vector3.Zero, Quaternion.Identity);
            built.levelsPrice = new LevelsPrice { levelsPrice = { levelPrice }, levelsPriceForOldPlayers = { levelPrice } };
            extra?.Invoke(scene);
        });
        Merchant = built!;
        Worker = MakeWorker(Away);
        Assert.True(Until(() => Merchant.Customer is not null), "the merchant never started");
    }

    public GameManager Gm { get; }
    public Merchant Merchant { get; }
    public TestWorker Worker { get; }
    public RecordingSoundDevice Sound { get; }
    public float RealNow => Runtime.Clock.UnscaledTime;
    public float Money => Currencies.Money.Value;

    /// <summary>The centre of the sell zone on the ground.</summary>
    public Vector3 SellSpot => Merchant.Transform.TransformPoint(MerchantBuilder.SellZoneCenter with { Y = 0f });

    public List<Money3D> CoinsOnGround => EngineObject.FindObjectsOfType<Money3D>().Where(c => !c.IsCollected).ToList();

    private static TestWorker MakeWorker(Vector3 at)
    {
        var go = new GameObject("Worker") { Tag = Tags.Player, Layer = ActorLayer };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        var back = new GameObject("Trunk");
        back.Transform.SetParent(go.Transform, worldPositionStays: false);
        back.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.5f);
        TrunkLikeStorage trunk = back.AddComponent<TrunkLikeStorage>(t => t.MaxCargo = 1000);
        return go.AddComponent<TestWorker>(w => w.trunk = trunk);
    }

    /// <summary>Puts <paramref name="count"/> collectable frags, recorded as carried, into the worker's trunk.</summary>
    public List<Frag> Load(int count)
    {
        FragStorage trunk = Worker.Storage;
        var frags = new List<Frag>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("frag" + nextFragId) { Tag = Tags.FragToClen };
            Frag frag = go.AddComponent<Frag>();
            frag.ID = nextFragId++;
            go.Transform.SetParent(trunk.Container, worldPositionStays: false);
            go.Transform.LocalPosition = trunk.GetFragsTopPos();
            FragSaveLoad.AddData(frag.CreateData(FragSaveState.inBag));
            trunk.AddFrag(frag);
            frags.Add(frag);
        }
        return frags;
    }

    public void Teleport(Vector3 at)
    {
        Worker.Transform.Position = at;
        Frames(2);
    }

    /// <summary>Walks the worker through <paramref name="points"/> in steps of 0.1 units, one a frame.</summary>
    public void Walk(params Vector3[] points)
    {
        Rigidbody body = Worker.GetComponent<Rigidbody>()!;
        Vector3 at = Worker.Transform.Position;
        foreach (Vector3 p in points)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, p) / 0.1f));
            for (int i = 1; i <= steps; i++)
            {
                body.MovePosition(Vector3.Lerp(at, p, i / (float)steps));
                Frames(1);
            }
            at = p;
        }
        Frames(2);
    }

    /// <summary>Sells the trunk: walks into the sell zone, waits for the sale's end, walks out.</summary>
    public void Sell()
    {
        Teleport(SellSpot);
        Assert.True(Until(() => Merchant.SellingStorage is not null, 30), "the sale never started");
        Assert.True(Until(() => Merchant.SellingStorage is null && Merchant.trigger!.Enabled), "the sale never ended");
        Teleport(Away);
    }
}
