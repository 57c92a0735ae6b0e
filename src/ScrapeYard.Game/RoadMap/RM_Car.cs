using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The little car on the map. It bobs while it stands; told to drive to a level point, it shows that
/// point's road and marks, follows the road's curve from where it stands to the point's car stand
/// (easing after a look-ahead point a little further on, so it turns smoothly), then rocks to a stop.
/// </summary>
public sealed class RM_Car : Behaviour
{
    public const float BobHeight = 0.3f, BobSeconds = 0.1f;
    /// <summary>Curve fraction covered per second of the drive (about 3.3 s end to end).</summary>
    public const float DriveRate = 0.3f;
    public const float LookAhead = 0.1f, Follow = 0.1f;
    public const float StopSeconds = 0.4f, StopTilt = 5f;
    /// <summary>How close to the stand the car rolls before it rocks to a stop.</summary>
    public const float ArriveDistance = 0.05f;

    public Transform? body;

    private TimedSequence? driving;

    /// <summary>The point the car drives or last drove to.</summary>
    public RM_LevelPoint? Target { get; private set; }

    public bool IsDriving => driving is { IsRunning: true };

    protected override void Start()
    {
        if (body is null) return;
        Vector3 p = body.LocalPosition;
        body.TweenLocalPosition(new Vector3(p.X, BobHeight, p.Z), BobSeconds).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => body?.KillTweens();

    public void DriveToNextLevel(RM_LevelPoint point)
    {
        Target = point;
        StopSequence(driving);
        driving = StartSequence(_DriveToNextLevel(point));
    }

    private IEnumerator _DriveToNextLevel(RM_LevelPoint point)
    {
        point.GetArrowRoadParent();
        point.CarDriving();
        yield return new WaitSeconds(0.1f);

        RoadCurve? road = point.Road;
        if (road is null)
        {
            if (point.carStandPos is not null) Transform.Position = point.carStandPos.Position;
            yield break;
        }
        var anchors = new List<Vector3>(road.Curve.AnchorCount);
        foreach (var a in road.Curve.Anchors) anchors.Add(a.Position);
        if (anchors.Count < 2) anchors.Add(Transform.Position);
        anchors[^1] = Transform.Position;
        anchors[0] = point.carStandPos?.Position ?? anchors[0];
        road.SetWorldPoints(anchors);

        Vector3 look = road.GetPointAt(1f), move = look;
        float t = 0f;
        while (t < 1f)
        {
            look += (road.GetPointAt(1f - t - LookAhead) - look) * Follow;
            move += (road.GetPointAt(1f - t) - move) * Follow;
            Transform.Position = move;
            if ((look - move).LengthSquared() > 1e-6f) Transform.LookAt(look, Vector3.UnitY);
            t += DriveRate * Time.DeltaTime;
            yield return null;
        }
        // On a long road the easing lags behind the end of the curve: the car rolls the rest of the way in.
        Vector3 stand = road.GetPointAt(0f);
        while ((stand - move).LengthSquared() > ArriveDistance * ArriveDistance)
        {
            move += (stand - move) * Follow;
            Transform.Position = move;
            yield return null;
        }
        Vector3 at = Transform.Position;
        Transform.TweenPosition(at + Transform.Forward, StopSeconds).SetLoops(2, LoopType.Yoyo);
        if (body is not null)
        {
            Vector3 e = body.LocalEulerAngles;
            body.TweenLocalRotation(new Vector3(e.X + StopTilt, e.Y, e.Z), StopSeconds).SetLoops(2, LoopType.Yoyo);
        }
    }
}
