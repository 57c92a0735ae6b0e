/*
 * Checks the car a worker can borrow, from its countdown text and steering up to whole rides in a
 * running game. The first two tests need no host: one calls the formatter directly, the other
 * steers a bare Vehicle. The rest build the nested Game, which starts a host on level 1 and hands
 * over the manager and booster once both exist. From there they step frames until a condition
 * holds or a frame budget runs out, so a timeout comes back as false. Budgets are written as 60
 * frames times a number of seconds.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tests.Vehicles;

public sealed class ScrapeCarTests
{
    [Theory]
    [InlineData(20, "0:20")]
    [InlineData(10, "0:10")]
    [InlineData(9, "0:09")]
    [InlineData(1, "0:01")]
    public void The_drive_counts_down_in_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, ScrapeCarRV.TimerText(seconds));

    [Fact]
    public void The_car_turns_toward_the_stick_at_a_limited_rate_and_a_released_stick_keeps_its_heading()
    {
        using var run = new TestRun();
        var car = run.Add<Vehicle>("Car");
        run.Frames(1);
        car.Steer(Vector3.UnitX);
        // Yaw is measured from +Z toward +X in radians, so facing +X is a quarter turn. The lower
        // bound shows that one call turned the car at all, the upper that it stayed within one
        // fixed step's share of the turn rate.
        float yaw = MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z);
        Assert.InRange(yaw, 0.0001f, Time.FixedDeltaTime * Vehicle.DefaultMaxRotationStep + 1e-4f);
        for (int i = 0; i < 200; i++) car.Steer(Vector3.UnitX);
        Assert.Equal(1f, car.Transform.Forward.X, 3);

        Quaternion before = car.Transform.Rotation;
        car.Steer(Vector3.Zero);
        // A push of 0.01 has to count as released, just like zero. The rotation is compared
        // exactly, and the finite check catches a NaN from normalising a zero-length direction.
        car.Steer(new Vector3(0.01f, 0f, 0f));
        Assert.Equal(before, car.Transform.Rotation);
        Assert.True(float.IsFinite(car.Transform.Rotation.W));
    }

    private sealed class Game : IDisposable
    {
        private readonly TempDataDir dir = new();

        public Game(params (string, string)[] sets)
        {
            Host = dir.Host(sets.Prepend(("level", "1")).ToArray());
            Host.Start();
            // The manager and its booster appear some frames after Start, so the properties below
            // may be filled only after this wait succeeds.
            Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && GameManager.Instance?.ScrapeCarRV is not null, 600));
            Gm = GameManager.Instance!;
            Booster = Gm.ScrapeCarRV!;
        }

        public GameHost Host { get; }
        public GameManager Gm { get; }
        public ScrapeCarRV Booster { get; }
        public Player Worker => Gm.GetPlayer()!;

        public bool Frames(Func<bool> until, int max) => Host.RunUntil(until, max);

        public void Dispose()
        {
            // The host was made from the temporary directory, so it has to shut down before the
            // directory goes.
            Host.Dispose();
            dir.Dispose();
        }
    }

    [Fact]
    public void In_the_game_a_parked_car_taken_from_its_ring_drives_twenty_seconds_with_its_badge_and_hands_its_load_back()
    {
        using var game = new Game();
        ScrapeCarRV booster = game.Booster;
        // A ready car is not enough here: the ring's zone must be enabled too, or walking into it
        // would not take the car.
        Assert.True(game.Frames(() => booster.ScrapeCarReady && booster.takeCarZone!.Enabled, 60 * 100), "no car parked");
        ScrapeCar car = booster.ScrapeCar!;
        Assert.Equal(Tags.Untagged, car.GameObject.Tag);
        Assert.True(UI.Instance!.carNotification!.isShow);

        // The worker walks into the ring.
        Vector3 spot = booster.CarEndPos;
        game.Worker.GetComponent<Rigidbody>()!.MovePosition(spot + new Vector3(1.2f, 0.03f, 0f));
        Assert.True(game.Frames(() => game.Gm.Actor == car, 30), "the car was not taken");
        Assert.False(game.Worker.GameObject.ActiveSelf);
        Assert.True(booster.Driving);
        Vector3 gotIn = game.Gm.playerLastPos;
        // The remembered position matches the parking spot's X to two decimals, not the point 1.2
        // to the side where the worker was sent. The worker is later expected back at this
        // remembered point.
        Assert.Equal(spot.X, gotIn.X, 2);

        UI hud = UI.Instance!;
        var seen = new List<string>();
        Assert.True(game.Frames(() =>
        {
            // The condition doubles as a recorder: it notes the timer text whenever it differs
            // from the last one noted, and does so before reporting that the drive has ended.
            string t = hud.CarTimerText!.Text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            return !booster.Driving;
        }, 60 * 25));
        // Twenty texts in order, "0:20" down to "0:01". A skipped second, a repeat or a closing
        // "0:00" would make the lists differ.
        Assert.Equal(Enumerable.Range(1, 20).Reverse().Select(ScrapeCarRV.TimerText), seen);

        // Out again where it got in, the worker is the actor once more.
        Assert.Same(game.Worker, game.Gm.Actor);
        Assert.True(game.Worker.GameObject.ActiveSelf);
        Assert.Equal(gotIn.X, game.Worker.Transform.Position.X, 2);
        Assert.Equal(gotIn.Z, game.Worker.Transform.Position.Z, 2);
        Assert.True(game.Frames(() => car.IsDestroyed, 120));
        Assert.Equal(0, game.Host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_car_not_taken_drives_off_and_a_take_pressed_after_its_wait_does_nothing()
    {
        using var game = new Game();
        ScrapeCarRV booster = game.Booster;
        Assert.True(game.Frames(() => booster.ScrapeCarReady, 60 * 100));
        ScrapeCar car = booster.ScrapeCar!;
        Assert.True(game.Frames(() => !booster.ScrapeCarReady, 60 * 31));
        // The take is called directly, without the ring, so the booster itself has to refuse once
        // the car is no longer ready.
        booster.ShowRVToTakeCar();
        Assert.Same(game.Worker, game.Gm.Actor);
        Assert.False(booster.Driving);
        Assert.True(game.Frames(() => car.IsDestroyed, 60 * 4));
    }

    [Fact]
    public void A_tutorial_car_whose_step_is_done_keeps_the_boosters_own_timer()
    {
        using var game = new Game((StoreKeys.ScrapeCarTutorObjectCompleted, "0"));
        game.Booster.tutorCar = true;
        // A booster started as the tutorial's car still gets its car.
        var second = game.Booster.GameObject.AddComponent<ScrapeCarRV>(b =>
        {
            b.carTemplate = game.Booster.carTemplate;
            b.carDefaultPos = game.Booster.carDefaultPos;
            b.tutorCar = true;
        });
        // One tick lets the new component start, and its start is what must clear the flag set in
        // the callback above.
        game.Host.Tick();
        Assert.False(second.tutorCar);
        Assert.True(game.Frames(() => second.ScrapeCar is not null, 60 * 100));
    }

    [Fact]
    public void The_drive_ends_only_once_the_cars_load_has_landed()
    {
        using var game = new Game();
        ScrapeCarRV booster = game.Booster;
        Assert.True(game.Frames(() => booster.ScrapeCarReady && booster.takeCarZone!.Enabled, 60 * 100));
        ScrapeCar car = booster.ScrapeCar!;
        booster.ShowRVToTakeCar();
        Assert.True(booster.Driving);
        // A send is under way when the time is up.
        Assert.True(game.Frames(() => game.Host.Runtime.Clock.Time > 0 && UI.Instance!.CarTimerText!.Text == "0:01", 60 * 25));
        // Marking the storage busy with one second left holds the drive open. The next wait is
        // meant to time out: 180 frames pass, well beyond that second, with Driving still true.
        // Clearing the flag must then end the drive within 10 frames.
        car.storage!.IsBusy = true;
        Assert.False(game.Frames(() => !booster.Driving, 60 * 3));
        car.storage.IsBusy = false;
        Assert.True(game.Frames(() => !booster.Driving, 10));
    }
}
