using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Skins;

public sealed class WornSkinsInGameTests
{
    [Theory]
    [InlineData("", "cap_yellow", "")]
    [InlineData("nope", "cap_yellow", "nope")]
    [InlineData("helmet_orange", "helmet_orange", "helmet_orange")]
    public void The_game_starts_wearing_the_stored_head_or_the_default(string storedHead, string wornHead, string keptHead)
    {
        using var dir = new TempDataDir();
        using var host = storedHead.Length == 0 ? dir.Host() : dir.Host(("Skin.Avatar.Head", storedHead));
        host.Start();
        host.Tick();
        Assert.Equal(wornHead, GameSkins.Avatar.SkinDataHead!.ID);
        Assert.Equal("shirt_blue", GameSkins.Avatar.SkinDataTorso!.ID);
        Assert.Equal("trousers_navy", GameSkins.Avatar.SkinDataPants!.ID);
        Assert.Equal(keptHead, host.Store.GetString(StoreKeys.SkinAvatarHead, ""));
        Assert.True(GameSkins.Catalogue.DataBase.GetDataByID("cap_yellow")!.IsUnlocked);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
