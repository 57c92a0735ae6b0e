using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// A bin that swallows everything the worker unloads into it, for nothing: it never fills and every
/// frag lands on one spot, with a clatter. A frag thrown away has left the level: it is counted as gone
/// and recorded as removed, so it neither holds the level open nor comes back after a restart; it pays
/// no coin.
/// </summary>
public sealed class TrashCan : FragStorage
{
    public ISoundPlayer? audioSource;
    public AudioContainer? audioContainer;

    private FragStorage? from;
    private readonly Action<Frag> onLanded;
    private readonly Action<FragStorage> onFinished;

    public TrashCan()
    {
        onLanded = OnLanded;
        onFinished = OnFinished;
    }

    /// <summary>Money frags thrown away here.</summary>
    public int TrashedCount { get; private set; }

    protected override void Awake() => audioSource ??= GameAudio.CreatePlayer("TrashCan");

    protected override void Start()
    {
        fragHeight = 0f;
        MaxCargo = int.MaxValue;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || from is not null) return;
        FragStorage? storage = other.GetComponentInParent<IStorageHolder>()?.Storage;
        // What the worker itself carries; a loaded mini-cart alone is not thrown away.
        if (storage is null || storage.AmountCargo == 0 || storage.IsBusy) return;
        from = storage;
        storage.EachDropAnimEnded += onLanded;
        storage.DropAnimFinished += onFinished;
        storage.SendAllToAnotherStorage(this, ItemSendType.Sequental);
    }

    private void OnLanded(Frag frag)
    {
        // A renovation tile thrown away is no frag of the level: nothing to record or count.
        if (frag.Exists() && !frag.CompareTag(Tags.FragsPoint))
        {
            FragSaveLoad.UpdateData(frag.CreateData(FragSaveState.delete));
            if (!frag.WillRemoved)
            {
                TrashedCount++;
                BoosterStats.Current.Trashed++;
                GameManager.Instance?.OnRemoveFrag();
            }
        }
        if (audioSource is null || audioContainer is null || audioSource.IsPlaying) return;
        SoundClip? clip = audioContainer.ClipsLenght > 0 ? audioContainer.GetClipAt(Rand.Range(0, audioContainer.ClipsLenght)) : null;
        if (clip is not null) audioSource.Play(clip, 1f, 1f);
    }

    private void OnFinished(FragStorage sender)
    {
        RemoveItems();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (from is null) return;
        from.EachDropAnimEnded -= onLanded;
        from.DropAnimFinished -= onFinished;
        from = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
