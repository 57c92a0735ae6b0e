namespace ScrapeYard.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps its parameters, the state that plays and how far it
/// got, takes transitions when their conditions hold, crossfades, and raises the states' events. It is
/// stepped late in each frame (after the late updates, before drawing), so parameters set during the
/// frame count at once. The desktop and the game read <see cref="CurrentStateName"/>,
/// <see cref="Phase"/> and the crossfade to pose figures.
/// </summary>
/// <remarks>
/// While a crossfade runs, <see cref="CurrentStateName"/> is already the destination (weight
/// <see cref="CrossFadeWeight"/>, rising from 0 to 1) and the state it leaves is
/// <see cref="PreviousStateName"/>; only the current state's events are raised, and a new transition
/// is considered only once the crossfade is over. Triggers stay set until a transition uses them or
/// <see cref="ResetTrigger"/>. Unknown names are logged (once per name) and ignored.
/// </remarks>
public sealed class Animator : Behaviour
{
    private const int MaxEventsPerStep = 64;

    private AnimatorController? controller;
    private float[] values = [];
    private AnimatorState? current;
    private float normalized;
    private AnimatorState? previous;
    private float previousNormalized;
    private float fadeDuration;
    private float fadeElapsed;
    private float speed = 1f;
    private HashSet<string>? warned;

    internal int tickSlot = -1;
    internal AnimationSystem? system;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            value?.Validate();
            controller = value;
            Reset();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the animator.</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Raised with the event's name when play passes one of the current state's events.</summary>
    public event Action<string>? EventRaised;
    /// <summary>Raised with the state's name when a state starts (by transition, crossfade or play).</summary>
    public event Action<string>? StateEntered;

    public AnimatorState? CurrentState => current;
    public string CurrentStateName => current?.Name ?? "";
    /// <summary>How far the current state got: 0 at its start, 1 at its end, on past 1 as a loop goes round.</summary>
    public float NormalizedTime => normalized;
    /// <summary>Where in its cycle the current state is, 0 to 1 (a loop wraps, a one-shot holds 1).</summary>
    public float Phase => PhaseOf(current, normalized);

    public bool IsInTransition => previous is not null;
    public AnimatorState? PreviousState => previous;
    public string PreviousStateName => previous?.Name ?? "";
    public float PreviousNormalizedTime => previousNormalized;
    public float PreviousPhase => PhaseOf(previous, previousNormalized);
    /// <summary>The current state's weight: 0 when a crossfade starts, 1 when it is done (and when none runs).</summary>
    public float CrossFadeWeight => previous is null ? 1f : fadeDuration <= 0f ? 1f : MathUtil.Clamp01(fadeElapsed / fadeDuration);

    public bool HasState(string name) => controller?.FindState(name) is not null;
    public bool IsPlaying(string stateName) => current is not null && current.Name == stateName;

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    private int Find(string name, AnimatorParameterType type)
    {
        if (controller is null) { Warn(name, "no controller for parameter " + name); return -1; }
        int i = controller.IndexOf(name);
        if (i < 0) { Warn(name, "no parameter called " + name); return -1; }
        if (controller.Parameters[i].Type != type) { Warn(name, $"parameter {name} is a {controller.Parameters[i].Type}, not a {type}"); return -1; }
        return i;
    }

