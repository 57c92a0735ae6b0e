using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Skins;

/// <summary>
/// The one-time opening of the skins button on level 2: until it has happened in this launch of the
/// game, level 2 shows the padlocked button, and when the renovation's tiles are all laid the padlock
/// breaks open, the worker stands still for a moment and the skins scene opens. Later levels, and
/// level 2 once opened, show the open button; level 1 keeps the scene's own settings.
/// </summary>
public sealed class SkinUnlockScenario : Behaviour
{
    public const int unlocklevel = 2;
    /// <summary>Seconds of real time between the padlock opening and the skins scene loading.</summary>
    public const float OpenSceneAfterSeconds = 4f;
    public const float SceneLoadDelay = 0.5f;

    public GameObject? skinOpenBtn;
    public ILockSkinButton? lockBtn;
    public SceneHandler? sceneHandler;
    /// <summary>Switches the worker's movement on and off; the controller's when unset.</summary>
    public Action<bool>? setActorMove;

    private ISkinTutorSource? renovationManager;

    private sealed class LaunchState { public bool IsUnlocked; }

    /// <summary>The skins button was opened during this launch of the game (not stored).</summary>
    public static bool isUnlocked
    {
        get => RuntimeLocal<LaunchState>.Value.IsUnlocked;
        set => RuntimeLocal<LaunchState>.Value.IsUnlocked = value;
    }

    /// <summary>The scenario over the HUD's skins buttons, in the main scene.</summary>
    public static SkinUnlockScenario Build(Ui.LeftButonGroup? left, SceneHandler? handler) =>
        new GameObject("SkinUnlockScenario").AddComponent<SkinUnlockScenario>(s =>
        {
            s.skinOpenBtn = left?.skinBtn?.GameObject;
            s.lockBtn = left?.lockSkinBtn;
            s.sceneHandler = handler;
        });

    /// <summary>Called each time a level scene has loaded, with the level's renovation.</summary>
    public void Init(ISkinTutorSource? rManager)
    {
        int level = LevelLoader.Level;
        if (level == unlocklevel && !isUnlocked && rManager is null)
        {
            // Nothing on this level would ever open the padlock: the button stays open instead.
            Log.Info("Skins: level " + level + " has no renovation to open the skins button; it shows open");
            Unsubscribe();
            lockBtn?.GameObject.SetActive(false);
            skinOpenBtn?.SetActive(true);
        }
        else if (level == unlocklevel && !isUnlocked)
        {
            Unsubscribe();
            renovationManager = rManager;
            lockBtn?.GameObject.SetActive(true);
            skinOpenBtn?.SetActive(false);
            if (renovationManager is not null) renovationManager.SkinTutorOnFinish += SkinButtonUnlock;
        }
        else if (level > unlocklevel || isUnlocked)
        {
            lockBtn?.GameObject.SetActive(false);
            skinOpenBtn?.SetActive(true);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void SkinButtonUnlock()
    {
        Move(false);
        isUnlocked = true;
        lockBtn?.Unlock();
        StartSequence(OpenSkinsScene());
        Unsubscribe();
    }

    private System.Collections.IEnumerator OpenSkinsScene()
    {
        yield return new WaitRealSeconds(OpenSceneAfterSeconds);
        sceneHandler?.LoadSkins(SceneLoadDelay);
        Move(true);
    }

    private void Move(bool active)
    {
        if (setActorMove is not null) setActorMove(active);
        else GameManager.Instance?.SetActorMove(active);
    }

    private void Unsubscribe()
    {
        if (renovationManager is not null) renovationManager.SkinTutorOnFinish -= SkinButtonUnlock;
        renovationManager = null;
    }
}
