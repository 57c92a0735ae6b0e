/*
 * Checks the worker's speed and movement. Scraping goes through HandleSpeed, which lowers the
 * speed at once, and RestoreSpeed, which brings it back over time; the slow-down is an average
 * over recent frags, and a long enough hard spell raises HardScraping. Later tests hold keys to
 * walk the worker, run it into a wall, and check that its position outlives it. Timings are chosen
 * just before and just after each limit, so a change to a duration in PlayerMove will break the
 * matching waits here.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class PlayerMoveTests
{
    /// <summary>What the worker does for each scraped frag of a paying group.</summary>
    private static void Scrape(PlayerMove move, float minusSpeed)
    {
        // The order matters: the drop comes first, and the restore then eases from the lowered
        // speed back to full over one second.
        move.HandleSpeed(minusSpeed);
        move.RestoreSpeed(1f);
    }

    /// <summary>
    /// Built without a joystick, so in these tests only calls to the mover change the speed. The
    /// power is written after the first frame, and the caller disposes of the world.
    /// </summary>
    private static WorkerWorld World(float power = 0f, bool newPlayer = true, int level = 1)
    {
        var w = new WorkerWorld(newPlayer: newPlayer, level: level, joystick: false);
        w.Frames(1);
        w.Data.MovePower = power;
        return w;
    }

    /// <summary>
    /// The speed is 13 less the excess over the power less a fixed 4. For 7 against a power of 3
    /// that is 13 - (4 + 4) = 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 2f)]      // 13 − ((10 − 3) + 4)
    [InlineData(20f, 0f, 0.6f)]    // 13 − 24, clamped to the lowest speed
    [InlineData(2f, 3f, 9f)]       // covered by the power: only the fixed 4
    [InlineData(3f, 3f, 9f)]
    [InlineData(7f, 3f, 5f)]
    public void One_frag_sets_the_speed_at_once(float minusSpeed, float power, float expected)
    {
        using var w = World(power);
        Assert.Equal(13f, w.Data.MoveSpeed);
        Scrape(w.Worker.Move, minusSpeed);
        Assert.Equal(expected, w.Data.MoveSpeed, 4);
        // The list holds only the excess over the power, never below 0 and without the fixed 4: 10
        // against 3 is stored as 7, and 2 against 3 as 0.
        Assert.Equal(MathF.Max(0f, minusSpeed - power), w.Worker.Move.decreaseSpeedValues.Single());
    }

    [Fact]
    public void The_speed_eases_back_to_full_over_a_second_after_the_last_frag()
    {
        using var w = World(power: 3f);
        Scrape(w.Worker.Move, 10f);
        w.Seconds(0.5);
        // The frag drops the speed to 2, so halfway through the second it is about 2 + 11 / 2 =
        // 7.5.
        Assert.InRange(w.Data.MoveSpeed, 7f, 8f);
        w.Seconds(0.45);
        Assert.True(w.Data.MoveSpeed < 13f, "eased back too early: " + w.Data.MoveSpeed);
        w.Seconds(0.1);
        Assert.Equal(13f, w.Data.MoveSpeed);
    }

    [Fact]
    public void Scraping_on_and_on_holds_the_worker_slow()
    {
        using var w = World(power: 3f);
        // Each frag puts the speed back to 2 and restarts the easing. A tenth of a second regains
        // about 1.1, so the speed stays below 3.3; equal frags leave the average at 7.
        for (int i = 0; i < 12; i++)
        {
            Scrape(w.Worker.Move, 10f);
            w.Seconds(0.1);
            Assert.InRange(w.Data.MoveSpeed, 2f, 3.3f);
        }
        w.Seconds(1.05);
        Assert.Equal(13f, w.Data.MoveSpeed);
    }

    [Fact]
    public void The_speed_follows_the_average_of_the_slow_downs_of_the_last_three_tenths_of_a_second()
    {
        using var w = World(power: 0f);
        Scrape(w.Worker.Move, 10f);
        Scrape(w.Worker.Move, 2f);
        // The average of 10 and 2 is 6; a sum would give 12 and end at the lowest speed.
        Assert.Equal(13f - (6f + 4f), w.Data.MoveSpeed, 4);
        // 0.35 seconds is past the window, so both entries leave the list without a new frag, and
        // the next one counts alone.
        w.Seconds(0.35);
        Assert.Empty(w.Worker.Move.decreaseSpeedValues);
        Scrape(w.Worker.Move, 2f);
        Assert.Equal(13f - (2f + 4f), w.Data.MoveSpeed, 4);
    }

    [Fact]
    public void The_average_slides_as_old_slow_downs_go_and_new_ones_come()
    {
        using var w = World(power: 0f);
        Scrape(w.Worker.Move, 10f);
        // The 10 is 0.35 seconds old when the third frag comes and has dropped out, while the 4 is
        // only 0.15 old and still counts.
        w.Seconds(0.2);
        Scrape(w.Worker.Move, 4f);
        w.Seconds(0.15);
        // The 10 has gone; the 4 and the new 6 are averaged.
        Scrape(w.Worker.Move, 6f);
        Assert.Equal([4f, 6f], w.Worker.Move.decreaseSpeedValues);
        Assert.Equal(13f - (5f + 4f), w.Data.MoveSpeed, 4);
        // A list emptied from outside is taken as it is.
        w.Worker.Move.decreaseSpeedValues.Clear();
        Scrape(w.Worker.Move, 2f);
        Assert.Equal(13f - (2f + 4f), w.Data.MoveSpeed, 4);
    }

    /// <summary>
    /// A new player is told only on level 2 and a returning one only on level 1. The amount must be
    /// above the limit: 14 passes where 13 does not, and 9 where 8 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 14f, true)]
    [InlineData(true, 2, 13f, false)]
    [InlineData(true, 3, 14f, false)]
    [InlineData(true, 1, 14f, false)]
    [InlineData(false, 1, 9f, true)]
    [InlineData(false, 1, 8f, false)]
    [InlineData(false, 2, 9f, false)]
    public void Hard_scraping_is_told_half_a_second_in_on_its_level_only(bool newPlayer, int level, float minusSpeed, bool told)
    {
        using var w = World(newPlayer: newPlayer, level: level);
        var heard = new List<float>();
        w.Worker.Move.HardScraping += () => heard.Add(w.Now);
        float start = w.Now;
        Scrape(w.Worker.Move, minusSpeed);
        w.Seconds(0.45);
        Assert.Empty(heard);
        w.Seconds(0.1);
        if (!told)
        {
            // The cases that should stay silent get two more seconds, so a late event would be
            // caught as well.
            w.Seconds(2);
            Assert.Empty(heard);
            return;
        }
        // The event may come on the first frame at or after half a second, hence the allowance of
        // one and a half frames at 60 a second.
        Assert.InRange(Assert.Single(heard) - start, 0.5f - 1e-4f, 0.5f + 1.5f / 60f);
    }

    [Fact]
    public void An_easy_frag_inside_the_half_second_calls_a_hard_scraping_episode_off()
    {
        using var w = World(newPlayer: true, level: 2);
        int heard = 0;
        w.Worker.Move.HardScraping += () => heard++;
        Scrape(w.Worker.Move, 14f);
        w.Seconds(0.3);
        // 13 is not hard on this level, so it cancels the wait that the 14 began 0.3 seconds
        // earlier.
        Scrape(w.Worker.Move, 13f);
        w.Seconds(1);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void After_the_event_a_second_hard_frag_tells_nothing_until_the_speed_restore_has_ended()
    {
        using var w = World(newPlayer: true, level: 2);
        int heard = 0;
        w.Worker.Move.HardScraping += () => heard++;
        Scrape(w.Worker.Move, 14f);
        w.Seconds(0.6);
        Assert.Equal(1, heard);

        // Right after the event: the handle is still held, so nothing is told again.
        Scrape(w.Worker.Move, 14f);
        // After 1.5 seconds the speed is already full again, yet the restore is still running and
        // keeps a new episode from starting.
        w.Seconds(1.5);
        Assert.Equal(1, heard);
        // The restore ends a second after full speed, about 2 s after the last frag: a new episode may start.
        w.Seconds(0.6);
        Scrape(w.Worker.Move, 14f);
        w.Seconds(0.6);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void Boost_and_its_reset()
    {
        using var w = World();
        w.Worker.Move.BoostSpeed();
        Assert.Equal(13f + 13f / 3f, w.Data.MoveSpeed, 4);
        // Without a duration the restore is immediate: no frame runs between the call and the
        // check, unlike the eased one-second form.
        w.Worker.Move.RestoreSpeed();
        Assert.Equal(13f, w.Data.MoveSpeed);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.Left, -1f, 0f)]
    public void The_worker_walks_where_the_keys_point_at_its_speed(Key key, float x, float z)
    {
        using var w = new WorkerWorld();
        w.Frames(2);
        Vector3 from = w.Position;
        w.Hold(key);
        w.Seconds(1.5);
        Vector3 moved = w.Position - from;
        // Turning takes a few steps; after that the worker runs straight at full speed.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(x, 0f, z)) > 0.95f, "moved " + moved);
        // A straight run of 1.5 seconds at 13 covers 19.5 units; the lower bound leaves 0.3
        // seconds' worth of travel for turning.
        Assert.InRange(moved.Length(), 13f * 1.2f, 13f * 1.5f);
        Assert.Equal(0f, w.Position.Y);
        Assert.Equal(13f, w.Data.MoveCurrentSpeed, 3);
        Assert.True(Vector3.Dot(w.Worker.Root.Transform.Forward, new Vector3(x, 0f, z)) > 0.99f);

        w.Release(key);
        // Two frames let the release take effect; from then on the position must match exactly, so
        // the worker may not slide on.
        w.Frames(2);
        Vector3 stopped = w.Position;
        w.Seconds(0.5);
        Assert.Equal(stopped, w.Position);
    }

    [Fact]
    public void A_worker_that_may_not_move_stands_still()
    {
        using var w = new WorkerWorld();
        w.Data.CanMove = false;
        w.Frames(2);
        Vector3 from = w.Position;
        w.Hold(Key.W);
        w.Seconds(0.5);
        Assert.Equal(from, w.Position);
        // The velocity is checked too, so a body that is pushed but held in place would fail.
        Assert.Equal(Vector3.Zero, w.Worker.Root.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void A_wall_stops_the_worker_but_frags_and_steps_do_not()
    {
        using var w = new WorkerWorld();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 6f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 2f, 0.4f));
        // The patch of frags lies on the way to the wall; a worker stopped by it would end well
        // short of the range below.
        w.Patch(new Vector3(0f, 0f, 3f), 2f);
        w.Frames(2);
        w.Hold(Key.W);
        w.Seconds(2);
        // The wall is 0.4 deep around z = 6, so its near face is at 5.8, and the worker's centre
        // stops one body radius before it.
        Assert.InRange(w.Position.Z, 5.8f - WorkerBuilder.BodyRadius - 0.1f, 5.8f - WorkerBuilder.BodyRadius + 0.05f);
    }

    [Fact]
    public void The_position_is_kept_when_the_worker_goes_and_restored_at_ground_height()
    {
        using var w = new WorkerWorld(joystick: false);
        // Nothing has been saved yet, so loading puts the worker at the origin, at the load
        // height.
        w.Worker.Player.LoadPosition();
        Assert.Equal(new Vector3(0f, ScrapeYard.Game.Worker.Player.LoadHeight, 0f), w.Position);
        w.Worker.Player.Reposition(new Vector3(3f, 0f, -4.5f));
        // Destroying the worker is what writes its x and z to the preferences; the frame after it
        // gives that time to happen.
        EngineObject.Destroy(w.Worker.Root);
        w.Frames(1);
        Assert.Equal(3f, ScrapeYard.Engine.Storage.Prefs.GetFloat(ScrapeYard.Game.Core.StoreKeys.PlayerPosX, 0f));
        Assert.Equal(-4.5f, ScrapeYard.Engine.Storage.Prefs.GetFloat(ScrapeYard.Game.Core.StoreKeys.PlayerPosZ, 0f));

        // A second worker in the same world reads the saved x and z. Its height comes from
        // LoadHeight, not from the 0 the first one stood at.
        WorkerParts again = WorkerBuilder.Build();
        again.Player.LoadPosition();
        Assert.Equal(new Vector3(3f, ScrapeYard.Game.Worker.Player.LoadHeight, -4.5f), again.Root.Transform.Position);
    }
}