    private void Warn(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) Log.Warning($"Animator on {Name}: {message}");
    }

    // ---- playing ----

    /// <summary>Switches to a state at once, no crossfade, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        AnimatorState? s = FindState(stateName);
        if (s is null) return;
        previous = null;
        Enter(s, MathF.Max(0f, normalizedTime));
    }

    /// <summary>Crossfades from what plays now to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        AnimatorState? s = FindState(stateName);
        if (s is null) return;
        StartCrossFade(s, duration);
    }

    private AnimatorState? FindState(string stateName)
    {
        if (controller is null) { Warn(stateName, "no controller to play " + stateName); return null; }
        AnimatorState? s = controller.FindState(stateName);
        if (s is null) Warn(stateName, "no state called " + stateName);
        return s;
    }

    private void Reset()
    {
        previous = null;
        current = null;
        normalized = 0f;
        if (controller is null) { values = []; return; }
        var ps = controller.Parameters;
        values = new float[ps.Count];
        for (int i = 0; i < values.Length; i++) values[i] = ps[i].DefaultValue;
        if (controller.DefaultState is { } d) Enter(d, 0f);
    }

    private void StartCrossFade(AnimatorState to, float duration)
    {
        if (!(duration > 0f) || current is null)
        {
            previous = null;
            Enter(to, 0f);
            return;
        }
        previous = current;
        previousNormalized = normalized;
        fadeDuration = duration;
        fadeElapsed = 0f;
        Enter(to, 0f);
    }

    private void Enter(AnimatorState s, float at)
    {
        current = s;
        normalized = at;
        StateEntered?.Invoke(s.Name);
    }

    /// <summary>Steps play by <paramref name="deltaTime"/> seconds; the animation system calls it each frame.</summary>
    internal void Step(float deltaTime)
    {
        if (controller is null || current is null) return;
        float dt = MathF.Max(0f, deltaTime) * speed;

        if (previous is not null)
        {
            previousNormalized += dt * StateSpeed(previous) / previous.Length;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) previous = null;
        }

        AnimatorState playing = current;
        float before = normalized;
        normalized += dt * StateSpeed(playing) / playing.Length;
        RaiseEvents(playing, before, normalized);
        if (current != playing || controller is null) return; // a handler changed the state

        if (previous is null && NextTransition() is { } t)
        {
            ConsumeTriggers(t);
            StartCrossFade(t.Destination, t.Duration);
        }
    }

    private float StateSpeed(AnimatorState s)
    {
        float v = s.Speed;
        if (s.speedParameterIndex >= 0) v *= values[s.speedParameterIndex];
        return v > 0f ? v : 0f;
    }

    private static float PhaseOf(AnimatorState? s, float normalized)
    {
        if (s is null) return 0f;
        if (!s.Loop) return MathUtil.Clamp01(normalized);
        return normalized - MathF.Floor(normalized);
    }

    private void RaiseEvents(AnimatorState s, float from, float to)
    {
        var events = s.events;
        if (events.Count == 0 || !(to > from)) return;
        int raised = 0;
        if (!s.Loop)
        {
            foreach (var e in events)
            {
                // An event at the very end is raised as play reaches the end.
                bool passed = e.NormalizedTime >= 1f ? from < 1f && to >= 1f : from <= e.NormalizedTime && e.NormalizedTime < to;
                if (passed && !Raise(e.Name)) return;
            }
            return;
        }
        for (float cycle = MathF.Floor(from); cycle <= to && raised < MaxEventsPerStep; cycle++)
            foreach (var e in events)
            {
                float at = cycle + e.NormalizedTime;
                if (at >= from && at < to)
                {
                    if (!Raise(e.Name)) return;
                    if (++raised >= MaxEventsPerStep) return;
                }
            }
    }

    /// <summary>Raises one event; false if a handler stopped this animator or changed its state.</summary>
    private bool Raise(string name)
    {
        AnimatorState? before = current;
        EventRaised?.Invoke(name);
        return current == before && IsActiveAndEnabled && system is not null;
    }

    private AnimatorTransition? NextTransition()
    {
        foreach (var t in controller!.anyStateTransitions)
        {
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t)) return t;
        }
        foreach (var t in current!.transitions)
            if (Holds(t)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit)
        {
            float reached = current!.Loop && exit < 1f ? Phase : normalized;
            if (reached < exit) return false;
        }
        foreach (var c in t.conditions)
        {
            float v = values[controller!.IndexOf(c.Parameter)];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            int i = controller!.IndexOf(c.Parameter);
            if (controller.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }
    }

    protected internal override void OnEnable() => AnimationSystem.For(Runtime).Add(this);
    protected internal override void OnDisable() => system?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        // A copy starts from the controller's defaults, as a freshly built figure would.
        tickSlot = -1;
        system = null;
        warned = null;
        Reset();
    }
}
