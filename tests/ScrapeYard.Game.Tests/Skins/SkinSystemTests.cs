/*
 * Checks the rules of the skin shop without loading a scene, by running SkinSystem over a
 * three-group catalogue, a gem currency kept in Prefs and a screen that only records what it is
 * told. Make puts these together and leaves the Head tab open, so a test can go straight to
 * clicking a button or a slot. The results are read back from the avatar, the gem value, Prefs and
 * the recorded calls. Each test opens a BareRun before it touches Prefs or builds anything.
 */
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Skins;

public sealed class SkinSystemTests
{
    /// <summary>
    /// Keeps the text calls in the order they came, but for the unlock button and the tab marks
    /// only the latest state, because the tests ask about order for the former and the outcome for
    /// the latter.
    /// </summary>
    private sealed class ScreenLog : ISkinsScreen
    {
        public readonly List<string> Calls = [];
        public bool UnlockShown;
        /// <summary>
        /// Keyed by tab index. Reading a tab that was never marked throws, so an assertion on a
        /// mark also proves that the system set it.
        /// </summary>
        public readonly Dictionary<int, bool> Marks = [];
        public void CreditUpdated(int credit) => Calls.Add("credit " + credit);
        public void SetButtonNotification(int index, bool enable) => Marks[index] = enable;
        public void UpdateButtonText(string text) => Calls.Add("price " + text);
        public void SwitchButtonToRandomUnlock() => UnlockShown = true;
        public void DisableButtons() => UnlockShown = false;
        public void UpdateSelection(int tabIndex, int slotIndex) => Calls.Add("select " + tabIndex + "/" + slotIndex);
        /// <summary>
        /// The suffix separates a slot opened with the show from one merely drawn as open.
        /// </summary>
        public void UnlockSlot(int tabIndex, int slotIndex, bool animated) => Calls.Add("unlock " + tabIndex + "/" + slotIndex + (animated ? " animated" : ""));
        public void TabOpened(int tabIndex) => Calls.Add("tab " + tabIndex);
    }

    /// <summary>
    /// Leaves five head skins locked, one torso skin and no pants skin. Head has more skins than
    /// prices, so buying them all must reuse the last price.
    /// </summary>
    private static SkinCatalogue Small(string headPrices = "[100, 200, 400]") =>
        SkinCatalogue.Parse(SkinCatalogueTests.Catalogue(
            SkinCatalogueTests.Group("Head", "h0", headPrices,
                SkinCatalogueTests.Skin("h0", "cap", force: true), SkinCatalogueTests.Skin("h1", "hat"),
                SkinCatalogueTests.Skin("h2", "helmet"), SkinCatalogueTests.Skin("h3", "hair"),
                SkinCatalogueTests.Skin("h4", "beanie"), SkinCatalogueTests.Skin("h5", "cap")),
            SkinCatalogueTests.Group("Torso", "t0", "[50]", SkinCatalogueTests.Skin("t0", "shirt", force: true), SkinCatalogueTests.Skin("t1", "vest")),
            SkinCatalogueTests.Group("Pants", "p0", "[50]", SkinCatalogueTests.Skin("p0", "shorts", force: true))), new List<string>())!;

