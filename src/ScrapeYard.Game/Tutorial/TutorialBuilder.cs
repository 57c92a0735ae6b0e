using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// Turns a level's tutorial file into scene objects: a controller object per tutorial, a step object per
/// step under it and a child per tutor object under each step (the step's words first), the second
/// tutorial's handler, the tutorial cart's handler and the scrape car's tutorial, and the panel that
/// shows the words.
/// </summary>
public static class TutorialBuilder
{
    public const string RootName = "Tutorials";

    /// <summary>How each tutor object type of a file is made on its child object.</summary>
    public static IReadOnlyDictionary<string, Action<GameObject, TutorObjectData>> Makers { get; } =
        new Dictionary<string, Action<GameObject, TutorObjectData>>(StringComparer.Ordinal)
        {
            [nameof(StartTutorObject)] = (g, d) => Add<StartTutorObject>(g, d),
            [nameof(OffPlayerInputTutorObject)] = (g, d) => Add<OffPlayerInputTutorObject>(g, d),
            [nameof(SwitchLeftBntPanel)] = (g, d) => Add<SwitchLeftBntPanel>(g, d, o => { o.active = d.Bool("active"); o.useOnComplete = d.Bool("useOnComplete"); }),
            [nameof(SwitchWillBeSaveObject)] = (g, d) => Add<SwitchWillBeSaveObject>(g, d, o => { o.willBeSaved = d.Bool("willBeSaved"); o.stepState = d.State; }),
            [nameof(ArrowTutorObject)] = (g, d) => Add<ArrowTutorObject>(g, d, o => { o.target = d.Text("target"); o.stepState = d.State; }),
            [nameof(ArrowPriorityCarTutorObject)] = (g, d) => Add<ArrowPriorityCarTutorObject>(g, d),
            [nameof(ArrowScrapeCarPriorityTutorObject)] = (g, d) => Add<ArrowScrapeCarPriorityTutorObject>(g, d),
            [nameof(EnoughMoneyTutorObject)] = (g, d) => Add<EnoughMoneyTutorObject>(g, d),
            [nameof(FirstMoneyTakeTutorObject)] = (g, d) => Add<FirstMoneyTakeTutorObject>(g, d),
            [nameof(FirstScrapeFragTutorObject)] = (g, d) => Add<FirstScrapeFragTutorObject>(g, d),
            [nameof(FullTrunkTutorObject)] = (g, d) => Add<FullTrunkTutorObject>(g, d),
            [nameof(SellFragsTutorObject)] = (g, d) => Add<SellFragsTutorObject>(g, d, o => { o.sellsCount = d.Int("sellsCount", 1); o.useAnalyticsEvent = d.Bool("useAnalyticsEvent"); }),
            [nameof(UpgradeTutorObject)] = (g, d) => Add<UpgradeTutorObject>(g, d, o => o.useAnalyticsEvent = d.Bool("useAnalyticsEvent")),
            [nameof(InactiveUpgradeBtnTutorObject)] = (g, d) => Add<InactiveUpgradeBtnTutorObject>(g, d, o => o.buttonName = d.Text("buttonName")),
            [nameof(TakeCartTutorObject)] = (g, d) => Add<TakeCartTutorObject>(g, d),
            [nameof(TakeMiniCartTutorObject)] = (g, d) => Add<TakeMiniCartTutorObject>(g, d),
            [nameof(ScrapedFragsTutorObject)] = (g, d) => Add<ScrapedFragsTutorObject>(g, d, o => o.count = d.Int("count", 200)),
            [nameof(FreeMagnetTutorObject)] = (g, d) => Add<FreeMagnetTutorObject>(g, d),
            // Its other tutorial is found once every controller of the file is built.
            [nameof(ActivateNextTutorObject)] = (g, d) => Add<ActivateNextTutorObject>(g, d),
        };

    private static void Add<T>(GameObject g, TutorObjectData d, Action<T>? configure = null) where T : BaseTutorObject, new() =>
        g.AddComponent<T>(o =>
        {
            o.canCompleteStep = d.Bool("canCompleteStep");
            configure?.Invoke(o);
        });

    /// <summary>Builds the tutorials of <paramref name="sceneName"/> under <paramref name="root"/>; none when the level has no tutorial file.</summary>
    public static IReadOnlyList<TutorialController> Build(string sceneName, Transform root)
    {
        TutorialFile? file = TutorialFile.For(sceneName);
        return file is null ? [] : Build(file, root);
    }

