using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// Dresses a worker figure in the worn skins: for each part, the pieces of the skin's shape are built on
/// the figure's bones (the part shown before is destroyed) and the part's own cloth takes the skin's
/// colour. It follows the avatar while enabled and, with <see cref="_forceUpdate"/>, dresses the figure
/// in what is worn at its first frame.
/// </summary>
public sealed class SkinPresenter : Behaviour
{
    public SkinsAvatar? _avatar;
    public WorkerRig? rig;
    public bool _forceUpdate = true;

    private readonly RendererGroup?[] _skinMeshBodyParts = new RendererGroup?[3];
    private readonly List<GameObject>[] pieces = [[], [], []];
    private readonly Dictionary<string, (Material Main, Material Accent)> materials = new(StringComparer.Ordinal);

    /// <summary>A part was dressed.</summary>
    public event Action<SkinCategory, SkinData>? Dressed;

    /// <summary>The renderers of the skin now shown for <paramref name="category"/> (head, torso or pants), or null.</summary>
    public RendererGroup? GetSkinMeshByCategory(SkinCategory category) =>
        category is SkinCategory.Head or SkinCategory.Torso or SkinCategory.Pants ? _skinMeshBodyParts[(int)category - 1] : null;

    /// <summary>The renderers of the figure's own cloth for <paramref name="category"/>.</summary>
    public RendererGroup? ClothOf(SkinCategory category) => category switch
    {
        SkinCategory.Head => rig?.HeadPart,
        SkinCategory.Torso => rig?.TorsoPart,
        SkinCategory.Pants => rig?.PantsPart,
        _ => null,
    };

    /// <summary>The skin shown on each part, in head, torso, pants order.</summary>
    public SkinData?[] Shown { get; } = new SkinData?[3];

    protected override void OnEnable()
    {
        if (_avatar is not null) _avatar.SkinUpdated += OnSkinUpdated;
    }

    protected override void OnDisable()
    {
        if (_avatar is not null) _avatar.SkinUpdated -= OnSkinUpdated;
    }

    protected override void Start()
    {
        if (!_forceUpdate || _avatar is null) return;
        foreach (SkinCategory category in SkinsAvatar.WornCategories)
        {
            SkinData? data = _avatar.GetData(category);
            if (data is not null) OnSkinUpdated(category, data);
        }
    }

    private void OnSkinUpdated(SkinCategory category, SkinData data)
    {
        if (rig is null || category is not (SkinCategory.Head or SkinCategory.Torso or SkinCategory.Pants)) return;
        int slot = (int)category - 1;
        foreach (GameObject old in pieces[slot])
            if (old.Exists()) Destroy(old);
        pieces[slot].Clear();
        _skinMeshBodyParts[slot] = null;
        SkinModels.Shape? shape = SkinModels.Of(data.Look.Shape);
        if (shape is null) return;
        (Material main, Material accent) = MaterialsOf(data);
        var renderers = new List<MeshRenderer>();
        foreach (SkinModels.Piece piece in shape.Pieces)
        {
            var go = new GameObject("Skin" + category + "_" + piece.Mesh.Name);
            go.Transform.SetParent(BoneOf(piece.Bone), worldPositionStays: false);
            go.Transform.LocalPosition = piece.Position;
            renderers.Add(go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = piece.Mesh;
                r.SharedMaterial = piece.Accent ? accent : main;
            }));
            pieces[slot].Add(go);
        }
        RendererGroup? cloth = ClothOf(category);
        if (category == SkinCategory.Head) cloth?.SetVisible(false);
        else
        {
            cloth?.SetMaterial(shape.ClothInMain ? main : accent);
            cloth?.Keep();
        }
        if (category == SkinCategory.Pants && rig.Shins is { } shins)
        {
            shins.SetMaterial(shape.BareShins && rig.SkinMaterial is not null ? rig.SkinMaterial : main);
            shins.Keep();
        }
        _skinMeshBodyParts[slot] = new RendererGroup(renderers.ToArray());
        Shown[slot] = data;
        Dressed?.Invoke(category, data);
    }

    private Transform BoneOf(SkinModels.Bone bone) => bone switch
    {
        SkinModels.Bone.Head => rig!.Head,
        SkinModels.Bone.Spine => rig!.Spine,
        SkinModels.Bone.Chest => rig!.Chest,
        _ => rig!.Hips,
    };

    private (Material, Material) MaterialsOf(SkinData data)
    {
        if (!materials.TryGetValue(data.ID, out var pair))
        {
            pair = (new Material("Skin_" + data.ID, data.Look.Color), new Material("Skin_" + data.ID + "_Accent", data.Look.Accent));
            materials[data.ID] = pair;
        }
        return pair;
    }
}
