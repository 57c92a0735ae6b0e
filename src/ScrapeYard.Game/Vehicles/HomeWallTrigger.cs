using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// A wall of a house that sinks into the ground while the worker walks behind it, so the camera keeps
/// the worker in view, and rises again when the worker has gone. Its trigger volume doubles while
/// the wall is down, so the worker must walk well away before it comes back up. The yard's final show
/// can hold it up for a while.
/// </summary>
public sealed class HomeWallTrigger : Behaviour
{
    /// <summary>Seconds the wall takes to sink or rise.</summary>
    public const float MoveTime = 0.4f;

    public const float DefaultDownPos = -3.6f;

    /// <summary>World height the wall sinks to.</summary>
    public float downPos = DefaultDownPos;

    /// <summary>The wall's standing world position, taken at its first frame.</summary>
    public Vector3 pos;

    /// <summary>The wall stands.</summary>
    public bool isShow = true;

    /// <summary>The wall stands only because the final show forced it up.</summary>
    public bool isForsedShow;

    private BoxCollider? boxCollider;
    private AudioSource? audioSource;
    private bool looked;

    protected override void Start() => pos = Transform.Position;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) OffWall();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) OnWall();
    }

    /// <summary>Raises a sunk wall for the final show.</summary>
    public void OnForcedShowWall()
    {
        if (isShow) return;
        isForsedShow = true;
        OnWall();
    }

    /// <summary>Lowers again a wall the final show had raised.</summary>
    public void OffForcedShowWall()
    {
        if (!isForsedShow) return;
        isForsedShow = false;
        OffWall();
    }

    private void OffWall()
    {
        if (!isShow) return;
        isShow = false;
        this.KillTweens();
        this.TweenFloat(() => Transform.Position.Y, y => Transform.Position = Transform.Position with { Y = y }, downPos, MoveTime)
            .SetEase(Ease.InQuart);
        ResizeCollider(2f);
        PlaySound();
    }

    private void OnWall()
    {
        if (isShow) return;
        isShow = true;
        this.KillTweens();
        TweenShortcuts.Play(Tweens.To(() => Transform.Position, p => Transform.Position = p, pos, MoveTime), this)
            .SetEase(Ease.OutQuad);
        ResizeCollider(0.5f);
        PlaySound();
    }

    private void ResizeCollider(float factor)
    {
        LookUp();
        if (boxCollider.Exists()) boxCollider.Size *= factor;
    }

    private void PlaySound()
    {
        LookUp();
        if (audioSource.Exists() && audioSource.Clip is not null) audioSource.Play();
    }

    private void LookUp()
    {
        if (looked) return;
        looked = true;
        boxCollider = GetComponent<BoxCollider>();
        audioSource = GetComponentInChildren<AudioSource>(includeInactive: true);
    }
}