    public static IReadOnlyList<TutorialController> Build(TutorialFile file, Transform root)
    {
        ArgumentNullException.ThrowIfNull(file);
        var holder = new GameObject(RootName);
        holder.Transform.SetParent(root);
        TutorialPanel.Create();

        var controllers = new Dictionary<string, TutorialController>(StringComparer.Ordinal);
        var nexts = new List<(ActivateNextTutorObject Object, string Name)>();
        foreach (TutorialData t in file.Tutorials)
        {
            var go = new GameObject("Tutorial_" + t.SaveName);
            go.Transform.SetParent(holder.Transform);
            // A tutorial started later waits switched off: it wakes when it is started.
            if (!t.ActivateAtStart) go.SetActive(false);
            var steps = new TutorialStep[t.Steps.Count];
            for (int i = 0; i < steps.Length; i++) steps[i] = BuildStep(t.Steps[i], i, go.Transform, nexts);
            controllers[t.SaveName] = go.AddComponent<TutorialController>(c =>
            {
                c.saveName = t.SaveName;
                c.activateAtStart = t.ActivateAtStart;
                c.tutorialSteps = steps;
            });
        }
        foreach (var (next, name) in nexts) next.tutorialController = controllers.GetValueOrDefault(name);

        if (file.SecondTutorial is { } second && controllers.TryGetValue(second, out TutorialController? later))
            new GameObject("Level_1_SecondTutorHandler").AddComponent<Level_1_SecondTutorHandler>(h => h.tutorialController = later)
                .Transform.SetParent(holder.Transform);
        if (file.FreeCart && root.GameObject.GetComponentInChildren<Cart>() is { } cart)
            cart.GameObject.AddComponent<FreeCartHandler>(h =>
            {
                h.cart = cart;
                h.freeButton = cart.popUp?.button?.GameObject;
            });
        if (ScrapeCarTutorHere(file)) new GameObject("SrapeCarTutorObject").AddComponent<SrapeCarTutorObject>().Transform.SetParent(holder.Transform);
        HideUntilEnd(file, root, controllers.Values.FirstOrDefault());
        return controllers.Values.ToArray();
    }

    private static TutorialStep BuildStep(TutorialStepData data, int index, Transform parent, List<(ActivateNextTutorObject, string)> nexts)
    {
        var go = new GameObject("Step_" + index);
        go.Transform.SetParent(parent);
        if (data.Caption.Length > 0 || data.Hand)
            Child(go, "Caption").AddComponent<CaptionTutorObject>(c => { c.caption = data.Caption; c.showHand = data.Hand; });
        for (int i = 0; i < data.Objects.Count; i++)
        {
            TutorObjectData o = data.Objects[i];
            GameObject child = Child(go, o.Type);
            if (Makers.TryGetValue(o.Type, out var make)) make(child, o);
            else Log.Error("Tutorial step " + index + ": no tutor object called " + o.Type);
            if (child.GetComponent<ActivateNextTutorObject>() is { } next) nexts.Add((next, o.Text("tutorial")));
        }
        // The step finds its tutor objects among its children as it is created.
        return go.AddComponent<TutorialStep>();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    /// <summary>The scrape car's tutorial runs on this level for this player: "new" for new players, "old" for the others.</summary>
    private static bool ScrapeCarTutorHere(TutorialFile file)
    {
        if (file.ScrapeCarPlayers is not { } players || Prefs.HasKey(StoreKeys.ScrapeCarTutorObjectCompleted)) return false;
        bool newPlayer = Prefs.GetInt(StoreKeys.NewPlayer, 1) == 1;
        return players == (newPlayer ? "new" : "old");
    }

    // Objects held hidden until the first tutorial is done; once it is done they stay in sight.
    private static void HideUntilEnd(TutorialFile file, Transform root, TutorialController? first)
    {
        if (first is null || first.IsFinished) return;
        foreach (string name in file.ShowAfterTutor)
        {
            if (Find(root, name) is not { } target) continue;
            ShowAfterTutor hidden = target.GameObject.AddComponent<ShowAfterTutor>();
            first.Finished += hidden.Show;
        }
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
