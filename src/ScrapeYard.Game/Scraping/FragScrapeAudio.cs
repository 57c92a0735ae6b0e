using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The scrape and collect sounds: a scraped frag and a frag taken into a storage each play a random
/// sound of their material's group on the first free voice of a small pool. With every voice busy the
/// sound is dropped; nothing queues.
/// </summary>
public sealed class FragScrapeAudio : Behaviour
{
    public const int DefaultPoolSize = 4;

    /// <summary>The pool of voices; filled up to <see cref="poolSize"/> when it wakes.</summary>
    public List<ISoundPlayer> scrapeFragsAudioSours = new();
    /// <summary>Scrape sounds, one group per <see cref="FragMaterialType"/>.</summary>
    public AudioContainer fragScrapeAudioCountainer_1 = new();
    /// <summary>Collect sounds, grouped the same way.</summary>
    public AudioContainer fragCollectAudioCountainer = new();
    public int poolSize = DefaultPoolSize;
    public float volume = 0.6f;

    protected override void Awake()
    {
        while (scrapeFragsAudioSours.Count < poolSize)
            scrapeFragsAudioSours.Add(GameAudio.CreatePlayer(Name + ".Scrape" + scrapeFragsAudioSours.Count));
    }

    /// <summary>The tool started scraping <paramref name="frag"/>.</summary>
    public void Scrape_FragScraping(Frag frag) => PlayFrom(fragScrapeAudioCountainer_1, frag);

    /// <summary>A storage took <paramref name="frag"/>.</summary>
    public void Trunk_TakeItem(Frag frag) => PlayFrom(fragCollectAudioCountainer, frag);

    private void PlayFrom(AudioContainer container, Frag frag)
    {
        if (container._audioGroups.Length == 0) return;
        SoundClip?[]? group = container.GetGroupAt((int)frag.fragMaterialType);
        if (group is null || group.Length == 0) return;
        ISoundPlayer? voice = FirstFree(scrapeFragsAudioSours);
        if (voice is null) return;
        SoundClip? clip = group[Rand.Range(0, group.Length)];
        if (clip is not null) voice.Play(clip, volume, 0f);
    }

    /// <summary>The first voice that is not playing, or none.</summary>
    public static ISoundPlayer? FirstFree(List<ISoundPlayer> pool)
    {
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].IsPlaying) return pool[i];
        return null;
    }
}
