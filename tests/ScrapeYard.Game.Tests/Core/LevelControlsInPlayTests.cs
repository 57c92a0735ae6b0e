using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>The controller's stage end and debug button in a whole game started as the program starts it.</summary>
public sealed class LevelControlsInPlayTests
{
    private const double FrameTime = WholeGame.Frame;

    [Fact]
    public void On_a_renovation_level_the_worker_stands_still_from_the_end_of_the_scrape_stage_until_the_delivery_car_comes()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", "2"), ("GDPR.HasConsent", "1"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        // The level's renovation starter, as the renovation set of the yard will hold it.
        FakeStarter? starter = null;
        host.Runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "Level_2") starter = new GameObject("RenovationStarter").AddComponent<FakeStarter>();
        };
        host.Start();
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host, 2) && starter is not null, 600, FrameTime));
        GameManager gm = GameManager.Instance!;
        float endedAt = -1f;
        gm.OnEnoughtFragScrap += () => endedAt = host.Runtime.Clock.Time;

        // The autoplay sells until the scrape stage is over; a frame later the worker is frozen.
        Assert.True(host.RunUntil(() => endedAt >= 0f, 40_000, FrameTime), "the scrape stage of level 2 did not end");
        host.Tick(FrameTime);
        Assert.False(gm.playerData!.CanMove);
        Assert.Equal(0f, gm.playerData.MoveCurrentSpeed);
        Assert.Empty(starter!.ShownAt);

        Assert.True(host.RunUntil(() => starter.ShownAt.Count > 0, 400, FrameTime));
        Assert.InRange(starter.ShownAt[0] - endedAt, GameManager.ShowRenovationCarDelay - 0.01f, GameManager.ShowRenovationCarDelay + 2f / 60f);
        Assert.False(gm.playerData.CanMove);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        bot.Detach();
    }

    [Fact]
    public void The_debug_panels_max_power_button_widens_the_workers_tool_head()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("GDPR.HasConsent", "1"));
        ScriptedInputSource input = ScriptedInputSource.InstallOn(host.Runtime);
        // In the level, once the screen cover has cleared.
        WholeGame.StartIntoLevel(host);
        Assert.True(host.RunUntil(() => !FadeUI.Ensure().IsShown, 120, FrameTime));
        Transform head = GameManager.Instance!.player!.Scrape!.scrapeHead!;
        Assert.NotEqual(DebugControls.MaxPowerScale, head.LocalScale);

        // F3 opens the panel; the button is pressed where a player would press it.
        input.Frame(ScriptedInput.KeyDown(Key.F3)).Frame(ScriptedInput.KeyUp(Key.F3));
        host.RunUntil(() => false, 3, FrameTime);
        GodPanel panel = GodPanel.Instance!;
        Assert.True(panel.GameObject.ActiveSelf);
        UiButton button = panel.GetComponentsInChildren<UiButton>().Single(b => b.Name == GodPanel.MaxPowerLabel);
        Assert.True(ButtonPresser.TryFindPoint(button, out Vector2 point));
        input.Frame(ScriptedInput.Press(point.X, point.Y)).Frame(ScriptedInput.Release());
        host.RunUntil(() => false, 3, FrameTime);

        Assert.Equal(DebugControls.MaxPowerScale, head.LocalScale);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}
