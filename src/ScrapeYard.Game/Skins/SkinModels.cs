/*
 * Holds a fixed table from shape names to the meshes that make up each skin, the bone each mesh
 * hangs on and the colour it takes. The meshes are merged from scaled spheres, cylinders and cubes
 * once, when the type is initialised, and the same instances are handed out on every lookup. Of
 * and Has read the table by exact name and change nothing. Sizes and offsets are tuned against
 * each other, so accent pieces stand slightly proud of the main piece they decorate.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The models of the skin shapes, built from primitives on the worker's bones: each shape is a main
/// piece in the skin's colour and an accent piece in its second colour, placed on the head, the spine
/// or the hips, and whether it dresses the part's own cloth (shirt, trousers) in the skin's colour.
/// </summary>
public static class SkinModels
{
    /// <summary>Which bone a piece hangs on.</summary>
    public enum Bone { Head, Spine, Chest, Hips }

    /// <summary>
    /// Position shifts the whole mesh from its bone, on top of the offsets already merged into the
    /// mesh. Accent chooses the skin's second colour instead of its main one.
    /// </summary>
    public sealed record Piece(Bone Bone, Mesh Mesh, bool Accent, Vector3 Position);

    /// <summary>A shape: its pieces, whether the part's own cloth takes the main colour (else the accent), and whether the shins show bare skin.</summary>
    public sealed record Shape(Piece[] Pieces, bool ClothInMain, bool BareShins = false);

    /// <summary>
    /// A sphere of radius 0.5 is 1 across, so the scale reads directly as the finished size: 0.5
    /// wide, 0.3 high, 0.52 deep. The other spheres and cylinders here work the same way.
    /// </summary>
    private static readonly Mesh CapDome = MeshBuilder.Merge("SkinCapDome",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), Vector3.Zero, scale: new Vector3(0.5f, 0.3f, 0.52f)));
    /// <summary>
    /// Reaches from 0.2 to 0.4 in z while the dome ends at 0.26, so its back is buried in the dome
    /// and 0.14 sticks out.
    /// </summary>
    private static readonly Mesh CapVisor = MeshBuilder.Merge("SkinCapVisor",
        MeshPart.At(Mesh.Cube, new Vector3(0f, -0.02f, 0.3f), scale: new Vector3(0.36f, 0.03f, 0.2f)));
    /// <summary>
    /// The flat cylinder is the brim, wider than the dome and moved 0.03 forward, so it reaches
    /// 0.36 in front but 0.30 behind.
    /// </summary>
    private static readonly Mesh HelmetDome = MeshBuilder.Merge("SkinHelmetDome",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(0f, 0.02f, 0f), scale: new Vector3(0.52f, 0.36f, 0.54f)),
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 12), new Vector3(0f, -0.02f, 0.03f), scale: new Vector3(0.62f, 0.04f, 0.66f)));
    private static readonly Mesh HelmetRidge = MeshBuilder.Merge("SkinHelmetRidge",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.14f, 0f), scale: new Vector3(0.07f, 0.09f, 0.52f)));
    private static readonly Mesh HatCrown = MeshBuilder.Merge("SkinHatCrown",
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 14), new Vector3(0f, -0.02f, 0f), scale: new Vector3(0.84f, 0.03f, 0.84f)),
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 14), new Vector3(0f, 0.1f, 0f), scale: new Vector3(0.44f, 0.22f, 0.44f)));
    /// <summary>
    /// At 0.46 across against the crown's 0.44 it stands out 0.01 all round; equal sizes would put
    /// both surfaces in the same place and make them flicker.
    /// </summary>
    private static readonly Mesh HatBand = MeshBuilder.Merge("SkinHatBand",
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 14), new Vector3(0f, 0.03f, 0f), scale: new Vector3(0.46f, 0.06f, 0.46f)));
    private static readonly Mesh BeanieDome = MeshBuilder.Merge("SkinBeanieDome",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(0f, 0.02f, 0f), scale: new Vector3(0.5f, 0.42f, 0.5f)));
    /// <summary>
    /// The small ball is centred at 0.23, exactly the top of the dome (0.02 plus half of 0.42), so
    /// half of it shows. Changing the dome's height means moving the ball.
    /// </summary>
    private static readonly Mesh BeanieCuff = MeshBuilder.Merge("SkinBeanieCuff",
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 12), new Vector3(0f, -0.04f, 0f), scale: new Vector3(0.5f, 0.09f, 0.5f)),
        MeshPart.At(MeshBuilder.Sphere(0.5f, 6, 4), new Vector3(0f, 0.23f, 0f), scale: new Vector3(0.13f)));
    private static readonly Mesh HairTop = MeshBuilder.Merge("SkinHair",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(0f, -0.02f, -0.03f), scale: new Vector3(0.5f, 0.3f, 0.5f)),
        MeshPart.At(MeshBuilder.Sphere(0.5f, 8, 5), new Vector3(0f, -0.08f, -0.1f), scale: new Vector3(0.46f, 0.3f, 0.34f)));
    private static readonly Mesh HairTuft = MeshBuilder.Merge("SkinHairTuft",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 6, 4), new Vector3(0.06f, 0.1f, 0.14f), scale: new Vector3(0.2f, 0.12f, 0.16f)));
    private static readonly Mesh Collar = MeshBuilder.Merge("SkinCollar",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.13f, 0.15f), scale: new Vector3(0.4f, 0.06f, 0.14f)),
        MeshPart.At(Mesh.Cube, new Vector3(0.2f, 0.04f, 0.212f), scale: new Vector3(0.14f, 0.12f, 0.02f)));
    /// <summary>
    /// The lower box ends at 0.45 and the upper one starts at 0.44, a small overlap that leaves no
    /// gap between them.
    /// </summary>
    private static readonly Mesh VestBody = MeshBuilder.Merge("SkinVest",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.22f, 0f), scale: new Vector3(0.72f, 0.46f, 0.44f)),
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.54f, 0f), scale: new Vector3(0.8f, 0.2f, 0.45f)));
    /// <summary>
    /// Both stripes lie within the height of the vest's lower box and are 0.02 wider and deeper, so
    /// they show on all four sides.
    /// </summary>
    private static readonly Mesh VestStripes = MeshBuilder.Merge("SkinVestStripes",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.12f, 0f), scale: new Vector3(0.74f, 0.06f, 0.46f)),
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.3f, 0f), scale: new Vector3(0.74f, 0.06f, 0.46f)));
    private static readonly Mesh Hood = MeshBuilder.Merge("SkinHood",
        MeshPart.At(MeshBuilder.Sphere(0.5f, 8, 5), new Vector3(0f, 0.1f, -0.2f), scale: new Vector3(0.5f, 0.3f, 0.26f)));
    /// <summary>
    /// The two thin rods reach up to 0.04 and the flat box starts at 0.02, so they overlap and look
    /// joined.
    /// </summary>
    private static readonly Mesh HoodiePocket = MeshBuilder.Merge("SkinHoodiePocket",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.1f, 0.205f), scale: new Vector3(0.4f, 0.16f, 0.02f)),
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 6), new Vector3(-0.08f, -0.06f, 0.22f), scale: new Vector3(0.03f, 0.2f, 0.03f)),
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, 6), new Vector3(0.08f, -0.06f, 0.22f), scale: new Vector3(0.03f, 0.2f, 0.03f)));
    /// <summary>
    /// Mirrored in x, one for each leg. The table lowers this mesh by a further 0.22, which puts
    /// the pads 0.42 below the hip bone.
    /// </summary>
    private static readonly Mesh KneePads = MeshBuilder.Merge("SkinPockets",
        MeshPart.At(Mesh.Cube, new Vector3(-0.18f, -0.2f, 0.14f), scale: new Vector3(0.14f, 0.14f, 0.03f)),
        MeshPart.At(Mesh.Cube, new Vector3(0.18f, -0.2f, 0.14f), scale: new Vector3(0.14f, 0.14f, 0.03f)));
    private static readonly Mesh ShortsCuffs = MeshBuilder.Merge("SkinShortsCuffs",
        MeshPart.At(Mesh.Cube, new Vector3(-0.17f, -0.4f, 0f), scale: new Vector3(0.27f, 0.06f, 0.29f)),
        MeshPart.At(Mesh.Cube, new Vector3(0.17f, -0.4f, 0f), scale: new Vector3(0.27f, 0.06f, 0.29f)));
    private static readonly Mesh Bib = MeshBuilder.Merge("SkinBib",
        MeshPart.At(Mesh.Cube, new Vector3(0f, 0.22f, 0.2f), scale: new Vector3(0.44f, 0.42f, 0.04f)));
    /// <summary>
    /// The two small balls sit at 0.42, just under the bib's upper edge of 0.43, and their fronts
    /// reach 0.255 in z, past its face at 0.22.
    /// </summary>
    private static readonly Mesh Straps = MeshBuilder.Merge("SkinStraps",
        MeshPart.At(Mesh.Cube, new Vector3(-0.18f, 0.5f, 0f), scale: new Vector3(0.07f, 0.06f, 0.46f)),
        MeshPart.At(Mesh.Cube, new Vector3(0.18f, 0.5f, 0f), scale: new Vector3(0.07f, 0.06f, 0.46f)),
        MeshPart.At(MeshBuilder.Sphere(0.5f, 6, 4), new Vector3(-0.17f, 0.42f, 0.225f), scale: new Vector3(0.06f)),
        MeshPart.At(MeshBuilder.Sphere(0.5f, 6, 4), new Vector3(0.17f, 0.42f, 0.225f), scale: new Vector3(0.06f)));

    /// <summary>
    /// Both pieces of a head shape use this one seat, because their meshes are modelled around a
    /// common origin; different seats would pull the accent away from its main piece.
    /// </summary>
    private static readonly Vector3 HatSeat = new(0f, 0.34f, 0f);
    private static readonly Vector3 Body = new(0f, 0f, 0f);

    /// <summary>
    /// Must stay below the meshes and seats, because static fields are initialised in textual order
    /// and entries built earlier would capture null meshes and a zero seat. Shirt, trousers and
    /// shorts list an accent piece alone, as the worker's own cloth carries their main colour. The
    /// vest is the one shape whose cloth takes the accent, setting it off from the shirt beneath.
    /// Names are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Shape> Shapes = new(StringComparer.Ordinal)
    {
        ["cap"] = new([new(Bone.Head, CapDome, false, HatSeat), new(Bone.Head, CapVisor, true, HatSeat)], true),
        ["helmet"] = new([new(Bone.Head, HelmetDome, false, HatSeat), new(Bone.Head, HelmetRidge, true, HatSeat)], true),
        ["hat"] = new([new(Bone.Head, HatCrown, false, HatSeat), new(Bone.Head, HatBand, true, HatSeat)], true),
        ["beanie"] = new([new(Bone.Head, BeanieDome, false, HatSeat), new(Bone.Head, BeanieCuff, true, HatSeat)], true),
        ["hair"] = new([new(Bone.Head, HairTop, false, HatSeat), new(Bone.Head, HairTuft, true, HatSeat)], true),
        ["shirt"] = new([new(Bone.Spine, Collar, true, Body)], true),
        ["vest"] = new([new(Bone.Spine, VestBody, false, Body), new(Bone.Spine, VestStripes, true, Body)], false),
        ["hoodie"] = new([new(Bone.Chest, Hood, false, Body), new(Bone.Spine, HoodiePocket, true, Body)], true),
        ["trousers"] = new([new(Bone.Hips, KneePads, true, new Vector3(0f, -0.22f, 0f))], true),
        ["shorts"] = new([new(Bone.Hips, ShortsCuffs, true, Body)], true, BareShins: true),
        ["overalls"] = new([new(Bone.Spine, Bib, false, Body), new(Bone.Spine, Straps, true, Body)], true),
    };

    /// <summary>The shape named <paramref name="shape"/>; null for a name no model is built for.</summary>
    public static Shape? Of(string shape) => Shapes.GetValueOrDefault(shape);

    /// <summary>
    /// Looks in the same table as Of, so true here means that Of returns a shape for that name.
    /// </summary>
    public static bool Has(string shape) => Shapes.ContainsKey(shape);
}
