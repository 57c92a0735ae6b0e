using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>The colours of the worker's parts; skins change the hat, the shirt and the pants.</summary>
public sealed record WorkerLook(Color Skin, Color Hat, Color Shirt, Color Pants, Color Boots, Color Gloves, Color Trunk)
{
    /// <summary>Yellow hard hat, orange shirt, navy work trousers and a teal trunk box.</summary>
    public static readonly WorkerLook Default = new(
        Skin: new Color(0.98f, 0.78f, 0.62f),
        Hat: new Color(1f, 0.8f, 0.1f),
        Shirt: new Color(0.95f, 0.48f, 0.14f),
        Pants: new Color(0.16f, 0.24f, 0.45f),
        Boots: new Color(0.3f, 0.19f, 0.1f),
        Gloves: new Color(0.55f, 0.36f, 0.2f),
        Trunk: new Color(0.16f, 0.56f, 0.62f));
}

/// <summary>
/// The bones and renderers of a worker figure, found by the names <see cref="WorkerModel"/> gives them.
/// Every bone hangs along its local −Y, so a limb is posed by turning its bones about their joints.
/// </summary>
public sealed class WorkerRig
{
    public required Transform Model { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform Chest { get; init; }
    public required Transform Head { get; init; }
    public required Transform LeftUpperArm { get; init; }
    public required Transform LeftForearm { get; init; }
    public required Transform LeftHand { get; init; }
    public required Transform RightUpperArm { get; init; }
    public required Transform RightForearm { get; init; }
    public required Transform RightHand { get; init; }
    public required Transform LeftUpperLeg { get; init; }
    public required Transform LeftLowerLeg { get; init; }
    public required Transform LeftFoot { get; init; }
    public required Transform RightUpperLeg { get; init; }
    public required Transform RightLowerLeg { get; init; }
    public required Transform RightFoot { get; init; }
    /// <summary>The box on the worker's back that scraped frags fly into.</summary>
    public required Transform Trunk { get; init; }
    /// <summary>Where the hands go to carry a tile or a box.</summary>
    public required Transform LeftHandTile { get; init; }
    public required Transform RightHandTile { get; init; }

    /// <summary>The shirt: the body renderer that tints red when the worker tires.</summary>
    public MeshRenderer? Body { get; init; }
    public MeshRenderer? HeadRenderer { get; init; }
    public MeshRenderer? Hat { get; init; }
    public MeshRenderer? Pants { get; init; }

    /// <summary>The renderers a head skin replaces: the hard hat.</summary>
    public RendererGroup? HeadPart { get; init; }
    /// <summary>The renderers a torso skin dresses: body, chest and sleeves.</summary>
    public RendererGroup? TorsoPart { get; init; }
    /// <summary>The renderers a pants skin dresses: seat and thighs.</summary>
    public RendererGroup? PantsPart { get; init; }
    /// <summary>The shins, in trouser cloth unless the pants skin is short.</summary>
    public RendererGroup? Shins { get; init; }
    /// <summary>The bare skin's material, for shins under short pants.</summary>
    public Material? SkinMaterial { get; init; }

    /// <summary>The rest height of the hips above the model's origin.</summary>
    public float HipsHeight { get; init; } = WorkerModel.HipsHeight;

    /// <summary>Finds the rig under <paramref name="root"/> (the model or any parent of it); null, with a log line, when a part is missing.</summary>
    public static WorkerRig? FromHierarchy(Transform root)
    {
        var missing = new List<string>();
        Transform Bone(string name)
        {
            Transform? t = FindDeep(root, name);
            if (t is null) { missing.Add(name); return root; }
            return t;
        }
        MeshRenderer? Renderer(string name) => FindDeep(root, name)?.GameObject.GetComponent<MeshRenderer>();

        var rig = new WorkerRig
        {
            Model = Bone(WorkerModel.ModelName),
            Hips = Bone(WorkerModel.HipsName),
            Spine = Bone(WorkerModel.SpineName),
            Chest = Bone(WorkerModel.ChestName),
            Head = Bone(WorkerModel.HeadName),
            LeftUpperArm = Bone(WorkerModel.LeftUpperArmName),
            LeftForearm = Bone(WorkerModel.LeftForearmName),
            LeftHand = Bone(WorkerModel.LeftHandName),
            RightUpperArm = Bone(WorkerModel.RightUpperArmName),
            RightForearm = Bone(WorkerModel.RightForearmName),
            RightHand = Bone(WorkerModel.RightHandName),
            LeftUpperLeg = Bone(WorkerModel.LeftUpperLegName),
            LeftLowerLeg = Bone(WorkerModel.LeftLowerLegName),
            LeftFoot = Bone(WorkerModel.LeftFootName),
            RightUpperLeg = Bone(WorkerModel.RightUpperLegName),
            RightLowerLeg = Bone(WorkerModel.RightLowerLegName),
            RightFoot = Bone(WorkerModel.RightFootName),
            Trunk = Bone(WorkerModel.TrunkName),
            LeftHandTile = Bone(WorkerModel.LeftHandTileName),
            RightHandTile = Bone(WorkerModel.RightHandTileName),
            Body = Renderer(WorkerModel.TorsoMeshName),
            HeadRenderer = Renderer(WorkerModel.HeadMeshName),
            Hat = Renderer(WorkerModel.HatMeshName),
            Pants = Renderer(WorkerModel.PantsMeshName),
        };
        if (missing.Count == 0) return rig;
        Log.Warning("worker rig under " + root.Name + " is missing " + string.Join(", ", missing));
        return null;
    }

    /// <summary>A descendant (or the transform itself) with that name, depth first.</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform? hit = FindDeep(root.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }
}

/// <summary>
/// Builds the worker as a chunky low-poly figure from the built-in shapes: a hard hat on a round head,
/// an orange shirt, navy trousers, boots, gloved hands and a trunk box strapped to the back. The figure
/// stands on its origin facing +Z, about 2.1 units tall. Its bones carry the names the animation and
/// the hand reach look for; the meshes hang under the bones so a bone's scale stays 1.
/// </summary>
public static class WorkerModel
{
    public const string ModelName = "Model";
    public const string HipsName = "Hips";
    public const string SpineName = "Spine";
    public const string ChestName = "Chest";
    public const string HeadName = "Head";
    public const string LeftUpperArmName = "LeftUpperArm";
    public const string LeftForearmName = "LeftForearm";
    public const string LeftHandName = "LeftHand";
    public const string RightUpperArmName = "RightUpperArm";
    public const string RightForearmName = "RightForearm";
    public const string RightHandName = "RightHand";
    public const string LeftUpperLegName = "LeftUpperLeg";
    public const string LeftLowerLegName = "LeftLowerLeg";
    public const string LeftFootName = "LeftFoot";
    public const string RightUpperLegName = "RightUpperLeg";
    public const string RightLowerLegName = "RightLowerLeg";
    public const string RightFootName = "RightFoot";
    public const string TrunkName = "Trunk";
    public const string LeftHandTileName = "LeftHandTile";
    public const string RightHandTileName = "RightHandTile";
    public const string TorsoMeshName = "TorsoMesh";
    public const string HeadMeshName = "HeadMesh";
    public const string HatMeshName = "HatMesh";
    public const string PantsMeshName = "PantsMesh";

