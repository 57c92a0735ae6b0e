using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Testing;

namespace ScrapeYard.Game.Tests.Scraping;

/// <summary>
/// Help with a yard's last frags in a whole game run: level 1 is scraped frag by frag as the tool does
/// (each frag's own scrape), and the help is watched as the yard passes nine tenths.
/// </summary>
public sealed class LastFragsHelpTests : IDisposable
{
    private readonly TempDataDir dir = new();
    private readonly GameHost host;
    private readonly RecordingSoundDevice sound = new();
    private readonly ScriptedInputSource keys;

    public LastFragsHelpTests()
    {
        host = dir.Host((GDPR.HasConsentString, "1"));
        host.Runtime.MakeCurrent();
        GameAudio.Install(sound);
        keys = ScriptedInputSource.InstallOn(host.Runtime);
        WholeGame.StartIntoLevel(host);
        // The first step starts the level: the overlay goes and the HUD's progress block shows.
        keys.Frame(ScriptedInput.KeyDown(Key.W)).Frame(ScriptedInput.KeyUp(Key.W));
        Assert.True(host.RunUntil(() => UI.Instance!.ProgressBar is { GameObject.ActiveInHierarchy: true } && !UI.Instance.IsRoadMapShowing, 600), "the HUD did not come back");
        Assert.True(host.RunUntil(() => Help.ScrapedShare == 0f && Help.CountOf(FragMaterialType.Snow).Start + Help.CountOf(FragMaterialType.Grass).Start + Help.CountOf(FragMaterialType.Mud).Start > 0, 120),
            "the help did not count the yard");
    }

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    private static LastFragsHelp Help => EngineObject.FindFirstObjectOfType<LastFragsHelp>()!;

    private static List<ScrapeFragManager> Patches =>
        EngineObject.FindObjectsOfType<ScrapeFragManager>(includeInactive: true).Where(g => g.giveMoney).ToList();

    private static IEnumerable<Frag> Ground(ScrapeFragManager g) => g.frags.Where(f => f.Exists() && f.CompareTag(Tags.GroundFrag));

    private static int StartCount => Patches.Sum(g => g.frags.Count);

    private static int GroundCount => Patches.Sum(g => Ground(g).Count());

    /// <summary>Scrapes frags (each as the tool does) patch after patch until <paramref name="share"/> of the yard is off the ground, keeping back <paramref name="spare"/>'s frags.</summary>
    private void ScrapeUntil(float share, ScrapeFragManager? spare = null)
    {
        int start = StartCount;
        foreach (ScrapeFragManager g in Patches.Where(p => p != spare))
            foreach (Frag f in Ground(g).ToList())
            {
                if (1f - (float)GroundCount / start >= share) { host.Tick(); return; }
                f.OnScrape();
            }
        host.Tick();
    }

