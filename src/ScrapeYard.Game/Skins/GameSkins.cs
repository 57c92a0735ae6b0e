namespace ScrapeYard.Game.Skins;

/// <summary>
/// The skin catalogue and the worn skins of one game run, shared by every scene (the yard's worker and
/// the skins scene dress from the same avatar).
/// </summary>
public static class GameSkins
{
    private sealed class Assets
    {
        public readonly SkinCatalogue Catalogue;
        public readonly SkinsAvatar Avatar;

        public Assets()
        {
            Catalogue = SkinCatalogue.LoadShipped();
            Avatar = Catalogue.CreateAvatar();
        }
    }

    private static Assets Run => RuntimeLocal<Assets>.Value;

    public static SkinCatalogue Catalogue => Run.Catalogue;
    public static SkinsAvatar Avatar => Run.Avatar;

    /// <summary>Reads every skin's unlocked state and the worn skins from the store.</summary>
    public static void Load()
    {
        Catalogue.DataBase.Load();
        foreach (SkinsGroup group in Catalogue.Groups) group.UpdatePrice();
        Avatar.Load();
    }
}
