using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Upgrades;
using ScrapeYard.Game.Vehicles;

using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Worker;


/// <summary>The parts of a worker as <see cref="WorkerBuilder.Build"/> made them.</summary>
public sealed record WorkerParts(
    GameObject Root, Player Player, PlayerMove Move, PlayerData Data, Scrape Scrape, Trunk Trunk,
    PlayerAnimator Animator, HumanIK HumanIK, PlayerFX FX, PlayerAudio Audio, FragScrapeAudio FragAudio, WorkerRig Rig);

/// <summary>
/// Assembles the worker: the figure, a dynamic body (no gravity, never tipping) with its capsule, the
/// ray point for stairs, the scraping tool with its stowed pose and the three tool models, the trunk's
/// pick-up zone with the stack's container on its back, the sounds, the sweat, steam and dust, the two
/// labels over its head, and the movement, animation, reach, effects and worker components, wired as
/// the worker expects them. The tracks are the shipped ones of the current run.
/// </summary>
public static class WorkerBuilder
{
    public const string RootName = "Worker";
    public const float BodyRadius = 0.45f;
    public const float BodyHeight = 2f;
    public const float BodyMass = 70f;
    /// <summary>The capsule floats this far above the ground: the body never rests on the floor, so walking makes no ground contacts.</summary>
    public const float FloorClearance = 0.05f;
    /// <summary>The trunk's pick-up zone around the worker, and its centre.</summary>
    public static readonly Vector3 TrunkZoneSize = new(2.6f, 2.2f, 2.6f);
    public static readonly Vector3 TrunkZoneCenter = new(0f, 1.1f, 0f);
    /// <summary>Where frags stack: in the box on the back.</summary>
    public static readonly Vector3 ContainerPosition = new(0f, 1.45f, -0.42f);
    public static readonly Vector3 RayPointPosition = new(0f, 1f, 0.35f);
    /// <summary>The stowed tool: raised to the right, held level at the shoulder.</summary>
    public static readonly Vector3 StowedPosition = new(0.5f, 0.25f, -0.35f);
    public static readonly Vector3 StowedRotation = new(-35f, 0f, 0f);
    public const float LabelHeight = 3f;
    /// <summary>Where the trunk's load ("45/80") shows over the worker, under the pop-ups.</summary>
    public const float LoadLabelHeight = 2.6f;
    /// <summary>The scale of everything carried in the trunk's container.</summary>
    public const float CarriedFragScale = 0.6f;