    [Fact]
    public void Past_nine_tenths_the_frags_left_glow_and_the_hud_shows_each_materials_share()
    {
        // A patch of a few hundredths of the yard stays whole.
        ScrapeFragManager spare = Patches.Where(g => g.frags.Count * 100 >= StartCount && g.frags.Count * 100 <= StartCount * 8).OrderBy(g => g.frags.Count).Last();
        ScrapeUntil(0.85f, spare);
        Assert.False(Help.Helping);
        Assert.False(UI.Instance!.materialProgressText!.GameObject.ActiveSelf);
        Assert.All(spare.randMaterials, m => Assert.Equal(Color.Black, m.Emission));

        ScrapeUntil(0.905f, spare);
        Assert.True(Help.Helping);
        Assert.Equal(1f - (float)GroundCount / StartCount, Help.ScrapedShare, 4);
        // The spare patch's frags glow; the scraped frags (the end material) do not.
        Assert.All(spare.randMaterials, m => Assert.NotEqual(Color.Black, m.Emission));
        Assert.All(Patches, g => Assert.Equal(Color.Black, g.endMaterial!.Emission));
        Assert.True(Help.Glowing.Count <= Patches.Sum(g => g.randMaterials.Count));

        // "Snow 100 % · Mud 96 %": every material of the yard, rounded down, from the yard itself.
        var line = UI.Instance!.materialProgressText!;
        Assert.True(line.GameObject.ActiveInHierarchy);
        var expected = Patches.GroupBy(g => g.materialType).OrderBy(x => x.Key).Select(x =>
        {
            int all = x.Sum(g => g.frags.Count), left = x.Sum(g => Ground(g).Count());
            return x.Key + " " + (int)MathF.Floor(100f * (all - left) / all) + " %";
        });
        Assert.Equal(string.Join(LastFragsHelp.Separator, expected), line.Text);

        // The glow pulses on the few shared materials, and with reduced motion it holds still.
        Material glowing = Help.Glowing[0];
        Color before = glowing.Emission;
        host.RunUntil(() => false, 20);
        Assert.NotEqual(before, glowing.Emission);
        PlayerSettings.Current.SetReducedMotion(true);
        host.Tick();
        int version = glowing.Version;
        host.RunUntil(() => false, 30);
        Assert.Equal(version, glowing.Version);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void The_hint_key_points_the_arrow_at_the_nearest_patch_left_and_a_finished_patch_chimes_and_sparkles()
    {
        ScrapeUntil(0.91f);
        Assert.True(Help.Helping);
        var arrow = GameManager.Instance!.arrowIndicator!;
        Vector3 worker = GameManager.Instance.GetPlayer()!.Transform.Position;

        keys.Frame(ScriptedInput.KeyDown(Key.H)).Frame(ScriptedInput.KeyUp(Key.H));
        host.Tick();
        host.Tick();
        Assert.Equal(LastFragsHelp.HintPriority, arrow.CurrentKey);
        Frag nearest = Patches.SelectMany(Ground).MinBy(f => Vector2.Distance(new(f.Transform.Position.X, f.Transform.Position.Z), new(worker.X, worker.Z)))!;
        Assert.Equal(nearest.Transform.Position, Help.HintAt);
        Assert.Equal(nearest.Transform.Position, arrow.Parameter!.Value.Point.Position);
        host.RunUntil(() => false, 5);
        Assert.True(arrow.IsDrawn);

        // Scraping the hinted patch to its last frag: a chime, a sparkle, and the hint goes.
        ScrapeFragManager patch = nearest.scrapeFragManag!;
        int finished = Help.PatchesFinished;
        // The main scene of this level has its own help (an earlier one went with its scene).
        RecordingPlayer voice = sound.Players.Last(p => p.Name == nameof(LastFragsHelp));
        int chimes = voice.Played.Count(x => x.Clip == GameSounds.PatchDone);
        foreach (Frag f in Ground(patch).ToList()) f.OnScrape();
        host.Tick();
        Assert.Equal(finished + 1, Help.PatchesFinished);
        Assert.Equal(chimes + 1, voice.Played.Count(x => x.Clip == GameSounds.PatchDone));
        Assert.True(Help.GetComponent<ParticleBurst>()!.AliveCount > 0, "no sparkle");
        Assert.DoesNotContain(LastFragsHelp.HintPriority, arrow.QueuedKeys);
        Assert.Null(Help.HintAt);
        Assert.All(patch.randMaterials.Where(m => !Patches.Where(g => Ground(g).Any()).SelectMany(g => g.randMaterials).Contains(m)),
            m => Assert.Equal(Color.Black, m.Emission));

        // The gamepad's upper face button hints too.
        keys.Frame(ScriptedInput.Gamepad(true), ScriptedInput.Button(GamepadButton.North, true)).Frame(ScriptedInput.Button(GamepadButton.North, false));
        host.Tick();
        host.Tick();
        Assert.Contains(LastFragsHelp.HintPriority, arrow.QueuedKeys);
        Assert.NotNull(Help.HintAt);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void The_help_belongs_to_the_scrape_stage_the_renovation_start_ends_it_and_a_renovation_never_brings_it_back()
    {
        ScrapeFragManager spare = Patches.Where(g => g.frags.Count * 100 >= StartCount && g.frags.Count * 100 <= StartCount * 8).OrderBy(g => g.frags.Count).Last();
        ScrapeUntil(0.905f, spare);
        Assert.True(Help.Helping);

        // The renovation starts: the glow and the HUD line go, and further scraping (the sweep) does not bring them back.
        GameManager.Instance!.RaiseRenovationStarted();
        host.Store.SetInt(StoreKeys.LevelStage, (int)LevelStage.Renovation);
        Assert.False(Help.Helping);
        Assert.False(UI.Instance!.materialProgressText!.GameObject.ActiveSelf);
        Assert.Empty(Help.Glowing);
        Ground(spare).First().OnScrape();
        host.Tick();
        Assert.False(Help.Helping);
        Assert.False(UI.Instance!.materialProgressText!.GameObject.ActiveSelf);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
