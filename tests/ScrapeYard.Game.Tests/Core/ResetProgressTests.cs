/*
 * Drives the pause menu's reset by keys and taps in a running game, then checks the store, the
 * backup folder and the restarted game. The constructor starts from a save at level 3 with money
 * and a UI scale, so a reset has something to lose and something to keep. Tap, TapAt and
 * OpenResetQuestion act through devices, which belongs to one runtime; after StartOver both host
 * and devices must be replaced. The last test calls ProgressBackup directly on a folder of its
 * own.
 */
using System.Numerics;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Testing;
using static ScrapeYard.Game.Tests.Ui.KeysRun;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>Reset progress from the pause menu in whole game runs: asked twice on buttons in different places, then a clean start that keeps the consent answer and the settings, the old save moved aside.</summary>
public sealed class ResetProgressTests : IDisposable
{
    private readonly TempDataDir dir = new();
    private GameHost host;
    private ScriptedInputSource devices;

    public ResetProgressTests()
    {
        host = dir.Host((GDPR.HasConsentString, "1"), (StoreKeys.Level, "3"), ("Game.Currency.Money", "1234"), (StoreKeys.SettingsUiScale, "120"));
        devices = ScriptedInputSource.InstallOn(host.Runtime);
        host.Start();
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host, 3), 900), "level 3 did not load");
        // The first step starts the level and gives the HUD back.
        devices.Frame(ScriptedInput.KeyDown(Key.W)).Frame(ScriptedInput.KeyUp(Key.W));
        Assert.True(host.RunUntil(() => GearUsable, 600));
        // A condition that stays false makes RunUntil run a fixed number of frames; the helpers
        // below use it in the same way to let input take effect.
        host.RunUntil(() => false, 120);
    }

    public void Dispose()
    {
        // The host goes first because its store lives in the folder that dir owns.
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Searched anew on each use, so it is not tied to one host, and inactive objects are included
    /// so that a closed menu is found too.
    /// </summary>
    private static PauseMenu Pause => EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true)!;

    /// <summary>
    /// Returns the point it pressed, so a test can compare button positions or tap the same spot
    /// again.
    /// </summary>
    private Vector2 Tap(UiButton? button)
    {
        Assert.True(ButtonPresser.TryFindPoint(button, out Vector2 p), "cannot reach " + button?.Name);
        TapAt(p);
        return p;
    }

    private void TapAt(Vector2 p)
    {
        devices.Tap(p.X, p.Y);
        host.RunUntil(() => false, 3);
    }

    /// <summary>
    /// Leaves the menu at the first of the two questions; both tests of the menu begin here.
    /// </summary>
    private void OpenResetQuestion()
    {
        devices.Frame(ScriptedInput.KeyDown(Key.Escape)).Frame(ScriptedInput.KeyUp(Key.Escape));
        host.RunUntil(() => false, 15);
        Assert.True(Pause.IsOpen);
        Tap(Pause.resetButton);
        Assert.True(Pause.resetAsk!.ActiveSelf);
    }

    [Fact]
    public void Two_quick_taps_on_one_spot_never_reset_and_back_or_cancel_leave_the_question()
    {
        OpenResetQuestion();
        Vector2 first = Tap(Pause.resetAskYes);
        Assert.True(Pause.resetSure!.ActiveSelf);
        Assert.True(ButtonPresser.TryFindPoint(Pause.resetSureYes, out Vector2 second));
        // The distance is what makes a double tap harmless: if the buttons overlapped, the second
        // tap would confirm the reset.
        Assert.True(Vector2.Distance(first, second) > 100f, "the second step's button stands where the first one's was");
        // A second tap where the first went lands on KEEP PLAYING: back to the menu, nothing reset.
        TapAt(first);
        Assert.False(host.ResetAsked);
        Assert.True(Pause.menu!.ActiveSelf);
        // Back leaves the question for the menu; confirm alone only ever presses the safe answer.
        Tap(Pause.resetButton);
        devices.Frame(ScriptedInput.KeyDown(Key.Enter)).Frame(ScriptedInput.KeyUp(Key.Enter));
        host.RunUntil(() => false, 3);
        Assert.True(Pause.menu!.ActiveSelf);
        Assert.False(host.ResetAsked);
        Assert.Equal(3, LevelLoader.Level);
    }

    [Fact]
    public void Confirmed_twice_the_game_starts_clean_with_the_consent_answer_and_settings_and_the_old_save_is_in_a_dated_backup()
    {
        host.Runtime.MakeCurrent();
        Autosave.Request();
        // The request needs frames to be carried out, and the folder is listed only after that, so
        // the list holds the files of a full save.
        host.RunUntil(() => false, 5);
        // The database's side files (-wal, -shm) go when it closes; the rest of the save must all be kept.
        string[] before = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Where(f => ProgressBackup.IsSaveFile(f!) && !f!.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray()!;
        // Ensures the backup check below covers the store's file and does not pass on an empty
        // list.
        Assert.Contains(KeyValueStore.DefaultFileName, before);

        OpenResetQuestion();
        Tap(Pause.resetAskYes);
        Tap(Pause.resetSureYes);
        Assert.True(host.ResetAsked);

        // A fixed time makes the name of the backup folder predictable.
        var now = new DateTime(2026, 12, 24, 18, 30, 5);
        host = host.StartOver(now);
        devices = ScriptedInputSource.InstallOn(host.Runtime);
        string backup = Path.Combine(dir.Path, ProgressBackup.FolderName, "progress-2026-12-24_18-30-05");
        Assert.True(Directory.Exists(backup), "no dated backup folder");
        foreach (string name in before) Assert.True(File.Exists(Path.Combine(backup, name)), name + " was not kept in the backup");
        // Opens the moved file as a store, which proves that the old level and money are readable
        // and not just that a file exists. It is closed again before the new game starts.
        using (var old = new KeyValueStore(Path.Combine(backup, KeyValueStore.DefaultFileName)))
        {
            Assert.Equal(3, old.GetInt(StoreKeys.Level));
            Assert.Equal(1234f, old.GetFloat("Game.Currency.Money"));
        }

        // The clean start: only the kept keys, no consent question, level 1 with nothing in hand.
        Assert.All(host.Store.Keys, k => Assert.True(ProgressBackup.KeptOnReset(k), k + " survived the reset"));
        // The fallback of -1 keeps a missing key from passing as a given consent.
        Assert.Equal(1, host.Store.GetInt(GDPR.HasConsentString, -1));
        Assert.Equal(120, host.Store.GetInt(StoreKeys.SettingsUiScale));
        host.Start();
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host, 1), 900), "the clean start did not reach level 1");
        GameReport r = host.Report();
        Assert.Equal((1, 0f), (r.Level, r.Money));
        // Gives "asked" only for a consent screen whose content is active; a missing screen and a
        // hidden one both give null.
        Assert.Null(EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Ui.Screens.ConsentScreenView>() is { content.ActiveInHierarchy: true } ? "asked" : null);
        // The stored 120 is a percentage, so the factor is 1.2, compared to three decimals.
        Assert.Equal(1.2f, ScrapeYard.Engine.Ui.UiScale.For(host.Runtime).Factor, 3);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_second_backup_in_the_same_second_goes_beside_the_first_and_only_save_files_move()
    {
        using var folder = new TempFolder("backup");
        var now = new DateTime(2026, 1, 2, 3, 4, 5);
        // The first three names are save files that must move; the log, the analytics file and the
        // lock must stay.
        string[] names = [KeyValueStore.DefaultFileName, KeyValueStore.DefaultFileName + KeyValueStore.CopySuffix, SaveFiles.FragsData, "game.log", "analytics.jsonl", "game.lock"];
        foreach (string n in names) File.WriteAllText(Path.Combine(folder.Path, n), n);
        string first = ProgressBackup.MoveAside(folder.Path, now);
        File.WriteAllText(Path.Combine(folder.Path, SaveFiles.FragsData), "again");
        // The same time would give the same folder name, so the second call has to choose another.
        string second = ProgressBackup.MoveAside(folder.Path, now);

        Assert.NotEqual(first, second);
        Assert.Equal(new[] { KeyValueStore.DefaultFileName, KeyValueStore.DefaultFileName + KeyValueStore.CopySuffix, SaveFiles.FragsData }.Order(),
            Directory.GetFiles(first).Select(Path.GetFileName).Order());
        // The newer frag file lands in the second folder, so it has not replaced the one saved
        // first.
        Assert.Equal("again", File.ReadAllText(Path.Combine(second, SaveFiles.FragsData)));
        Assert.Equal(new[] { "analytics.jsonl", "game.lock", "game.log" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }
}