    /// <summary>The names every worker figure has, for code that looks parts up.</summary>
    public static readonly IReadOnlyList<string> BoneNames =
    [
        ModelName, HipsName, SpineName, ChestName, HeadName,
        LeftUpperArmName, LeftForearmName, LeftHandName, RightUpperArmName, RightForearmName, RightHandName,
        LeftUpperLegName, LeftLowerLegName, LeftFootName, RightUpperLegName, RightLowerLegName, RightFootName,
        TrunkName, LeftHandTileName, RightHandTileName,
    ];

    public const float HipsHeight = 0.95f;
    public const float UpperArmLength = 0.44f;
    public const float ForearmLength = 0.40f;
    public const float UpperLegLength = 0.42f;
    public const float LowerLegLength = 0.40f;
    /// <summary>Shoulder joints: ±0.44 across, 1.45 up, 0.05 forward of the model's origin.</summary>
    public static readonly Vector3 RightShoulder = new(0.44f, 1.45f, 0.05f);

    /// <summary>The walk and idle states with the "walkSpeed" parameter and the two footstep events.</summary>
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string WalkSpeedParameter = "walkSpeed";
    /// <summary>Below this "walkSpeed" the worker stands.</summary>
    public const float WalkThreshold = 0.05f;

    /// <summary>
    /// A fresh controller: "Idle" (a 2 s breathing loop) and "Walk" (a 1 s stride loop played at
    /// "walkSpeed" times its speed, raising the left footstep at a quarter and the right at three quarters).
    /// </summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Worker");
        c.AddFloat(WalkSpeedParameter);
        c.AddState(IdleState, 2f);
        c.AddState(WalkState, 1f, loop: true, speed: 1f, speedParameter: WalkSpeedParameter)
            .AddEvent(0.25f, FootStepAnimEventListener.LeftFootEvent)
            .AddEvent(0.75f, FootStepAnimEventListener.RightFootEvent);
        c.AddTransition(IdleState, WalkState, 0.15f).When(WalkSpeedParameter, AnimatorConditionMode.Greater, WalkThreshold);
        c.AddTransition(WalkState, IdleState, 0.2f).When(WalkSpeedParameter, AnimatorConditionMode.Less, WalkThreshold);
        return c;
    }

