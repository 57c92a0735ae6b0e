using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The controller of the skins scene: builds the rules over the run's catalogue and worn skins, connects
/// them to the screen, opens the first tab a moment after the scene starts and records the scene as the
/// one the player comes back from. Leaving saves the gems and the worn skins and loads the main scene.
/// </summary>
public sealed class SkinsScene : Behaviour
{
    /// <summary>Seconds from the scene's first frame to the first tab opening.</summary>
    public const float FirstTabDelay = 0.2f;
    public const float BackLoadDelay = 0.3f;

    public SkinsScreenView? screen;
    public SceneHandler? sceneHandler;
    public Random? random;
    public SkinHighlighter? highlighter;

    private bool leaving;

    public SkinSystem? System { get; private set; }

    /// <summary>True once the first tab has opened.</summary>
    public bool Ready { get; private set; }

    protected override void Awake()
    {
        SkinCatalogue catalogue = GameSkins.Catalogue;
        System = new SkinSystem(Currencies.Gem, GameSkins.Avatar, catalogue.Groups, random);
        System.Attach(screen);
        highlighter?.Follow(System);
        if (screen is null) return;
        screen.UnlockClicked += System.RandomButtonClicked;
        screen.TabClicked += System.SkinTabClicked;
        screen.SlotClicked += System.SkinSlotClicked;
        screen.CloseClicked += Leave;
    }

    protected override void Start() => StartSequence(Open());

    private IEnumerator Open()
    {
        System!.Load();
        yield return new WaitSeconds(FirstTabDelay);
        System.SkinTabClicked(0);
        LevelLoader.LastSceneName = LevelLoader.skinSceneName;
        Ready = true;
    }

    /// <summary>Back to the level.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        System?.Save();
        if (sceneHandler is not null) sceneHandler.LoadMain(BackLoadDelay);
        else LevelLoader.LoadMain();
    }

    protected override void OnDisable() => System?.Save();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) System?.Save();
    }
}
