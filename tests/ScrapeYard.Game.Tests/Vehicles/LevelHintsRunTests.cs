/*
 * Runs the whole game through a host and checks the hints a player meets in the first level, then
 * the label that flies to the money counter. The first test moves the worker by hand, then reloads
 * the level and lets the autoplay bot reach the first hand-over. The second leaves all play to the
 * bot. RunUntil polls its condition as the game advances, so conditions here also record values on
 * the way, and its limit turns a hang into a failure.
 */
using System.Globalization;
using System.Numerics;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Vehicles;

public sealed class LevelHintsRunTests
{
    /// <summary>
    /// Finds the one T in the Level_1 scene, inactive objects included, and fails on none or on
    /// several. The scene check keeps out components of the same type in other loaded scenes.
    /// </summary>
    private static T InLevel<T>() where T : Component =>
        Assert.Single(EngineObject.FindObjectsOfType<T>(includeInactive: true), c => c.GameObject.Scene?.Name == "Level_1");

    /// <summary>
    /// Moves the worker in one jump but keeps its own height, so a target above or below the ground
    /// does not lift or bury it.
    /// </summary>
    private static void Put(Transform worker, Vector3 at) => worker.Position = at with { Y = worker.Position.Y };

    [Fact]
    public void In_level_one_the_hint_cloud_the_sign_and_the_wall_answer_the_worker()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        WholeGame.StartIntoLevel(host);
        Transform worker = GameManager.Instance!.GetPlayer()!.Transform;
        StartCloud cloud = InLevel<StartCloud>();
        TextHidTrigger sign = InLevel<TextHidTrigger>();
        HomeWallTrigger wall = InLevel<HomeWallTrigger>();
        Animator cloudStates = cloud.Transform.Parent!.GetComponent<Animator>()!;

        // The worker starts under the cloud: it pops up and waits for the first sale.
        Assert.True(host.RunUntil(() => cloud.isActive, 60), "the cloud did not see the worker");
        Assert.Equal(StartCloud.ShowState, cloudStates.CurrentStateName);
        Assert.Same(GameManager.Instance.GetPlayer()!.Trunk, cloud.playerStorage);

        // Walking up to the sign hides it.
        Put(worker, sign.Transform.Position);
        Assert.True(host.RunUntil(() => sign.hided, 30), "the sign did not see the worker");
        Assert.Equal(TextHidTrigger.HidState, sign.Transform.Parent!.GetComponent<Animator>()!.CurrentStateName);

        // Behind the wall it sinks; well away in front it stands again.
        Vector3 standing = wall.Transform.Position;
        // Positive local z is behind the wall and negative is in front. TransformPoint turns that
        // into world space, so the test holds whichever way the level has turned the wall.
        Put(worker, wall.Transform.TransformPoint(new Vector3(0f, 0f, 2f)));
        Assert.True(host.RunUntil(() => !wall.isShow, 30), "the wall did not see the worker");
        host.Runtime.RunFor(HomeWallTrigger.MoveTime + 0.1, WholeGame.Frame);
        Assert.Equal(wall.downPos, wall.Transform.Position.Y, 3);
        // The wall is sunk now and so is the point worked out from it, but Put ignores the height.
        Put(worker, wall.Transform.TransformPoint(new Vector3(0f, 0f, -9f)));
        Assert.True(host.RunUntil(() => wall.isShow, 30), "the wall did not rise");
        host.Runtime.RunFor(HomeWallTrigger.MoveTime + 0.1, WholeGame.Frame);
        Assert.True(Vector3.Distance(standing, wall.Transform.Position) < 1e-3f);

        // The level again, played by the bot: at its first hand-over to the merchant the new cloud goes away.
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        LevelLoader.LoadRoadMap();
        // Waiting for the road map first keeps the next wait from being met by the old level.
        Assert.True(host.RunUntil(() => WholeGame.OnRoadMap(host), 120));
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host), 600));
        // The reload made new objects, so the cloud and its animator have to be looked up again,
        // and the trunk below is the new worker's.
        cloud = InLevel<StartCloud>();
        cloudStates = cloud.Transform.Parent!.GetComponent<Animator>()!;
        string? stateAfterHandOver = null;
        float handOverAt = -1f;
        GameManager.Instance!.GetPlayer()!.Trunk!.DropAnimStarted += _ =>
        {
            // Only the first hand-over counts; later ones must not move the time.
            if (handOverAt < 0f) handOverAt = host.Runtime.Clock.Time;
        };
        Assert.True(host.RunUntil(() =>
        {
            // Keeps the first state seen after the hand-over, read before the cloud's destruction
            // ends the wait.
            if (handOverAt >= 0f) stateAfterHandOver ??= cloudStates.CurrentStateName;
            return cloud.IsDestroyed;
        }, 20_000), "the cloud stayed; the bot is at " + bot.Task);
        Assert.Equal(StartCloud.HideState, stateAfterHandOver);
        // The end is noticed only when the condition is polled, so the delay is given a small
        // margin on both sides.
        Assert.InRange(host.Runtime.Clock.Time - handOverAt, StartCloud.DestroyDelay - 0.02f, StartCloud.DestroyDelay + 0.05f);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void The_pickup_label_flies_to_the_hud_money_counter_which_then_shows_the_money()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();
        Assert.True(host.RunUntil(() => MoneyCollectText.Instance is { IsShown: true, price: > 0f }, 30_000), "no coin picked up");

        MoneyCollectText label = MoneyCollectText.Instance!;
        UI hud = UI.Instance!;
        Assert.Equal(LevelLoader.mainSceneName, label.GameObject.Scene!.Name);
        Assert.Same(hud.moneyPanel, label.UIMoneyPoint);
        UiRect counter = hud.moneyPanel!.GetComponent<UiRect>()!;
        // Projects the label's world position to the screen and measures from there to the
        // counter's centre. It is worked out afresh on each call, as the label and the camera can
        // both move.
        float ScreenDistance()
        {
            Vector3 at = Camera.Main!.WorldToScreenPoint(label.pivot!.Position);
            return Vector2.Distance(new Vector2(at.X, at.Y), counter.GetWorldRect().Center);
        }
        float first = ScreenDistance(), closest = first;
        Assert.True(host.RunUntil(() =>
        {
            // Positions count only while the label is shown; the poll that finds it hidden ends
            // the wait.
            if (label.IsShown) closest = MathF.Min(closest, ScreenDistance());
            return !label.IsShown;
        }, 30_000), "the label never went");

        // A far start gives the ratio below its meaning: from 200 away, the label must come within
        // 30.
        Assert.True(first > 100f, "the label started on the counter: " + first);
        Assert.True(closest < first * 0.15f, "closest " + closest + " of " + first);
        // The cast drops the fraction, so 12.7 is shown as 12.
        Assert.Equal(((int)Currencies.Money.Value).ToString(CultureInfo.InvariantCulture), hud.moneyText!.Text);
        Assert.Equal(0f, label.price);
    }
}