    public static WorkerParts Build(Transform? parent = null, Vector3? position = null, WorkerLook? look = null, PlayerData? data = null)
    {
        Layers.SetUpWorkerLayers();
        data ??= new PlayerData();
        data.MoveSpeed = data.MoveDefaultSpeed;

        var root = new GameObject(RootName) { Tag = Tags.Player, Layer = Layers.Actor };
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.Position = position ?? Vector3.Zero;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = BodyMass;
            rb.UseGravity = false;
            rb.Constraints = MotionConstraints.FreezeRotation | MotionConstraints.FreezePositionY;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight * 0.5f + FloorClearance, 0f);
        });

        WorkerRig rig = WorkerModel.Build(root.Transform, look);
        rig.Model.GameObject.AddComponent<SkinPresenter>(p =>
        {
            p._avatar = GameSkins.Avatar;
            p.rig = rig;
        });
        Transform rayPoint = Child(root.Transform, "RayPoint", RayPointPosition).Transform;

        // The tool.
        GameObject toolObject = Child(root.Transform, "Scrape", Vector3.Zero);
        GameObject offPose = Child(toolObject.Transform, "ScrapeOffPos", StowedPosition);
        offPose.Transform.LocalRotation = Transform.FromEuler(StowedRotation);
        ParticleBurst changeBurst = toolObject.AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(1f, 0.9f, 0.4f);
            p.Offset = new Vector3(0f, 0.4f, 1.4f);
            p.Speed = 3f;
            p.Lifetime = 0.6f;
            p.Size = 0.12f;
            p.SpreadAngle = 70f;
            p.MaxParticles = 48;
        });
        Scrape tool = toolObject.AddComponent<Scrape>(s =>
        {
            s.playerData = data;
            s.scrapeModels.AddRange(ToolModels.Templates);
            s.scrapeOffPos = offPose.Transform;
            s.particleUp = Burst("ToolUpgradeBurst", new Color(1f, 0.85f, 0.2f), 16);
            s.scrapeChage_FX = changeBurst;
            s.upgrader = UpgradeTracks.ScrapePower;
            s.old_upgrader = UpgradeTracks.ScrapePowerOld;
            s.scaleUpgrader = UpgradeTracks.ScrapeScale;
        });

        // The trunk: a pick-up zone around the worker, the stack in the box on its back.
        GameObject trunkObject = Child(root.Transform, "TrunkZone", Vector3.Zero);
        trunkObject.Layer = Layers.Trunk;
        BoxCollider zone = trunkObject.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = TrunkZoneSize;
            b.Center = TrunkZoneCenter;
        });
        Transform container = Child(trunkObject.Transform, "Container", ContainerPosition).Transform;
        // Carried frags ride smaller than they lie, so a full load is a neat pile on the back.
        container.LocalScale = new Vector3(CarriedFragScale);
        Trunk trunk = trunkObject.AddComponent<Trunk>(t =>
        {
            t.container = container;
            t.trunkCollider = zone;
            t.upgrader = UpgradeTracks.Trunk;
            t.old_upgrader = UpgradeTracks.TrunkOld;
        });

        // Sounds.
        GameObject audioObject = Child(root.Transform, "Audio", Vector3.Zero);
        PlayerAudio playerAudio = audioObject.AddComponent<PlayerAudio>(a =>
        {
            a.playerData = data;
            a.footAudioCountainer = Clips(GameSounds.Footstep, 4);
            a.toolDown = GameSounds.Clip(GameSounds.ToolDown);
            a.toolUp = GameSounds.Clip(GameSounds.ToolUp);
            a.fragTakeAudioCountainer = new AudioContainer { _audioGroups = GameSounds.MaterialGroups(GameSounds.FragTakePrefix, 2) };
            a.fragPlaceAudioCountainer = new AudioContainer { _audioGroups = [Group(GameSounds.FragPlace, 3)] };
            a.decorTakeAudioCountainer = Clips(GameSounds.DecorTake, 2);
            a.decorPlacingAudioCountainer = Clips(GameSounds.DecorPlace, 2);
        });
        FragScrapeAudio fragAudio = audioObject.AddComponent<FragScrapeAudio>(a =>
        {
            a.fragScrapeAudioCountainer_1 = new AudioContainer { _audioGroups = GameSounds.MaterialGroups(GameSounds.ScrapePrefix, 3) };
            a.fragCollectAudioCountainer = new AudioContainer { _audioGroups = GameSounds.MaterialGroups(GameSounds.CollectPrefix, 2) };
        });

        // Sweat and steam over the head, dust under the feet.
        (ParticleBurst sweat, SmokeEmission sweatEmission) = Emitter(rig.Head, "Sweat", new Vector3(0f, 0.45f, 0.1f), new Color(0.6f, 0.85f, 1f), new Vector3(0f, -6f, 0f));
        (ParticleBurst smoke, SmokeEmission smokeEmission) = Emitter(rig.Head, "Steam", new Vector3(0f, 0.6f, 0f), new Color(0.92f, 0.92f, 0.95f, 0.8f), new Vector3(0f, 1.2f, 0f));
        ParticleBurst leftDust = Dust(rig.LeftFoot, "LeftFootDust");
        ParticleBurst rightDust = Dust(rig.RightFoot, "RightFootDust");

        Text3D full = Text3D.Create("FullText", root.Transform, "FULL", new Color(0.85f, 0.15f, 0.12f), LabelHeight);
        GameObject load = Child(root.Transform, "TrunkLoadLabel", new Vector3(0f, LoadLabelHeight, 0f));
        WorldLabel loadText = load.AddComponent<WorldLabel>(l =>
        {
            l.Size = 30f;
            l.Color = Color.White;
            l.Enabled = false;
            l.LayoutPriority = Theme.CountLabel;
        });
        load.AddComponent<TrunkLoadLabel>(l =>
        {
            l.trunk = trunk;
            l.label = loadText;
        });
        Text3D power = Text3D.Create("NotEnoughtPowerText", root.Transform, "MORE POWER!", new Color(0.95f, 0.45f, 0.1f), LabelHeight);

        PlayerMove move = root.AddComponent<PlayerMove>(m =>
        {
            m.data = data;
            m.RayPoint = rayPoint;
        });
        PlayerAnimator animator = root.AddComponent<PlayerAnimator>(a =>
        {
            a.playerData = data;
            a.rig = rig;
        });
        HumanIK reach = root.AddComponent<HumanIK>(h => h.rig = rig);
        // The hands are the animator's; the general rig stands by with the tool's grips.
        reach.Enabled = false;
        PlayerFX fx = root.AddComponent<PlayerFX>(f =>
        {
            f.data = data;
            f.rend = rig.Body;
            f.scaled = rig.Model;
            f.partialUp = Burst("TrunkUpgradeBurst", new Color(0.4f, 0.9f, 1f), 20);
            f.sweat = sweat;
            f.sweatEmission = sweatEmission;
            f.smoke = smoke;
            f.smokeEmission = smokeEmission;
            f.leftFootStepFX = leftDust;
            f.rightFootStepFX = rightDust;
        });
        Player player = root.AddComponent<Player>(p =>
        {
            p.data = data;
            p.fullText = full;
            p.notEnoughtPowerText = power;
            p.playerMove = move;
            p.scrape = tool;
            p.trunk = trunk;
            p.playerAudio = playerAudio;
            p.fragScrapeAudio = fragAudio;
            p.playerAnimator = animator;
            p.playerFX = fx;
            p.humanIK = reach;
        });
        fx.player = player;

        if (rig.Model.GameObject.GetComponent<FootStepAnimEventListener>() is { } steps)
        {
            steps.footStepped += fx.OnFootStep;
            steps.footStepped += playerAudio.OnFootStep;
        }

        return new WorkerParts(root, player, move, data, tool, trunk, animator, reach, fx, playerAudio, fragAudio, rig);
    }

    private static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static GameObject Burst(string name, Color color, int count)
    {
        GameObject template = GameObject.CreateTemplate(name);
        template.AddComponent<ParticleBurst>(p =>
        {
            p.Color = color;
            p.Speed = 3.5f;
            p.Lifetime = 0.8f;
            p.Size = 0.14f;
            p.SpreadAngle = 50f;
            p.MaxParticles = count;
        });
        template.AddComponent<BurstOnCreate>(b => b.count = count);
        return template;
    }

    private static (ParticleBurst, SmokeEmission) Emitter(Transform bone, string name, Vector3 at, Color color, Vector3 gravity)
    {
        GameObject go = Child(bone, name, at);
        ParticleBurst burst = go.AddComponent<ParticleBurst>(p =>
        {
            p.Color = color;
            p.Speed = 1.2f;
            p.Lifetime = 0.7f;
            p.Size = 0.09f;
            p.SpreadAngle = 60f;
            p.Gravity = gravity;
            p.MaxParticles = 24;
        });
        SmokeEmission emission = go.AddComponent<SmokeEmission>(e => e.burst = burst);
        return (burst, emission);
    }

    private static ParticleBurst Dust(Transform foot, string name) =>
        Child(foot, name, new Vector3(0f, -0.08f, 0.05f)).AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.72f, 0.66f, 0.55f, 0.8f);
            p.Speed = 0.9f;
            p.Lifetime = 0.45f;
            p.Size = 0.13f;
            p.SpreadAngle = 80f;
            p.Gravity = new Vector3(0f, -1f, 0f);
            p.MaxParticles = 20;
        });

    /// <summary>Takes 1 to <paramref name="count"/> of a sound.</summary>
    private static SoundClip?[] Group(string name, int count)
    {
        var clips = new SoundClip?[count];
        for (int i = 0; i < count; i++) clips[i] = GameSounds.Clip(GameSounds.Variant(name, i + 1));
        return clips;
    }

    private static AudioContainer Clips(string name, int count) => new() { _audioClips = Group(name, count) };
}
