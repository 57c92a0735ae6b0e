using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The worker's walk and hands. Every physics step it feeds the animator's "walkSpeed" from the
/// worker's current speed; late in every frame it poses the figure from the animator (legs and arms
/// swing with the walk cycle, the body bobs) and, while <see cref="EnableHendIK"/> is on, brings the
/// hands onto the current pair of hand points: the tool's handle while scraping, the carried tile or
/// box during the renovation.
/// </summary>
public sealed class PlayerAnimator : Behaviour
{
    /// <summary>"walkSpeed" is the current speed times this.</summary>
    public const float WalkSpeedFactor = 0.24f;

    /// <summary>Largest leg swing either way, in degrees, at full stride.</summary>
    public const float LegSwingDegrees = 34f;

    /// <summary>"walkSpeed" at which the stride is full; slower walks swing less.</summary>
    public const float FullStrideWalkSpeed = 1.5f;

    public PlayerData? playerData;
    public Animator? anim;

    /// <summary>Hand points for carrying tiles and boxes.</summary>
    public Transform? leftHendPointTakeTile;
    public Transform? rightHendPointTakeTile;

    /// <summary>Hand points on the scraping tool's handle.</summary>
    public Transform? leftHendPointScrape;
    public Transform? rightHendPointScrape;

    /// <summary>The pair the hands go to now.</summary>
    public Transform? leftHendPoint;
    public Transform? rightHendPoint;

    /// <summary>The figure posed; found under this object when unset.</summary>
    public WorkerRig? rig;

    private bool rigLooked;

    /// <summary>While on, the hands reach for the current pair of hand points.</summary>
    public bool EnableHendIK { get; set; }

    /// <summary>How much of the walk shows in the pose, 0 (standing) to 1, as of the last pose.</summary>
    public float WalkWeight { get; private set; }

    protected override void Awake()
    {
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
        FindRig();
        if (rig is not null)
        {
            leftHendPointTakeTile ??= rig.LeftHandTile;
            rightHendPointTakeTile ??= rig.RightHandTile;
        }
    }

    private WorkerRig? FindRig()
    {
        if (rig is null && !rigLooked)
        {
            rigLooked = true;
            rig = WorkerRig.FromHierarchy(Transform);
        }
        return rig;
    }

    /// <summary>The new tool's handle points (the tool model's grip children). The hands follow at once when they held the old tool.</summary>
    public void SetHandPos(Transform? left, Transform? right)
    {
        bool holdingTool = leftHendPoint == leftHendPointScrape && rightHendPoint == rightHendPointScrape;
        leftHendPointScrape = left;
        rightHendPointScrape = right;
        if (holdingTool)
        {
            leftHendPoint = left;
            rightHendPoint = right;
        }
    }

    /// <summary>2 puts the hands on the tile pair, 1 on the tool pair; other values change nothing.</summary>
    public void SwitchHandIKMode(int mode)
    {
        switch (mode)
        {
            case 2:
                leftHendPoint = leftHendPointTakeTile;
                rightHendPoint = rightHendPointTakeTile;
                break;
            case 1:
                leftHendPoint = leftHendPointScrape;
                rightHendPoint = rightHendPointScrape;
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (playerData is null || anim is null) return;
        anim.SetFloat(WorkerModel.WalkSpeedParameter, playerData.MoveCurrentSpeed * WalkSpeedFactor);
    }

    protected override void LateUpdate()
    {
        WorkerRig? r = FindRig();
        if (r is null) return;
        PoseWalk(r);
        if (!EnableHendIK) return;
        if (rightHendPoint.Exists()) ReachRight(r, rightHendPoint.Position);
        if (leftHendPoint.Exists()) ReachLeft(r, leftHendPoint.Position);
    }

    /// <summary>Legs, arms and hips from the walk cycle, weighted by how far the crossfade into or out of the walk has come.</summary>
    private void PoseWalk(WorkerRig r)
    {
        float weight = 0f, phase = 0f, speed = 0f;
        if (anim is not null)
        {
            if (anim.CurrentStateName == WorkerModel.WalkState) { weight = anim.CrossFadeWeight; phase = anim.Phase; }
            else if (anim.PreviousStateName == WorkerModel.WalkState) { weight = 1f - anim.CrossFadeWeight; phase = anim.PreviousPhase; }
            speed = anim.GetFloat(WorkerModel.WalkSpeedParameter);
        }
        float stride = weight * MathUtil.Clamp01(speed / FullStrideWalkSpeed);
        if (weight > 0f && stride < 0.25f * weight) stride = 0.25f * weight;
        WalkWeight = weight;

        float swing = MathF.Sin(MathF.PI * 2f * phase);
        float amp = LegSwingDegrees * stride;
        // Negative pitch sends a foot forward; the left foot is furthest forward at a quarter of the cycle.
        r.LeftUpperLeg.LocalRotation = Transform.FromEuler(-swing * amp, 0f, 0f);
        r.RightUpperLeg.LocalRotation = Transform.FromEuler(swing * amp, 0f, 0f);
        r.LeftLowerLeg.LocalRotation = Transform.FromEuler(MathF.Max(0f, -swing) * amp * 1.3f, 0f, 0f);
        r.RightLowerLeg.LocalRotation = Transform.FromEuler(MathF.Max(0f, swing) * amp * 1.3f, 0f, 0f);

        float bob = 0.04f * stride * MathF.Abs(MathF.Cos(MathF.PI * 2f * phase));
        r.Hips.LocalPosition = new Vector3(0f, r.HipsHeight - bob, 0f);
        r.Spine.LocalRotation = Transform.FromEuler(8f * stride, 0f, 0f);

        // Arms swing against the legs; the reach below overrides a hand that has a point to hold.
        r.LeftUpperArm.LocalRotation = Transform.FromEuler(swing * amp * 0.8f, 0f, -6f);
        r.RightUpperArm.LocalRotation = Transform.FromEuler(-swing * amp * 0.8f, 0f, 6f);
        r.LeftForearm.LocalRotation = Transform.FromEuler(-12f - 10f * stride, 0f, 0f);
        r.RightForearm.LocalRotation = Transform.FromEuler(-12f - 10f * stride, 0f, 0f);
    }

    internal static void ReachRight(WorkerRig r, Vector3 target)
    {
        Vector3 forward = r.Model.Forward;
        Vector3 hint = r.Model.TransformDirection(new Vector3(1f, -0.4f, -0.6f));
        LimbIK.Solve(r.RightUpperArm, r.RightForearm, r.RightHand, target, hint, forward);
    }

    internal static void ReachLeft(WorkerRig r, Vector3 target)
    {
        Vector3 forward = r.Model.Forward;
        Vector3 hint = r.Model.TransformDirection(new Vector3(-1f, -0.4f, -0.6f));
        LimbIK.Solve(r.LeftUpperArm, r.LeftForearm, r.LeftHand, target, hint, forward);
    }

    internal static void ReachLeg(WorkerRig r, bool left, Vector3 target)
    {
        Vector3 forward = r.Model.Forward;
        if (left) LimbIK.Solve(r.LeftUpperLeg, r.LeftLowerLeg, r.LeftFoot, target, forward, forward);
        else LimbIK.Solve(r.RightUpperLeg, r.RightLowerLeg, r.RightFoot, target, forward, forward);
    }
}
