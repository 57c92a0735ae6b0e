using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The scraping tools as templates, smallest first: a hand scraper, a wide shovel and a big yard
/// pusher. Each stands on the worker's origin facing +Z and is laid out as the tool code expects:
/// child 0 is the moving body, whose child 0 is the head (the blade, with its renderer and box
/// collider; its local scale is the width the upgrades change) and whose child 1 is the handle; child 1
/// holds the grip points for the hands, the left as its child 0 and the right as its child 1. The
/// handle's top and the grips sit at the same place on every tool, within the worker's reach; bigger
/// tools have longer handles and wider, taller heads.
/// </summary>
public static class ToolModels
{
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string HandleName = "Handle";
    public const string GripsName = "Grips";
    public const string LeftGripName = "LeftGrip";
    public const string RightGripName = "RightGrip";

    /// <summary>The top of every handle, where the left hand holds it.</summary>
    public static readonly Vector3 HandleTop = new(0f, 1.2f, 0.4f);

    /// <summary>How far down the handle from its top the right hand holds it.</summary>
    public const float RightGripDistance = 0.22f;

    /// <summary>The sizes, smallest first.</summary>
    public static readonly IReadOnlyList<ToolDesign> Designs =
    [
        new("HandScraper", HeadWidth: 1.2f, HeadHeight: 0.32f, HeadDepth: 0.1f, Reach: 1.45f, Blade: new Color(0.72f, 0.74f, 0.78f), Shaft: new Color(0.62f, 0.42f, 0.22f)),
        new("WideShovel", HeadWidth: 1.65f, HeadHeight: 0.38f, HeadDepth: 0.12f, Reach: 1.75f, Blade: new Color(0.28f, 0.45f, 0.78f), Shaft: new Color(0.55f, 0.36f, 0.18f)),
        new("YardPusher", HeadWidth: 2.2f, HeadHeight: 0.46f, HeadDepth: 0.14f, Reach: 2.1f, Blade: new Color(0.86f, 0.22f, 0.18f), Shaft: new Color(0.3f, 0.3f, 0.32f)),
    ];

    public static int Count => Designs.Count;

    private sealed class Cache { public GameObject[]? templates; }

    /// <summary>The templates of the current run, made on first use, in order of size.</summary>
    public static IReadOnlyList<GameObject> Templates
    {
        get
        {
            Cache c = RuntimeLocal<Cache>.Value;
            if (c.templates is null || Array.Exists(c.templates, t => t.IsDestroyed))
            {
                c.templates = new GameObject[Designs.Count];
                for (int i = 0; i < Designs.Count; i++) c.templates[i] = BuildTemplate(i);
            }
            return c.templates;
        }
    }

    /// <summary>A new template of tool <paramref name="index"/> (0 is the smallest).</summary>
    public static GameObject BuildTemplate(int index)
    {
        if ((uint)index >= (uint)Designs.Count) throw new ArgumentOutOfRangeException(nameof(index), "there are " + Designs.Count + " tools");
        ToolDesign design = Designs[index];
        GameObject root = GameObject.CreateTemplate(design.Name);

        // The blade rests just above the ground, Reach in front of the worker.
        Vector3 bladeCentre = new(0f, design.HeadHeight * 0.5f + 0.04f, design.Reach);
        Vector3 neck = bladeCentre + new Vector3(0f, design.HeadHeight * 0.5f, -design.HeadDepth);

        Transform body = Child(root.Transform, BodyName, Vector3.Zero);
        Transform head = Child(body, HeadName, bladeCentre);
        head.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = HeadMesh(design);
            r.SharedMaterial = new Material(design.Name + "Blade", Color.White);
        });
        head.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(design.HeadWidth, design.HeadHeight, design.HeadDepth * 2f));

        Transform handle = Child(body, HandleName, Vector3.Zero);
        handle.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = HandleMesh(design, neck);
            r.SharedMaterial = new Material(design.Name + "Handle", Color.White);
        });

        Transform grips = Child(root.Transform, GripsName, Vector3.Zero);
        Vector3 down = Vector3.Normalize(neck - HandleTop);
        Child(grips, LeftGripName, HandleTop + new Vector3(-0.05f, 0f, 0f));
        Child(grips, RightGripName, HandleTop + down * RightGripDistance + new Vector3(0.05f, 0f, 0f));
        return root;
    }

    /// <summary>The blade: a plate with a darker edge strip and two ribs, centred on the head's origin.</summary>
    private static Mesh HeadMesh(ToolDesign s)
    {
        Color edge = (s.Blade * 0.6f) with { A = 1f };
        return MeshBuilder.Merge(s.Name + "Head",
            MeshPart.At(Mesh.Cube, Vector3.Zero, scale: new Vector3(s.HeadWidth, s.HeadHeight, s.HeadDepth), tint: s.Blade),
            MeshPart.At(Mesh.Cube, new Vector3(0f, -s.HeadHeight * 0.5f + 0.025f, s.HeadDepth * 0.5f), scale: new Vector3(s.HeadWidth * 1.02f, 0.05f, 0.05f), tint: edge),
            MeshPart.At(Mesh.Cube, new Vector3(-s.HeadWidth * 0.3f, 0f, -s.HeadDepth * 0.6f), scale: new Vector3(0.05f, s.HeadHeight * 0.9f, 0.05f), tint: edge),
            MeshPart.At(Mesh.Cube, new Vector3(s.HeadWidth * 0.3f, 0f, -s.HeadDepth * 0.6f), scale: new Vector3(0.05f, s.HeadHeight * 0.9f, 0.05f), tint: edge));
    }

    /// <summary>The shaft from the top down to the blade's neck, with a grip sleeve at the top and a socket at the neck.</summary>
    private static Mesh HandleMesh(ToolDesign s, Vector3 neck)
    {
        Vector3 top = HandleTop + Vector3.Normalize(HandleTop - neck) * 0.06f;
        Vector3 along = neck - top;
        float length = along.Length();
        Quaternion tilt = FromUp(along / length);
        Color sleeve = new(0.15f, 0.15f, 0.16f);
        return MeshBuilder.Merge(s.Name + "Handle",
            MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 8), (top + neck) * 0.5f, tilt, new Vector3(0.06f, length, 0.06f), s.Shaft),
            MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 8), top + along / length * 0.16f, tilt, new Vector3(0.08f, 0.32f, 0.08f), sleeve),
            MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 8), neck - along / length * 0.05f, tilt, new Vector3(0.1f, 0.12f, 0.1f), (s.Blade * 0.6f) with { A = 1f }));
    }

    /// <summary>A rotation taking +Y onto <paramref name="dir"/> (unit).</summary>
    private static Quaternion FromUp(Vector3 dir)
    {
        Vector3 axis = Vector3.Cross(Vector3.UnitY, dir);
        float s = axis.Length();
        float angle = MathF.Atan2(s, Vector3.Dot(Vector3.UnitY, dir));
        return s < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / s, angle);
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }
}

/// <summary>The sizes and colours of one tool.</summary>
public sealed record ToolDesign(string Name, float HeadWidth, float HeadHeight, float HeadDepth, float Reach, Color Blade, Color Shaft);
