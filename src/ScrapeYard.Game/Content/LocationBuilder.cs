/*
 * Assembles a neighbourhood on the road map as a tree of objects under one template root.
 * BuildTemplate takes the meshes from MeshesOf, places lawn, roads, props and houses, and calls
 * BuildPoint for each level point; the results end up in an RM_LevelStageMap on the root.
 * Materials and the mesh cache are shared through Current. The meshes are found by position alone,
 * so the order in which MeshesOf adds them and the indexes in BuildTemplate must change together.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Content;

/// <summary>
/// Turns a neighbourhood's file into its template: the lawn, the roads, trees and the rest, and for
/// each level point the old and new house, the marker with its check mark, level number, ring and
/// aura, the customer's and the car's stands, and the road that leads there with its arrow marks.
/// </summary>
public static class LocationBuilder
{
    public const float LawnHeight = 0.01f;
    public const float CustomerScale = 2.8f;

    /// <summary>The shared materials of the road map in one run.</summary>
    public sealed class Looks
    {
        /// <summary>
        /// Looked up at each access, whereas the materials below are created once with this object
        /// and shared by all points.
        /// </summary>
        public Material Paint => YardMaterials.Current.Paint;
        public Material Open { get; } = new("PointOpen", new Color(1f, 0.72f, 0.20f));
        public Material Passed { get; } = new("PointPassed", new Color(0.30f, 0.80f, 0.33f));
        public Material Arrow { get; } = new("ArrowMark", RoadMapMeshes.ArrowColor) { Unlit = true, Transparent = true };
        public Material Ring { get; } = new("NextRing", new Color(1f, 0.9f, 0.35f)) { Unlit = true };
        public Material Aura { get; } = new("NextAura", new Color(1f, 0.88f, 0.35f, 0.35f)) { Unlit = true, Transparent = true };
        /// <summary>
        /// Keyed by neighbourhood name. Each array holds the lawn, the roads, then an old and a new
        /// house per point.
        /// </summary>
        public readonly Dictionary<string, Mesh[]> meshes = new();
    }

    public static Looks Current => RuntimeLocal<Looks>.Value;

    /// <summary>
    /// Lifts a point of the flat plan into the world, its second number becoming Z: (3, 5) with y
    /// 0.1 gives (3, 0.1, 5).
    /// </summary>
    private static Vector3 G(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    public static GameObject BuildTemplate(LocationData data, GameObject? smoke, AudioClip? popSound)
    {
        Looks looks = Current;
        GameObject root = GameObject.CreateTemplate("Location " + data.Name);
        Mesh[] meshes = MeshesOf(data);

        Renderer(Child(root, "Lawn", Vector3.Zero), meshes[0], looks.Paint, shadows: false);
        Renderer(Child(root, "Roads", Vector3.Zero), meshes[1], looks.Paint, shadows: false);
        foreach (PropData p in data.Props)
        {
            GameObject prop = Child(root, p.Kind.ToString(), p.Position);
            prop.Transform.LocalRotation = Transform.FromEuler(0f, p.Rotation, 0f);
            prop.Transform.LocalScale = new Vector3(p.Scale);
            Renderer(prop, YardMeshes.PropMesh(p.Kind, p.Color), looks.Paint);
        }
        // The path runs 0.1 above the ground, like the curves made in BuildPoint.
        root.AddComponent<RoadOut>(o => o.localPoints = data.Exit.Select(v => G(v, 0.1f)).ToArray());

        // Always three slots, whatever the data holds: with two points the last slot of each array
        // stays null, and a fourth point gets no objects.
        var points = new RM_LevelPoint?[3];
        var oldHouses = new Transform?[3];
        var newHouses = new Transform?[3];
        for (int i = 0; i < data.Points.Count && i < 3; i++)
        {
            LevelPointData d = data.Points[i];
            GameObject old = Child(root, "OldHouse_" + i, G(d.House.Position));
            old.Transform.LocalRotation = Transform.FromEuler(0f, d.House.Rotation, 0f);
            // Lawn and roads take indexes 0 and 1, so point 1 has its old house at 4 and its new
            // one at 5.
            Renderer(old, meshes[2 + 2 * i], looks.Paint);
            GameObject fresh = Child(root, "NewHouse_" + i, G(d.House.Position));
            fresh.Transform.LocalRotation = old.Transform.LocalRotation;
            Renderer(fresh, meshes[3 + 2 * i], looks.Paint);
            // Both houses stand on the same spot with the same rotation, so only the old one may
            // show at first.
            fresh.SetActive(false);
            oldHouses[i] = old.Transform;
            newHouses[i] = fresh.Transform;
            points[i] = BuildPoint(root, d, i, looks);
        }

        // Created before the stage map, whose setup needs the reference. PlayOnAwake is off so the
        // sound waits to be asked for.
        var audio = root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = popSound; });
        root.AddComponent<RM_LevelStageMap>(m =>
        {
            m.templateName = data.Name;
            m.stageIndex = data.StageIndex;
            m.levelPoins = points;
            m.levelOldBuildings = oldHouses;
            m.levelNewBuildings = newHouses;
            m.FX_smoke = smoke;
            m.audioSource = audio;
        });
        return root;
    }

    /// <summary>
    /// Builds everything that belongs to one point and wires it into the RM_LevelPoint returned.
    /// Check mark, ring and aura start inactive, so the point first shows as a plain open marker.
    /// </summary>
    private static RM_LevelPoint BuildPoint(GameObject root, LevelPointData d, int index, Looks looks)
    {
        GameObject point = Child(root, "Point_" + index, G(d.Marker));
        MeshRenderer rim = Renderer(point, RoadMapMeshes.MarkerRim, looks.Paint, shadows: false);
        MeshRenderer inner = Renderer(Child(point, "Inner", Vector3.Zero), RoadMapMeshes.MarkerInner, looks.Open, shadows: false);

        GameObject check = Child(point, "Check", new Vector3(0f, 0.2f, 0f));
        check.Transform.LocalScale = new Vector3(1.3f);
        Renderer(check, RoadMapMeshes.CheckMark, looks.Paint);
        check.SetActive(false);

        WorldLabel label = Child(point, "LevelText", new Vector3(0f, 3.6f, 0f)).AddComponent<WorldLabel>(l =>
        {
            l.Color = Color.White;
            l.Size = 34f;
        });
        // Switches off just the component, while the object stays active. No text is set here.
        label.Enabled = false;

        GameObject ring = Child(point, "GroundCircle", Vector3.Zero);
        Renderer(ring, RoadMapMeshes.GroundRing, looks.Ring, shadows: false);
        ring.SetActive(false);

        GameObject aura = Child(point, "Aura", Vector3.Zero);
        aura.Transform.LocalScale = new Vector3(1f, 5f, 1f);
        Renderer(aura, RoadMapMeshes.Aura, looks.Aura, shadows: false);
        aura.SetActive(false);

        // Both stands hang on the root and not on the point, so moving or scaling the marker
        // leaves them where they are.
        Transform customer = Child(root, "CustomerPos_" + index, G(d.Customer)).Transform;
        Transform stand = Child(root, "CarStand_" + index, G(d.CarStand)).Transform;

        GameObject road = Child(root, "ArrowRoad_" + index, Vector3.Zero);
        Child(road, "Curve", Vector3.Zero).AddComponent<RoadCurve>(c => c.localPoints = d.Road.Select(v => G(v, 0.1f)).ToArray());
        // Arrow names count from 1, and a count of 0 leaves the road bare. The marks all sit at
        // the origin here; nothing in this method spreads them along the curve.
        for (int k = 1; k <= d.Arrows; k++)
        {
            GameObject mark = Child(road, "Arrow_" + k, Vector3.Zero);
            MeshRenderer r = Renderer(mark, RoadMapMeshes.Arrow, looks.Arrow, shadows: false);
            // Centred at height 1 and 2 tall, the trigger reaches from the ground up to 2.
            mark.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(2.4f, 2f, 2.4f);
                c.Center = new Vector3(0f, 1f, 0f);
            });
            mark.AddComponent<RM_TurnArrow>(a => a.rend = r);
        }

        // Added last because it refers to the parts built above. The renderers go in as rim, then
        // inner.
        return point.AddComponent<RM_LevelPoint>(p =>
        {
            p.level = d.Level;
            p.levelForOldPlayer = d.LevelForOldPlayer;
            p.complateMaterial = looks.Passed;
            p.cheackModel = check.Transform;
            p.levelText = label;
            p.groundCircle = ring.Transform;
            p.aura = aura;
            p.arrowRoad = road.Transform;
            p.customerPos = customer;
            p.carStandPos = stand;
            p.rend = [rim, inner];
        });
    }

    /// <summary>The lawn, the roads, and each point's old and new house; made once per neighbourhood and run.</summary>
    private static Mesh[] MeshesOf(LocationData data)
    {
        // The name is the whole key, so two neighbourhoods in one run need different names or the
        // second would get the first one's meshes.
        var cache = Current.meshes;
        if (cache.TryGetValue(data.Name, out Mesh[]? made)) return made;
        var meshes = new List<Mesh>
        {
            MeshBuilder.Box(new Vector3(LocationData.Width + 1f, 0.02f, LocationData.Depth), data.Lawn, new Vector3(0f, LawnHeight - 0.01f, 0f), "Lawn"),
        };
        // Must stay second, before the houses. These are added for every point, including any
        // beyond the three that BuildTemplate places.
        meshes.Add(RoadMapMeshes.Road("Roads of " + data.Name, RoadMapMeshes.Sample(RoadChain(data)), data.Road));
        foreach (LevelPointData p in data.Points)
        {
            meshes.Add(RoadMapMeshes.OldHouse(p.House));
            meshes.Add(RoadMapMeshes.NewHouse(p.House));
        }
        cache[data.Name] = made = meshes.ToArray();
        return made;
    }

    /// <summary>The whole road of a neighbourhood in driving order, from the left edge past every car stand to the right edge, so it is laid as one smooth strip.</summary>
    public static Vector3[] RoadChain(LocationData data)
    {
        var chain = new List<Vector3>();
        void Add(Vector2 p)
        {
            Vector3 v = G(p);
            // Drops a point within 0.5 of the last one kept, as where one road ends and the next
            // begins: after (4, 0), a point at (4.3, 0) is left out. Near-duplicates would
            // otherwise disturb the smooth curve.
            if (chain.Count == 0 || Vector3.Distance(chain[^1], v) > 0.5f) chain.Add(v);
        }
        // Each point's road is listed against the driving direction, so it is walked backwards.
        // The points themselves must already be in driving order.
        foreach (LevelPointData p in data.Points)
            for (int i = p.Road.Count - 1; i >= 0; i--) Add(p.Road[i]);
        foreach (Vector2 v in data.Exit) Add(v);
        return chain.ToArray();
    }

    /// <summary>
    /// Callers that need a rotation or scale set it on the returned object.
    /// </summary>
    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition) =>
        LevelBuilder.Child(parent.Transform, name, localPosition, 0f);

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="go"/>; flat things on the ground throw no shadow.</summary>
    internal static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material, bool shadows = true)
    {
        MeshRenderer r = LevelBuilder.Draw(go, mesh, material);
        // Set in both cases, so the result does not depend on what Draw chose.
        r.CastShadows = shadows;
        return r;
    }
}
