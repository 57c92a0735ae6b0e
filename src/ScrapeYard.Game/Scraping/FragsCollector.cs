using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// Sweeps a trigger volume across part of the yard and heaps the frags it meets on a bunch: the slots
/// under <see cref="collectPos"/>, filled in turn and again from the first after the last. While the
/// sweep runs the collector's camera shows it and the worker stands still. A bunch without slots heaps
/// everything on the bunch itself (and says so once in the log).
/// </summary>
public class FragsCollector : Behaviour
{
    public const float SweepSeconds = 5f;
    public const float CameraTravelSeconds = 3f;
    public const float CameraBlend = 0.5f;
    public const float LabelAfter = 2.5f;
    public const float LabelFor = 2f;
    public const float CameraBackWait = 0.2f;
    public const float SettleSeconds = 0.5f;

    /// <summary>The sweeping trigger object (it carries a <see cref="FragsCollectorTrigger"/>).</summary>
    public Transform? myTrigger;
    /// <summary>Where the sweep ends (world).</summary>
    public Vector3 triggerEndPos;
    /// <summary>The bunch; each child is a slot.</summary>
    public Transform? collectPos;
    public VirtualCamera? virtualCamera;
    /// <summary>Where the camera travels during the sweep (world).</summary>
    public Vector3 cameraEndPos;
    /// <summary>The label over the bunch.</summary>
    public GameObject? popUpText;
    public Vector3 triggerStartPos;
    public Vector3 cameraStartPos;
    public int frgasnumber;
    public int fragsCount;

    // The bunch's slots as authored, counted at the first frag: frags heaped on a slotless bunch are no slots.
    private int? slotCount;

    /// <summary>A sweep is under way.</summary>
    public bool Sweeping { get; private set; }

    /// <summary>Starts a sweep.</summary>
    public virtual void StartCollect() => StartSequence(Sweep());

    /// <summary>Whether the worker may move again once the sweep's shot is over (a sweep inside a longer show leaves that to the show).</summary>
    protected virtual bool FreesWorkerAfterSweep => true;

    private IEnumerator Sweep()
    {
        Sweeping = true;
        GameManager? game = GameManager.Instance;
        if (myTrigger is not null) triggerStartPos = myTrigger.Position;
        if (virtualCamera.Exists()) cameraStartPos = virtualCamera.Transform.Position;
        Camera(true);
        game?.SetActorMove(false);
        if (myTrigger is not null)
        {
            Transform t = myTrigger;
            t.GameObject.SetActive(true);
            t.TweenPosition(triggerEndPos, SweepSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                t.GameObject.SetActive(false);
                t.Position = triggerStartPos;
            });
        }
        if (virtualCamera.Exists()) virtualCamera.Transform.TweenPosition(cameraEndPos, CameraTravelSeconds).SetEase(Ease.Linear);
        yield return new WaitSeconds(LabelAfter);
        popUpText?.SetActive(true);
        yield return new WaitSeconds(LabelFor);
        Camera(false);
        yield return new WaitSeconds(CameraBackWait);
        if (virtualCamera.Exists()) virtualCamera.Transform.Position = cameraStartPos;
        if (FreesWorkerAfterSweep) game?.SetActorMove(true);
        Sweeping = false;
    }

    private void Camera(bool on)
    {
        if (!virtualCamera.Exists()) return;
        if (CameraController.Instance is { } cameras) cameras.ActivateVCamera(virtualCamera, on, CameraBlend);
        else virtualCamera.Priority = on ? CameraController.ActivePriority : CameraController.InactivePriority;
    }

    /// <summary>Puts one frag on the bunch, in the next slot.</summary>
    public void CollectFrag(Transform frag)
    {
        ArgumentNullException.ThrowIfNull(frag);
        Transform? bunch = collectPos;
        if (bunch is null) return;
        if (slotCount is null)
        {
            slotCount = bunch.ChildCount;
            if (slotCount == 0) Log.Warning(Name + ": the bunch has no slots; frags heap on the bunch itself");
        }
        int slots = slotCount.Value;
        Transform slot = bunch;
        if (slots > 0)
        {
            if (frgasnumber >= slots || frgasnumber < 0) frgasnumber = 0;
            slot = bunch.GetChild(frgasnumber);
        }
        frag.SetParent(slot, worldPositionStays: true);
        frgasnumber++;
        fragsCount++;
        if (frag.GameObject.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        frag.KillTweens();
        frag.TweenLocalRotation(Vector3.Zero, SettleSeconds);
        frag.TweenLocalPosition(Vector3.Zero, SettleSeconds);
    }
}
