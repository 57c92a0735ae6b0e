/*
 * Tests the parts of the road map one at a time: the joining road, the house switch, the level
 * points, the car, the praise cloud and the picture of the next neighbourhood. Most tests build a
 * real neighbourhood from the catalogue through the helper, trigger one action and step the shared
 * TestRun through game time. Their checks sit just before and just after the delays, which come
 * from constants of the tested classes where these exist. The waits add up, so changing one shifts
 * the later checks in the same test.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Testing;

namespace ScrapeYard.Game.Tests.RoadMap;

public sealed class RoadMapPieceTests : IDisposable
{
    private readonly TestRun run = new();

    /// <summary>
    /// The property is read for its effect alone and the value is dropped; the test of old players
    /// then uses Prefs without any set-up of its own.
    /// </summary>
    public RoadMapPieceTests() => _ = run.Store;

    public void Dispose() => run.Dispose();

    /// <summary>One neighbourhood made from its file, placed as the map places it.</summary>
    private static RM_LevelStageMap Neighbourhood(string name = LocationCatalog.FirstName, Vector3 at = default)
    {
        // The smoke carries a ParticleBurst, which lets the house test count puffs by counting
        // those components.
        GameObject smoke = GameObject.CreateTemplate("Smoke");
        smoke.AddComponent<ParticleBurst>();
        GameObject map = EngineObject.Instantiate(LocationBuilder.BuildTemplate(LocationCatalog.Get(name), smoke, null), at, Quaternion.Identity);
        return map.GetComponent<RM_LevelStageMap>()!;
    }

    /// <summary>
    /// The second neighbourhood lies 111 further along X in both cases; with a rise of 222 it also
    /// lies further up the map in Z.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(222f)]
    public void The_next_neighbourhoods_first_road_runs_on_from_the_road_out_of_the_one_before(float rise)
    {
        RM_LevelStageMap here = Neighbourhood("kind1_0", new Vector3(111f, 0f, 0f));
        RM_LevelStageMap next = Neighbourhood("kind0_1", new Vector3(222f, 0f, rise));
        var laid = new List<Vector3[]>();
        RoadJoin.Join(here, next, laid.Add);

        var curve = next.Point(0)!.Road!.Curve;
        // The joining road links the last point of the neighbourhood before, index 2, to the first
        // point of the next, index 0.
        Vector3 stand = next.Point(0)!.carStandPos!.Position, from = here.Point(2)!.carStandPos!.Position;
        // Leaves height out, since only the place on the map counts here.
        static float Apart(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        // The curve is stored against the direction of travel: 0 is the new stand and 1 the old
        // one. The walk below therefore goes from 1 down to 0, with i = 1 at 0.995 and i = 200 at
        // 0.
        Assert.True(Apart(curve.GetPointAt(0f), stand) < 0.01f);
        Assert.True(Apart(curve.GetPointAt(1f), from) < 0.01f);
        // The road never doubles back: going from the one stand to the other it only ever moves on or up.
        Vector3 last = curve.GetPointAt(1f);
        for (int i = 1; i <= 200; i++)
        {
            Vector3 p = curve.GetPointAt(1f - i / 200f);
            // A step may fall back in X by up to 0.3; a larger step back is accepted only if the
            // road climbs by more than 0.3 in Z at the same time.
            Assert.True(p.X >= last.X - 0.3f || p.Z > last.Z + 0.3f, "the road turns back at " + p);
            // Keeps the road within 12 units of the Z range between the stands, so for two stands
            // at Z 0 it must stay between -12 and 12.
            Assert.True(p.Z >= Math.Min(from.Z, stand.Z) - 12f && p.Z <= Math.Max(from.Z, stand.Z) + 12f, "the road strays to " + p);
            last = p;
        }
        Assert.Single(laid);
    }

    [Fact]
    public void An_animated_switch_squashes_the_old_house_puffs_and_springs_the_new_one_up()
    {
        RM_LevelStageMap map = Neighbourhood();
        run.Frames(1);
        Transform old = map.levelOldBuildings[1]!, fresh = map.levelNewBuildings[1]!;
        // Counted beforehand because the scene may already hold bursts; only the difference of one
        // matters.
        int smokesBefore = EngineObject.FindObjectsOfType<ParticleBurst>().Count;

        map.SwitchBuilding(1, animated: true);
        run.Seconds(0.3);
        // At 0.3 s the old house must be partly squashed: the upper bound shows it has begun to
        // shrink, and the new house still waits.
        Assert.InRange(old.LocalScale.Y, 0.2f, 0.999f);
        Assert.False(fresh.GameObject.ActiveSelf);
        run.Seconds(0.25);
        Assert.False(old.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, old.LocalScale);   // restored for another day
        Assert.True(map.IsRenovated(1));
        // At 0.55 s the new house is out but has not grown yet, so its scale equals the starting
        // value exactly. The last wait takes the time to 1.65 s, when it has reached full height.
        Assert.Equal(RM_LevelStageMap.NewHouseStart, fresh.LocalScale);
        Assert.Equal(smokesBefore + 1, EngineObject.FindObjectsOfType<ParticleBurst>().Count);
        run.Seconds(1.1);
        Assert.Equal(1f, fresh.LocalScale.Y, 3);

        // No frames run after this call, so the plain switch has to be finished when it returns.
        map.SwitchBuilding(2, animated: false);
        Assert.True(map.IsRenovated(2));
        Assert.False(map.levelOldBuildings[2]!.GameObject.ActiveSelf);
        Assert.False(map.IsRenovated(0));
    }

    [Fact]
    public void A_passed_point_shows_its_number_and_check_and_the_next_one_lights_up()
    {
        RM_LevelStageMap map = Neighbourhood();
        run.Frames(1);
        RM_LevelPoint passed = map.Point(0)!, next = map.Point(1)!;
        Assert.False(passed.cheackModel!.GameObject.ActiveSelf);
        Assert.False(passed.arrowRoad!.GameObject.ActiveSelf);

        passed.levelPassed(7);
        passed.PassedAnimPlay();
        Assert.Equal("7", passed.levelText!.Text);
        Assert.True(passed.levelText.Enabled);
        Assert.True(passed.cheackModel.GameObject.ActiveSelf);
        Assert.Same(passed.complateMaterial, passed.rend[1]!.SharedMaterial);
        // Read before any frame has run, so the check mark is still at its starting size.
        Assert.Equal(RM_LevelPoint.CheckFrom, passed.cheackModel.LocalScale.X, 3);
        run.Seconds(RM_LevelPoint.CheckSeconds + 0.05);
        Assert.Equal(1f, passed.cheackModel.LocalScale.X, 2);

        next.CarDriving();
        // The point being driven to shares the finished material but has no number or check mark
        // yet; that is what tells it from a passed one.
        Assert.Equal(0, next.PassedLevel);
        Assert.False(next.cheackModel!.GameObject.ActiveSelf);
        Assert.Same(next.complateMaterial, next.rend[1]!.SharedMaterial);
        Assert.True(next.aura!.ActiveSelf);
        // Looks 0.1 s before the delay ends and then 0.1 s after it, which pins the moment the
        // circle appears.
        run.Seconds(RM_LevelPoint.CircleDelay - 0.1);
        Assert.False(next.groundCircle!.GameObject.ActiveSelf);
        run.Seconds(0.2);
        Assert.True(next.groundCircle.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 2)]
    public void An_old_players_point_loads_its_own_scene_when_it_has_one(int newPlayer, int expected)
    {
        // Must be stored before the point is created, because the level is checked straight after
        // Instantiate with no frame in between.
        Prefs.SetInt(StoreKeys.NewPlayer, newPlayer);
        GameObject template = GameObject.CreateTemplate("Point");
        template.AddComponent<RM_LevelPoint>(p =>
        {
            p.level = 2;
            p.levelForOldPlayer = 6;
        });
        Assert.Equal(expected, EngineObject.Instantiate(template).GetComponent<RM_LevelPoint>()!.level);
    }

    [Fact]
    public void The_car_follows_the_road_to_the_stand_and_the_arrows_it_passes_go()
    {
        RM_LevelStageMap map = Neighbourhood();
        // The car needs its Player tag, collider and body for the drive. The body is kinematic and
        // without gravity, so physics forces do not push it off the road.
        GameObject carObject = new("Car") { Tag = Tags.Player };
        carObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.6f, 2f, 4.5f));
        carObject.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        GameObject body = new("Body");
        body.Transform.SetParent(carObject.Transform, worldPositionStays: false);
        RM_Car car = carObject.AddComponent<RM_Car>(c => c.body = body.Transform);
        RM_LevelPoint from = map.Point(0)!, to = map.Point(1)!;
        car.Transform.Position = from.carStandPos!.Position;
        run.Frames(1);

        car.DriveToNextLevel(to);
        run.Frames(2);
        Assert.True(car.IsDriving);
        Assert.Same(to, car.Target);
        Transform road = to.arrowRoad!;
        Assert.True(road.GameObject.ActiveSelf);
        // Child 0 of the road is not counted as an arrow mark, so with five children the marks are
        // 1 to 4, and the counts below start at 1.
        int marks = road.ChildCount - 1;
        Assert.Equal(marks, Enumerable.Range(1, marks).Count(k => road.GetChild(k).GameObject.ActiveSelf));

        run.Seconds(1.8);
        Vector3 halfway = car.Transform.Position;
        Assert.True(Vector3.Distance(halfway, from.carStandPos.Position) > 5f && Vector3.Distance(halfway, to.carStandPos!.Position) > 5f);
        // Forward has length one, so more than 0.5 in X means the car points within 60 degrees of
        // the X axis.
        Assert.True(car.Transform.Forward.X > 0.5f, "the car faces the way it drives");
        Assert.True(Enumerable.Range(1, marks).Count(k => !road.GetChild(k).GameObject.ActiveSelf) > 0, "the marks behind the car are gone");

        Assert.True(run.Until(() => !car.IsDriving, 400));
        // IsDriving turns false before the car's stopping movement has been waited out, so its
        // final place is measured only after this pause.
        run.Seconds(2 * RM_Car.StopSeconds + 0.1);
        Assert.True(Vector3.Distance(car.Transform.Position, to.carStandPos.Position) < 1.5f);
        Assert.Equal(0, Enumerable.Range(1, marks).Count(k => road.GetChild(k).GameObject.ActiveSelf));
    }

    [Fact]
    public void The_praise_cloud_pops_up_then_cycles_its_words_colours_then_goes()
    {
        var go = new GameObject("Cloud");
        WorldLabel words = go.AddComponent<WorldLabel>(l => l.Color = Color.White);
        Animator anim = go.AddComponent<Animator>(a => a.Controller = RoadMapSceneBuilder.CloudMoves);
        // The two ends differ, so the words' colour changes as the cycle moves along. With equal
        // ends the later comparison of two moments would fail.
        var gradient = new ScrapeYard.Engine.Curves.Gradient([new(0f, new Color(1f, 0f, 0f)), new(1f, new Color(0f, 0f, 1f))]);
        WellDoneCloud cloud = go.AddComponent<WellDoneCloud>(w =>
        {
            w.text = words;
            w.myAnim = anim;
            w.textGradient = gradient;
        });
        // Nobody hides the cloud here: it has to switch itself off when it is added.
        Assert.False(go.ActiveSelf);

        cloud.ShowCloud();
        Assert.True(go.ActiveSelf);
        run.Seconds(WellDoneCloud.AnimDelay + 0.02);
        Assert.Equal(CloudStates.ShowState, anim.CurrentStateName);
        run.Seconds(WellDoneCloud.ParticleDelay + 0.1);
        Assert.True(cloud.IsCycling);
        Color a = words.Color;
        run.Seconds(0.2);
        Assert.NotEqual(a, words.Color);
        run.Seconds(WellDoneCloud.StaySeconds);
        Assert.Equal(CloudStates.HideState, anim.CurrentStateName);
    }

    [Fact]
    public void The_next_neighbourhoods_picture_springs_up_after_four_seconds_and_flies_to_its_corner()
    {
        Canvas canvas = Canvas.Create("C", new Vector2(1080f, 1920f));
        var groups = new UiGroup?[2];
        for (int i = 0; i < 2; i++)
        {
            UiRect box = UiRect.Create("Picture" + i, canvas);
            // The shine is the picture's first child, which is how the turning check below finds
            // it through GetChild(0).
            UiRect.Create("Shine", box);
            groups[i] = box.GameObject.AddComponent<UiGroup>();
        }
        UiRect left = UiRect.Create("Left", canvas), right = UiRect.Create("Right", canvas);
        left.AnchoredPosition = new Vector2(-300f, 700f);
        right.AnchoredPosition = new Vector2(300f, 700f);
        RM_NextStageImage image = canvas.GameObject.AddComponent<RM_NextStageImage>(n =>
        {
            n.imags = groups;
            n.endPos = [left, right];
        });
        run.Frames(1);
        Assert.All(groups, g => Assert.False(g!.GameObject.ActiveSelf));

        // The first argument picks the picture and turnSide picks the corner: true leads to
        // endPos[1], the right one.
        image.ShowImage(1, turnSide: true);
        UiGroup shown = groups[1]!;
        Assert.True(shown.GameObject.ActiveSelf);
        // Just before the delay ends the picture is active but still see-through and at its
        // starting scale. Half a second later, 0.4 s past the delay, it must be fully opaque.
        run.Seconds(RM_NextStageImage.AppearDelay - 0.1);
        Assert.Equal(0f, shown.Alpha);
        Assert.Equal(RM_NextStageImage.StartScale, shown.Transform.LocalScale.X, 3);
        Assert.NotEqual(0f, shown.Transform.GetChild(0).LocalEulerAngles.Z);   // the shine turns all along
        run.Seconds(0.5);
        Assert.Equal(1f, shown.Alpha);
        run.Seconds(RM_NextStageImage.FlySeconds + 0.6);
        // Compared exactly, so the flight has to end on the corner itself and not merely near it.
        Assert.Equal(right.AnchoredPosition, shown.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.False(groups[0]!.GameObject.ActiveSelf);
    }
}
