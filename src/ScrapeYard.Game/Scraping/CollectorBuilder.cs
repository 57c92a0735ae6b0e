using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// Builds a yard's collectors from its level data: the magnet (live in the scrape stage, offered from
/// the HUD) and the leftover collector (waiting, switched off, for the renovation). Each has its sweeping
/// volume across the path, a bunch of slots in a ring at its collect spot, a camera shot that travels
/// above the sweep and a label over the bunch. The leftover collector also keeps, hidden, the look-alike
/// models a saved bunch is rebuilt from: for each material of the yard's money frags, ten plain pieces
/// (the frags' mesh and colours, nothing that scrapes or collides).
/// </summary>
public static class CollectorBuilder
{
    public const float SweepDepth = 2f;
    public const float SweepHeight = 2f;
    public const float SlotRing = 0.9f;
    public static readonly Vector3 CameraOffset = new(0f, 18f, -16f);

    public static void BuildAll(LevelData level, Transform root)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Magnet is { } m) Build<MagnetCollector>("Magnet", m, root, "MAGNET!", onlyBroken: true);
        if (level.LeftoverCollector is { } l)
        {
            CollectorLeftFrags left = Build<CollectorLeftFrags>("CollectorLeftFrags", l, root, CollectorLeftFrags.LabelText, onlyBroken: false);
            BuildLookAlikes(left, root);
            AddBunchZone(left);
            left.GameObject.SetActive(false);
        }
    }

    public const string LookAlikesName = "LookAlikes";

    /// <summary>
    /// Under a switched-off "LookAlikes" of <paramref name="collector"/>: one parent per material of the
    /// money frags under <paramref name="yardRoot"/>, in the order the groups come, each holding
    /// <see cref="CollectorLeftFrags.LookAlikesPerParent"/> pieces drawn like the first group of that
    /// material (its mesh, its colours in turn), listed in the collector's <c>fragsParentForSave</c>.
    /// </summary>
    public static void BuildLookAlikes(CollectorLeftFrags collector, Transform yardRoot)
    {
        ArgumentNullException.ThrowIfNull(collector);
        ArgumentNullException.ThrowIfNull(yardRoot);
        var container = new GameObject(LookAlikesName);
        container.Transform.SetParent(collector.Transform, worldPositionStays: false);
        // Hidden itself, so its pieces never draw; a copy of one is switched on where the bunch is rebuilt.
        container.SetActive(false);
        var materials = new HashSet<FragMaterialType>();
        foreach (ScrapeFragManager group in yardRoot.GetComponentsInChildren<ScrapeFragManager>(includeInactive: true))
        {
            if (!group.giveMoney || group.frags.Count == 0 || materials.Contains(group.materialType)) continue;
            MeshRenderer? look = group.frags[0].GetComponent<MeshRenderer>();
            if (look?.Mesh is not { } mesh) continue;
            materials.Add(group.materialType);
            var models = new GameObject(group.materialType + "Models");
            models.Transform.SetParent(container.Transform, worldPositionStays: false);
            for (int i = 0; i < CollectorLeftFrags.LookAlikesPerParent; i++)
            {
                Material paint = group.randMaterials.Count > 0 ? group.randMaterials[i % group.randMaterials.Count] : look.SharedMaterial!;
                var piece = new GameObject(group.materialType + "LookAlike_" + i);
                piece.Transform.SetParent(models.Transform, worldPositionStays: false);
                piece.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.SharedMaterial = paint;
                    r.CastShadows = false;
                });
            }
            collector.fragsParentForSave.Add(models.Transform);
        }
    }

    /// <summary>How far around the bunch the worker walking in opens the offer of the money left behind.</summary>
    public const float BunchZoneRadius = 1.6f;

    // Walking into the swept-up bunch opens the offer of its money.
    private static void AddBunchZone(CollectorLeftFrags left)
    {
        var zone = new GameObject("BunchZone");
        zone.Transform.SetParent(left.Transform, worldPositionStays: false);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(BunchZoneRadius * 2f, 2f, BunchZoneRadius * 2f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        TriggerZone trigger = zone.AddComponent<TriggerZone>(t => t.filterTag = Tags.Player);
        trigger.OnTrigEnter += left.OnPlayerEnterBunch;
    }

    public static T Build<T>(string name, SweepData data, Transform root, string label, bool onlyBroken) where T : FragsCollector, new()
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = new GameObject(name);
        go.Transform.SetParent(root, worldPositionStays: false);
        go.Transform.Position = data.Collect;

        Vector3 along = data.End - data.Start;
        along.Y = 0f;
        Quaternion facing = along.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(along), Vector3.UnitY) : Quaternion.Identity;
        var sweep = new GameObject("Sweep") { Layer = Layers.Trunk };
        sweep.Transform.SetParent(go.Transform, worldPositionStays: false);
        sweep.Transform.SetPositionAndRotation(data.Start, facing);
        sweep.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Collider volume = sweep.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(data.Width, SweepHeight, SweepDepth);
            c.Center = new Vector3(0f, SweepHeight * 0.5f, 0f);
        });
        sweep.AddComponent<FragsCollectorTrigger>(t =>
        {
            t.myCollider = volume;
            t.takeOnlyBrokenFrags = onlyBroken;
        });
        sweep.SetActive(false);

        var bunch = new GameObject("Bunch");
        bunch.Transform.SetParent(go.Transform, worldPositionStays: false);
        for (int i = 0; i < data.Slots; i++)
        {
            var slot = new GameObject("Slot_" + i);
            slot.Transform.SetParent(bunch.Transform, worldPositionStays: false);
            float a = i * MathF.Tau / data.Slots;
            slot.Transform.LocalPosition = data.Slots == 1 ? Vector3.Zero : new Vector3(MathF.Cos(a) * SlotRing, 0.05f, MathF.Sin(a) * SlotRing);
        }

        var shot = new GameObject("CollectorCamera");
        shot.Transform.SetParent(go.Transform, worldPositionStays: false);
        shot.Transform.Position = data.Start + CameraOffset;
        shot.Transform.LookAt(data.Start);
        VirtualCamera camera = shot.AddComponent<VirtualCamera>(v => v.Priority = CameraController.InactivePriority);

        var text = new GameObject("PopUpText");
        text.Transform.SetParent(go.Transform, worldPositionStays: false);
        text.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        text.AddComponent<WorldLabel>(l =>
        {
            l.Text = label;
            l.Color = new Color(1f, 0.85f, 0.25f);
            l.Size = 34f;
            l.LayoutPriority = Theme.SignLabel;
        });
        text.SetActive(false);

        return go.AddComponent<T>(c =>
        {
            c.myTrigger = sweep.Transform;
            c.triggerEndPos = data.End;
            c.collectPos = bunch.Transform;
            c.virtualCamera = camera;
            c.cameraEndPos = data.End + CameraOffset;
            c.popUpText = text;
        });
    }
}
