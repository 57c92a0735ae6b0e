using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// A hint cloud: invisible until the worker first walks under it, then it pops up, and it goes away
/// for good the first time the worker hands over frags.
/// </summary>
public sealed class StartCloud : Behaviour
{
    /// <summary>The parent's state that pops the cloud up.</summary>
    public const string ShowState = "StartCloud";

    /// <summary>The parent's state that takes the cloud away.</summary>
    public const string HideState = "StartCloudBeack";

    /// <summary>Seconds from the cloud going away to its object being removed.</summary>
    public const float DestroyDelay = 1f;

    /// <summary>The cloud's renderer.</summary>
    public MeshRenderer? rend;

    /// <summary>The worker has walked under the cloud.</summary>
    public bool isActive;

    /// <summary>The worker's storage, taken when the worker first walks under the cloud.</summary>
    public FragStorage? playerStorage;

    /// <summary>The parent's animation state machine.</summary>
    public Animator? myAnim;

    private bool waitingForHandOver;

    protected override void Start()
    {
        GameObject.SetActive(true);
        if (rend.Exists())
        {
            rend.Enabled = true;
            rend.SetColorOverride(rend.Color.WithAlpha(rend.Color.A - 1f));
        }
        myAnim = Transform.Parent?.GetComponent<Animator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActive || !other.CompareTag(Tags.Player)) return;
        myAnim?.Play(ShowState);
        isActive = true;
        waitingForHandOver = true;
        playerStorage = other.GetComponentInParent<IStorageHolder>()?.Storage;
        if (playerStorage.Exists()) playerStorage.DropAnimStarted += OnDropAnimStarted;
    }

    protected override void OnDestroy() => Detach();

    private void OnDropAnimStarted(int count) => HidText();

    /// <summary>The worker started handing over frags: the cloud goes away.</summary>
    internal void HidText()
    {
        Detach();
        if (!waitingForHandOver) return;
        waitingForHandOver = false;
        myAnim?.Play(HideState);
        Destroy(GameObject, DestroyDelay);
    }

    private void Detach()
    {
        if (playerStorage is not null) playerStorage.DropAnimStarted -= OnDropAnimStarted;
    }
}
