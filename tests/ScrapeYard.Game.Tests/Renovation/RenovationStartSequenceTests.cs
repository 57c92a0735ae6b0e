using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Testing;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The controller's renovation start on a small yard of level 2 with a recording renovation set.</summary>
public sealed class RenovationStartSequenceTests
{
    private const float Slack = 0.05f;

    private sealed class Yard
    {
        public RecordingRenovationManager Manager = null!;
        public FakeTruck Truck = null!;
        public RenovationStarter Starter = null!;
        public GameObject[] Boxes = null!;
        public ConstructionEnvironment Site = null!;
    }

    private static (BareRun Run, GameManager Game, Yard Yard) Start(int fragsLeft)
    {
        var run = new BareRun();
        Prefs.SetInt(StoreKeys.Level, 2);
        var yard = new Yard();
        GameManager game = Stage.MainWithLevel(run, _ =>
        {
            if (fragsLeft > 0) new GameObject("Frags").AddComponent<FakeFragGroup>(g => g.Count = fragsLeft);
            yard.Truck = new GameObject("Truck").AddComponent<FakeTruck>();
            new GameObject("Merchant").AddComponent<FakeMerchant>();
            yard.Manager = new GameObject("RenovationManager").AddComponent<RecordingRenovationManager>();
            yard.Boxes = [new GameObject("FreeBox"), new GameObject("DesignerBox")];
            yard.Starter = new GameObject("Starter").AddComponent<RenovationStarter>(s => s.fragBoxes = yard.Boxes);
            var site = new GameObject("Site");
            new GameObject("Camera").Transform.SetParent(site.Transform);
            new GameObject("Scaffold").Transform.SetParent(site.Transform);
            new GameObject("Cone").Transform.SetParent(site.Transform);
            yard.Site = site.AddComponent<ConstructionEnvironment>();
        });
        run.Frames(2);
        return (run, game, yard);
    }

