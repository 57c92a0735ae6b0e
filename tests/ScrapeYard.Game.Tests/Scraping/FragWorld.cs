using System.Numerics;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Scraping;

/// <summary>
/// A run with a floor to lie on, the player's level and new-player flag set, and optionally a data
/// folder; frag groups are built the way level data builds them.
/// </summary>
internal class FragWorld : TestRun
{
    private int nextId = 1;

    public FragWorld(string? dataDir = null, bool newPlayer = true, int level = 1, int seed = 3)
        : base(seed, folder: dataDir)
    {
        Prefs.SetInt(StoreKeys.NewPlayer, newPlayer ? 1 : 0);
        Prefs.SetInt(StoreKeys.Level, level);
        Floor();
    }

    public static void Floor()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
    }

    public ScrapeFragManager Group(FragGroupLayout spec) => FragGroupBuilder.Build(spec, null, ref nextId);

    /// <summary>A group of one frag of <paramref name="size"/> (1 is large, 0.5 small) at <paramref name="x"/>.</summary>
    public Frag One(float x = 0f, float size = 1f, FragScrapeType scrape = FragScrapeType.Default, bool giveMoney = true,
        bool hidden = false, bool scaleAfterDrag = false, FragMaterialType material = FragMaterialType.Snow)
    {
        var group = Group(new FragGroupLayout
        {
            MaterialType = material,
            ScrapeType = scrape,
            GiveMoney = giveMoney,
            HiddenAtStart = hidden,
            ScaleAfterDrag = scaleAfterDrag,
            ModelRandRot = 10f,
            Patch = FragPatch.Rectangle(new Vector3(x, 0f, 0f), new Vector2(size, size)),
            FragSize = new Vector2(size, size),
        });
        return group.frags.Single();
    }

    /// <summary>Past the groups' first frame and their restore from the save list (0.1 s later).</summary>
    public void Settle() => Seconds(0.2);
}
