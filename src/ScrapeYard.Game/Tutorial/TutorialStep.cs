using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// One step of a tutorial: a scene object whose direct children each carry one tutor object. Activating
/// the step raises <see cref="Started"/> and then proceeds every tutor object in child order; one of
/// them (or a scene event) completes it.
/// </summary>
public sealed class TutorialStep : Behaviour
{
    /// <summary>One entry per direct child, in child order: the tutor object found on that child.</summary>
    public readonly List<ITutorObject> tutorObjs = new();

    /// <summary>The step was activated.</summary>
    public event Action? Started;

    /// <summary>The step was completed.</summary>
    public event Action? Completed;

    /// <summary>The step has been activated (and not necessarily completed yet).</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Times the step was completed.</summary>
    public int Completions { get; private set; }

    protected override void Awake() => CollectTutorObjects();

    /// <summary>Fills <see cref="tutorObjs"/> from the direct children.</summary>
    public void CollectTutorObjects()
    {
        tutorObjs.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<ITutorObject>() is { } tutor) tutorObjs.Add(tutor);
    }

    public void Activate()
    {
        IsStarted = true;
        Started?.Invoke();
        for (int i = 0; i < tutorObjs.Count; i++) tutorObjs[i].Proceed(this);
    }

    public void Complete()
    {
        Completions++;
        Completed?.Invoke();
    }

    /// <summary>The first tutor object of type <typeparamref name="T"/> of this step, if any.</summary>
    public T? Find<T>() where T : class
    {
        foreach (ITutorObject o in tutorObjs)
            if (o is T t) return t;
        return null;
    }
}
