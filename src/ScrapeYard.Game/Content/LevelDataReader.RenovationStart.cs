/*
 * Checks the renovation entries of a level and turns them into data objects. ReadLevel passes
 * ReadRenovationStarter and ReadConstruction to One, so an exception thrown in either drops that
 * whole entry with a warning. HideDelay runs inside ReadProp and ReadJunk, where a bad delay drops
 * just that prop or piece of junk. Both entry readers share ReadCameraShot, and each nested object
 * must report its own unknown keys.
 */
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

// The parts of a level file for the start of its renovation: "renovationStarter", "construction" and
// the "hideOnRenovation" delay of the old yard's props and junk.
public static partial class LevelDataReader
{
    /// <summary>The fewest and the most construction props a yard has.</summary>
    public const int MinConstructionProps = 4, MaxConstructionProps = 8;

    /// <summary>The longest "hideOnRenovation" delay, in seconds.</summary>
    public const float MaxHideDelay = 20f;

    private static float? HideDelay(Obj o)
    {
        // NaN marks a missing key: Number accepts finite values only, so NaN can come from nowhere
        // but this fallback.
        float delay = o.Float("hideOnRenovation", float.NaN);
        if (float.IsNaN(delay)) return null;
        if (delay < 0f || delay > MaxHideDelay)
            throw o.Bad("hideOnRenovation", "must be 0 to " + Num(MaxHideDelay) + " seconds, not " + Num(delay));
        return delay;
    }

    private static RenovationStarterData ReadRenovationStarter(Obj o)
    {
        Obj car = o.Child("car") ?? throw o.Bad("car", "is missing");
        var carData = new RenovationCarData(car.Vec3("from", null), car.Vec3("parking", null), car.Vec3("inactive", null), car.Float("rotation", 0f));
        car.ReportUnknown();
        // The limit is a squared distance, 2 × 2. A drive of (1.5, 0, 1) gives 3.25 and throws.
        if (Vector3.DistanceSquared(carData.From, carData.Parking) < 4f) throw o.Bad("car", "must drive at least 2 from \"from\" to \"parking\"");

        Vector3 ringAt = o.Vec3("ring", new Vector3(float.NaN));
        Vector3? ring = float.IsNaN(ringAt.X) ? null : ringAt;
        float radius = o.Positive("ringRadius", 1.2f);
        CameraShotData? camera = o.Child("camera") is { } shot ? ReadCameraShot(shot) : null;
        List<CarBoxPropData> boxes = o.Each("boxes", b => new CarBoxPropData(b.Vec3("offset", null), b.Color("color", new Color(0.8f, 0.62f, 0.4f))));
        // Each has already skipped unreadable boxes, so the count covers the good ones: two
        // entries with one bad colour give 1, and the whole starter is dropped.
        if (boxes.Count != 2) throw o.Bad("boxes", "must hold two box props (free and designer material), not " + boxes.Count);
        if (ring is not null && camera is null) throw o.Bad("camera", "is missing; a starter with a ring needs the shot of the arriving car");
        return new RenovationStarterData(carData, ring, radius, camera, boxes);
    }

    private static CameraShotData ReadCameraShot(Obj o)
    {
        float fov = o.Float("fieldOfView", 50f);
        // The default of 50 passes through the same check, and both limits are allowed.
        if (!(fov >= 10f && fov <= 120f)) throw o.Bad("fieldOfView", "must be 10 to 120 degrees, not " + Num(fov));
        Vector3 at = o.Vec3("position", null), lookAt = o.Vec3("lookAt", null);
        if (Vector3.DistanceSquared(at, lookAt) < 1f) throw o.Bad("lookAt", "must lie at least 1 away from position");
        o.ReportUnknown();
        return new CameraShotData(at, lookAt, fov);
    }

    private static ConstructionData ReadConstruction(Obj o)
    {
        List<ConstructionPropData> props = o.Each("props", p => new ConstructionPropData(p.Enum("kind", (ConstructionPropKind?)null), p.Vec3("position", null), p.Float("rotation", 0f)));
        // Counts only the props that could be read, so four entries with one bad kind fail here as
        // 3.
        if (props.Count < MinConstructionProps || props.Count > MaxConstructionProps)
            throw o.Bad("props", "must hold " + MinConstructionProps + " to " + MaxConstructionProps + " props, not " + props.Count.ToString(CultureInfo.InvariantCulture));
        Obj shot = o.Child("camera") ?? throw o.Bad("camera", "is missing");
        return new ConstructionData(props, ReadCameraShot(shot));
    }
}
