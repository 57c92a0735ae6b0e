using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// Runs one tutorial: an ordered list of steps, each started when the one before it completes. When the
/// last step completes the tutorial is stored as finished under "TutorialIsFinised." + its name and is
/// never shown again: a finished tutorial's object switches itself off at creation, before any step
/// starts. A tutorial left before its end starts again at step 0 next time.
/// <para>Only the running step moves the tutorial on: a completion heard from any other step (a step
/// already done, or one never started) is ignored, and so is a second completion of the running step
/// while the move to the next one is pending, so a step cannot be skipped.</para>
/// </summary>
public sealed class TutorialController : Behaviour
{
    /// <summary>Real seconds from a step's completion to the next step.</summary>
    public const float AdvanceDelay = 0.1f;

    /// <summary>The tutorial's name in the store.</summary>
    public string saveName = "";

    /// <summary>Start step 0 at the first frame.</summary>
    public bool activateAtStart;

    /// <summary>The steps in order.</summary>
    public TutorialStep[] tutorialSteps = [];

    /// <summary>The step running now.</summary>
    public int index;

    private bool subscribed;
    private bool started;
    private bool advancing;
    private Action[] handlers = [];

    /// <summary>The tutorial started its first step.</summary>
    public event Action? Activated;

    /// <summary>The tutorial's last step completed and its finished mark is stored.</summary>
    public event Action? Finished;

    /// <summary>The stored mark of a finished tutorial called <paramref name="name"/>.</summary>
    public static string FinishedKey(string name) => StoreKeys.TutorialFinished(name);

    public bool IsFinished => Prefs.HasKey(FinishedKey(saveName));

    /// <summary>A step of the tutorial runs.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The running step, or none when the tutorial is not running.</summary>
    public TutorialStep? CurrentStep => IsRunning && index >= 0 && index < tutorialSteps.Length ? tutorialSteps[index] : null;

    protected override void Awake()
    {
        TutorialStats.Current.Seen(this);
        if (IsFinished) GameObject.SetActive(false);
    }

    protected override void Start()
    {
        started = true;
        if (activateAtStart) Run();
        Subscribe();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < handlers.Length && i < tutorialSteps.Length; i++)
            if (tutorialSteps[i] is { } s) s.Completed -= handlers[i];
    }

    /// <summary>Starts step 0; a switched-off tutorial is switched on first (its first frame starts it). A finished tutorial stays off.</summary>
    public void Activate()
    {
        if (IsFinished || IsRunning) return;
        if (!GameObject.ActiveSelf && !started)
        {
            activateAtStart = true;
            GameObject.SetActive(true);
            return;
        }
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        Run();
        Subscribe();
    }

    private void Run()
    {
        if (IsFinished || IsRunning || tutorialSteps.Length == 0) return;
        index = 0;
        IsRunning = true;
        TutorialStats.Current.Changed(this);
        Activated?.Invoke();
        tutorialSteps[0].Activate();
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        handlers = new Action[tutorialSteps.Length];
        for (int i = 0; i < tutorialSteps.Length; i++)
        {
            int stepIndex = i;
            handlers[i] = () => OnStepCompleted(stepIndex);
            tutorialSteps[i].Completed += handlers[i];
        }
    }

    private void OnStepCompleted(int stepIndex)
    {
        if (!IsRunning || stepIndex != index || advancing)
        {
            Log.Info("Tutorial " + saveName + ": step " + stepIndex + " completed while step " + index + " runs; ignored");
            return;
        }
        advancing = true;
        StartSequence(AdvanceLater());
    }

    private IEnumerator AdvanceLater()
    {
        yield return new WaitRealSeconds(AdvanceDelay);
        advancing = false;
        Advance();
    }

    private void Advance()
    {
        if (index + 1 >= tutorialSteps.Length)
        {
            IsRunning = false;
            Prefs.SetInt(FinishedKey(saveName), 0);
            TutorialStats.Current.Changed(this);
            Log.Info("Tutorial " + saveName + " finished");
            Finished?.Invoke();
            return;
        }
        index++;
        TutorialStats.Current.Changed(this);
        tutorialSteps[index].Activate();
    }
}