    /// <summary>
    /// Builds the figure as the child "Model" of <paramref name="parent"/>, with an animator playing
    /// <see cref="CreateController"/> and a footstep relay on it. Each part gets its own material, so
    /// one worker can be tinted without touching another.
    /// </summary>
    public static WorkerRig Build(Transform parent, WorkerLook? look = null)
    {
        look ??= WorkerLook.Default;
        var skin = new Material("WorkerSkin", look.Skin);
        var hat = new Material("WorkerHat", look.Hat);
        var shirt = new Material("WorkerShirt", look.Shirt);
        var pants = new Material("WorkerPants", look.Pants);
        var boots = new Material("WorkerBoots", look.Boots);
        var gloves = new Material("WorkerGloves", look.Gloves);
        var trunk = new Material("WorkerTrunk", look.Trunk);
        var dark = new Material("WorkerEyes", new Color(0.1f, 0.08f, 0.08f));

        Transform model = Node(ModelName, parent, Vector3.Zero);
        Transform hips = Node(HipsName, model, new Vector3(0f, HipsHeight, 0f));
        MeshRenderer pantsRenderer = Part(PantsMeshName, hips, Mesh.Cube, pants, new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, 0.26f, 0.36f));

        var pantsRenderers = new List<MeshRenderer> { pantsRenderer };
        var shinRenderers = new List<MeshRenderer>();
        var shirtRenderers = new List<MeshRenderer>();
        Transform leftUpperLeg = default!, leftLowerLeg = default!, leftFoot = default!;
        Transform rightUpperLeg = default!, rightLowerLeg = default!, rightFoot = default!;
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "Left" : "Right";
            Transform upper = Node(s + "UpperLeg", hips, new Vector3(0.17f * side, -0.05f, 0f));
            pantsRenderers.Add(Part(s + "ThighMesh", upper, Mesh.Cube, pants, new Vector3(0f, -UpperLegLength * 0.5f, 0f), new Vector3(0.25f, UpperLegLength + 0.04f, 0.27f)));
            Transform lower = Node(s + "LowerLeg", upper, new Vector3(0f, -UpperLegLength, 0f));
            shinRenderers.Add(Part(s + "ShinMesh", lower, Mesh.Cube, pants, new Vector3(0f, -LowerLegLength * 0.5f, 0f), new Vector3(0.22f, LowerLegLength, 0.24f)));
            Transform foot = Node(s + "Foot", lower, new Vector3(0f, -LowerLegLength, 0f));
            Part(s + "BootMesh", foot, Mesh.Cube, boots, new Vector3(0f, -0.03f, 0.06f), new Vector3(0.25f, 0.14f, 0.38f));
            if (side < 0) (leftUpperLeg, leftLowerLeg, leftFoot) = (upper, lower, foot);
            else (rightUpperLeg, rightLowerLeg, rightFoot) = (upper, lower, foot);
        }

        Transform spine = Node(SpineName, hips, new Vector3(0f, 0.12f, 0f));
        MeshRenderer torso = Part(TorsoMeshName, spine, Mesh.Cube, shirt, new Vector3(0f, 0.2f, 0f), new Vector3(0.68f, 0.48f, 0.4f));
        Part("BeltMesh", spine, Mesh.Cube, boots, new Vector3(0f, -0.02f, 0f), new Vector3(0.64f, 0.07f, 0.38f));
        Transform chest = Node(ChestName, spine, new Vector3(0f, 0.38f, 0f));
        shirtRenderers.Add(torso);
        shirtRenderers.Add(Part("ChestMesh", chest, Mesh.Cube, shirt, new Vector3(0f, 0.02f, 0f), new Vector3(0.78f, 0.24f, 0.42f)));

        Transform head = Node(HeadName, chest, new Vector3(0f, 0.14f, 0f));
        Part("NeckMesh", head, Mesh.Cylinder, skin, new Vector3(0f, 0.04f, 0f), new Vector3(0.2f, 0.1f, 0.2f));
        MeshRenderer headRenderer = Part(HeadMeshName, head, Mesh.Sphere, skin, new Vector3(0f, 0.25f, 0f), new Vector3(0.46f, 0.46f, 0.46f));
        Part("LeftEyeMesh", head, Mesh.Sphere, dark, new Vector3(-0.09f, 0.27f, 0.205f), new Vector3(0.06f));
        Part("RightEyeMesh", head, Mesh.Sphere, dark, new Vector3(0.09f, 0.27f, 0.205f), new Vector3(0.06f));
        Part("NoseMesh", head, Mesh.Sphere, skin, new Vector3(0f, 0.22f, 0.23f), new Vector3(0.08f));
        MeshRenderer hatRenderer = Part(HatMeshName, head, HatMesh, hat, new Vector3(0f, 0.34f, 0f), Vector3.One);

        Transform leftUpperArm = default!, leftForearm = default!, leftHand = default!;
        Transform rightUpperArm = default!, rightForearm = default!, rightHand = default!;
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "Left" : "Right";
            Vector3 shoulder = RightShoulder with { X = RightShoulder.X * side };
            Vector3 chestWorld = new(0f, HipsHeight + 0.12f + 0.38f, 0f);
            Transform upper = Node(s + "UpperArm", chest, shoulder - chestWorld);
            upper.LocalRotation = Transform.FromEuler(0f, 0f, 6f * side);
            shirtRenderers.Add(Part(s + "SleeveMesh", upper, Mesh.Cube, shirt, new Vector3(0f, -UpperArmLength * 0.45f, 0f), new Vector3(0.19f, UpperArmLength, 0.21f)));
            Transform fore = Node(s + "Forearm", upper, new Vector3(0f, -UpperArmLength, 0f));
            Part(s + "ForearmMesh", fore, Mesh.Cube, skin, new Vector3(0f, -ForearmLength * 0.5f, 0f), new Vector3(0.15f, ForearmLength, 0.16f));
            Transform hand = Node(s + "Hand", fore, new Vector3(0f, -ForearmLength, 0f));
            Part(s + "GloveMesh", hand, Mesh.Sphere, gloves, Vector3.Zero, new Vector3(0.19f, 0.17f, 0.19f));
            if (side < 0) (leftUpperArm, leftForearm, leftHand) = (upper, fore, hand);
            else (rightUpperArm, rightForearm, rightHand) = (upper, fore, hand);
        }

        Transform trunkNode = Node(TrunkName, chest, new Vector3(0f, -0.08f, -0.4f));
        Part("TrunkBoxMesh", trunkNode, TrunkMesh, trunk, Vector3.Zero, Vector3.One);

        Transform leftTile = Node(LeftHandTileName, model, new Vector3(-0.3f, 1.08f, 0.52f));
        Transform rightTile = Node(RightHandTileName, model, new Vector3(0.3f, 1.08f, 0.52f));

        model.GameObject.AddComponent<Animator>(a => a.Controller = CreateController());
        model.GameObject.AddComponent<FootStepAnimEventListener>();

        return new WorkerRig
        {
            Model = model, Hips = hips, Spine = spine, Chest = chest, Head = head,
            LeftUpperArm = leftUpperArm, LeftForearm = leftForearm, LeftHand = leftHand,
            RightUpperArm = rightUpperArm, RightForearm = rightForearm, RightHand = rightHand,
            LeftUpperLeg = leftUpperLeg, LeftLowerLeg = leftLowerLeg, LeftFoot = leftFoot,
            RightUpperLeg = rightUpperLeg, RightLowerLeg = rightLowerLeg, RightFoot = rightFoot,
            Trunk = trunkNode, LeftHandTile = leftTile, RightHandTile = rightTile,
            Body = torso, HeadRenderer = headRenderer, Hat = hatRenderer, Pants = pantsRenderer,
            HeadPart = new RendererGroup(hatRenderer), TorsoPart = new RendererGroup(shirtRenderers.ToArray()),
            PantsPart = new RendererGroup(pantsRenderers.ToArray()), Shins = new RendererGroup(shinRenderers.ToArray()),
            SkinMaterial = skin,
        };
    }

    /// <summary>A dome with a brim, the hard hat.</summary>
    private static readonly Mesh HatMesh = MeshBuilder.Merge("WorkerHat",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(0f, 0.02f, 0f), scale: new Vector3(0.52f, 0.36f, 0.54f)),
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 12), new Vector3(0f, -0.02f, 0.03f), scale: new Vector3(0.6f, 0.04f, 0.64f)),
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.13f, 0f), scale: new Vector3(0.06f, 0.08f, 0.5f)));

    /// <summary>An open crate with a darker rim and two shoulder straps, shaded by vertex colours.</summary>
    private static readonly Mesh TrunkMesh = MeshBuilder.Merge("WorkerTrunk",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0f, -0.02f), scale: new Vector3(0.72f, 0.6f, 0.44f)),
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.31f, -0.02f), scale: new Vector3(0.78f, 0.06f, 0.5f), tint: new Color(0.7f, 0.7f, 0.7f)),
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0f, -0.245f), scale: new Vector3(0.5f, 0.36f, 0.02f), tint: new Color(0.82f, 0.82f, 0.82f)),
        MeshPart.At(Mesh.Cube, new Vector3(-0.24f, 0.1f, 0.22f), scale: new Vector3(0.07f, 0.5f, 0.04f), tint: new Color(0.35f, 0.3f, 0.25f)),
        MeshPart.At(Mesh.Cube, new Vector3(0.24f, 0.1f, 0.22f), scale: new Vector3(0.07f, 0.5f, 0.04f), tint: new Color(0.35f, 0.3f, 0.25f)));

    private static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static MeshRenderer Part(string name, Transform bone, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale)
    {
        Transform t = Node(name, bone, localPosition);
        t.LocalScale = localScale;
        return t.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
