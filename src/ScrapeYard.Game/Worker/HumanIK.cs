using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// A general reach rig for a worker-shaped figure: late in every frame it moves the body to
/// <see cref="bodyPoint"/> and pins each hand and foot that has a target, after the animation has posed
/// the figure. Targets left empty leave their limb as the animation put it.
/// </summary>
public sealed class HumanIK : Behaviour
{
    public Animator? anim;
    public Transform? leftHendPoint;
    public Transform? rightHendPoint;
    public Transform? leftFootPoint;
    public Transform? rightFootPoint;
    public Transform? bodyPoint;

    /// <summary>The figure; found under this object when unset.</summary>
    public WorkerRig? rig;

    private bool rigLooked;

    protected override void Awake()
    {
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        if (rig is null && !rigLooked)
        {
            rigLooked = true;
            rig = WorkerRig.FromHierarchy(Transform);
        }
        if (rig is null) return;
        // The body first, so the limbs reach from where it now is.
        if (bodyPoint.Exists()) rig.Hips.Position = bodyPoint.Position;
        if (rightHendPoint.Exists()) PlayerAnimator.ReachRight(rig, rightHendPoint.Position);
        if (leftHendPoint.Exists()) PlayerAnimator.ReachLeft(rig, leftHendPoint.Position);
        if (leftFootPoint.Exists()) PlayerAnimator.ReachLeg(rig, left: true, leftFootPoint.Position);
        if (rightFootPoint.Exists()) PlayerAnimator.ReachLeg(rig, left: false, rightFootPoint.Position);
    }
}