    /// <summary>
    /// The seed is fixed, so the random pick is the same on each run; tests still avoid naming the
    /// skin picked and work from the avatar.
    /// </summary>
    private static (SkinSystem System, SkinCatalogue Catalogue, SkinsAvatar Avatar, CurrencySO Gem, ScreenLog Screen) Make(float gems, string headPrices = "[100, 200, 400]", int seed = 1)
    {
        SkinCatalogue catalogue = Small(headPrices);
        SkinsAvatar avatar = catalogue.CreateAvatar();
        var gem = new CurrencySO("Gem");
        // The amount goes in through the currency's own save key, before the system exists, as a
        // saved game would supply it.
        Prefs.SetFloat(gem.SaveString, gems);
        var system = new SkinSystem(gem, avatar, catalogue.Groups, new Random(seed));
        var screen = new ScreenLog();
        // Attached before Load, so that what loading reports about worn skins can reach the log.
        system.Attach(screen);
        system.Load();
        // RandomButtonClicked buys from the open tab, so tests that do not switch tabs buy head
        // skins.
        system.SkinTabClicked(0);
        return (system, catalogue, avatar, gem, screen);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    [InlineData(3, 400)]
    [InlineData(5, 400)]
    public void The_price_follows_the_number_unlocked_and_stays_at_the_last_entry(int unlocked, int price)
    {
        using var run = new BareRun();
        SkinsGroup head = Small().GroupOf(SkinCategory.Head);
        // Sets each slot directly, so with 0 unlocked even h0 is locked and the first price can be
        // reached. The count then picks the entry: 1 gives 200, while 3 and 5 lie past the end of
        // the list and stay at 400.
        for (int i = 0; i < head.Lenght; i++)
        {
            if (i < unlocked) head[i].Unlock();
            else head[i].Lock();
        }
        head.UpdatePrice();
        Assert.Equal(price, head.Price);
    }

    [Fact]
    public void A_skin_shipped_unlocked_is_unlocked_again_at_load_and_others_follow_the_store()
    {
        using var run = new BareRun();
        // The store contradicts h0's forced unlock; loading must let the catalogue win and write 1
        // back.
        Prefs.SetInt("Skin.Data_h0", 0);
        Prefs.SetInt("Skin.Data_h2", 1);
        SkinCatalogue catalogue = Small();
        catalogue.DataBase.Load();
        Assert.True(catalogue.DataBase.GetDataByID("h0")!.IsUnlocked);
        Assert.Equal(1, Prefs.GetInt("Skin.Data_h0"));
        Assert.True(catalogue.DataBase.GetDataByID("h2")!.IsUnlocked);
        Assert.False(catalogue.DataBase.GetDataByID("h1")!.IsUnlocked);
        // Three skins are forced open (h0, t0, p0) and h2 comes from the store, which makes four.
        Assert.Equal(4, catalogue.DataBase.GetUnlockedSkinsCount());
    }

    [Fact]
    public void With_nothing_stored_the_defaults_are_worn_head_first()
    {
        using var run = new BareRun();
        SkinCatalogue catalogue = Small();
        SkinsAvatar avatar = catalogue.CreateAvatar();
        var heard = new List<(SkinCategory, string)>();
        // Subscribed before Load, since the updates are raised while it runs.
        avatar.SkinUpdated += (c, d) => heard.Add((c, d.ID));
        avatar.Load();
        Assert.Equal(new[] { (SkinCategory.Head, "h0"), (SkinCategory.Torso, "t0"), (SkinCategory.Pants, "p0") }, heard);
    }

    [Fact]
    public void An_unknown_stored_skin_wears_the_default_with_a_warning_and_leaves_the_stored_id_alone()
    {
        using var run = new BareRun();
        Prefs.SetString("Skin.Avatar.Head", "nope");
        Prefs.SetString("Skin.Avatar.Torso", "t1");
        SkinsAvatar avatar = Small().CreateAvatar();
        avatar.Load();
        Assert.Equal("h0", avatar.SkinDataHead!.ID);
        Assert.Equal("t1", avatar.SkinDataTorso!.ID);
        Assert.True(run.Runtime.LogSink.Contains("no skin \"nope\""));
        // Saving fills in the pants, which had nothing stored, but must not replace the unknown
        // head id with the default being worn.
        avatar.Save();
        Assert.Equal("nope", Prefs.GetString("Skin.Avatar.Head"));
        Assert.Equal("p0", Prefs.GetString("Skin.Avatar.Pants"));
    }

    [Fact]
    public void A_worn_skin_outside_its_group_marks_no_slot()
    {
        using var run = new BareRun();
        // t1 exists, so it is worn as asked, but it is a torso skin and has no index in the Head
        // group. The torso itself falls back to t0, hence the expected select 1/0.
        Prefs.SetString("Skin.Avatar.Head", "t1");
        var (_, _, avatar, _, screen) = Make(0);
        Assert.Equal("t1", avatar.SkinDataHead!.ID);
        Assert.DoesNotContain(screen.Calls, c => c.StartsWith("select 0/", StringComparison.Ordinal));
        Assert.Contains("select 1/0", screen.Calls);
    }

    [Fact]
    public void Unlocking_spends_the_price_puts_the_skin_on_and_reports_it()
    {
        using var run = new BareRun();
        var (system, catalogue, avatar, gem, screen) = Make(1000);
        var unlocked = new List<string>();
        system.RandomSkinUnlocked += (d, _) => unlocked.Add(d.ID);
        system.RandomButtonClicked();
        // h0 already counts as one unlocked head skin, so the price is the second entry: 1000 -
        // 200 = 800. With two unlocked the next price is 400.
        Assert.Equal(800f, gem.Value);
        SkinData worn = avatar.SkinDataHead!;
        Assert.Equal(new[] { worn.ID }, unlocked);
        Assert.NotEqual("h0", worn.ID);
        Assert.True(worn.IsUnlocked);
        Assert.Equal(1, Prefs.GetInt("Skin.Data_" + worn.ID));
        int slot = catalogue.GroupOf(SkinCategory.Head).GetIndexOf(worn);
        Assert.Contains("unlock 0/" + slot + " animated", screen.Calls);
        Assert.Equal("price 400", screen.Calls.Last(c => c.StartsWith("price", StringComparison.Ordinal)));
        // Counts what was bought, not the skins that were open from the start.
        Assert.Equal(1, system.UnlockedCount);
    }

    [Theory]
    [InlineData(99.9f)]
    [InlineData(0f)]
    public void Without_enough_gems_the_button_is_hidden_and_pressing_changes_nothing(float gems)
    {
        using var run = new BareRun();
        var (system, _, avatar, gem, screen) = Make(gems);
        // Credit drops the fraction, so 99.9 gems show as 99 while the currency keeps 99.9.
        Assert.Equal((int)gems, system.Credit);
        Assert.False(screen.UnlockShown);
        system.RandomButtonClicked();
        Assert.Equal(gems, gem.Value);
        Assert.Equal("h0", avatar.SkinDataHead!.ID);
        Assert.Equal(0, system.UnlockedCount);
    }

    [Fact]
    public void The_last_locked_skin_is_picked_then_the_button_hides_and_the_mark_stays_off()
    {
        using var run = new BareRun();
        var (system, _, avatar, gem, screen) = Make(1000);
        system.SkinTabClicked(1);
        Assert.True(screen.UnlockShown);
        // Head is not the open tab now and a 200 gem skin can still be bought there, so its mark
        // is on.
        Assert.True(screen.Marks[0]);
        system.RandomButtonClicked();
        Assert.Equal("t1", avatar.SkinDataTorso!.ID);
        Assert.False(screen.UnlockShown);
        // The torso list has the single price 50: 1000 - 50 = 950.
        Assert.Equal(950f, gem.Value);
        system.SkinTabClicked(0);
        // 950 gems would pay for a torso skin, but none is locked any more, so the mark must stay
        // off.
        Assert.False(screen.Marks[1]);
        system.RandomButtonClicked();
        Assert.Equal(750f, gem.Value);
    }

    [Fact]
    public void Unlocking_while_affordable_reaches_every_skin_of_the_group_once()
    {
        using var run = new BareRun();
        // The first head skin costs 200 and the other four 400 each, 1800 in all, which leaves 50.
        var (system, catalogue, _, gem, _) = Make(200 + 400 * 4 + 50);
        var unlocked = new List<string>();
        system.RandomSkinUnlocked += (d, _) => unlocked.Add(d.ID);
        while (system.CanUnlock) system.RandomButtonClicked();
        // Sorted because the picks come in random order; a skin picked twice would show up as a
        // duplicate.
        Assert.Equal(new[] { "h1", "h2", "h3", "h4", "h5" }, unlocked.Order());
        Assert.False(catalogue.GroupOf(SkinCategory.Head).HaveLockedSkin());
        Assert.Equal(50f, gem.Value);
    }

    [Fact]
    public void Clicking_a_locked_slot_changes_nothing_and_an_unlocked_one_puts_it_on()
    {
        using var run = new BareRun();
        // Stored before Make, because the unlocked state is read during Load.
        Prefs.SetInt("Skin.Data_h3", 1);
        var (system, _, avatar, _, screen) = Make(0);
        var selected = new List<string>();
        system.SkinSelected += (d, _) => selected.Add(d.ID);
        // Slot 1 is locked and slot 99 is beyond the six head skins; both clicks must be ignored
        // without an exception.
        system.SkinSlotClicked(0, 1);
        system.SkinSlotClicked(0, 99);
        Assert.Empty(selected);
        system.SkinSlotClicked(0, 3);
        Assert.Equal(new[] { "h3" }, selected);
        Assert.Equal("h3", avatar.SkinDataHead!.ID);
        Assert.Equal("select 0/3", screen.Calls[^1]);
    }

    [Fact]
    public void A_group_without_prices_hides_the_button_with_one_warning()
    {
        using var run = new BareRun();
        var (system, _, _, gem, screen) = Make(1000, headPrices: "[]");
        // Asks for the state again and presses the button, so a warning repeated on each refresh
        // would be counted more than once below.
        system.UpdateState();
        system.RandomButtonClicked();
        Assert.False(screen.UnlockShown);
        Assert.Equal(1000f, gem.Value);
        Assert.Equal(1, run.Runtime.LogSink.Lines.Count(l => l.Line.Contains("not for sale", StringComparison.Ordinal)));
    }
}
