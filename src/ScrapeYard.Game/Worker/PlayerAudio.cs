using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The worker's sounds: footsteps, the tool going down and up, and in the renovation stage the tiles
/// taken and laid and the decor boxes taken and dropped. Tile sounds play on the first free voice of a
/// small pool and are dropped when every voice is busy.
/// </summary>
public sealed class PlayerAudio : Behaviour
{
    public const int DefaultPoolSize = 3;
    /// <summary>A laid tile sounds this long after the trunk lays it, when it lands.</summary>
    public const float TilePlaceDelay = 0.45f;

    public PlayerData? playerData;
    public ISoundPlayer? footAudioSource;
    public ISoundPlayer? fragRenovationAudioSource;
    public ISoundPlayer? decorBoxAudioSource;
    public ISoundPlayer? toolAudioSource;
    public List<ISoundPlayer> scrapeFragsAudioSours = new();
    public AudioContainer footAudioCountainer = new();
    /// <summary>Tile-laying sounds, in groups.</summary>
    public AudioContainer fragPlaceAudioCountainer = new();
    /// <summary>Tile-taking sounds, one group per <see cref="FragMaterialType"/>.</summary>
    public AudioContainer fragTakeAudioCountainer = new();
    public AudioContainer decorTakeAudioCountainer = new();
    public AudioContainer decorPlacingAudioCountainer = new();
    public SoundClip? toolDown;
    public SoundClip? toolUp;
    /// <summary>The group of <see cref="fragPlaceAudioCountainer"/> the tile-laying sounds come from.</summary>
    public int renovationFragClipIndex;
    public int poolSize = DefaultPoolSize;
    public float volume = 0.7f;

    protected override void Awake()
    {
        footAudioSource ??= GameAudio.CreatePlayer(Name + ".Foot");
        fragRenovationAudioSource ??= GameAudio.CreatePlayer(Name + ".Tiles");
        decorBoxAudioSource ??= GameAudio.CreatePlayer(Name + ".Decor");
        toolAudioSource ??= GameAudio.CreatePlayer(Name + ".Tool");
        while (scrapeFragsAudioSours.Count < poolSize)
            scrapeFragsAudioSours.Add(GameAudio.CreatePlayer(Name + ".Pool" + scrapeFragsAudioSours.Count));
    }

    /// <summary>The tool goes down (<paramref name="use"/>) or up.</summary>
    public void UseScrape(bool use)
    {
        SoundClip? clip = use ? toolDown : toolUp;
        if (clip is not null) toolAudioSource?.Play(clip, volume, 0f);
    }

    public void OnFootStep(int index) => PlayRandom(footAudioSource, footAudioCountainer);

    /// <summary>The trunk took a tile token: a take sound of its material.</summary>
    public void Trunk_ItemAdded(Frag frag)
    {
        if (fragTakeAudioCountainer._audioGroups.Length == 0) return;
        PlayOnPool(fragTakeAudioCountainer.GetGroupAt((int)frag.fragMaterialType));
    }

    /// <summary>A tile was laid at <paramref name="position"/>: it sounds as it lands.</summary>
    public void Trunk_OnFragRenovation(Vector3 position) =>
        this.DelayedCall(TilePlaceDelay, () =>
        {
            if (fragPlaceAudioCountainer._audioGroups.Length == 0) return;
            PlayOnPool(fragPlaceAudioCountainer.GetGroupAt(renovationFragClipIndex));
        });

    public void Trunks_DropDecor() => PlayRandom(decorBoxAudioSource, decorPlacingAudioCountainer);

    public void NewDecorPos_OnTakeDecorBox() => PlayRandom(decorBoxAudioSource, decorTakeAudioCountainer);

    private void PlayRandom(ISoundPlayer? voice, AudioContainer container)
    {
        if (voice is null || container.ClipsLenght == 0) return;
        SoundClip? clip = container.GetClipAt(Rand.Range(0, container.ClipsLenght));
        if (clip is not null) voice.Play(clip, volume, 0f);
    }

    private void PlayOnPool(SoundClip?[]? group)
    {
        if (group is null || group.Length == 0) return;
        ISoundPlayer? voice = FragScrapeAudio.FirstFree(scrapeFragsAudioSours);
        if (voice is null) return;
        SoundClip? clip = group[Rand.Range(0, group.Length)];
        if (clip is not null) voice.Play(clip, volume, 0f);
    }
}