    [Theory]
    // Frags left: they are swept up, the truck drives off 2 s later, the boxes come after the props.
    [InlineData(40, 0, 1f + 2f + 2.2f + 2.5f)]
    [InlineData(40, 1, 1f + 2f + 2.2f + 2.5f)]
    // Nothing left: the short way, no sweep.
    [InlineData(0, 0, 1f + 0.7f + 0.5f + 2.5f)]
    [InlineData(0, 1, 1f + 0.7f + 0.5f + 2.5f)]
    public void The_start_runs_once_with_the_chosen_material_and_its_steps_come_at_their_times(int fragsLeft, int material, float boxesAfter)
    {
        var (run, game, yard) = Start(fragsLeft);
        using var _ = run;
        float t0 = run.Now;
        game.StartRenovation(material);
        // A second press in the same frame, and a late reward of the other floor, change nothing.
        game.StartRenovation(1 - material);
        if (material == 0) game.GetPremiumMaterialRV();
        else game.GetFreeMaterial();
        run.Seconds(16);

        Assert.Equal(LevelStage.Renovation, game.LevelStage);
        Assert.Equal(material, Prefs.GetInt(StoreKeys.RenovationMaterial, -1));
        Assert.Equal(material, yard.Manager.Material);
        Assert.Equal(1, yard.Manager.Count(nameof(IRenovationManager.ActivateRenovationManager)));
        Assert.Equal(1, yard.Manager.Count(nameof(IRenovationManager.ActivateFragBox)));
        Assert.InRange(yard.Manager.At(nameof(IRenovationManager.ActivateRenovationManager)) - t0, 1f - Slack, 1f + Slack);
        Assert.InRange(yard.Manager.At(nameof(IRenovationManager.ActivateFragBox)) - t0, boxesAfter - Slack, boxesAfter + Slack);
        Assert.Equal(fragsLeft > 0 ? 1 : 0, yard.Manager.Count(nameof(IRenovationManager.StartCollect)));
        // The arrow is given the nearest box; the truck drove off (not placed off at once).
        Assert.Equal(1, yard.Manager.Count(nameof(IRenovationManager.GetNearBox)));
        Assert.False(yard.Truck.HiddenAtOnce);
        // With a renovation set the way out stays shut: the set opens it when the tiles are laid.
        Assert.Empty(yard.Truck.ZoneOpenedAt);
        // The chosen floor's box left the car; the other stays on it.
        Assert.False(yard.Boxes[material].ActiveSelf);
        Assert.True(yard.Boxes[1 - material].ActiveSelf);
        Assert.True(yard.Site.IsActive);
        Assert.All(yard.Site.environments, p => Assert.True(p.GameObject.ActiveSelf));
        if (fragsLeft == 0) Assert.Equal(0f, Prefs.GetFloat(StoreKeys.BehindMoney, -1f));
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_yard_without_a_renovation_set_opens_its_way_out_once_the_start_is_over()
    {
        var run = new BareRun();
        using var _ = run;
        Prefs.SetInt(StoreKeys.Level, 2);
        FakeTruck truck = null!;
        GameManager game = Stage.MainWithLevel(run, _ => truck = new GameObject("Truck").AddComponent<FakeTruck>());
        run.Frames(2);
        float t0 = run.Now;
        game.GetFreeMaterial();
        run.Seconds(6);
        Assert.Empty(truck.ZoneOpenedAt);
        run.Seconds(6);
        float opened = Assert.Single(truck.ZoneOpenedAt) - t0;
        Assert.InRange(opened, 1f + 0.7f + 0.5f + 2.5f + 3f + 3f + 0.5f - Slack, 12f);
    }

    [Fact]
    public void The_load_and_the_coins_by_the_merchant_are_paid_out_once_and_the_load_is_not_counted_again_as_money_left_behind()
    {
        using var yard = new Tests.Storage.MerchantYard(startFrags: 200);
        yard.Gm.SetActor(yard.Worker);
        var group = new GameObject("Group").AddComponent<Game.Scraping.ScrapeFragManager>();
        foreach (Game.Scraping.Frag frag in yard.Load(9)) frag.scrapeFragManag = group;
        float price = yard.Merchant.moneyPrice;
        float before = yard.Money;

        yard.Gm.StartRenovation(0);
        yard.Seconds(1.5);

        // Nine frags fetch two whole coins; the frags leave the level as sold ones do.
        Assert.Equal(before + price * (9 / yard.Merchant.FragEqualsMoney), yard.Money, 2);
        Assert.Equal(0, yard.Worker.Storage.AmountCargo);
        Assert.Equal(191, yard.Gm.FragsRemainingCount);
        yard.Gm.CalculateAllFragsMoneyPrice();
        Assert.Equal(price * 191 / yard.Merchant.FragEqualsMoney, yard.Gm.BehindMoney, 2);
    }

    [Theory]
    [InlineData(LevelStage.Scrape, true)]
    [InlineData(LevelStage.Renovation, false)]
    [InlineData(LevelStage.Decoration, false)]
    public void The_delivery_car_comes_only_to_a_yard_still_in_its_scrape_stage_however_its_frags_come_back_sold(LevelStage stage, bool comes)
    {
        using var run = new BareRun();
        Prefs.SetInt(StoreKeys.Level, 2);
        Prefs.SetInt(StoreKeys.LevelStage, (int)stage);
        FakeStarter starter = null!;
        GameManager game = Stage.MainWithLevel(run, _ =>
        {
            new GameObject("Frags").AddComponent<FakeFragGroup>(g => g.Count = 10);
            starter = new GameObject("Starter").AddComponent<FakeStarter>();
        });
        int ended = 0;
        game.OnEnoughtFragScrap += () => ended++;
        run.Frames(2);
        // The frags of a level resumed in the same run find their records and report themselves sold.
        for (int i = 0; i < 9; i++) game.OnRemoveFrag();
        run.Seconds(4);
        Assert.Equal(comes ? 1 : 0, ended);
        Assert.Equal(comes ? 1 : 0, starter.ShownAt.Count);
    }
}
