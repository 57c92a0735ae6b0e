using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// On a later visit to the first level, when only its first tutorial is finished, switches a few
/// objects off and starts the second tutorial (at the end of the first frame, once the yard is in).
/// </summary>
public sealed class Level_1_SecondTutorHandler : Behaviour
{
    public const string FirstName = "Level_1_1", SecondName = "Level_1_2";

    public TutorialController? tutorialController;
    public GameObject?[] objectsToDisable = [];

    protected override void Start() => StartSequence(StartLater());

    private IEnumerator StartLater()
    {
        yield return WaitEndOfFrame.Instance;
        if (!Prefs.HasKey(StoreKeys.TutorialFinished(FirstName)) || Prefs.HasKey(StoreKeys.TutorialFinished(SecondName))) yield break;
        foreach (GameObject? o in objectsToDisable)
            if (o.Exists()) o!.SetActive(false);
        tutorialController?.Activate();
    }
}
